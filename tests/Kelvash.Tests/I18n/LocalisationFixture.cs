using Kelvash.Engine;
using ZyrCommon;

namespace Kelvash.Tests.I18n;

/// <summary>
/// Clean localisation state per test: no stored language, a fixed system language, locale files served from
/// memory (recording which paths were asked for) and the log lines captured.
/// </summary>
public abstract class LocalisationFixture : IDisposable
{
    protected readonly Dictionary<string, string> Files = new(StringComparer.Ordinal);
    protected readonly List<string> Requested = new();
    protected readonly List<string> LogLines = new();

    private readonly PrefsStore _prefs = PrefsStore.OpenInMemory();

    protected LocalisationFixture()
    {
        PlayerPrefsMgr.Install(_prefs);
        LgeMgr.ResetForTests();
        MutilLge.ResetForTests();
        LgeMgr.SystemLanguageKey = () => LgeMgr.ENGLISH;
        MutilLge.TextLoader = path =>
        {
            Requested.Add(path);
            return Files.TryGetValue(path, out string? text) ? text : null;
        };
        Log.Message += OnLog;
    }

    protected void SystemCulture(string cultureName)
        => LgeMgr.SystemLanguageKey = () => SystemLanguage.FromLocaleName(cultureName);

    private void OnLog(LogLevel level, string text) => LogLines.Add(text);

    public void Dispose()
    {
        Log.Message -= OnLog;
        PlayerPrefsMgr.Install(PrefsStore.OpenInMemory());
        _prefs.Dispose();
        LgeMgr.ResetForTests();
        MutilLge.ResetForTests();
        GC.SuppressFinalize(this);
    }
}

using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Kelvash.Engine;
using Kelvash.Protocol;

namespace ZyrCommon;

/// <summary>
/// Error reports: error lines and caught exceptions of the log, with a short device description, sent to the
/// log server, but only while the running version is the newest on the store. Each distinct error goes once a
/// run, so a frame that fails over and over cannot flood the server, and nothing logged while a report is
/// being made can start another.
/// </summary>
public sealed partial class LogCollect
{
    public static LogCollect? inst { get; private set; }

    public static bool mIsCollcetLog;
    public static bool mIsShowStackTrace;
    public static string lastLogString = "";
    public static string lastLogStackTrace = "";
    public static LogKind lastLogType;
    public static string tempLog = "";
    public static float _LastVersion;
    public static float _CurrentVersion;

    public readonly string _Key = "_LastVersion";

    /// <summary>After this many distinct reports in a run the rest are only logged.</summary>
    public const int MaxReportsPerRun = 50;

    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);
    private static bool _reporting;
    private static readonly Action<string> IgnoreReply = static _ => { };

    private readonly IHost _host;
    private readonly string _device;
    private readonly Action<LogEntry> _onEntry;
    private readonly SendOrPostCallback _onEntryPosted;

    /// <summary>The running version as the store shows versions: major and minor.</summary>
    public static string VersionText { get; set; } = DefaultVersionText();

    public LogCollect(IHost host)
    {
        inst = this;
        _host = host;
        _onEntry = OnEntry;
        _onEntryPosted = s => Handle((LogEntry)s!);
        _device = string.Format(CultureInfo.InvariantCulture,
            "deviceName: {0}\ndeviceModel: {1}\noperatingSystem:{2}\ngraphicsDeviceName: {3}\n",
            Environment.MachineName, "desktop " + RuntimeInformation.OSArchitecture, RuntimeInformation.OSDescription,
            host.HasWindow ? "OpenGL" : "none");
        Reported.Clear();
        lastLogString = lastLogStackTrace = tempLog = "";
        lastLogType = LogKind.Info;

        if (float.TryParse(VersionText, NumberStyles.Float, CultureInfo.InvariantCulture, out float current)) _CurrentVersion = current;
        _LastVersion = float.TryParse(PlayerPrefsMgr.GetString(_Key), NumberStyles.Float, CultureInfo.InvariantCulture, out float stored) ? stored : 0f;
        if (ServerUrls.StoreVersionPage.Length > 0)
        {
            string package = host.Settings.Get(GameSettings.PackageName, GameSettings.Defaults[GameSettings.PackageName]);
            DownloadJson.DownJson(ServerUrls.StoreVersionPage + Requests.StorePageQuery(package), OnStorePage, "");
        }
        Initialize(true);
    }

    public static void SetIsOpenCollcetLog(bool on) => mIsCollcetLog = on;

    /// <summary>Turns reporting on and listens to the log.</summary>
    public static void Initialize(bool showStackTrace)
    {
        mIsCollcetLog = true;
        mIsShowStackTrace = showStackTrace;
        if (inst == null) return;
        Log.Entry -= inst._onEntry;
        Log.Entry += inst._onEntry;
    }

    /// <summary>Stops listening (the run ends).</summary>
    public void Close()
    {
        Log.Entry -= _onEntry;
        if (inst == this) inst = null;
    }

    private void OnEntry(LogEntry entry)
    {
        // Lines logged off the main thread (the analytics writer, a request) are handled in the next frame.
        if (Environment.CurrentManagedThreadId != _host.Tasks.MainThreadId)
        {
            if (entry.Kind >= LogKind.Error) _host.Tasks.Post(_onEntryPosted, entry);
            return;
        }
        Handle(entry);
    }

    private void Handle(LogEntry entry)
    {
        if (_reporting) return;
        if (_LastVersion > _CurrentVersion || !mIsCollcetLog) return;
        if (entry.Text.Length == 0 && entry.Stack.Length == 0) return;
        if (entry.Text == lastLogString && entry.Stack == lastLogStackTrace && entry.Kind == lastLogType) return;
        lastLogString = entry.Text;
        lastLogStackTrace = entry.Stack;
        lastLogType = entry.Kind;

        string stack = mIsShowStackTrace ? entry.Stack : "";
        string report;
        if (entry.Kind == LogKind.Exception)
        {
            report = string.Format(CultureInfo.InvariantCulture, "device: {0}\nException: {1}\nstack trace: {2}", _device, entry.Text, stack);
        }
        else if (entry.Kind == LogKind.Error)
        {
            if (entry.Text.Contains("EGL_BAD_ALLOC", StringComparison.Ordinal) || entry.Text.Contains("EGL_BAD_NATIVE_WINDOW", StringComparison.Ordinal)) return;
            report = string.Format(CultureInfo.InvariantCulture, "{0}\n Error:{1}\nstack trace: {2}", _device, entry.Text, stack);
        }
        else
        {
            return;
        }

        _reporting = true;
        try
        {
            if (Reported.Count >= MaxReportsPerRun)
            {
                if (Reported.Count == MaxReportsPerRun)
                {
                    Reported.Add("");
                    Log.Warning($"{MaxReportsPerRun} error reports sent in this run; later errors are only logged");
                }
                return;
            }
            if (!Reported.Add(entry.Kind + "\n" + entry.Text + "\n" + entry.Stack)) return;
            tempLog = WithoutHome(report);
            DownloadJson.DownJson(ServerUrls.Log + Requests.ErrorReport(tempLog, VersionText), IgnoreReply, "");
        }
        finally
        {
            _reporting = false;
        }
    }

    /// <summary>The newest version on the store page, or null when the page does not show one.</summary>
    public static float? ReadStoreVersion(string? page)
    {
        if (string.IsNullOrEmpty(page)) return null;
        foreach (Match m in DataCallback().Matches(page))
        {
            if (!m.Value.Contains("包含廣告", StringComparison.Ordinal)) continue;
            var v = VersionField().Match(m.Groups[1].Value);
            if (!v.Success) continue;
            string text = v.Value.Replace('[', ' ').Replace(']', ' ').Replace('"', ' ').Replace(',', ' ').Trim();
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float version)) return version;
        }
        return null;
    }

    private void OnStorePage(string page)
    {
        if (ReadStoreVersion(page) is not { } version) return;
        _LastVersion = version;
        PlayerPrefsMgr.SetString(_Key, version.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Paths in exception texts name the player's home folder; the report keeps them without it.</summary>
    private string WithoutHome(string report)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 1) report = report.Replace(home, "~", StringComparison.Ordinal);
        string data = _host.Data.Root;
        return data.Length > 1 ? report.Replace(data, "<data>", StringComparison.Ordinal) : report;
    }

    private static string DefaultVersionText()
    {
        var v = typeof(LogCollect).Assembly.GetName().Version;
        return v == null ? "1.0" : v.Major.ToString(CultureInfo.InvariantCulture) + "." + v.Minor.ToString(CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"AF_initDataCallback\((.*?)\)")]
    private static partial Regex DataCallback();

    [GeneratedRegex(@"\[\[\[""\d{1,}\.\d{1,}""\]\],")]
    private static partial Regex VersionField();
}

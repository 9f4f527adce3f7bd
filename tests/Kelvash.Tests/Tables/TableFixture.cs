using ZyrCommon;

namespace Kelvash.Tests.Tables;

/// <summary>Serves tables and files from memory while it lives; the holders go back to the shipped assets afterwards.</summary>
public sealed class TableFixture : IDisposable
{
    public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    /// <summary>Every path asked for, with its extension, in order.</summary>
    public List<string> Requests { get; } = new();

    public TableFixture()
    {
        TableBaseManager.TextLoader = (path, ext) =>
        {
            Requests.Add(path + ext);
            return Texts.TryGetValue(path + ext, out var t) ? t : null;
        };
        TableBaseManager.BytesLoader = (path, ext) =>
        {
            Requests.Add(path + ext);
            return Files.TryGetValue(path + ext, out var b) ? b : null;
        };
    }

    /// <summary>Puts a table at "cfg/NAME.txt" from caption, column-name and row lines.</summary>
    public void Table(string name, params string[] lines) => Texts["cfg/" + name + ".txt"] = string.Join("\n", lines);

    public void Dispose() => TableBaseManager.UseDefaultLoaders();
}

using Kelvash.Engine;

namespace Kelvash.Tests.Support;

/// <summary>
/// A runnable copy of the built game with shipped files damaged or removed, for <see cref="GameProcess.Run"/>'s
/// folder. Only the game's own assemblies are copied; the native libraries and every intact asset are linked,
/// so a copy costs a few megabytes and milliseconds.
/// </summary>
public sealed class DamagedGame : IDisposable
{
    private static readonly string[] Assemblies =
    [
        "Kelvash.dll", "Kelvash.deps.json", "Kelvash.runtimeconfig.json", "Kelvash.Engine.dll", "Kelvash.UI.dll", "Kelvash.Rules.dll", "Kelvash.Protocol.dll",
        "Raylib-cs.dll", "Microsoft.Data.Sqlite.dll", "SQLitePCLRaw.batteries_v2.dll", "SQLitePCLRaw.core.dll", "SQLitePCLRaw.provider.e_sqlite3.dll",
    ];

    private readonly TempDir _dir = new();

    /// <summary>The game folder to run.</summary>
    public string Folder => _dir.Path;

    /// <summary>
    /// A copy in which each asset path (relative to assets/, "/" separated) holds the given bytes, or is gone when they
    /// are null. The list of shipped files follows the damage, as after a developer's edit, so that the game starts and
    /// meets it; with <paramref name="listFollows"/> false the copy keeps the shipped list and its start-up check finds it.
    /// </summary>
    public DamagedGame(IReadOnlyDictionary<string, byte[]?> damage, bool listFollows = true)
    {
        string from = GameProcess.GameFolder;
        foreach (var name in Assemblies) File.Copy(Path.Combine(from, name), Path.Combine(Folder, name));
        File.CreateSymbolicLink(Path.Combine(Folder, "runtimes"), Path.Combine(from, "runtimes"));
        var damagedFolders = new HashSet<string>(StringComparer.Ordinal) { "" };
        foreach (var path in damage.Keys)
            for (int slash = path.IndexOf('/'); slash >= 0; slash = path.IndexOf('/', slash + 1)) damagedFolders.Add(path[..slash]);
        Mirror(Path.Combine(from, "assets"), Path.Combine(Folder, "assets"), "", damagedFolders, damage);
        if (listFollows && !damage.ContainsKey(AssetManifest.FileName)) WriteList(Path.Combine(from, "assets", AssetManifest.FileName), damage);
    }

    private void WriteList(string shipped, IReadOnlyDictionary<string, byte[]?> damage)
    {
        var entries = AssetManifest.Parse(File.ReadAllText(shipped), out string? why) ?? throw new InvalidDataException($"{shipped}: {why}");
        entries.RemoveAll(e => damage.ContainsKey(e.Path));
        foreach (var (path, bytes) in damage)
            if (bytes != null) entries.Add(new AssetManifest.Entry(path, AssetManifest.Sha256Of(bytes), bytes.Length));
        entries.Sort((a, b) => string.CompareOrdinal(a.Path, b.Path));
        // The copy's list is a link to the real one: it goes first, so that the write never reaches the build.
        string list = Path.Combine(Folder, "assets", AssetManifest.FileName);
        File.Delete(list);
        File.WriteAllText(list, AssetManifest.Format(entries));
    }

    public DamagedGame(string assetPath, string? text, bool listFollows = true)
        : this(new Dictionary<string, byte[]?> { [assetPath] = text == null ? null : System.Text.Encoding.UTF8.GetBytes(text) }, listFollows)
    {
    }

    /// <summary>Real folders down to each damaged file; everything beside them a link to the intact original.</summary>
    private static void Mirror(string source, string target, string relative, HashSet<string> damagedFolders, IReadOnlyDictionary<string, byte[]?> damage)
    {
        Directory.CreateDirectory(target);
        foreach (var entry in Directory.EnumerateFileSystemEntries(source))
        {
            string name = Path.GetFileName(entry);
            string rel = relative.Length == 0 ? name : relative + "/" + name;
            string to = Path.Combine(target, name);
            if (damage.ContainsKey(rel)) continue;
            if (damagedFolders.Contains(rel)) Mirror(entry, to, rel, damagedFolders, damage);
            else File.CreateSymbolicLink(to, entry);
        }
        foreach (var (path, bytes) in damage)
        {
            int slash = path.LastIndexOf('/');
            if ((slash < 0 ? "" : path[..slash]) == relative && bytes != null) File.WriteAllBytes(Path.Combine(target, path[(slash + 1)..]), bytes);
        }
    }

    public void Dispose()
    {
        // The links go first, one by one, so that nothing could ever reach through them into the real build.
        Unlink(new DirectoryInfo(Folder));
        _dir.Dispose();
    }

    private static void Unlink(DirectoryInfo dir)
    {
        foreach (var entry in dir.EnumerateFileSystemInfos())
        {
            if (entry.LinkTarget != null) entry.Delete();
            else if (entry is DirectoryInfo sub) Unlink(sub);
        }
    }
}

using Kelvash.Protocol;

namespace Kelvash.Server;

/// <summary>
/// The promoted games, read from games.json in the promotion folder whenever the file changes, and their pictures
/// from icons/ beside it. A list that does not read leaves no games (and one line in the log); an entry that does
/// not read is left out, with its reason in the log.
/// </summary>
public sealed class PromoCatalog(string folder, ILogger<PromoCatalog> log)
{
    public const string ListFile = "games.json";
    public const string IconFolder = "icons";

    private readonly object _gate = new();
    private (DateTime Written, long Length) _seen = (DateTime.MinValue, -1);
    private IReadOnlyList<PromotedGame> _games = [];
    private string _json = "[]";

    public string Folder { get; } = Path.GetFullPath(folder);

    public IReadOnlyList<PromotedGame> Games => Load().Games;

    /// <summary>The list as it is sent: only the entries that read.</summary>
    public string Json => Load().Json;

    /// <summary>The full path of a promoted game's picture, or null for a name that is not one or a missing file.</summary>
    public string? IconPath(string file)
    {
        if (!Requests.TryReadIconFileName(file, out _, out _)) return null;
        string path = Path.Combine(Folder, IconFolder, file);
        return File.Exists(path) ? path : null;
    }

    private static bool Dropped(List<string> errors, PromotedGame g)
    {
        errors.Add("a second game with id " + g.Id);
        return false;
    }

    private (IReadOnlyList<PromotedGame> Games, string Json) Load()
    {
        string path = Path.Combine(Folder, ListFile);
        var info = new FileInfo(path);
        var stamp = info.Exists ? (info.LastWriteTimeUtc, info.Length) : (DateTime.MinValue, -1L);
        lock (_gate)
        {
            if (stamp == _seen) return (_games, _json);
            _seen = stamp;
            _games = [];
            if (info.Exists)
            {
                try
                {
                    var errors = new List<string>();
                    var games = PromotedGame.ReadList(File.ReadAllText(path), errors);
                    // An id names the pictures: a second game with it would get the first one's.
                    var ids = new HashSet<int>();
                    _games = games.Where(g => ids.Add(g.Id) || Dropped(errors, g)).ToList();
                    foreach (var e in errors) log.LogWarning("{File}: {Error}; left out of the list", path, e);
                }
                catch (Exception e) when (e is System.Text.Json.JsonException or IOException or UnauthorizedAccessException)
                {
                    log.LogWarning("{File} cannot be read ({Error}); no games are promoted", path, e.Message);
                }
            }
            _json = PromotedGame.FormatList(_games);
            return (_games, _json);
        }
    }
}

using System.Globalization;
using Kelvash.Engine;
using Microsoft.Data.Sqlite;
using ZyrCommon;

namespace Kelvash.Tests.Support;

/// <summary>
/// What a game run with <see cref="PlayerPrefsMgr.TraceVariable"/> set said it changed, and the store it left
/// behind, read without changing it.
/// </summary>
public static class PrefsTrace
{
    public sealed record Change(long Ticks, PrefKind Kind, string Key, string? Value);

    public static Dictionary<string, string?> Env => new() { [PlayerPrefsMgr.TraceVariable] = "1" };

    /// <summary>The change a line of the game's output reports, or null for any other line.</summary>
    public static Change? Parse(string line)
    {
        // prefs-set TICKS int|str|del KEY [VALUE]
        var parts = line.Split(' ', 5);
        if (parts.Length < 4 || parts[0] != "prefs-set") return null;
        long ticks = long.Parse(parts[1], CultureInfo.InvariantCulture);
        return parts[2] switch
        {
            "int" => new Change(ticks, PrefKind.Int, parts[3], parts.Length > 4 ? parts[4] : ""),
            "str" => new Change(ticks, PrefKind.String, parts[3], parts.Length > 4 ? Unescape(parts[4]) : ""),
            _ => new Change(ticks, PrefKind.Int, parts[3], null),
        };
    }

    public static List<Change> ParseAll(string output) =>
        output.Split('\n').Select(l => Parse(l.TrimEnd('\r'))).OfType<Change>().ToList();

    private static string Unescape(string s) => s.Replace("\\r", "\r").Replace("\\n", "\n").Replace("\\\\", "\\");

    /// <summary>
    /// Opens the store read-only as it was left: SQLite's full check must pass and the table must be the game's
    /// own; the rows come back as text by kind and key.
    /// </summary>
    public static Dictionary<(PrefKind, string), string> ReadWhole(string path)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA integrity_check;";
            Assert.Equal("ok", check.ExecuteScalar() as string);
        }
        using (var layout = connection.CreateCommand())
        {
            layout.CommandText = "SELECT type, name, sql FROM sqlite_master WHERE name NOT LIKE 'sqlite_autoindex%' ORDER BY name;";
            using var rows = layout.ExecuteReader();
            Assert.True(rows.Read(), "the store holds no table");
            Assert.Equal(("table", "prefs"), (rows.GetString(0), rows.GetString(1)));
            Assert.Equal("CREATE TABLE prefs (kind INTEGER NOT NULL, key TEXT NOT NULL, value, PRIMARY KEY (kind, key)) WITHOUT ROWID", rows.GetString(2));
            Assert.False(rows.Read(), "the store holds more than its table");
        }
        var stored = new Dictionary<(PrefKind, string), string>();
        using var all = connection.CreateCommand();
        all.CommandText = "SELECT kind, key, value FROM prefs;";
        using var reader = all.ExecuteReader();
        while (reader.Read())
            stored[((PrefKind)reader.GetInt64(0), reader.GetString(1))] = Convert.ToString(reader.GetValue(2), CultureInfo.InvariantCulture) ?? "";
        return stored;
    }

    /// <summary>
    /// Varuzo 2048 played without pause: launches over random columns, every window a game passes through answered
    /// (the start window, the continue offer, the result, the rewards, the break, the rating request), then quit
    /// unless <paramref name="quit"/> is false. Every launch stores the board and the score.
    /// </summary>
    public static IEnumerable<string> LaunchScript(int seed, int launches, bool quit = true)
    {
        yield return $"random-seed {seed}";
        yield return "when-open LaunchBeginWnd LaunchBeginWnd/_BtmPanel/StartBtn";
        yield return "when-open Taptostart Taptostart";
        yield return "when-open LaunchContinueWnd LaunchContinueWnd/_BtmPanel/_CloseBtn";
        yield return "when-open DropOverWnd DropOverWnd/_BtmPanel/_CloseBtn";
        yield return "when-open LaunchGreatWnd LaunchGreatWnd/_BtmPanel/_CloseBtn";
        yield return "when-open LaunchDoubleNumWnd LaunchDoubleNumWnd/_BtmPanel/_CloseBtn";
        yield return "when-open TimeContinueWnd TimeContinueWnd/_BtmPanel/_Blank";
        yield return "when-open GoodWindow GoodWindow/_BtmPanel/_CloseBtn";
        yield return "wait-open MainWnd 20000";
        yield return "tap MainWnd/Btn_2";
        var random = new Random(seed);
        for (int i = 0; i < launches; i++) yield return "launch " + random.Next(5).ToString(CultureInfo.InvariantCulture);
        if (quit) yield return "quit";
    }

    /// <summary>A data folder past the Varuzo 2048 tutorial, with coins for the paid offers.</summary>
    public static void SeedLaunchPlayer(string data)
    {
        Directory.CreateDirectory(data);
        using var seeded = PrefsStore.Open(Path.Combine(data, PrefsStore.FileName));
        seeded.SetInt("LaunchGuide", 1);
        seeded.SetInt("ZyrCoin", 500);
    }
}

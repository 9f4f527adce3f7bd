using System.Globalization;
using Kelvash.Engine;

namespace Kelvash.PrefsSeed;

/// <summary>
/// Writes values into a data folder's preference store, through the same store the game reads, so a screenshot
/// or a replay can start from a state a player would have reached (a stored level, a theme in use, a win count).
/// Usage: PrefsSeed DIR KEY=TYPE:VALUE ... with TYPE int, float or str; int:now+N is N seconds from now.
/// </summary>
public static class SeedTool
{
    public const string Usage = "usage: PrefsSeed DIR KEY=TYPE:VALUE ... (TYPE is int, float or str; int:now+N is N seconds from now)";

    public static int Main(string[] args) => Run(args, Console.Error);

    /// <summary>Seeds the store; every pair is read before anything is written, so bad input leaves the folder as it was.</summary>
    public static int Run(string[] args, TextWriter err)
    {
        if (args.Length < 2)
        {
            err.WriteLine(Usage);
            return 2;
        }
        var pairs = new List<Seed>();
        for (int i = 1; i < args.Length; i++)
        {
            var seed = Parse(args[i], out string? why);
            if (seed == null)
            {
                err.WriteLine($"PrefsSeed: \"{args[i]}\": {why}");
                err.WriteLine(Usage);
                return 2;
            }
            pairs.Add(seed.Value);
        }
        try
        {
            Directory.CreateDirectory(args[0]);
            using var store = PrefsStore.Open(Path.Combine(args[0], PrefsStore.FileName));
            foreach (var s in pairs)
            {
                bool ok = s.Kind switch
                {
                    PrefKind.Int => store.SetInt(s.Key, s.Int),
                    PrefKind.Float => store.SetFloat(s.Key, s.Float),
                    _ => store.SetString(s.Key, s.Text),
                };
                if (!ok)
                {
                    err.WriteLine($"PrefsSeed: \"{s.Key}\" could not be written to {store.FilePath}");
                    return 1;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            err.WriteLine($"PrefsSeed: {args[0]}: {e.Message}");
            return 1;
        }
        return 0;
    }

    private static long Now() => (long)(DateTime.Now - DateTime.UnixEpoch).TotalSeconds;

    public readonly record struct Seed(string Key, PrefKind Kind, int Int, float Float, string Text);

    /// <summary>One KEY=TYPE:VALUE pair, or null with the reason.</summary>
    public static Seed? Parse(string pair, out string? why)
    {
        int eq = pair.IndexOf('=', StringComparison.Ordinal);
        if (eq <= 0)
        {
            why = "expected KEY=TYPE:VALUE";
            return null;
        }
        string key = pair[..eq], rest = pair[(eq + 1)..];
        int colon = rest.IndexOf(':', StringComparison.Ordinal);
        if (colon < 0)
        {
            why = "expected TYPE:VALUE after the '='";
            return null;
        }
        string type = rest[..colon], value = rest[(colon + 1)..];
        why = null;
        switch (type)
        {
            case "int" when value.StartsWith("now+", StringComparison.Ordinal):
                // A moment that many seconds from now, in the game's own clock (seconds since 1970).
                if (int.TryParse(value.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out int ahead))
                    return new Seed(key, PrefKind.Int, (int)Math.Min(int.MaxValue, Now() + ahead), 0, "");
                why = $"\"{value}\" is not now+SECONDS";
                return null;
            case "int":
                if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) return new Seed(key, PrefKind.Int, i, 0, "");
                why = $"\"{value}\" is not a whole number";
                return null;
            case "float":
                if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f))
                    return new Seed(key, PrefKind.Float, 0, f, "");
                why = $"\"{value}\" is not a number";
                return null;
            case "str":
                return new Seed(key, PrefKind.String, 0, 0, value);
            default:
                why = $"unknown type \"{type}\" (int, float or str)";
                return null;
        }
    }
}

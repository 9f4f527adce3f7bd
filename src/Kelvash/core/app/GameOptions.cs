/*
 * Turns the command-line arguments into one options object, or into null and a reason that can be
 * shown to the user. Parse walks the list once from left to right and hands each option that
 * carries a value to TryValue, which moves the shared index onto that value. The first mistake
 * ends the walk, so one error is reported at a time. Rules that involve several options are
 * checked after the walk, when the order they were typed in no longer matters. The setters are
 * private, so a caller can only read the result.
 */
using System.Globalization;

namespace ZyrCommon;

/// <summary>The game's command line.</summary>
public sealed class GameOptions
{
    public bool Headless { get; private set; }
    /// <summary>
    /// Zero means no count was given, because Parse refuses an explicit 0; the checks after the
    /// loop rely on this.
    /// </summary>
    public int Frames { get; private set; }
    public string? DataDir { get; private set; }
    public string? Screenshot { get; private set; }
    public bool Help { get; private set; }
    public string? Script { get; private set; }
    public string? DumpUi { get; private set; }
    public bool Gallery { get; private set; }

    public const string Usage = """
        Usage: Kelvash [options]

          (no option)           open the game window and play
          --headless            run without a window (needs --frames)
          --frames N            run N frames, then exit 0
          --screenshot FILE     render --frames N frames (default 60) in the window, write a PNG, exit
          --data-dir DIR        keep every saved file under DIR
                                (default: the per-user data folder, e.g. ~/.local/share/Kelvash)
          --script FILE         play a script (see the README), then exit: 0 when every command
                                succeeded, 3 with the failing line otherwise; works with --headless
          --dump-ui FILE        when the run ends, write the open windows and their trees as JSON
          --gallery             open the UI gallery instead of the normal start (works with the
                                options above)
          --help                show this text
        """;

    /// <summary>Answers the options, or null with the reason when the command line is not understood.</summary>
    public static GameOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new GameOptions();
        error = null;
        // A repeated option overwrites its earlier value, so "--frames 5 --frames 9" ends with 9.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--headless":
                    o.Headless = true;
                    break;
                case "--frames":
                    if (!TryValue(args, ref i, a, out string? f, out error)) return null;
                    // NumberStyles.None admits digits only, so "-5", "+5", "1,000" and " 5" fail,
                    // as does a number above int.MaxValue. "0" parses and is caught by the range
                    // test.
                    if (!int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                    {
                        error = $"--frames needs a whole number above 0, not '{f}'";
                        return null;
                    }
                    o.Frames = n;
                    break;
                case "--data-dir":
                    if (!TryValue(args, ref i, a, out string? d, out error)) return null;
                    // An empty value is a mistake (an unset variable in a script), never a wish for the default.
                    if (string.IsNullOrWhiteSpace(d))
                    {
                        error = $"--data-dir needs a folder, not '{d}'";
                        return null;
                    }
                    o.DataDir = d;
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, a, out string? s, out error)) return null;
                    o.Screenshot = s;
                    break;
                case "--script":
                    if (!TryValue(args, ref i, a, out string? sc, out error)) return null;
                    o.Script = sc;
                    break;
                case "--dump-ui":
                    if (!TryValue(args, ref i, a, out string? du, out error)) return null;
                    o.DumpUi = du;
                    break;
                case "--gallery":
                    o.Gallery = true;
                    break;
                case "--help":
                case "-h":
                    // Parsing goes on after this, so "--help --bogus" still answers null with an
                    // error.
                    o.Help = true;
                    break;
                // Matching is exact and case-sensitive: "--Headless" and a stray bare word both
                // end here.
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        if (o.Headless && o.Screenshot != null)
        {
            error = "--screenshot needs the window; it cannot be combined with --headless";
            return null;
        }
        // A script counts as an end to the run, so a headless start with one needs no frame count.
        if (o.Headless && o.Frames == 0 && o.Script == null)
        {
            error = "--headless needs --frames N or --script FILE";
            return null;
        }
        if (o.Screenshot != null && o.Frames == 0) o.Frames = 60;
        return o;
    }

    /// <summary>
    /// On success i rests on the value, and the loop's own i++ then steps past it: for "--frames 30
    /// --gallery", i goes from 0 to 1 here and the loop continues at 2.
    /// </summary>
    private static bool TryValue(IReadOnlyList<string> args, ref int i, string option, out string? value, out string? error)
    {
        // The bounds test must come first, as it keeps args[i + 1] from being read past the end. A
        // following "--" word counts as a missing value, so "--script --headless" fails instead of
        // taking "--headless" as the file name.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = null;
            error = $"{option} needs a value";
            return false;
        }
        value = args[++i];
        error = null;
        return true;
    }
}

/*
 * Turns the text of a play script into ScriptCommand objects, which ScriptRunner then plays in
 * order by their Verb. Parse cuts the text into lines, refuses control characters, strips comments
 * and hands what is left to ParseLine, whose switch checks the arguments of each verb and builds
 * the command. The first bad line ends the parse and the commands read before it are dropped, so a
 * caller gets a whole script or none. The runner leans on these checks: it uses names, paths, keys
 * and ad settings without testing them again. No state is kept between lines or calls.
 */
using System.Globalization;
using System.Numerics;

namespace ZyrCommon;

/// <summary>Reads play scripts: one command a line, '#' starts a comment, blank lines ignored.</summary>
public static class ScriptParser
{
    /// <summary>
    /// Plain text that the parser does not read: a new or changed command must be written here as
    /// well as in ParseLine, and in TimeArgument when it takes a time.
    /// </summary>
    public const string Help = """
        wait MS | tap X Y | tap PATH | drag X1 Y1 X2 Y2 MS | drag PATH1 PATH2 MS | key NAME | shot FILE |
        expect-open NAME | expect-closed NAME | expect-text PATH TEXT | wait-open NAME MS | wait-closed NAME MS | dump FILE | quit |
        tap-item KIND I | wait-item KIND I MS | wait-text PATH MS TEXT | when-open NAME PATH | when-open NAME none | tap-if-open NAME PATH |
        expect-item KIND I STATE | drag-piece I COL ROW | drag-piece I store | launch COL | random-seed N | open-window CLASS [MSGID=N ...] |
        answer-video watched | answer-video none | ads off | ads on | ads fill F latency MS fail R countdown S expiry S |
        wait-banner none|top,bottom,big-top,big-bottom MS | show-ad interstitial|rewarded|rewarded-interstitial|app-open
        """;

    /// <summary>Answers the commands, or null with the first bad line's number and what is wrong with it.</summary>
    public static List<ScriptCommand>? Parse(string text, out int errorLine, out string? error)
    {
        var list = new List<ScriptCommand>();
        // Line numbers count from 1, so 0 means no line failed. An empty script, or one of
        // comments only, answers an empty list and not null.
        errorLine = 0;
        error = null;
        // Once CRLF has become LF, a carriage return still present stands alone, and NotTextWhy
        // refuses it with its own message.
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Tested on the raw line, before comments are stripped, so a control character inside
            // a comment fails the script too.
            if (NotTextWhy(lines[i]) is { } notText)
            {
                errorLine = i + 1;
                error = notText;
                return null;
            }
            // Comments go before the trim, so a line holding only blanks and a comment becomes
            // empty and is skipped, while blanks left in front of a trailing comment do not reach
            // the last argument.
            string line = StripComment(lines[i]).Trim();
            if (line.Length == 0) continue;
            var cmd = ParseLine(line, i + 1, out error);
            if (cmd == null)
            {
                errorLine = i + 1;
                return null;
            }
            list.Add(cmd);
        }
        return list;
    }

    /// <summary>The longest wait a script may ask for: a day of game time.</summary>
    public const int MaxWaitMs = 24 * 60 * 60 * 1000;

    /// <summary>
    /// Why a line cannot be part of a text script, or null. The reason names the character by its code and never
    /// holds it, so the message stays readable on a terminal.
    /// </summary>
    private static string? NotTextWhy(string line)
    {
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            // Tab is the one character below the space that passes. U+FFFD is refused because text
            // decoders put it where bytes could not be decoded, a sign of a binary file or another
            // encoding.
            if (c == '\t' || (c >= ' ' && c != '\u007F' && c != '\uFFFD')) continue;
            if (c == '\r') return "a carriage return without a line feed: save the script with LF or CRLF line ends";
            if (c == '\0') return "a NUL byte: this is not a text script";
            return $"the control character U+{((int)c).ToString("X4", CultureInfo.InvariantCulture)}: this is not a text script";
        }
        return null;
    }

    private static string StripComment(string line)
    {
        // A '#' inside an expected text is part of the text when the text is quoted.
        bool quoted = false;
        // Each double quote flips the state and there is no escape for one. For example,
        // expect-text A "x # y" # note is cut at the second '#', and the first stays in the text.
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '"') quoted = !quoted;
            else if (line[i] == '#' && !quoted) return line[..i];
        }
        return line;
    }

    /// <summary>
    /// Answers null together with a reason, or a command with a null error; Parse relies on that
    /// pairing. Only a space separates words here, so a tab between two words makes them one.
    /// </summary>
    private static ScriptCommand? ParseLine(string line, int number, out string? error)
    {
        error = null;
        int space = line.IndexOf(' ');
        string verb = space < 0 ? line : line[..space];
        // The arguments are kept in two forms: rest holds them with their inner blanks, for texts
        // and file names, while the array below splits them into words and loses runs of blanks.
        string rest = space < 0 ? "" : line[(space + 1)..].Trim();
        string[] a = rest.Length == 0 ? [] : rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // The word count is passed along so that the index fits the array. With a wrong count it
        // is -1, and the verb's own usage message is given below.
        int time = TimeArgument(verb, a.Length);
        // Must come before the switch: a number too big for an int would fail TryMs there and be
        // reported as a missing time instead of one that is too long.
        if (time >= 0 && TooLong(a[time]))
        {
            string shown = a[time].Length > 20 ? a[time][..20] + "..." : a[time];
            return Bad(out error, $"{verb}: {shown} ms is longer than a day; a script waits at most {MaxWaitMs.ToString(CultureInfo.InvariantCulture)} ms");
        }
        switch (verb)
        {
            case "wait":
                // Zero is accepted: the runner finds wait 0 complete on its first step and goes on
                // within the same frame.
                if (a.Length != 1 || !TryMs(a[0], out int w)) return Bad(out error, "wait needs a time in milliseconds");
                return new ScriptCommand { Verb = ScriptVerb.Wait, Line = number, Source = line, Ms = w };
            case "tap":
                // Two words are taken only as coordinates and a single word only as a path, so tap
                // 5 looks for an object called 5.
                if (a.Length == 2 && TryPoint(a[0], a[1], out var p))
                    return new ScriptCommand { Verb = ScriptVerb.Tap, Line = number, Source = line, From = p };
                if (a.Length == 1)
                    return new ScriptCommand { Verb = ScriptVerb.Tap, Line = number, Source = line, FromPath = a[0] };
                return Bad(out error, "tap needs X Y or an object path");
            case "drag":
                if (a.Length == 5 && TryPoint(a[0], a[1], out var d1) && TryPoint(a[2], a[3], out var d2) && TryMs(a[4], out int dm))
                    return new ScriptCommand { Verb = ScriptVerb.Drag, Line = number, Source = line, From = d1, To = d2, Ms = dm };
                // The word count separates the two forms: five words are points, three are paths.
                // The runner resolves paths when the drag starts, so the objects need not exist
                // while parsing.
                if (a.Length == 3 && TryMs(a[2], out int pm))
                    return new ScriptCommand { Verb = ScriptVerb.Drag, Line = number, Source = line, FromPath = a[0], ToPath = a[1], Ms = pm };
                return Bad(out error, "drag needs X1 Y1 X2 Y2 MS or PATH1 PATH2 MS");
            case "key":
                // Only the name is stored and the runner parses it again, so a name that gives
                // None has to be stopped here.
                if (a.Length != 1 || ScriptKeys.Parse(a[0]) == Kelvash.Engine.GameKey.None)
                    return Bad(out error, $"key needs one of: {ScriptKeys.Names}");
                return new ScriptCommand { Verb = ScriptVerb.Key, Line = number, Source = line, Name = a[0] };
            case "shot":
            case "dump":
                // The whole rest is the file name, so it may hold spaces without quotes; a name
                // with '#' needs them, or StripComment cuts it.
                if (rest.Length == 0) return Bad(out error, $"{verb} needs a file name");
                return new ScriptCommand { Verb = verb == "shot" ? ScriptVerb.Shot : ScriptVerb.Dump, Line = number, Source = line, Name = Unquote(rest) };
            case "expect-open":
            case "expect-closed":
                if (a.Length != 1) return Bad(out error, $"{verb} needs a window name");
                return new ScriptCommand { Verb = verb == "expect-open" ? ScriptVerb.ExpectOpen : ScriptVerb.ExpectClosed, Line = number, Source = line, Name = a[0] };
            case "expect-text":
                if (a.Length < 2) return Bad(out error, "expect-text needs an object path and a text");
                // Since rest is trimmed, it begins with the path, and cutting by the path's length
                // keeps the blanks inside the text. A text of "" expects an empty one.
                return new ScriptCommand { Verb = ScriptVerb.ExpectText, Line = number, Source = line, Name = a[0], Text = Unquote(rest[(a[0].Length)..].Trim()) };
            case "wait-open":
            case "wait-closed":
                if (a.Length != 2 || !TryMs(a[1], out int wo)) return Bad(out error, $"{verb} needs a window name and a time in milliseconds");
                return new ScriptCommand { Verb = verb == "wait-open" ? ScriptVerb.WaitOpen : ScriptVerb.WaitClosed, Line = number, Source = line, Name = a[0], Ms = wo };
            case "tap-item":
                // TryMs serves here as a check for a whole number from 0 up. It is no time, so the
                // one-day limit does not apply.
                if (a.Length != 2 || !TryMs(a[1], out int item)) return Bad(out error, "tap-item needs an item kind and a number");
                return new ScriptCommand { Verb = ScriptVerb.TapItem, Line = number, Source = line, Name = a[0], Index = item };
            case "wait-item":
                if (a.Length != 3 || !TryMs(a[1], out int wi) || !TryMs(a[2], out int wim))
                    return Bad(out error, "wait-item needs an item kind, a number and a time in milliseconds");
                return new ScriptCommand { Verb = ScriptVerb.WaitItem, Line = number, Source = line, Name = a[0], Index = wi, Ms = wim };
            case "expect-item":
            {
                if (a.Length < 3 || !TryMs(a[1], out int ei))
                    return Bad(out error, $"expect-item needs an item kind, a number and a state, e.g. expect-item bottle 2 {ScriptItemState.Example}");
                // After searches for the number only past the kind, so in bottle2 2 X the digit
                // within the kind is not mistaken for it and X is what remains.
                var state = ScriptItemState.Parse(Unquote(After(rest, a[0], a[1])), out string? why);
                if (state == null) return Bad(out error, "expect-item: " + why);
                return new ScriptCommand { Verb = ScriptVerb.ExpectItem, Line = number, Source = line, Name = a[0], Index = ei, State = state };
            }
            case "wait-text":
                // The time stands before the text because the text runs to the end of the line and
                // may hold blanks.
                if (a.Length < 3 || !TryMs(a[1], out int wt)) return Bad(out error, "wait-text needs an object path, a time in milliseconds and a text");
                return new ScriptCommand
                {
                    Verb = ScriptVerb.WaitText, Line = number, Source = line, Name = a[0], Ms = wt,
                    Text = Unquote(After(rest, a[0], a[1])),
                };
            case "when-open":
            case "tap-if-open":
                if (a.Length != 2) return Bad(out error, $"{verb} needs a window name and an object path");
                // For when-open the word none gives a null path, which makes the runner drop the
                // rule for that window. For tap-if-open, none is an ordinary path.
                return new ScriptCommand
                {
                    Verb = verb == "when-open" ? ScriptVerb.WhenOpen : ScriptVerb.TapIfOpen, Line = number, Source = line, Name = a[0],
                    FromPath = verb == "when-open" && a[1] == "none" ? null : a[1],
                };
            case "drag-piece":
                // The target travels in Text as column and row with one space between. Writing the
                // parsed numbers back normalises them, so 03 05 becomes "3 5".
                if (a.Length == 3 && TryMs(a[0], out int dp) && TryMs(a[1], out int col) && TryMs(a[2], out int row))
                    return new ScriptCommand { Verb = ScriptVerb.DragItem, Line = number, Source = line, Name = ScriptItems.PieceKind, Index = dp, Text = col.ToString(CultureInfo.InvariantCulture) + " " + row.ToString(CultureInfo.InvariantCulture) };
                if (a.Length == 2 && TryMs(a[0], out int ds) && a[1] == "store")
                    return new ScriptCommand { Verb = ScriptVerb.DragItem, Line = number, Source = line, Name = ScriptItems.PieceKind, Index = ds, Text = "store" };
                return Bad(out error, "drag-piece needs a piece number and a board column and row (0-7), or the word store");
            case "launch":
                // TryMs already refuses negative numbers, so only the upper bound is tested here.
                if (a.Length != 1 || !TryMs(a[0], out int lc) || lc > 4) return Bad(out error, "launch needs a board column (0-4)");
                return new ScriptCommand { Verb = ScriptVerb.Launch, Line = number, Source = line, Name = ScriptItems.LaunchKind, Index = lc, Text = "launch" };
            case "answer-video":
                if (a.Length != 1 || a[0] is not ("watched" or "none")) return Bad(out error, "answer-video needs watched or none");
                // The answer is carried as a number: the runner treats 1 as watched and anything
                // else as none.
                return new ScriptCommand { Verb = ScriptVerb.AnswerVideo, Line = number, Source = line, Index = a[0] == "watched" ? 1 : 0 };
            case "ads":
                // Parsed here only to report mistakes with their line; the result is dropped. The
                // runner splits Text at single spaces and parses it again, so the words must be
                // joined by exactly one.
                if (ScriptAds.Parse(a, out string? adsError) == null) return Bad(out error, adsError ?? ScriptAds.Usage);
                return new ScriptCommand { Verb = ScriptVerb.Ads, Line = number, Source = line, Text = string.Join(' ', a) };
            case "show-ad":
                // The runner takes the value of KindOf without a null test, so an unknown kind has
                // to fail here.
                if (a.Length != 1 || ScriptAds.KindOf(a[0]) == null)
                    return Bad(out error, "show-ad needs interstitial, rewarded, rewarded-interstitial or app-open");
                return new ScriptCommand { Verb = ScriptVerb.ShowAd, Line = number, Source = line, Text = a[0] };
            case "wait-banner":
                // The list must be a single word: a blank after a comma raises the word count and
                // the command is refused.
                if (a.Length != 2 || !ScriptAds.IsBannerList(a[0]) || !TryMs(a[1], out int wb))
                    return Bad(out error, "wait-banner needs none or a list of top, bottom, big-top, big-bottom (joined by commas), and a time in milliseconds");
                return new ScriptCommand { Verb = ScriptVerb.WaitBanner, Line = number, Source = line, Text = a[0], Ms = wb };
            case "random-seed":
                // Unlike the item numbers, a seed may carry a sign, so TryMs is not used.
                if (a.Length != 1 || !int.TryParse(a[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                    return Bad(out error, "random-seed needs a whole number");
                return new ScriptCommand { Verb = ScriptVerb.RandomSeed, Line = number, Source = line, Index = seed };
            case "open-window":
            {
                if (a.Length < 1) return Bad(out error, "open-window needs a window class and, if it wants them, answers MSGID=N");
                var answers = new List<(MsgID, int)>();
                for (int i = 1; i < a.Length; i++)
                {
                    int eq = a[i].IndexOf('=');
                    // The order matters: a missing '=' gives -1, which would make the slice throw.
                    // IsDefined is needed because Enum.TryParse also takes bare numbers that match
                    // no member. Names are case-sensitive, and the value may be negative.
                    if (eq <= 0 || !Enum.TryParse(a[i][..eq], false, out MsgID id) || !Enum.IsDefined(id) ||
                        !int.TryParse(a[i][(eq + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
                        return Bad(out error, $"open-window: '{a[i]}' is not MSGID=N (a message id and a whole number)");
                    // Answers keep the order they were written in, and a repeated id is added
                    // again, not replaced.
                    answers.Add((id, v));
                }
                return new ScriptCommand { Verb = ScriptVerb.OpenWindow, Line = number, Source = line, Name = a[0], Answers = answers };
            }
            case "quit":
                if (a.Length != 0) return Bad(out error, "quit takes nothing after it");
                return new ScriptCommand { Verb = ScriptVerb.Quit, Line = number, Source = line };
            default:
                return Bad(out error, $"unknown command '{(verb.Length > 40 ? verb[..40] + "..." : verb)}'");
        }
    }

    /// <summary>
    /// Answers null so that a case can set the reason and leave in a single return.
    /// </summary>
    private static ScriptCommand? Bad(out string? error, string why)
    {
        error = why;
        return null;
    }

    /// <summary>What follows the first two words of a command's arguments, blanks trimmed.</summary>
    private static string After(string rest, string first, string second) =>
        rest[(rest.IndexOf(second, first.Length, StringComparison.Ordinal) + second.Length)..].Trim();

    /// <summary>
    /// NumberStyles.None takes digits only, so "-1", "+5" and "1.5" fail, as does anything above
    /// 2147483647. Item numbers, columns and rows are read through it too.
    /// </summary>
    private static bool TryMs(string s, out int ms) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out ms) && ms >= 0;

    /// <summary>Which argument of a command is its time in milliseconds, or -1.</summary>
    private static int TimeArgument(string verb, int count) => (verb, count) switch
    {
        ("wait", 1) => 0,
        ("drag", 5) => 4,
        ("drag", 3) => 2,
        ("wait-open" or "wait-closed", 2) => 1,
        ("wait-item", 3) => 2,
        ("wait-text", >= 3) => 1,
        _ => -1,
    };

    /// <summary>A whole number of milliseconds beyond <see cref="MaxWaitMs"/> (however many digits): a slip that would hang the run.</summary>
    private static bool TooLong(string s)
    {
        // A word that is not all digits is not too long but malformed, and is left to the verb's
        // own message.
        if (s.Length == 0 || !s.All(char.IsAsciiDigit)) return false;
        // Leading zeros would distort the digit count: 0000000005 has ten digits but means 5. A
        // word of zeros only becomes empty and counts as zero.
        string digits = s.TrimStart('0');
        // Ten digits or more always exceed the limit of 86400000, and nine always fit an int, so
        // int.Parse cannot overflow once the first test has failed.
        return digits.Length > 9 || (digits.Length > 0 && int.Parse(digits, CultureInfo.InvariantCulture) > MaxWaitMs);
    }

    private static bool TryPoint(string x, string y, out Vector2 p)
    {
        p = default;
        // Signs, decimals and exponents are allowed, always with a point as the decimal mark: 1e2
        // is 100. float.TryParse also accepts NaN and Infinity, which the IsFinite tests keep out
        // of the input positions.
        if (!float.TryParse(x, NumberStyles.Float, CultureInfo.InvariantCulture, out float fx) ||
            !float.TryParse(y, NumberStyles.Float, CultureInfo.InvariantCulture, out float fy) ||
            !float.IsFinite(fx) || !float.IsFinite(fy))
            return false;
        p = new Vector2(fx, fy);
        return true;
    }

    /// <summary>Texts may be written in double quotes to keep leading or trailing blanks.</summary>
    private static string Unquote(string s) =>
        s.Length >= 2 && s[0] == '"' && s[^1] == '"' ? s[1..^1] : s;
}

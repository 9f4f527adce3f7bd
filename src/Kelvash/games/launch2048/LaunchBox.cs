using System.Globalization;
using ZyrCommon;

namespace Launch;

/// <summary>The tile of Varuzo 2048. New tiles draw their value from a base that rises with the game's highest tile.</summary>
public sealed class LaunchBox : Box2048
{
    public const int SIZE = 110;
    public const int OFFSET = 10;

    /// <summary>Distance between the starts of neighbouring cells, in board units.</summary>
    public const int Pitch = SIZE + OFFSET;

    /// <summary>The base of new tiles; zero until the first tile is drawn.</summary>
    public static BigData _BaseData;

    /// <summary>New tiles range over the base times 1, 2, ... 32.</summary>
    public const int ValueSpread = 6;

    /// <summary>Longest value text a saved tile may hold: 36 digits stay clear of the number's upper limit.</summary>
    private const int MaxSavedDigits = 36;

    /// <summary>A new tile with a random value (raising the base first when the game's highest tile calls for it).</summary>
    public LaunchBox() => _Score = NewValue();

    public LaunchBox(string value) => _Score = new BigData(value);

    /// <summary>A tile of the value itself (not a power).</summary>
    public LaunchBox(int value) => _Score = new BigData(value);

    public LaunchBox(BigData value) => _Score = value;

    /// <summary>
    /// The base of new tiles for a game whose highest tile is <paramref name="firstScore"/>: 2 up to 1024, 4 for
    /// 2048 .. 8192, 8 for 16384 and 32768, then it follows the highest tile twelve doublings below it.
    /// </summary>
    public static BigData BaseFor(BigData firstScore)
    {
        int m = firstScore.GetIndex();
        var b = new BigData(2);
        if (m <= 10) return b;
        int n = m <= 13 ? 1 : m == 14 ? 2 : m - 13;
        for (int round = 0; round < n; round++)
        {
            // Far up the base slows down, so that new tiles do not outgrow what a board can merge.
            if (round > 42 && round % 3 == 0) continue;
            b *= 2;
        }
        return b;
    }

    private static BigData NewValue()
    {
        var b = BaseFor(Launch2048Params._FirstScore);
        if (_BaseData == default) _BaseData = b;
        // The banner names the old base, so the message goes before the base changes.
        if (_BaseData < b) Msg.Send(MsgID.OpenDestroyMinBoxWnd, b);
        _BaseData = b;
        return b * (1 << LaunchRandom.Next(ValueSpread));
    }

    /// <summary>
    /// Reads one saved cell: "0" is an empty cell (true, no tile); "VALUE_COINS" a tile whose value is rounded down to
    /// a power of two. False, with what is wrong in <paramref name="fault"/>, for anything else.
    /// </summary>
    public static bool TryParseSaved(string? text, out LaunchBox? box, out string fault)
    {
        box = null;
        fault = "";
        if (text == "0") return true;
        int cut = text?.IndexOf('_') ?? -1;
        if (text == null || cut <= 0)
        {
            fault = text == null ? "an entry is not text" : $"entry \"{Clip(text)}\" is not VALUE_COINS";
            return false;
        }
        var digits = text.AsSpan(0, cut);
        if (digits.Length > MaxSavedDigits || !AllDigits(digits))
        {
            fault = $"entry \"{Clip(text)}\" has no plain value";
            return false;
        }
        if (!int.TryParse(text.AsSpan(cut + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int coins) || coins > 2)
        {
            fault = $"entry \"{Clip(text)}\" has no coin count of 0, 1 or 2";
            return false;
        }
        var value = new BigData(digits.ToString());
        if (value < new BigData(2))
        {
            fault = $"entry \"{Clip(text)}\" holds no tile value";
            return false;
        }
        box = new LaunchBox(new BigData(value.GetIndex(), true)) { _CoinNum = coins };
        return true;
    }

    private static bool AllDigits(ReadOnlySpan<char> s)
    {
        foreach (char c in s)
            if (c is < '0' or > '9') return false;
        return true;
    }

    private static string Clip(string s) => s.Length <= 48 ? s : s[..48] + "...";
}

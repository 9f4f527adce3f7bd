/*
 * Checks how a board is written to the player preferences and read back. SaveBoxs, or a board
 * coming to rest, writes one JSON array of 35 strings, and the constructor of Launch2048Ctrl reads
 * it. Loading also sets the static highest tile and offer value from the board, which is why tests
 * put a wrong value there first. Text that cannot be read must give an empty board and one
 * warning, not an exception.
 */
using Kelvash.Engine;
using Kelvash.Tests.Support;
using Launch;
using ZyrCommon;
using static Kelvash.Tests.Launch2048.Rules.LaunchFixture;

namespace Kelvash.Tests.Launch2048.Rules;

public sealed class SavedBoardTests : IDisposable
{
    private readonly LaunchFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds the expected text: "0" is an empty cell, a tile is its value, an underscore and its
    /// coins. A cell's index is x * 7 + y.
    /// </summary>
    private static string Saved(params (int Cell, string Text)[] tiles)
    {
        var cells = Enumerable.Repeat("\"0\"", 35).ToArray();
        foreach (var (cell, text) in tiles) cells[cell] = "\"" + text + "\"";
        return "[" + string.Join(",", cells) + "]";
    }

    [Fact]
    public void The_board_is_saved_column_by_column_with_values_beyond_64_bits_and_coins()
    {
        var huge = new BigData(70, true);
        var ctrl = Board("4 . 8", ". . 16");
        ctrl._Boxs[2, 1]!._CoinNum = 2;
        ctrl.CreateBox(4, 0, 2)!.ToValue(huge);
        ctrl.SaveBoxs();
        string text = PlayerPrefsMgr.GetString(Launch2048Ctrl._BoxsKey);
        // Column 2 starts at 2 * 7 = 14, so the 8 is at 14 and the 16 below it at 15; column 4
        // starts at 28.
        Assert.Equal(Saved((0, "4_0"), (14, "8_0"), (15, "16_2"), (28, huge + "_0")), text);

        var back = new Launch2048Ctrl();
        Assert.Equal(Rows(ctrl), Rows(back));
        Assert.Equal(2, back._Boxs[2, 1]!._CoinNum);
        Assert.Equal(huge, back.GetMaxBox());
        // The game's highest tile and offer value come back from the board.
        Assert.Equal(huge, Launch2048Params._FirstScore);
        Assert.Equal(huge, Launch2048Params._DoubleScore);
    }

    [Fact]
    public void A_saved_value_between_powers_of_two_loads_rounded_down_and_small_boards_keep_256()
    {
        // 1000 lies between 2^9 and 2^10 and loads as 512. The highest tile set to 4096 must fall
        // to 512: loading replaces it and does not keep the larger one.
        PlayerPrefsMgr.SetString(Launch2048Ctrl._BoxsKey, Saved((0, "1000_1"), (7, "2_0")));
        Launch2048Params._FirstScore = new BigData(4096);
        var ctrl = new Launch2048Ctrl();
        Assert.Equal(["512 2"], Rows(ctrl));
        Assert.Equal(1, ctrl._Boxs[0, 0]!._CoinNum);
        Assert.Equal(new BigData(512), Launch2048Params._FirstScore);

        PlayerPrefsMgr.SetString(Launch2048Ctrl._BoxsKey, Saved((0, "128_0")));
        _ = new Launch2048Ctrl();
        Assert.Equal(new BigData(256), Launch2048Params._FirstScore);
        Assert.Equal(new BigData(256), Launch2048Params._DoubleScore);
    }

    [Fact]
    public void The_board_is_saved_each_time_it_comes_to_rest()
    {
        var ctrl = Board();
        LaunchAndSettle(ctrl, 2, "8");
        // SaveBoxs is not called here; settling after the launch is enough to write the 8 at
        // (2,0).
        Assert.Equal(Saved((14, "8_0")), PlayerPrefsMgr.GetString(Launch2048Ctrl._BoxsKey));
    }

    /// <summary>
    /// The cases cover a wrong JSON shape, a wrong number of cells, entries that are not strings,
    /// bad tile texts, and text cut short or running on. Several hold a good 8_0 as well, since one
    /// bad cell must discard the whole board.
    /// </summary>
    public static TheoryData<string> BadBoards => new()
    {
        "not json",
        "{\"a\":1}",
        "null",
        "[]",
        "[\"0\"]",
        "[" + string.Join(",", Enumerable.Repeat("\"0\"", 36)) + "]",
        "[" + string.Join(",", Enumerable.Repeat("0", 35)) + "]",
        "[" + string.Join(",", Enumerable.Repeat("null", 35)) + "]",
        Saved((3, "8_0"), (4, "abc")),
        Saved((3, "8_0"), (4, "16")),
        Saved((3, "8_0"), (4, "16_7")),
        Saved((3, "8_0"), (4, "-16_0")),
        Saved((3, "8_0"), (34, "1_0")),
        Saved((0, "99999999999999999999999999999999999999_0")),
        Saved((3, "8_0"))[..^1],
        Saved((3, "8_0")) + "]",
        Saved((3, "8_0")) + " x",
        "[\"0\", [\"8_0\"]]",
    };

    [Theory]
    [MemberData(nameof(BadBoards))]
    public void A_saved_board_that_cannot_be_read_starts_a_new_game_with_one_log_line(string saved)
    {
        PlayerPrefsMgr.SetString(Launch2048Ctrl._BoxsKey, saved);
        // A leftover record that must fall back to 256, as in a new game.
        Launch2048Params._FirstScore = new BigData(4096);
        using var log = new LogCapture();
        var ctrl = new Launch2048Ctrl();
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        // Just the start is compared, because the reason in the brackets differs from case to
        // case.
        Assert.StartsWith("2048: the saved board is unreadable (", line.Text);
        Assert.True(ctrl.CheckAllNil());
        Assert.Equal(new BigData(256), Launch2048Params._FirstScore);
        // The game goes on and the next rest writes a good board over the bad one.
        LaunchAndSettle(ctrl, 0, "4");
        Assert.Equal(Saved((0, "4_0")), PlayerPrefsMgr.GetString(Launch2048Ctrl._BoxsKey));
    }
}

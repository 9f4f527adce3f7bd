/*
 * Checks the rules of the 2048 tiles: which neighbour a tile absorbs, which tiles carry coins,
 * which values new tiles take, how they look, and how a cell is written to and read from a save.
 * The rules live in static state, such as the coin counter, the random seed, the highest score and
 * the base, so each test sets the values it depends on before it draws or creates tiles. Random
 * rules are tested with fixed seeds and wide count ranges, exact rules with tables of cases.
 */
using Kelvash.Engine;
using Kelvash.Tests.Support;
using Kelvash.Tests.Tables;
using Launch;
using ZyrCommon;

namespace Kelvash.Tests.Launch2048.Rules;

public sealed class TileTests : IDisposable
{
    /// <summary>
    /// Created anew for each case, because xUnit builds a new instance of the class per test case
    /// and disposes it afterwards. No test reads the field; it only has to live as long as the
    /// case.
    /// </summary>
    private readonly LaunchFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Only the neighbour's flag blocks a merge. The fourth row shows that a caller already merged
    /// may still absorb an equal, unmerged neighbour.
    /// </summary>
    public static TheoryData<string, int, bool, bool> MixCases => new()
    {
        // neighbour value (none when empty), its merged flag, the caller's merged flag -> can absorb
        { "", 0, false, false },
        { "8", 1, false, false },
        { "8", 0, false, true },
        { "8", 0, true, true },
        { "16", 0, false, false },
    };

    [Theory]
    [MemberData(nameof(MixCases))]
    public void A_tile_absorbs_only_an_equal_neighbour_not_yet_merged_in_this_pass(string other, int otherMixed, bool selfMixed, bool expected)
    {
        var self = new LaunchBox(8) { _Mixed = selfMixed };
        var n = other == "" ? null : new LaunchBox(new BigData(other)) { _Mixed = otherMixed == 1 };
        Assert.Equal(expected, self.CanMix(n));
    }

    /// <summary>
    /// The second round starts without ResetNum, so it passes only if a coin tile itself puts the
    /// counter back to zero.
    /// </summary>
    [Fact]
    public void Fourteen_tiles_after_a_coin_tile_carry_none_and_later_ones_carry_one_or_two()
    {
        var counts = new int[3];
        for (int seed = 0; seed < 200; seed++)
        {
            LaunchRandom.Seed(seed);
            RandomBoxCoin.ResetNum();
            for (int round = 0; round < 2; round++)
            {
                // Starting at 1 makes this _MaxNum - 1 draws, the whole stretch that must be
                // empty. The next draw is the first that may give coins.
                for (int i = 1; i < RandomBoxCoin._MaxNum; i++) Assert.Equal(0, RandomBoxCoin.Random());
                int coins = 0;
                // The cap of 5000 keeps a broken rule from looping forever. If no coins came, the
                // value stays 0 and the range check below fails.
                for (int i = 0; i < 5000 && coins == 0; i++) coins = RandomBoxCoin.Random();
                Assert.InRange(coins, 1, 2);
                counts[coins]++;
                Assert.Equal(0, RandomBoxCoin._Num);
            }
        }
        // 200 seeds with two rounds each give 400 coin tiles, so both amounts must turn up in more
        // than a quarter of them.
        Assert.True(counts[1] > 100 && counts[2] > 100, $"one coin {counts[1]} times, two coins {counts[2]} times");
    }

    [Fact]
    public void Past_the_wait_about_one_tile_in_twenty_carries_coins()
    {
        LaunchRandom.Seed(7);
        int coinTiles = 0;
        const int draws = 40_000;
        for (int i = 0; i < draws; i++)
        {
            // Putting the counter at the end of the wait before each draw isolates the chance
            // itself. Otherwise every coin tile would start a new wait and lower the share.
            RandomBoxCoin._Num = RandomBoxCoin._MaxNum;
            if (RandomBoxCoin.Random() > 0) coinTiles++;
        }
        // 51 in 1000: the draw 0..50 gives coins.
        Assert.InRange(coinTiles, draws * 43 / 1000, draws * 59 / 1000);
    }

    /// <summary>
    /// Highest tile of the game, then the base expected for it. The base does not rise with every
    /// doubling: 2048 and 8192 both give 4, and 16384 is the first to give 8.
    /// </summary>
    public static TheoryData<string, string> BaseCases => new()
    {
        { "256", "2" },
        { "1024", "2" },
        { "2048", "4" },
        { "8192", "4" },
        { "16384", "8" },
        { "32768", "8" },
        { "65536", "16" },
        { "1048576", "256" },
        // Far up, every third doubling of the base is left out.
        { BigPow(58), BigPow(46) },
        { BigPow(59), BigPow(46) },
        { BigPow(60), BigPow(47) },
        { BigPow(62), BigPow(48) },
        { BigPow(63), BigPow(49) },
    };

    /// <summary>
    /// Gives two to the power n as full digits, since the cases are handed over as strings and
    /// parsed back into BigData by the test.
    /// </summary>
    private static string BigPow(int n) => new BigData(n, true).ToLongNum(false);

    [Theory]
    [MemberData(nameof(BaseCases))]
    public void The_base_of_new_tiles_follows_the_highest_tile_of_the_game(string firstScore, string expected)
    {
        Assert.Equal(new BigData(expected), LaunchBox.BaseFor(new BigData(firstScore)));
    }

    [Theory]
    [InlineData("1024", 2)]
    [InlineData("2048", 4)]
    [InlineData("16384", 8)]
    [InlineData("32768", 8)]
    public void New_tiles_are_the_base_times_one_to_thirty_two_each_about_as_often(string firstScore, int low)
    {
        // The highest score and the base are set as a matching pair, so that creating tiles does
        // not move the base halfway through the count.
        Launch2048Params._FirstScore = new BigData(firstScore);
        LaunchBox._BaseData = new BigData(low);
        LaunchRandom.Seed(3);
        var seen = new Dictionary<BigData, int>();
        for (int i = 0; i < 6000; i++)
        {
            var v = new LaunchBox()._Score;
            seen[v] = seen.GetValueOrDefault(v) + 1;
        }
        // For a base of 4 the only values allowed are 4, 8, 16, 32, 64 and 128, and each of the
        // six must appear.
        Assert.Equal(Enumerable.Range(0, 6).Select(k => new BigData(low << k)).ToHashSet(), seen.Keys.ToHashSet());
        // 6000 tiles over six values make about 1000 each; the range allows 15 percent either way.
        Assert.All(seen.Values, n => Assert.InRange(n, 850, 1150));
    }

    [Fact]
    public void The_first_tile_after_the_base_rises_announces_it_while_the_old_base_still_stands()
    {
        var bus = new LaunchBus();
        var seenBase = new List<string>();
        bus.Bind(MsgID.OpenDestroyMinBoxWnd, m =>
        {
            // Reads the base while the message is being handled, which is what proves the order:
            // announce first, then replace the base. If the base were set first, the text would be
            // "4 over 4".
            seenBase.Add(((MsgBigData)m)._Value + " over " + LaunchBox._BaseData);
            return null;
        });
        // The very first tile only sets the base.
        Launch2048Params._FirstScore = new BigData(2048);
        _ = new LaunchBox();
        Assert.Empty(seenBase);
        Assert.Equal(new BigData(4), LaunchBox._BaseData);

        // Goes back to a game at 1024 with base 2, whose first tile changes nothing. Only the rise
        // to 2048 may announce, and the tile after it finds the base already at 4 and stays
        // silent.
        Launch2048Params._FirstScore = new BigData(1024);
        LaunchBox._BaseData = new BigData(2);
        _ = new LaunchBox();
        Launch2048Params._FirstScore = new BigData(2048);
        _ = new LaunchBox();
        _ = new LaunchBox();
        Assert.Equal(["4 over 2"], seenBase);
        Assert.Equal(new BigData(4), LaunchBox._BaseData);
    }

    /// <summary>
    /// The tile 2 has exponent 1, so the tile with exponent rows + 1 is one full turn of the table
    /// further on. With four rows, 2 and 32 share a colour.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(12)]
    public void Colours_repeat_every_as_many_doublings_as_the_table_has_rows(int rows)
    {
        using var t = new TableFixture();
        t.Table("BoxColor", ["c", "_ID\t_Value", .. Enumerable.Range(0, rows).Select(i => $"{i}\t#{i + 1:x2}2030")]);
        var two = new LaunchBox(2).GetColor();
        Assert.Equal(two, new BigData(rows + 1, true).Color);
        // With a single row all tiles have the same colour, so neighbours can differ only from two
        // rows up.
        if (rows > 1) Assert.NotEqual(two, new LaunchBox(4).GetColor());
    }

    [Fact]
    public void Labels_come_from_the_row_of_the_exponent_and_a_missing_row_shows_the_digits()
    {
        using var t = new TableFixture();
        // 1024 is 2^10 and finds row 10. 4 is 2^2, and as there is no row 2 its label falls back
        // to the digits.
        t.Table("BoxNum", "c", "_ID\t_Data", "1\t2", "10\t1K", "70\t1Zt");
        Assert.Equal("1K", new BigData(1024).BoxNum);
        Assert.Equal("1Zt", new BigData(70, true).BoxNum);
        Assert.Equal("4", new BigData(4).BoxNum);
    }

    [Theory]
    [InlineData("1024", 0, "1024_0")]
    [InlineData("8", 2, "8_2")]
    [InlineData("1180591620717411303424", 1, "1180591620717411303424_1")]
    public void A_tile_is_saved_as_its_digits_and_its_coins(string value, int coins, string saved)
    {
        var box = new LaunchBox(new BigData(value)) { _CoinNum = coins };
        Assert.Equal(saved, box.ToSaveText());
    }

    /// <summary>
    /// 1000 and 1023 lie between 512 and 1024 and become 512. The last case is 2^65 + 1 and must
    /// come down to 2^65.
    /// </summary>
    [Theory]
    [InlineData("256_1", "256", 1)]
    [InlineData("8_2", "8", 2)]
    [InlineData("2_0", "2", 0)]
    [InlineData("1000_0", "512", 0)]
    [InlineData("1023_2", "512", 2)]
    [InlineData("36893488147419103232_0", "36893488147419103232", 0)]
    [InlineData("36893488147419103233_0", "36893488147419103232", 0)]
    public void A_saved_tile_reads_back_rounded_down_to_a_power_of_two(string saved, string value, int coins)
    {
        Assert.True(LaunchBox.TryParseSaved(saved, out var box, out _));
        Assert.Equal(new BigData(value), box!._Score);
        Assert.Equal(coins, box._CoinNum);
    }

    /// <summary>
    /// An empty cell counts as a successful read with no tile, so callers must look at both the
    /// result and the box. Only the plain "0" is accepted; "00" and "0_0" are refused below.
    /// </summary>
    [Fact]
    public void A_saved_zero_is_an_empty_cell()
    {
        Assert.True(LaunchBox.TryParseSaved("0", out var box, out _));
        Assert.Null(box);
    }

    /// <summary>
    /// Besides broken shapes, this covers well-formed text with values no tile may have: three
    /// coins, the values 0 and 1, and a number of 37 digits.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("256")]
    [InlineData("_1")]
    [InlineData("256_")]
    [InlineData("256_3")]
    [InlineData("256_-1")]
    [InlineData("256_+1")]
    [InlineData("256_1_1")]
    [InlineData("-256_1")]
    [InlineData(" 256_1")]
    [InlineData("2.5_0")]
    [InlineData("abc_0")]
    [InlineData("1_0")]
    [InlineData("0_0")]
    [InlineData("00")]
    [InlineData("1234567890123456789012345678901234567_0")]
    public void A_saved_cell_that_is_neither_empty_nor_a_tile_is_refused_without_other_log_lines(string? saved)
    {
        using var log = new LogCapture();
        Assert.False(LaunchBox.TryParseSaved(saved, out var box, out string fault));
        Assert.Null(box);
        // The reason goes back to the caller through the out text, and the read itself must leave
        // the log empty.
        Assert.NotEqual("", fault);
        Assert.Empty(log.Lines);
    }
}

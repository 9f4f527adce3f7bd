/*
 * Guards the shipped level table: its text format, its contents, that every level can be won, and
 * that the generator still produces the same text. Most tests read the parsed levels and solver
 * results held by the ShippedTable fixture, so the solving is not repeated for each test. The
 * guide tests replay fixed pours on copies of the first two levels, and the last test feeds small
 * broken tables to the parser without using the fixture.
 */
using Kelvash.LevelGen;
using Kelvash.Rules;

namespace Kelvash.Tests.Levels;

public class LevelTableTests : IClassFixture<ShippedTable>
{
    private readonly ShippedTable _Table;

    public LevelTableTests(ShippedTable table) => _Table = table;

    [Fact]
    public void Every_shipped_level_is_won_without_the_extra_bottle()
    {
        var failed = new List<int>();
        foreach (LevelCheck check in _Table.Checks)
        {
            if (!check.ReplayWins) failed.Add(check.Level.Id);
        }

        // Without the count, a table that parsed to no levels would pass with an empty list of
        // failures.
        Assert.Equal(LevelGenerator.LevelCount, _Table.Checks.Length);
        Assert.Empty(failed);
    }

    [Fact]
    public void The_table_has_the_exact_format_and_sound_contents()
    {
        string[] lines = _Table.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

        // The column names are on the second line; the line above them must also have six cells,
        // as the next check covers every line.
        Assert.Equal("ID\tCount\tDesc\tColumn\tPar\tProven", lines[1]);
        Assert.All(lines, line => Assert.Equal(6, line.Split('\t').Length));
        Assert.Empty(_Table.ParseErrors);
        // IDs 1..3000 in order, four layers per colour, no started bottle over four layers, rows that fit.
        Assert.Empty(TableVerifier.CheckContents(_Table.Levels, LevelGenerator.LevelCount));
        // Level rows start at index 2, after the two heading lines.
        for (int i = 2; i < lines.Length; i++)
        {
            string[] cells = lines[i].Split('\t');
            string[] written = cells[2].Split('|');
            // Count may be larger than the number of bottles written, but not smaller.
            Assert.True(int.Parse(cells[1]) >= written.Length, $"line {i + 1}: Count below the bottles written");
            Assert.All(written, b => Assert.Equal(4, b.Split(',').Length));
        }
    }

    [Fact]
    public void The_generator_reproduces_the_shipped_table()
    {
        GeneratedLevel[] generated = LevelGenerator.GenerateAll();
        var rows = Array.ConvertAll(generated, g => g.Level);
        // Par and Proven are columns of the written text, so they have to be filled in before the
        // comparison.
        TableVerifier.SetPar(rows);

        // Compares the full text, so any change to the generator, the par search or the writer
        // that alters a single character fails here until the table is regenerated.
        Assert.Equal(_Table.Text, LevelTable.Write(rows));
    }

    [Fact]
    public void Level_1_is_won_by_pouring_bottle_0_into_bottle_1()
    {
        // Pour changes the arrays it is given, and the fixture's levels are shared with the other
        // tests, so the pours run on a copy.
        int[][] bottles = PourRule.Clone(_Table.Levels[0].Bottles);

        // The guide's label names colour 1 for this pour.
        Assert.Equal(1, PourRule.TopColor(bottles[0], out _, out _));
        Assert.True(PourRule.Pour(bottles[0], bottles[1]) > 0);
        Assert.True(PourRule.IsWin(bottles));
    }

    [Fact]
    public void Level_2_is_won_by_the_guide_pours_and_each_pours_the_colour_its_label_names()
    {
        int[][] bottles = PourRule.Clone(_Table.Levels[1].Bottles);
        (int From, int To, int Color)[] guide = { (0, 2, 1), (1, 0, 2), (1, 2, 1) };

        // The first pour goes into the empty bottle: the label there says any colour may go into an empty one.
        Assert.Equal(PourRule.Layers, PourRule.Vacancy(bottles[2]));
        // The order matters, since each pour relies on the board left by the one before. Checking
        // for a win first proves that no guide step comes after the level is already won.
        foreach ((int from, int to, int color) in guide)
        {
            Assert.False(PourRule.IsWin(bottles));
            Assert.Equal(color, PourRule.TopColor(bottles[from], out _, out _));
            Assert.True(PourRule.Pour(bottles[from], bottles[to]) > 0);
        }
        Assert.True(PourRule.IsWin(bottles));
        // No shorter way to win that the guide would skip.
        Assert.Equal(3, _Table.Checks[1].Solution.MoveCount);
    }

    [Fact]
    public void Difficulty_climbs_and_the_replayed_band_stays_hard()
    {
        double early = _Table.AverageMoves(1, 100);
        double middle = _Table.AverageMoves(1000, 1100);
        double band = _Table.AverageMoves(2000, 2999);

        // The middle rows must need over one and a half times the early average: if the early rows
        // average 10 moves, the middle must be above 15.
        Assert.True(early * 1.5 < middle, $"rows 1-100 average {early:F1} moves, rows 1000-1100 {middle:F1}");
        Assert.True(band >= middle, $"rows 2000-2999 average {band:F1} moves, rows 1000-1100 {middle:F1}");
        // Rows 2000..2999 come round again forever: none of them may be a soft one.
        for (int id = 2000; id <= 2999; id++)
        {
            // IDs start at 1 and the array at 0, hence the minus one.
            LevelCheck check = _Table.Checks[id - 1];
            Assert.True(check.Level.Colors >= 6 && check.Solution.MoveCount >= 15, $"level {id} is too easy for the replayed band");
        }
    }

    /// <summary>
    /// Each text breaks one rule and names a piece of the message expected for it. The four-column
    /// heading is itself valid, so those cases fail on their rows. In the "1,1" case the missing
    /// layers count as empty ones at the bottom, under the liquid.
    /// </summary>
    [Theory]
    [InlineData("c\nID\tCount\tDesc\tColumn\n", "lines")]
    [InlineData("c\nID\tCount\tDesc\n1\t2\t1,1,1,1\n", "column names")]
    [InlineData("c\nID\tCount\tDesc\tColumn\n1\t2\t1,1,1,1\n", "cells")]
    [InlineData("c\nID\tCount\tDesc\tColumn\n1\t2\t1,1,1,1,1\t2\n", "at most 4 fit")]
    [InlineData("c\nID\tCount\tDesc\tColumn\n1\t2\t1,1,18,1\t2\n", "colour id")]
    [InlineData("c\nID\tCount\tDesc\tColumn\n1\t1\t1,1,1,1|0,0,0,0\t1\n", "Count 1 is below")]
    [InlineData("c\nID\tCount\tDesc\tColumn\n1\t2\t1,1\t2\n", "empty layer below liquid")]
    [InlineData("c\nID\tCount\tDesc\tColumn\tPar\tProven\n1\t2\t0,0,1,1|0,0,1,1\t2\tone\t1\n", "Par must be")]
    [InlineData("c\nID\tCount\tDesc\tColumn\tPar\tProven\n1\t2\t0,0,1,1|0,0,1,1\t2\t1\t2\n", "Proven 0 or 1")]
    public void A_malformed_table_is_reported_by_line(string text, string expected)
    {
        var errors = new List<string>();

        List<Level> levels = LevelTable.Parse(text, errors);

        // A bad row must not be returned as a level as well as being reported.
        Assert.Empty(levels);
        Assert.Contains(errors, e => e.Contains(expected, StringComparison.Ordinal));
    }
}

/*
 * Plays level 2 with real taps and checks the move count on the play screen, in the level-complete
 * window and in the stored best. Pour and Undo act on the board opened in the constructor and let
 * time run before returning, so a test can read MovesShown straight after. The last pour wins the
 * level by itself; no win is reported by hand.
 */
using Kelvash.Tests.Economy;
using Kelvash.UI;
using WaterSort;
using ZyrCommon;

namespace Kelvash.Tests.VozavEvev.Windows;

/// <summary>Level 2 (par 3) won through the board: the pours counted on the play screen and shown against par.</summary>
public sealed class MovesParTests : IDisposable
{
    private readonly EconomyFixture _f = new();
    private readonly GameEventListen _game;

    public MovesParTests()
    {
        _game = _f.Mgr<GameEventListen>();
        _f.OpenWaterSort(2, guideSeen: true);
    }

    public void Dispose() => _f.Dispose();

    private DefinePanel Panel => _game._GameWnd!._DefinePanel!;

    private string? MovesShown => _game._GameWnd!._OtherPanel!._Moves?.Text;

    /// <summary>
    /// Bottles are tapped at window-local points turned into global ones. The 200 ms lets the first
    /// bottle lift before the target is tapped, and the 3000 ms lets the pour finish.
    /// </summary>
    private void Pour(int from, int to)
    {
        var wnd = _game._GameWnd!._Wnd!;
        _f.Tap(wnd.LocalToGlobal(Panel.TouchPoint(from)));
        _f.Run(200);
        _f.Tap(wnd.LocalToGlobal(Panel.TouchPoint(to)));
        _f.Run(3000);
    }

    private void Undo()
    {
        _game.OnBack();
        _f.Run(300);
    }

    public static TheoryData<string, int, bool> Attempts => new()
    {
        { "0>2 1>0 1>2", 3, true },
        // An undone pour does not count: the board is back where it was.
        { "0>2 undo 0>2 1>0 1>2", 3, true },
        // A detour through an added bottle costs a pour more than par.
        { "add 0>3 3>2 1>0 1>2", 4, false },
    };

    [Theory]
    [MemberData(nameof(Attempts))]
    public void The_level_complete_window_shows_the_pours_against_par_and_a_star_when_met(string steps, int moves, bool star)
    {
        Assert.Equal(MutilLge.FormatFor(LevelDoneWindow.MovesKey, 0, "3"), MovesShown);
        // A step such as 0>2 has the source at index 0 and the target at index 2, so bottle
        // numbers must be single digits.
        foreach (string step in steps.Split(' '))
        {
            if (step == "undo") Undo();
            else if (step == "add")
            {
                _game.OnAdd();
                _f.Run(1000);
            }
            else Pour(step[0] - '0', step[2] - '0');
        }
        _f.Run(2600);

        var wnd = _game._GameOverWnd!;
        Assert.True(wnd._Exist);
        Assert.Equal((moves, 3), (wnd._Moves, wnd._Par));
        Assert.Equal(MutilLge.FormatFor(LevelDoneWindow.MovesKey, moves, "3"), wnd._MovesLab!.Text);
        Assert.Equal(star, wnd._Star!.Visible);
        // The best is stored even when par is missed: the detour row expects 4.
        Assert.Equal(moves, GameParams.GetBestMoves(2));
    }

    [Fact]
    public void The_play_screen_count_follows_pours_undo_and_a_change_of_language()
    {
        Pour(0, 2);
        Assert.Equal("Moves 1 / Par 3", MovesShown);
        Undo();
        Assert.Equal("Moves 0 / Par 3", MovesShown);
        // Counts shown before in English are not shown again in English once the language changed.
        LgeMgr.SetLanguage("French");
        // No pour happens between the change and the check, so the label has to refresh without
        // one.
        _f.Run(100);
        Assert.Equal("Coups 0 / Par 3", MovesShown);
        Pour(0, 2);
        Assert.Equal("Coups 1 / Par 3", MovesShown);
    }

    [Theory]
    [InlineData(0, 7, 7)]
    [InlineData(9, 7, 7)]
    [InlineData(5, 7, 5)]
    public void Only_a_lower_count_replaces_the_stored_best(int stored, int won, int best)
    {
        // A stored 0 here means no best yet: nothing is written first, and the 7 must be taken
        // although it is not below 0.
        if (stored > 0) GameParams.SetBestMoves(40, stored);

        GameParams.SetBestMoves(40, won);

        Assert.Equal(best, GameParams.GetBestMoves(40));
    }
}

/*
 * Plays the block puzzle through the fixture from entry to exit: leaving and resuming, the
 * tutorial, and a game over with a continue. Input goes in as drags, taps and bus messages, and
 * Run then lets time pass, because windows, landings and deals have to finish before their result
 * can be read. The pieces held by _Ctrl and their views in _Wnd are checked separately, since a
 * resumed game has to bring both back in step after its window was closed.
 */
using ELS;
using Kelvash.Tests.Support;
using ZyrCommon;

namespace Kelvash.Tests.BlockPuzzle.Flow;

public sealed class FlowTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test, so no test plays on a fixture that
    /// another has used.
    /// </summary>
    private readonly BlockFixture _b = new(MsgID.Over1010, MsgID.OpenMain, MsgID.ShowVideo, MsgID.ShowInterstitial, MsgID.Restart1010);

    public void Dispose() => _b.Dispose();

    // Nothing but a single cell fits: every deal and every test finds the tray stuck.
    private static readonly string[] Stuck =
    [
        "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#",
    ];

    [Fact]
    public void Leaving_through_home_and_coming_back_restores_board_tray_storage_and_score()
    {
        _b.Enter();
        Msg.Send(MsgID.InCome, 50);
        _b.Place(0);
        _b.Drag(1, "store");
        var rows = _b.Rows;
        int score = _b.Game._Params!.score;
        // An empty slot is written as 0. Piece 0 was played and piece 1 went into the box, so
        // slots 0 and 1 hold 0 while slots 2 and 3 hold keys, and the resumed game must match slot
        // by slot.
        var keys = Enumerable.Range(0, 4).Select(i => _b.Ctrl._Groups[i]?.GetOnlyKey() ?? 0).ToArray();
        Msg.Send(MsgID.Pause);
        _b.Run(600);
        Msg.Send(MsgID.Close1010);
        _b.Run(600);
        // The window is gone at this point, so nothing seen after the second start can be left
        // over from the first window.
        Assert.Null(_b.Game._Wnd);
        Msg.Send(MsgID.Start1010AddOne);
        _b.Run(800);
        Assert.Equal(rows, _b.Rows);
        Assert.Equal(score, _b.Game._Params!.score);
        Assert.Equal(keys, Enumerable.Range(0, 4).Select(i => _b.Ctrl._Groups[i]?.GetOnlyKey() ?? 0).ToArray());
        // A slot must have a view exactly when it holds a piece; equal keys alone would not show a
        // missing or surplus view.
        for (int i = 0; i < 4; i++) Assert.Equal(keys[i] != 0, _b.Wnd._Groups[i] != null);
    }

    [Fact]
    public void The_first_start_gives_coins_and_runs_the_tutorial_once()
    {
        // Read before entering, because the first start itself pays out the coins.
        int coins = Msg.GetCoins();
        _b.Enter(tutorialSeen: false);
        Assert.Equal(coins + Els1010EventListent.FirstStartCoins, Msg.GetCoins());
        Assert.True(_b.Game.OnGuide);
        // Rows draws marked cells as 'h'; they are still free, so they are turned back into '.'
        // before the comparison with the plain board.
        Assert.Equal(Guides.Board1, _b.Rows.Select(r => r.Replace('h', '.')).ToArray());
        Assert.Equal([PoolType.Zfx011x110, PoolType.Zfx2x2, PoolType.Zfx011x110s], _b.Ctrl._Groups.Take(3).Select(p => p!._Type));
        Assert.False(_b.Wnd._PauseBtn!.Visible);
        // Leaves and starts again: the balance must still hold the gift once, not twice.
        Msg.Send(MsgID.Close1010);
        _b.Run(600);
        Msg.Send(MsgID.Start1010AddOne);
        _b.Run(800);
        Assert.Equal(coins + Els1010EventListent.FirstStartCoins, Msg.GetCoins());
    }

    [Fact]
    public void The_tutorial_walks_three_boards_and_the_storage_box_into_a_normal_game()
    {
        // Every tutorial step plays the piece in slot 1. The long settle times let the piece land,
        // the lines clear and the next board appear before the rows are read.
        _b.Enter(tutorialSeen: false);
        _b.Drag(1, 3, 3, 3000);          // the square into the hole of board 1
        Assert.Equal(Guides.Board2[0], _b.Rows[0]);
        _b.Drag(1, 3, 5, 3000);          // the corner piece into board 2
        Assert.Equal(Guides.Board3[0], _b.Rows[0]);
        _b.Drag(1, 3, 3, 3000);          // the big square into the middle of board 3
        // The box's control stands at index 2 while the tutorial asks for a piece to be stored,
        // and at 1 once that is done.
        Assert.Equal(2, _b.Wnd._PushBlock!.SelectedIndex);
        Assert.All(_b.Rows, r => Assert.Equal("........", r));
        _b.Drag(1, "store", 2000);
        Assert.NotNull(_b.Ctrl._Groups[3]);
        Assert.True(_b.Wnd._PauseBtn!.Visible);
        Assert.Equal(1, _b.Wnd._PushBlock.SelectedIndex);
        // The first free placement after the storage step; only after it is the tutorial checked
        // to be over.
        _b.Place(0);
        Assert.False(_b.Game.OnGuide);
        Assert.True(_b.Game._Params!.score > 0);
    }

    [Fact]
    public void Leaving_after_the_last_tutorial_step_comes_back_to_the_dealt_game()
    {
        _b.Enter(tutorialSeen: false);
        _b.Drag(1, 3, 3, 3000);
        _b.Drag(1, 3, 5, 3000);
        _b.Drag(1, 3, 3, 3000);
        _b.Drag(1, "store", 2000);
        var keys = Enumerable.Range(0, 4).Select(i => _b.Ctrl._Groups[i]?.GetOnlyKey() ?? 0).ToArray();
        Msg.Send(MsgID.Close1010);
        _b.Run(600);
        Msg.Send(MsgID.Start1010AddOne);
        _b.Run(800);
        // Coming back must lead into the normal game with the same four slots, not into the
        // tutorial again.
        Assert.False(_b.Game.OnGuide);
        Assert.True(_b.Wnd._PauseBtn!.Visible);
        Assert.Equal(keys, Enumerable.Range(0, 4).Select(i => _b.Ctrl._Groups[i]?.GetOnlyKey() ?? 0).ToArray());
        for (int i = 0; i < 4; i++) Assert.Equal(keys[i] != 0, _b.Wnd._Groups[i] != null);
    }

    [Fact]
    public void A_tutorial_board_is_never_stored_as_the_game_to_resume()
    {
        _b.Enter(tutorialSeen: false);
        _b.Drag(1, 3, 3, 3000);
        Assert.Equal(Guides.Board2[0], _b.Rows[0]);
        Assert.Equal("", PlayerPrefsMgr.GetString(ElsPanelUI.ZfxKey));
        // A score above zero shows that the step was played as a real move, so the check on the
        // store is not met merely because nothing happened.
        Assert.True(_b.Game._Params!.score > 0);
    }

    // Nothing but a single cell fits anywhere.
    private static readonly string[] Checker =
    [
        "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#",
    ];

    [Fact]
    public void The_continue_blocks_cannot_be_picked_up_before_they_reach_the_tray()
    {
        // Answers the video request by calling back with true inside the send itself, so the
        // continue is granted as soon as its button is tapped. It has to be in place before that
        // tap.
        _b.F.Answer(MsgID.ShowVideo, m =>
        {
            ((MsgCallBackBool)m)._Cb?.Invoke(true);
            return MsgRstInt.One;
        });
        _b.Enter();
        // Wherever a 2x2 piece lies on a checkerboard it covers two filled cells, so all three
        // pieces are stuck from the start.
        _b.SetBoard(Checker, PoolType.Zfx2x2, PoolType.Zfx2x2, PoolType.Zfx2x2);
        _b.Run(3500);
        var wnd = _b.Game._ContinueWnd!;
        Assert.True(wnd._IsShow);
        _b.F.Tap(wnd, "_BtmPanel/_ContinueAdsBtn");
        // Stops at the first 16 ms step in which the view in slot 0 is arriving, or after 60 steps
        // (960 ms). One long run could skip past the short time in which the pick must be refused.
        for (int i = 0; i < 60 && !(_b.Wnd._Groups[0]?._Arriving ?? false); i++) _b.Run(16);
        Assert.All(_b.Ctrl._Groups.Take(3), p => Assert.Equal(PoolType.Zfx1_1, p!._Type));
        // The control already holds the new singles while their views are still on the way, so the
        // refusal comes from the arrival and not from an empty slot.
        Assert.Equal(-1, _b.Wnd.PickSlot(_b.Wnd.AnchorOf(0)));
        _b.Run(2000);
        Assert.Equal(0, _b.Wnd.PickSlot(_b.Wnd.AnchorOf(0)));
        Assert.DoesNotContain(_b.Panel._Datas, u => u._Gray);

        // Played quickly into the second game over, the score bar still counts up to the score: the grey-out of the
        // continue had kept handles on its timers, which were handed out again, and stopping them stopped the count.
        for (int i = 0; i < 3; i++)
        {
            // Asked afresh on each turn, because the piece just played has taken the spot found
            // before. The 100 ms settle lets the placements overlap with the score count.
            var (x, y) = _b.FirstFit(i);
            _b.Drag(i, x, y, 100);
        }
        _b.Run(3000);
        Assert.True(_b.Wnd._IsGameOver);
        Assert.Equal(_b.Game._Params!.score.ToString(), _b.Wnd._Score!.GetChild("title")!.Text);
    }
}

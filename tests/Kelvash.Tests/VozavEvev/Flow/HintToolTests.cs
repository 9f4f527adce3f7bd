using System.Diagnostics;
using Kelvash.Engine;
using Kelvash.Rules;
using Kelvash.Tests.Economy;
using Kelvash.UI;
using WaterSort;
using ZyrCommon;

namespace Kelvash.Tests.VozavEvev.Flow;

/// <summary>The hint tool on level 2: its price (like undo), its mark on the board, and a board that cannot be won.</summary>
public sealed class HintToolTests : IDisposable
{
    private readonly EconomyFixture _f = new(MsgID.ShowVideo);
    private readonly GameEventListen _game;

    public HintToolTests()
    {
        _game = _f.Mgr<GameEventListen>();
        _f.OpenWaterSort(2, guideSeen: true);
    }

    public void Dispose() => _f.Dispose();

    private DefinePanel Panel => _game._GameWnd!._DefinePanel!;

    private string? Tip() => UIRoot.inst?._UIRoot?.GetOptionalChild<Component>(ShellTip.Item)?.GetOptionalChild("title")?.Text;

    /// <summary>Runs frames until the search off the main thread has answered (it takes milliseconds here).</summary>
    private void AwaitHint()
    {
        var clock = Stopwatch.StartNew();
        _f.Run(16);
        while (_game.HintBusy && clock.ElapsedMilliseconds < 20000)
        {
            Thread.Sleep(2);
            _f.Run(16);
        }
        Assert.False(_game.HintBusy, "the hint search never answered");
    }

    private void Pour(int from, int to)
    {
        var wnd = _game._GameWnd!._Wnd!;
        _f.Tap(wnd.LocalToGlobal(Panel.TouchPoint(from)));
        _f.Run(200);
        _f.Tap(wnd.LocalToGlobal(Panel.TouchPoint(to)));
        _f.Run(3000);
    }

    [Theory]
    [InlineData(1, 0, true, 0, 0)]     // a free hint goes first
    [InlineData(0, 150, true, 0, 75)]  // then one price in coins, the same as an undo
    [InlineData(0, 74, false, 0, 74)]  // neither: the video is offered (none here) and no hint shows
    public void A_hint_charges_a_free_use_or_coins_and_marks_the_next_pour(int free, int coins, bool shown, int freeAfter, int coinsAfter)
    {
        GameParams._FreeHintNum = free;
        Msg.Send(MsgID.InCome, coins);

        _game.OnHint();
        AwaitHint();

        Assert.Equal(shown, _game._HintMark.Shown);
        Assert.Equal(freeAfter, GameParams._FreeHintNum);
        Assert.Equal(coinsAfter, Msg.GetCoins());
        if (!shown) return;
        // Level 2 is won in three pours, the first one into the empty bottle.
        Assert.Equal(new Hint(HintStatus.Pour, 0, 2, 3, true), _game.LastHint);
        Assert.Equal((0, 2), (_game._HintMark.From, _game._HintMark.To));
    }

    [Fact]
    public void A_watched_video_grants_free_hints_without_showing_one()
    {
        _f.Answer(MsgID.ShowVideo, m =>
        {
            ((MsgCallBackBool)m)._Cb?.Invoke(true);
            return MsgRstInt.One;
        });
        GameParams._FreeHintNum = 0;

        _game.OnHint();
        _f.Run(100);

        Assert.Equal(GameParams.VideoHints, GameParams._FreeHintNum);
        Assert.False(_game._HintMark.Shown);
    }

    [Fact]
    public void Asking_again_for_the_same_board_charges_nothing_and_a_pour_clears_the_mark()
    {
        GameParams._FreeHintNum = 2;
        _game.OnHint();
        AwaitHint();
        _game.OnHint();
        AwaitHint();
        Assert.Equal(1, GameParams._FreeHintNum);
        Assert.True(_game._HintMark.Shown);

        Pour(0, 2);

        Assert.False(_game._HintMark.Shown);
        _game.OnHint();
        AwaitHint();
        Assert.Equal(0, GameParams._FreeHintNum);
        Assert.Equal((1, 0), (_game._HintMark.From, _game._HintMark.To));
    }

    [Fact]
    public void A_board_that_cannot_be_won_is_told_so_for_nothing_and_points_at_undo()
    {
        GameParams._FreeHintNum = 1;
        // The model and the board both take a dead end: two tangled bottles and no free layer anywhere.
        var g = _game._Ctrl!._Group;
        int[][] stuck = [[1, 2, 1, 2], [2, 1, 2, 1], [3, 3, 3, 3]];
        for (int i = 0; i < 3; i++) stuck[i].CopyTo(g[i]._Waters, 0);
        Panel.Redraw(g);

        _game.OnHint();
        AwaitHint();

        Assert.Equal(HintStatus.NoSolution, _game.LastHint.Status);
        Assert.False(_game._HintMark.Shown);
        Assert.Equal(1, GameParams._FreeHintNum);
        Assert.Equal(MutilLge.TextFor(GameEventListen.NoSolutionTip), Tip());
        Assert.True(_game._GameWnd!._OtherPanel!.PointingAtUndo);
    }

    [Fact]
    public void The_H_key_asks_for_a_hint()
    {
        GameParams._FreeHintNum = 1;

        _game._GameWnd!.OnKey(GameKey.H);
        AwaitHint();

        Assert.True(_game._HintMark.Shown);
    }
}

/*
 * Checks undo, restart and the extra bottle by calling the game's handlers directly or sending its
 * message, without going through the buttons. The constructor opens level 2 with the guide seen,
 * and Pour makes the change that undo or restart must take back. Layers reads the model, while
 * Panel.Count shows whether the drawn board agrees with it.
 */
using Kelvash.Tests.Economy;
using WaterSort;
using ZyrCommon;

namespace Kelvash.Tests.VozavEvev.Flow;

/// <summary>The undo tool on level 2, where one pour into the empty bottle leaves the level unsolved.</summary>
public sealed class ToolTests : IDisposable
{
    private readonly EconomyFixture _f = new();
    private readonly GameEventListen _game;

    public ToolTests()
    {
        _game = _f.Mgr<GameEventListen>();
        _f.OpenWaterSort(2, guideSeen: true);
    }

    public void Dispose() => _f.Dispose();

    private DefinePanel Panel => _game._GameWnd!._DefinePanel!;

    private string Layers()
    {
        var g = _game._Ctrl!._Group;
        return string.Join("|", g._Bottles.Select(b => string.Join(",", b._Waters)));
    }

    /// <summary>
    /// The long second wait lets the pour finish, since undo is refused while bottles move.
    /// </summary>
    private void Pour(int from, int to)
    {
        var wnd = _game._GameWnd!._Wnd!;
        _f.Tap(wnd.LocalToGlobal(Panel.TouchPoint(from)));
        _f.Run(200);
        _f.Tap(wnd.LocalToGlobal(Panel.TouchPoint(to)));
        _f.Run(3000);
    }

    /// <summary>
    /// The undo price is 75: 150 coins leave 75, while 74 are one short and stay untouched. A free
    /// use is spent before any coins.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true, 0, 0)]     // a free undo goes first
    [InlineData(0, 150, true, 0, 75)]  // then one price in coins
    [InlineData(0, 74, false, 0, 74)]  // neither: the video is offered (none here) and nothing is undone
    public void Undo_charges_a_free_use_or_coins_and_puts_the_pour_back(int free, int coins, bool undone, int freeAfter, int coinsAfter)
    {
        GameParams._FreeBackNum = free;
        Msg.Send(MsgID.InCome, coins);
        string before = Layers();
        Pour(0, 2);
        Assert.NotEqual(before, Layers());
        _game.OnBack();
        // Compares two booleans, so one line covers both the undone and the refused case.
        Assert.Equal(undone, before == Layers());
        Assert.Equal(freeAfter, GameParams._FreeBackNum);
        Assert.Equal(coinsAfter, Msg.GetCoins());
    }

    [Fact]
    public void Undo_with_nothing_poured_charges_nothing()
    {
        GameParams._FreeBackNum = 2;
        _game.OnBack();
        Assert.Equal(2, GameParams._FreeBackNum);
    }

    [Fact]
    public void Restarting_lays_the_same_level_out_again()
    {
        string before = Layers();
        Pour(0, 2);
        Msg.Send(MsgID.WaterRestart);
        _f.Run(600);
        Assert.Equal(2, GameParams._CurLv);
        Assert.Equal(before, Layers());
        // The recorded steps must go with the old board, or an undo after the restart would act on
        // a pour that is no longer there.
        Assert.Empty(_game._Ctrl!._StepGroup);
        Assert.Equal(_game._Ctrl!._Group.Count, Panel.Count);
    }

    /// <summary>
    /// The second OnAdd must neither add a bottle nor take from the stock, so the stored count
    /// falls by exactly one.
    /// </summary>
    [Fact]
    public void One_bottle_may_be_added_per_level_and_it_uses_a_free_add()
    {
        int bottles = Panel.Count;
        _game.OnAdd();
        _f.Run(600);
        _game.OnAdd();
        Assert.Equal(bottles + 1, Panel.Count);
        Assert.Equal(bottles + 1, _game._Ctrl!._Group.Count);
        Assert.Equal(GameParams.DefaultFreeAdd - 1, PlayerPrefsMgr.GetInt(GameParams.KeyAdd));
    }
}

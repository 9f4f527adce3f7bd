using ELS;
using ZyrCommon;

namespace Kelvash.Tests.BlockPuzzle.Flow;

/// <summary>The no-move test while pieces are still gliding onto the board.</summary>
public sealed class LandingTests : IDisposable
{
    private readonly BlockFixture _b = new(MsgID.Over1010);

    public void Dispose() => _b.Dispose();

    [Fact]
    public void The_last_piece_put_down_while_another_still_lands_waits_for_the_next_deal_instead_of_ending_the_game()
    {
        _b.Enter();
        // No coins: the storage box cannot save the game, so an empty tray slot more would end it.
        Msg.UseCoin(Msg.GetCoins());
        _b.SetBoard([], PoolType.Zfx1_1, PoolType.Zfx1_1, PoolType.Zfx1_1);
        _b.Drag(0, 0, 0, settleMs: 1000);
        // A quick hand: the third single is let go before the second has landed.
        _b.Drag(1, 2, 0, settleMs: 0);
        Assert.True(_b.Wnd._Groups[1]!._Dropping);
        _b.Drag(2, 4, 0, settleMs: 4000);

        Assert.Equal(0, _b.F.Count(MsgID.Over1010));
        Assert.False(_b.Wnd._IsGameOver);
        for (int i = 0; i < 3; i++) Assert.NotNull(_b.Ctrl._Groups[i]);
        Assert.Equal(30, _b.Game._Params!.score);
    }
}

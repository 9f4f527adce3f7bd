/*
 * Checks the saved progress and the undo stock kept in the static GameParams. Since those values
 * outlive a test, each one sets what it depends on before acting. Init loads the state, UseBack
 * spends an undo and UpdateLv moves on to the next level.
 */
using Kelvash.Tests.Economy;
using WaterSort;
using ZyrCommon;

namespace Kelvash.Tests.VozavEvev.Flow;

public sealed class GameParamsTests : IDisposable
{
    private readonly EconomyFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_first_install_starts_at_level_one_with_the_free_tools()
    {
        // Starts from wrong values, so the defaults seen afterwards can only come from Init.
        GameParams._CurLv = 9;
        GameParams._FreeBackNum = 0;
        GameParams._FreeAddNum = 0;
        GameParams.Init();
        Assert.Equal((1, 5, 3), (GameParams._CurLv, GameParams._FreeBackNum, GameParams._FreeAddNum));
    }

    [Theory]
    [InlineData(0, 150, 2, 0, 75)]  // no free undo: the coins pay for two, one undo spends one price
    [InlineData(2, 150, 4, 1, 150)] // a free undo is used before any coin
    [InlineData(0, 74, 0, 0, 74)]   // not enough for one: nothing to undo with
    public void Undos_count_the_free_ones_and_what_the_coins_pay_for(int free, int coins, int backNum, int freeAfter, int coinsAfter)
    {
        GameParams._FreeBackNum = free;
        Msg.Send(MsgID.InCome, coins);
        // Usable undos are the free ones plus the whole 75-coin prices the balance covers: 2 + 150
        // / 75 gives 4, while 74 coins add none.
        Assert.Equal(backNum, GameParams._BackNum);
        if (backNum > 0) GameParams.UseBack();
        Assert.Equal(freeAfter, GameParams._FreeBackNum);
        Assert.Equal(coinsAfter, Msg.GetCoins());
    }

    [Fact]
    public void Passing_a_level_stores_the_next_and_forgets_the_restarts()
    {
        GameParams._CurLv = 4;
        GameParams._WaterRestartNum = 3;
        GameParams.UpdateLv();
        Assert.Equal(5, PlayerPrefsMgr.GetInt(GameParams.KeyCurLv));
        Assert.Equal(0, GameParams._WaterRestartNum);
        // Loads again from storage, proving that the next level would survive a restart.
        GameParams.Init();
        Assert.Equal(5, GameParams._CurLv);
    }
}

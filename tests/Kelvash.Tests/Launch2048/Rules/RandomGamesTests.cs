/*
 * Plays many seeded games to their end and checks the board each time it settles. A turn settles
 * the board, checks it, then does one thing: answers an offer, bombs a tile, swaps two, launches,
 * or takes a continue. The bus keeps the messages of the last rest until the player acts, because
 * later turns still compare them with what the board allows. A second controller loads the saved
 * board at each check, to be compared with the live one. Totals at the end show that the games
 * were long enough to mean something.
 */
using Launch;
using ZyrCommon;
using static Kelvash.Tests.Launch2048.Rules.LaunchFixture;

namespace Kelvash.Tests.Launch2048.Rules;

/// <summary>Whole games by a random player (seeded), checking what must hold whenever the board is at rest.</summary>
public sealed class RandomGamesTests : IDisposable
{
    private readonly LaunchFixture _f = new();

    public void Dispose() => _f.Dispose();

    private const int Games = 1000;

    [Fact]
    public void Random_games_rest_without_gaps_or_waiting_merges_and_the_saved_board_follows_the_live_one()
    {
        // One player sequence runs through the whole test, while the game's own LaunchRandom is
        // seeded anew with the game number. An added or dropped player.Next call therefore changes
        // the games that follow.
        var player = new Random(20261225);
        var bus = new LaunchBus(MsgID.LaunchContinue, MsgID.LaunchDoubleBox);
        int launches = 0, continues = 0, highest = 0;
        for (int game = 0; game < Games; game++)
        {
            GameStatics.Reset();
            LaunchRandom.Seed(game);
            // The saved board must go before the controllers are created, since a new controller
            // loads it.
            PlayerPrefsMgr.DeleteKey(Launch2048Ctrl._BoxsKey);
            bus.Sent.Clear();
            var ctrl = new Launch2048Ctrl();
            var loaded = new Launch2048Ctrl();
            ctrl.Init();
            int continuesLeft = player.Next(4);
            for (int turn = 0; turn < 5000; turn++)
            {
                // What the last rest sent stays recorded until the player acts again.
                Settle(ctrl);
                string where = $"game {game}, turn {turn}";
                CheckAtRest(ctrl, loaded, where);
                var offer = bus.Sent.Find(s => s.StartsWith("LaunchDoubleBox ", StringComparison.Ordinal));
                if (offer != null)
                {
                    // The offer is taken out so that it is answered once. If the player declines,
                    // other messages stay, because a LaunchContinue from the same rest is still
                    // needed by the launch check in a later turn; accepting changes the board and
                    // makes them stale.
                    bus.Sent.Remove(offer);
                    var cell = offer.Split(' ')[1].Split(',');
                    if (player.Next(2) == 0)
                    {
                        bus.Sent.Clear();
                        ctrl.BigDouble(int.Parse(cell[0]), int.Parse(cell[1]));
                    }
                    continue;
                }
                // The random draw stands first, so it is used up even on an empty board. The check
                // after it matters because AnyTile would not return without a tile to find.
                if (player.Next(40) == 0 && !ctrl.CheckAllNil())
                {
                    var (x, y) = AnyTile(ctrl, player);
                    bus.Sent.Clear();
                    ctrl.BomSingle(x, y);
                    continue;
                }
                if (player.Next(40) == 0 && ctrl.GetNum() > 1)
                {
                    var (x1, y1) = AnyTile(ctrl, player);
                    var (x2, y2) = AnyTile(ctrl, player);
                    // The same tile drawn twice skips the turn. Nothing was done to the board, so
                    // the messages are kept.
                    if ((x1, y1) == (x2, y2)) continue;
                    bus.Sent.Clear();
                    ctrl.SwitchBox(x1, y1, x2, y2);
                    continue;
                }
                // The columns are tried from a random start and wrap round, for example 3, 4, 0,
                // 1, 2, so a failure means that no column takes the tile.
                int start = player.Next(Launch2048Ctrl._MaxX);
                bool launched = false;
                for (int k = 0; k < Launch2048Ctrl._MaxX && !launched; k++) launched = ctrl.Launch((start + k) % Launch2048Ctrl._MaxX);
                // A board that takes no launch is exactly a board that asked for a continue.
                Assert.True(launched != bus.Sent.Contains("LaunchContinue"), $"{where}: launched {launched}, sent {string.Join(" ", bus.Sent)}; board {string.Join("/", Rows(ctrl))}, launcher {ctrl._CtrlBox?._Score}");
                if (launched)
                {
                    bus.Sent.Clear();
                    launches++;
                    continue;
                }
                // The old value is tested before it is lowered: with 0 left the game ends at once,
                // with 2 it takes two continues and ends at the third request.
                if (continuesLeft-- == 0) break;
                continues++;
                bus.Sent.Clear();
                ctrl.GetMin15Num();
            }
            // Fails if the game used up its 5000 turns without filling the board.
            Assert.True(ctrl.IsFull(), $"game {game} did not end");
            highest = Math.Max(highest, ctrl.GetMaxBox().GetIndex());
        }
        // The games went somewhere: long enough to meet the rising base and the continues.
        Assert.True(launches > Games * 30, $"{launches} launches");
        Assert.True(continues > Games / 2, $"{continues} continues");
        Assert.True(highest >= 12, $"highest tile 2^{highest}");
    }

    /// <summary>
    /// Draws cells until one holds a tile, so tiles are equally likely; the board must hold at
    /// least one.
    /// </summary>
    private static (int X, int Y) AnyTile(Launch2048Ctrl ctrl, Random player)
    {
        while (true)
        {
            int x = player.Next(Launch2048Ctrl._MaxX), y = player.Next(Launch2048Ctrl._MaxY);
            if (ctrl._Boxs[x, y] != null) return (x, y);
        }
    }

    // Messages are built only on a failure: these checks run for every cell of every rest.
    private static void CheckAtRest(Launch2048Ctrl ctrl, Launch2048Ctrl loaded, string where)
    {
        for (int x = 0; x < Launch2048Ctrl._MaxX; x++)
            for (int y = 0; y < Launch2048Ctrl._MaxY; y++)
            {
                var b = ctrl._Boxs[x, y];
                if (b == null) continue;
                // Looking one cell up is enough: with this true of each tile, a column has no gap
                // anywhere.
                if (y > 0 && ctrl._Boxs[x, y - 1] == null) Assert.Fail($"{where}: a gap above ({x},{y})");
                if (b._TileX != x || b._TileY != y) Assert.Fail($"{where}: the tile at ({x},{y}) thinks it is at ({b._TileX},{b._TileY})");
                int e = b._Score.GetIndex();
                // The value must be exactly 2^e with e at least 1, so a 1 or a 6 would fail.
                if (e < 1 || new BigData(e, true) != b._Score) Assert.Fail($"{where}: {b._Score} at ({x},{y})");
                for (int d = 1; d < 4; d += 2)
                {
                    int nx = x + Box2048._OffSetX[d], ny = y + Box2048._OffSetY[d];
                    var n = ctrl.Get(nx, ny);
                    // Equal neighbours are wrong just when both are active; a pair with a resting
                    // tile may stay. Get is used because the neighbour may lie off the board.
                    if (n != null && b._Center && n._Center && n._Score == b._Score)
                        Assert.Fail($"{where}: equal active tiles at ({x},{y}) and ({nx},{ny}) left unmerged");
                }
            }
        // The board another controller loads is the live board (its load resets the shared highest values: keep them).
        var (first, dbl) = (Launch2048Params._FirstScore, Launch2048Params._DoubleScore);
        loaded.LoadBoxs();
        (Launch2048Params._FirstScore, Launch2048Params._DoubleScore) = (first, dbl);
        for (int x = 0; x < Launch2048Ctrl._MaxX; x++)
            for (int y = 0; y < Launch2048Ctrl._MaxY; y++)
            {
                var (a, b) = (ctrl._Boxs[x, y], loaded._Boxs[x, y]);
                // Two empty cells give null on both sides and pass, while a tile on one side alone
                // fails. As the loading controller is reused, a tile left from an earlier load
                // would show here too.
                if (a?._Score != b?._Score || a?._CoinNum != b?._CoinNum) Assert.Fail($"{where}: the saved board differs at ({x},{y})");
            }
    }
}

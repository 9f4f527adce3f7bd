/*
 * Plays the puzzle by keyboard through the same window and control that drags use. Each test
 * enters a game, may set up a board, and sends keys through Key, which lets the app handle one key
 * before the next. The piece in hand is followed through _SelectIndex, where -1 means none, and
 * the cursor through _KeyX and _KeyY.
 */
using ELS;
using Kelvash.Engine;
using ZyrCommon;

namespace Kelvash.Tests.BlockPuzzle.Flow;

public sealed class KeyPlayTests : IDisposable
{
    private readonly BlockFixture _b = new(MsgID.Pause);

    public void Dispose() => _b.Dispose();

    /// <summary>
    /// Steps the app once with the key injected, then runs it for settleMs. Callers shorten the
    /// wait for cursor moves and lengthen it where a landing, a line clear or a window has to
    /// finish.
    /// </summary>
    private void Key(GameKey key, double settleMs = 200)
    {
        _b.F.App.Host.Input.InjectKey(key);
        _b.F.App.Step();
        _b.Run(settleMs);
    }

    [Fact]
    public void A_number_lifts_a_piece_the_arrows_move_it_and_enter_puts_it_down_with_the_same_rules_as_a_drag()
    {
        _b.Enter();
        // Only column 7 is free in the top two rows, so the upright domino at (7, 0) fills both
        // gaps at once.
        _b.SetBoard(["#######.", "#######."], PoolType.Zfx1x2, PoolType.Zfx2x2, PoolType.Zfx1_1);
        Key(GameKey.Digit1);
        Assert.Equal(0, _b.Wnd._SelectIndex);
        Assert.True(_b.Wnd._KeyMode);
        // The domino starts where it fits nearest the cursor; walk it to the top right corner.
        for (int i = 0; i < 8; i++) Key(GameKey.Right, 20);
        // Opposite edges are seven steps apart, so eight presses each way reach the corner from
        // any start, as long as the cursor stops at the edge.
        for (int i = 0; i < 8; i++) Key(GameKey.Up, 20);
        Assert.Equal((7, 0), (_b.Wnd._KeyX, _b.Wnd._KeyY));
        // The preview marks the two rows it would clear.
        Assert.Equal("bbbbbbbb", _b.Rows[0]);
        Key(GameKey.Enter, 3000);
        Assert.Equal(["........", "........"], _b.Rows.Take(2));
        // Two cells at 10 each, and 300 for two lines cleared at once.
        Assert.Equal(20 + 300, _b.Game._Params!.score);
    }

    [Fact]
    public void Enter_where_the_piece_does_not_fit_keeps_it_in_hand_and_escape_puts_it_back()
    {
        _b.Enter();
        // Only (7, 7) is free. The 2x2 fits nowhere, while the singles still fit and keep the game
        // from being over.
        _b.SetBoard(["########", "########", "########", "########", "########", "########", "########", "#######."],
            PoolType.Zfx2x2, PoolType.Zfx1_1, PoolType.Zfx1_1);
        Key(GameKey.Digit1);
        Key(GameKey.Enter);
        Assert.Equal(0, _b.Wnd._SelectIndex);
        Assert.NotNull(_b.Ctrl._Groups[0]);
        // The first Back is used up by putting the piece down in its slot; the count of zero shows
        // that it does not pause as well.
        Key(GameKey.Back, 400);
        Assert.Equal(-1, _b.Wnd._SelectIndex);
        Assert.Equal(0, _b.F.Count(MsgID.Pause));
        // With nothing in hand, Escape pauses.
        Key(GameKey.Back, 600);
        Assert.Equal(1, _b.F.Count(MsgID.Pause));
    }

    [Fact]
    public void S_stores_the_piece_in_hand_and_lifts_the_stored_one_later()
    {
        _b.Enter();
        // The box takes a piece only from 10 coins up, so 20 are added first.
        Msg.Send(MsgID.InCome, 20);
        // Kept by reference, so that the same piece can be followed from slot 2 to the box in slot
        // 3.
        var piece = _b.Ctrl._Groups[2];
        Key(GameKey.Digit3);
        Key(GameKey.S, 500);
        Assert.Same(piece, _b.Ctrl._Groups[3]);
        Assert.Null(_b.Ctrl._Groups[2]);
        Key(GameKey.S);
        Assert.Equal(3, _b.Wnd._SelectIndex);
        // A stored piece cannot go back to the tray: S again only keeps it in hand.
        Key(GameKey.S);
        Assert.Same(piece, _b.Ctrl._Groups[3]);
    }

    [Fact]
    public void A_touch_ends_keyboard_mode_and_puts_a_key_held_piece_back()
    {
        _b.Enter();
        Key(GameKey.Digit2);
        Assert.Equal(1, _b.Wnd._SelectIndex);
        _b.Drag(0, "store", 500);
        Assert.False(_b.Wnd._KeyMode);
        // What becomes of the dragged piece from slot 0 is left open; what matters is that slot 1
        // is no longer in hand and still has its view.
        Assert.NotEqual(1, _b.Wnd._SelectIndex);
        Assert.NotNull(_b.Wnd._Groups[1]);
    }
}

/*
 * Drives the settings window's symbol and reduced-motion switches in the headless app, checking
 * the live flag, the stored preference and what is drawn. The constructor opens level 2 with the
 * guide marked as seen, so tests start on a settled board. OpenSettings raises the window by
 * message and Symbols counts the board as it stands. Frames are run after a tap or message, before
 * the result is read.
 */
using Kelvash.Tests.Economy;
using WaterSort;
using ZyrCommon;

namespace Kelvash.Tests.Comfort;

/// <summary>The two comfort switches of the settings window: stored, and shown at once on a board already open.</summary>
public sealed class ComfortSettingsTests : IDisposable
{
    private readonly EconomyFixture _f = new();
    private readonly GameEventListen _game;

    public ComfortSettingsTests()
    {
        _game = _f.Mgr<GameEventListen>();
        _f.OpenWaterSort(2, guideSeen: true);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The message returns no window, so it is fetched from its manager after 800 ms of frames,
    /// when it can take taps.
    /// </summary>
    private SettingWnd OpenSettings()
    {
        Msg.Send(MsgID.OpenSettingWnd);
        _f.Run(800);
        return _f.Mgr<SettingMgr>()._SettingWnd!;
    }

    /// <summary>Layers with liquid on the board, and how many of them show a symbol.</summary>
    private (int Filled, int Symbols) Symbols()
    {
        int filled = 0, shown = 0;
        foreach (var d in _game._GameWnd!._DefinePanel!._Defines)
        {
            foreach (var w in d._Waters)
            {
                // Empty slots and colour indexes of zero or less hold no liquid, so they count
                // neither as filled nor as lacking a symbol.
                if (w == null || w._ColorIndex <= 0) continue;
                filled++;
                if (w._Symbol is { Visible: true }) shown++;
            }
        }
        return (filled, shown);
    }

    [Fact]
    public void Colour_symbols_are_off_at_first_and_the_switch_shows_them_on_the_open_board()
    {
        var (filled, shown) = Symbols();
        // Guards the later comparisons: on an empty board (0, 0) would match with the switch on or
        // off.
        Assert.True(filled > 0);
        Assert.Equal(0, shown);

        var wnd = OpenSettings();
        Assert.False(wnd._SymbolsBtn!.Selected);
        _f.Tap(wnd, "_BtmPanel/_SymbolsBtn");
        _f.Run(50);

        Assert.True(global::ZyrCommon.Comfort.ColorSymbols);
        // The default passed here is 0 and further down it is 1, the opposite of the expected
        // value each time, so a missing key fails the test.
        Assert.Equal(1, PlayerPrefsMgr.GetInt(global::ZyrCommon.Comfort.KeySymbols, 0));
        Assert.Equal((filled, filled), Symbols());

        _f.Tap(wnd, "_BtmPanel/_SymbolsBtn");
        _f.Run(50);
        Assert.Equal((filled, 0), Symbols());
        Assert.Equal(0, PlayerPrefsMgr.GetInt(global::ZyrCommon.Comfort.KeySymbols, 1));
    }

    [Fact]
    public void Reduce_motion_is_stored_and_the_window_shows_it_when_opened_again()
    {
        var wnd = OpenSettings();
        Assert.False(wnd._MotionBtn!.Selected);

        _f.Tap(wnd, "_BtmPanel/_MotionBtn");
        _f.Run(50);
        Assert.True(global::ZyrCommon.Comfort.ReduceMotion);
        Assert.Equal(1, PlayerPrefsMgr.GetInt(global::ZyrCommon.Comfort.KeyReduceMotion, 0));
        wnd.Close();
        _f.Run(800);

        wnd = OpenSettings();
        Assert.True(wnd._MotionBtn!.Selected);
        Assert.Equal("on", wnd._MotionBtn.GetController(SettingWnd.StateController)!.SelectedPage);
    }

    [Fact]
    public void With_motion_reduced_the_hint_mark_stands_still()
    {
        global::ZyrCommon.Comfort.ReduceMotion = true;
        GameParams._FreeHintNum = 1;
        _game.OnHint();
        // Sleeps in real time as well as stepping frames, for at most 400 rounds or about 2 s of
        // sleep, and stops as soon as HintBusy clears.
        for (int i = 0; i < 400 && _game.HintBusy; i++)
        {
            Thread.Sleep(5);
            _f.Run(16);
        }
        Assert.True(_game._HintMark.Shown);
        var ring = _game._GameWnd!._Wnd!.GetChild("hintFrom")!;
        _f.Run(50);
        var first = (ring.Alpha, ring.Width);

        _f.Run(600);

        // Full alpha shows that the mark rests fully visible; the equal samples 600 ms apart then
        // show that it does not pulse.
        Assert.Equal(1f, first.Alpha);
        Assert.Equal(first, (ring.Alpha, ring.Width));
    }
}

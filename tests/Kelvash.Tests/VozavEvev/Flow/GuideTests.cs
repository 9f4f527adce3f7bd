/*
 * Plays the first-run guide by tapping bottles it does not point at, which must still act on the
 * forced one. The guide announces its progress through eight messages; the fixture is given their
 * ids, and StepsSent turns what was sent into positions for comparing order. Tests follow
 * Panel._GuideIndex, the bottle currently forced, where -1 means none. They also cover leaving,
 * pausing and switching language halfway through.
 */
using Kelvash.Tests.Economy;
using WaterSort;
using ZyrCommon;

namespace Kelvash.Tests.VozavEvev.Flow;

/// <summary>The first-run guide over levels 1 and 2, played by taps that land anywhere on the board.</summary>
public sealed class GuideTests : IDisposable
{
    /// <summary>
    /// The order matters: a step's position here is the number the tests expect, so WaterGuide1 is
    /// 0 and WaterGuide8 is 7.
    /// </summary>
    private static readonly MsgID[] Steps =
    [
        MsgID.WaterGuide1, MsgID.WaterGuide2, MsgID.WaterGuide3, MsgID.WaterGuide4,
        MsgID.WaterGuide5, MsgID.WaterGuide6, MsgID.WaterGuide7, MsgID.WaterGuide8,
    ];

    private readonly EconomyFixture _f = new(Steps);
    private readonly GameEventListen _game;

    public GuideTests()
    {
        _game = _f.Mgr<GameEventListen>();
        PlayerPrefsMgr.SetInt(GameParams.KeyCurLv, 1);
        GameParams.Init();
    }

    public void Dispose() => _f.Dispose();

    private DefinePanel Panel => _game._GameWnd!._DefinePanel!;
    private OtherPanel Controls => _game._GameWnd!._OtherPanel!;

    private void Open()
    {
        Msg.Send(MsgID.OpenWaterSort);
        _f.Run(600);
    }

    /// <summary>
    /// Keeps repeats and sending order, so a step sent twice or too early makes the comparison
    /// fail.
    /// </summary>
    private List<int> StepsSent() => _f.Sent.Where(s => Steps.Contains(s.Id)).Select(s => Array.IndexOf(Steps, s.Id)).ToList();

    /// <summary>Taps the bottle the guide does not point at: the forced bottle must act all the same.</summary>
    private void TapElsewhere(int waitMs)
    {
        int forced = Panel._GuideIndex;
        Assert.True(forced >= 0, "no bottle forced");
        // Picks the last bottle, or the first when the last is the forced one. The tap is thus
        // never on the forced bottle, provided the board has at least two.
        int other = forced == Panel.Count - 1 ? 0 : Panel.Count - 1;
        _f.Tap(_game._GameWnd!._Wnd!.LocalToGlobal(Panel.TouchPoint(other)));
        _f.Run(waitMs);
    }

    [Fact]
    public void The_first_run_guides_level_1_then_level_2_and_ends_with_the_last_guided_pour()
    {
        Open();
        // The guide is marked as seen as soon as it starts, not when it ends.
        Assert.Equal(1, PlayerPrefsMgr.GetInt(WaterGuide.Key));
        Assert.Equal([0], StepsSent());
        Assert.Equal(0, Panel._GuideIndex);
        Assert.NotNull(Panel[0]._BigArrow);
        Assert.False(Controls._PauseBtn!.Visible);
        Assert.False(Controls._Title!.Visible);
        Assert.True(Controls._GuideLab!.Visible);

        TapElsewhere(300);
        Assert.Equal(0, Panel._Select!._Index);
        Assert.Null(Panel[0]._BigArrow);
        Assert.Equal([0, 1], StepsSent());
        Assert.NotNull(Panel[1]._Arrow);

        // The second tap pours and wins level 1; the wait also covers the opening of the
        // level-complete window tapped next.
        TapElsewhere(6000);
        _f.Tap(_game._GameOverWnd!, "_BtmPanel/_NoThinkBtn");
        _f.Run(1500);
        Assert.Equal(2, GameParams._CurLv);
        Assert.Equal([0, 1, 2], StepsSent());
        Assert.True(_game._Guide!._OnGuide);
        Assert.False(Controls._AddBtn!.Visible);

        // Level 2: select 0, pour into 2; select 1, pour into 0; select 1, pour into 2.
        int[] lifted = [0, 1, 1];
        // Each round checks the forced source, lifts it with the first tap and pours with the
        // second. Three rounds of two steps account for positions 2 to 7.
        for (int pour = 0; pour < 3; pour++)
        {
            Assert.Equal(lifted[pour], Panel._GuideIndex);
            TapElsewhere(300);
            Assert.Equal(lifted[pour], Panel._Select?._Index);
            TapElsewhere(4000);
        }
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7], StepsSent());
        // The level has moved on to 3 without a tap on the level-complete window, unlike after
        // level 1.
        Assert.Equal(3, GameParams._CurLv);
        Assert.False(_game._Guide._OnGuide);
        Assert.True(_game._GameWnd!.IsCanTouch());
        Assert.True(Controls._PauseBtn!.Visible);
        Assert.True(Controls._BackBtn!.Visible);
        Assert.False(Controls._GuideLab!.Visible);
    }

    [Fact]
    public void A_later_run_of_the_game_never_shows_the_guide()
    {
        // Must be set before Open, because the guide decides on opening whether to run.
        PlayerPrefsMgr.SetInt(WaterGuide.Key, 1);
        Open();
        Assert.Empty(StepsSent());
        Assert.Equal(-1, Panel._GuideIndex);
        Assert.True(Controls._PauseBtn!.Visible);
        Assert.True(Controls._Title!.Visible);
    }

    [Fact]
    public void Leaving_level_1_mid_guide_starts_its_steps_again_on_return()
    {
        Open();
        TapElsewhere(300);
        Msg.Send(MsgID.CloseWater);
        _f.Run(1500);
        // The hand has to stop with the window and start again on return. The guide then begins at
        // its first bottle, although the first opening had already marked it as seen.
        Assert.True(Finger.isStop);
        Open();
        Assert.False(Finger.isStop);
        Assert.Equal(0, Panel._GuideIndex);
        TapElsewhere(300);
        TapElsewhere(8000);
        Assert.Equal(2, GameParams._CurLv);
    }

    [Fact]
    public void A_pause_during_the_guide_parks_the_hand_and_the_return_brings_it_back_to_the_waiting_bottle()
    {
        Open();
        TapElsewhere(300);
        Msg.Send(MsgID.Pause);
        _f.Run(800);
        Assert.Equal(GameCoreStatus.STOP, _game._Status);
        Assert.True(Finger.isStop);

        _f.Tap(_f.Mgr<PauseMgr>()._WaterPause!, "_BtmPanel/_ContinueBtn");
        _f.Run(800);
        Assert.Equal(GameCoreStatus.PLAYER, _game._Status);
        Assert.False(Finger.isStop);
        // The first bottle was lifted before the pause, so the guide must still wait on the
        // second; starting over would give 0.
        Assert.Equal(1, Panel._GuideIndex);
        TapElsewhere(8000);
        Assert.Equal(2, GameParams._CurLv);
    }

    [Fact]
    public void A_language_switch_mid_guide_shows_the_same_line_in_the_new_language()
    {
        try
        {
            LgeMgr.ResetForTests();
            // Pins the detected language to English, so the first text does not depend on the
            // machine running the test.
            LgeMgr.SystemLanguageKey = () => LgeMgr.ENGLISH;
            Open();
            string english = Controls._GuideLab!.Text;
            LgeMgr.SetLanguage("ChineseSimplified");
            _f.Run(100);
            Assert.NotEqual(english, Controls._GuideLab.Text);
            Assert.Contains("点击瓶子", Controls._GuideLab.Text);
        }
        finally
        {
            // The language state is static, so it is reset even after a failed assert; otherwise
            // later tests would run in Chinese.
            LgeMgr.ResetForTests();
        }
    }
}

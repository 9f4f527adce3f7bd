using System.Numerics;
using Kelvash.UI;
using ZyrCommon;

namespace WaterSort;

/// <summary>The first-run guide on the play screen, and the level tips shown at a level's start.</summary>
public sealed partial class GameEventListen
{
    public const string GuideTapKey = "点击瓶子，倒入{0}相同颜色{1}的水";
    public const string GuideSameKey = "只有相同颜色液体，才可以相互倒入瓶子顶部！";
    public const string GuideEmptyKey = "任何颜色都可以倒入空瓶";
    public const string GuideTopKey = "顶部{0}颜色相同{1}，才可以倒入";
    public const string MasterTipKey = "提示:大师可以操作多个瓶子排序!";

    /// <summary>Fumbles that bring the same-colour reminder, on the levels that still teach.</summary>
    public const int FumbleTipCount = 3, FumbleTipMaxLv = 15;

    /// <summary>The hand taps again and again until a step stops it; double taps, as on a bottle.</summary>
    public const int FingerCount = 9999, FingerTapType = 2;

    public WaterGuide? _Guide;

    private Action<int>? _onLift;
    private Action<bool>? _onPourStart;
    private Action? _onGuideEnded, _onFumble;

    /// <summary>What each guide step shows: the bottle to tap, its arrow, the line and the colour of its marked words.</summary>
    private readonly record struct GuideStep(int Bottle, bool BigArrow, bool Arrow, string Key, int Color);

    private static readonly GuideStep[] GuideSteps =
    [
        new(0, true, false, GuideTapKey, 1),
        new(1, false, true, GuideTapKey, 1),
        new(0, false, false, GuideSameKey, 0),
        new(2, false, true, GuideEmptyKey, 0),
        new(1, false, false, GuideTopKey, 2),
        new(0, false, true, GuideTopKey, 2),
        new(1, false, false, GuideTopKey, 1),
        new(2, false, true, GuideTopKey, 1),
    ];

    private void BindGuide()
    {
        Bind<MsgNil>(MsgID.NextGuide1, OnNextGuide1);
        for (int i = 0; i < GuideSteps.Length; i++)
        {
            int step = i;
            Bind((MsgID)((int)MsgID.WaterGuide1 + i), () =>
            {
                OnGuideStep(step);
                return null;
            });
        }
    }

    /// <summary>The board's guide hooks: the guide advances on a first lift and holds the screen during its pours.</summary>
    private void HookGuide(DefinePanel panel)
    {
        _onLift ??= _ => { if (_Guide?._OnGuide == true) _Guide.Update(); };
        _onPourStart ??= OnPourStart;
        _onFumble ??= OnFumble;
        panel._OnLift = _onLift;
        panel._OnPourStart = _onPourStart;
        panel._OnFumble = _onFumble;
    }

    /// <summary>Made once per run; the stored flag means only the first run of the game ever shows it.</summary>
    private void EnsureGuide()
    {
        if (_Guide != null) return;
        _Guide = new WaterGuide();
        _onGuideEnded ??= OnGuideEnded;
        _Guide.Ended = _onGuideEnded;
    }

    /// <summary>At a level's start: the guide's step for this level, the controls it hides, and the level tip.</summary>
    private void StartGuideAndTips()
    {
        _GameWnd?.CanTouch();
        var guide = _Guide;
        if (guide != null)
        {
            guide.Rewind(GameParams._CurLv);
            guide.Update();
        }
        _GameWnd?._OtherPanel?.SetButtonsVisible(guide?._OnGuide != true);
        ShowLevelTip(GameParams._CurLv);
    }

    /// <summary>The tip a level starts with: how pouring works on levels 3 to 6, the expert hint every tenth level to 100.</summary>
    public static (string? Key, bool IsLong) LevelTip(int level) => level switch
    {
        3 or 4 => (GuideTopKey, true),
        5 or 6 => (GuideTopKey, false),
        >= 10 and <= 100 when level % 10 == 0 => (MasterTipKey, false),
        _ => (null, false),
    };

    private void ShowLevelTip(int level)
    {
        var tips = _GameWnd?._OtherPanel?._TipsLabel;
        if (tips == null) return;
        var (key, isLong) = LevelTip(level);
        tips.SetTip(key ?? "", isLong, "", "");
    }

    /// <summary>
    /// A player who keeps putting bottles down or picking the wrong one is reminded how pouring works, and pointed
    /// at the extra bottle while it is still to be had. Past the early levels the reminder would only nag.
    /// </summary>
    private void OnFumble()
    {
        if (GameParams._SbNum < FumbleTipCount || GameParams._CurLv > FumbleTipMaxLv) return;
        GameParams._SbNum = 0;
        var panel = _GameWnd?._OtherPanel;
        if (panel == null) return;
        panel._TipsLabel?.SetTip(GuideSameKey, false);
        if (_Ctrl?.AddBottleed() != true) panel.PlayAddShowTip();
    }

    private IMsgRst? OnNextGuide1(IMsg msg)
    {
        if (_Guide?._OnGuide != true) return null;
        _GameWnd?.CanTouch();
        if (_Guide._Step > WaterGuide.Level2Step) _Guide.Update();
        return null;
    }

    private void OnGuideStep(int step)
    {
        // Every step after the first replaces the hand of the one before.
        if (step > 0) Finger.Stop();
        var wnd = _GameWnd;
        var panel = wnd?._DefinePanel;
        if (wnd?._Wnd == null || panel == null) return;
        var s = GuideSteps[step];
        if ((uint)s.Bottle >= (uint)panel.Count) return;
        panel._GuideIndex = s.Bottle;
        var bottle = panel[s.Bottle];
        if (s.BigArrow) bottle.ShowArrow(true);
        if (s.Arrow) bottle.ShowArrow(false);
        wnd._OtherPanel?.SetGuideText(s.Key, ColorOpen(s.Color), s.Color > 0 ? "[/color]" : "");
        PointHand(wnd, panel, s.Bottle);
    }

    private static void PointHand(GameWindow wnd, DefinePanel panel, int bottle)
    {
        var root = UIRoot.inst?._UIRoot;
        if (root == null || wnd._Wnd == null) return;
        var at = root.GlobalToLocal(wnd._Wnd.LocalToGlobal(panel.TouchPoint(bottle)));
        Finger.OnTouch(at, null, FingerCount, FingerTapType);
    }

    /// <summary>The hand sits above every window, so the pause window must not have it tapping over its buttons.</summary>
    public override IMsgRst? Pause(IMsg msg)
    {
        bool playing = _Status == GameCoreStatus.PLAYER;
        var rst = base.Pause(msg);
        if (playing && _Status == GameCoreStatus.STOP && _Guide?._OnGuide == true) Finger.Stop();
        return rst;
    }

    /// <summary>Back from the pause: the hand returns to the bottle the guide still waits for.</summary>
    public override IMsgRst? Play(IMsg msg)
    {
        bool paused = _Status == GameCoreStatus.STOP;
        var rst = base.Play(msg);
        if (paused && _Status == GameCoreStatus.PLAYER && _Guide?._OnGuide == true
            && _GameWnd is { } wnd && wnd._DefinePanel is { } panel && (uint)panel._GuideIndex < (uint)panel.Count)
            PointHand(wnd, panel, panel._GuideIndex);
        return rst;
    }

    /// <summary>The opening colour tag for a row of the colour table; empty for no colour.</summary>
    public static string ColorOpen(int color)
    {
        if (color <= 0) return "";
        var row = BottleColorManager.GetSingleData(color);
        return row == null ? "" : "[color=" + row.Value + "]";
    }

    private void OnPourStart(bool forced)
    {
        if (_Guide?._OnGuide != true) return;
        Finger.Stop();
        _GameWnd?._OtherPanel?.SetGuideText(null);
        // Until the guided pour has landed (NextGuide1), taps would only race the guide.
        if (forced) _GameWnd?.DisTouch();
    }

    private void OnGuideEnded()
    {
        Finger.Stop();
        _GameWnd?.CanTouch();
        if (_GameWnd?._OtherPanel is { } panel)
        {
            panel.SetGuideText(null);
            panel.SetButtonsVisible(true);
        }
    }
}

/*
 * Counts down to the end of the free-bottle period in GameParams._AddMaxTime, refreshed at open
 * and on each base-class update, while LevelDoneWindow runs the button, fireworks and next-level
 * callback.
 */
using Kelvash.UI;
using ZyrCommon;

namespace WaterSort;

/// <summary>The level-complete window while free extra bottles run: it shows how long they still last.</summary>
public sealed class GameOverWnd2 : LevelDoneWindow
{
    public const string FreeText = "免费加瓶剩余时间";

    public DisplayObject? _FreeLab;

    public override string _WndName => "GameOverWnd3";

    public override bool OnOpen()
    {
        _FreeLab = _Wnd!.GetChildByPath("_BtmPanel/_FreeLab");
        bool ok = base.OnOpen();
        // Must follow base.OnOpen, which finds the time label and resets the last shown second.
        RefashTime();
        return ok;
    }

    public override void ChangeLge()
    {
        SetTitle(GameOverWindow.Title);
        _NoThinkBtn?.MText(GameOverWindow.NextText);
        ShowMoves();
        _FreeLab?.MText(FreeText);
    }

    /// <summary>
    /// Clamped at zero once the period ends; 90 seconds left gives 90000 ms.
    /// </summary>
    protected override void RefashTime() =>
        ShowTime((long)(Math.Max(0, GameParams._AddMaxTime - TimeUtils.GetTimeStamp()) * 1000), false);

    protected override bool WantsInterstitial() => GameParams._CurLv >= GameOverWindow.InterstitialFromLv;

    public override bool OnClose()
    {
        // Dropped first, because base.OnClose may run the next-level callback.
        _FreeLab = null;
        return base.OnClose();
    }
}

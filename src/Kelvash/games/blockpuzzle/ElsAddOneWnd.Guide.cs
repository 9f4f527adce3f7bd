using System.Numerics;
using Kelvash.UI;
using ZyrCommon;

namespace ELS;

public sealed partial class ElsAddOneWnd
{
    public const float GuideFingerTime = 1.8f;
    public const int GuideFingerCount = 999, GuideFingerTap = 2;

    // The finger the current tutorial step shows, so that it comes back after a pause.
    private int _guideFingerSlot = -1;
    private bool _guideFingerToBox;
    private TweenRef _labelHide;

    /// <summary>Tutorial boards hide the pause button and keep the storage box shut.</summary>
    public void SetGuideLook(bool tutorialBoard)
    {
        if (_PauseBtn != null) _PauseBtn.Visible = !tutorialBoard;
        if (tutorialBoard) SetStorageLook(0);
        else if (_PushBlock is { SelectedIndex: 0 }) SetStorageLook(1);
    }

    /// <summary>0 storage off, 1 on, 2 on with its attention look.</summary>
    public void SetStorageLook(int page)
    {
        if (_PushBlock != null) _PushBlock.SelectedIndex = page;
    }

    public void SetGuideLabel(string key)
    {
        if (_GuideLab == null) return;
        _labelHide.Kill();
        _GuideLab.KillTweens();
        _GuideLab.Visible = true;
        _GuideLab.Alpha = 1f;
        _GuideLab.MTextFormat(key, "\n");
    }

    public void HideGuideLabel(float afterSeconds)
    {
        var lab = _GuideLab;
        if (lab == null) return;
        _labelHide.Kill();
        _labelHide = lab.DelayedCall(afterSeconds, () => lab.TweenFade(0f, 0.3f));
    }

    /// <summary>The finger from a tray slot to the board's centre cell, or to the storage box.</summary>
    public void ShowGuideFinger(int slot, bool toBox)
    {
        _guideFingerSlot = slot;
        _guideFingerToBox = toBox;
        var to = toBox ? AnchorOf(ElsAddOneCtrl.StoreSlot) : CellPos(4, 4) + new Vector2(ElsParams._Dis * 0.5f, ElsParams._Dis * 0.5f);
        Finger.OnTouchMove(ToRoot(AnchorOf(slot)), ToRoot(to), GuideFingerTime, GuideFingerCount, true, GuideFingerTap);
    }

    public void StopGuideFinger()
    {
        _guideFingerSlot = -1;
        Finger.Stop();
    }

    /// <summary>Between tutorial steps: the label fades, touches wait, then the next step.</summary>
    public void GuidePause(int seconds, Action then)
    {
        if (_Wnd == null)
        {
            then();
            return;
        }
        StopGuideFinger();
        _GuideLab?.TweenFade(0f, seconds);
        DisTouch();
        _Wnd.DelayedCall(seconds, () =>
        {
            CanTouch();
            then();
        });
    }

    /// <summary>Back from the pause window: the finger of the step (or toward the storage box) shows again.</summary>
    public void ResumeGuide()
    {
        if (_guideFingerSlot >= 0) ShowGuideFinger(_guideFingerSlot, _guideFingerToBox);
        else if (_NeedYindaoBox && _NeedYindao >= 0)
        {
            int slot = _NeedYindao;
            _NeedYindaoBox = false;
            ShowStoreFinger(slot);
        }
    }

    /// <summary>A flare star from a point of the window to the score.</summary>
    public void PlareStar(Vector2 from)
    {
        if (_Wnd == null) return;
        var to = _Score != null ? _Score.Position + new Vector2(_Score.Width * 0.5f, _Score.Height * 0.5f) : Els1010EventListent.StarPoint;
        PoolsMgr.Get<FlareStar>().SetValue(ToRoot(from), ToRoot(to));
    }
}

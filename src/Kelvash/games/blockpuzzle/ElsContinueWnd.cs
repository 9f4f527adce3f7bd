using Kelvash.Engine;
using Kelvash.UI;
using ZyrCommon;

namespace ELS;

/// <summary>
/// The continue offer at a game's end: a rewarded video gives three single blocks. A watched video closes the
/// window as a success; any other way out is a cancel. The close button shows up only after a moment, so that
/// the offer is seen before it can be waved away. With no video to show, the window says so and stays open.
/// </summary>
public sealed class ElsContinueWnd : UIBase
{
    public const string Title = "继续[大]";
    public const string DescText = "获取3个单块！";
    public const string ContinueText = "继续[大]";
    public const string NoVideoKey = FreeCoinsWindow.NoVideoKey;
    public const float CloseShowDelay = 1.5f;
    public const float CloseFadeTime = 1f;
    public const float TipSeconds = 1.5f;

    /// <summary>One of the two runs once when the window has closed; both are then cleared.</summary>
    public Action? _SuccessCb, _CancelCb;
    public Button? _ContinueAdsBtn;
    public DisplayObject? _DescLabel, _NoVideoLab;

    /// <summary>True once a watched video has decided this showing.</summary>
    public bool _Success;

    private bool _asking, _hadVideo;
    private readonly Action<EventContext> _onAds;
    private readonly Action<bool> _onVideo;
    private readonly Action _showClose;

    public ElsContinueWnd()
    {
        _onAds = _ => OnContinueAds();
        _onVideo = OnVideo;
        _showClose = () => _CloseBtn?.TweenFade(1f, CloseFadeTime);
    }

    public override string _PkgName => "Game";
    public override string _WndName => "1010ContinueWnd";
    public override bool _CanCloseForBlank => false;

    /// <summary>Enter or Space asks for the video, as the big button does; back closes once the close button shows.</summary>
    public override bool OnKey(GameKey key) =>
        key is GameKey.Enter or GameKey.Space ? PressChild(_ContinueAdsBtn) : base.OnKey(key);

    /// <summary>Opens the offer with the callbacks of this showing.</summary>
    public void Open(Action? onSuccess, Action? onCancel)
    {
        _SuccessCb = onSuccess;
        _CancelCb = onCancel;
        Open();
    }

    public override bool OnOpen()
    {
        _ContinueAdsBtn = _BtmPanel?.GetChild<Button>("_ContinueAdsBtn");
        _DescLabel = _BtmPanel?.GetChild("_DescLabel");
        _NoVideoLab = _BtmPanel?.GetChild("_NoVideoLab");
        _ContinueAdsBtn?.OnClick.Add(_onAds);
        return base.OnOpen();
    }

    public override void ChangeLge()
    {
        SetTitle(Title);
        _DescLabel?.MText(DescText);
        _ContinueAdsBtn?.MText(ContinueText);
        _NoVideoLab?.MText(NoVideoKey);
        TextFit.Shrink(_TitleLab);
        TextFit.Shrink(_ContinueAdsBtn?.GetChild("title"));
    }

    // The offer's button breathes while the window shows.
    public override void OnOpened() => _Wnd?.GetTransition("pulse")?.Play(null, -1);

    public override bool OnShow()
    {
        _Success = false;
        _asking = false;
        Msg.Send(MsgID.RefashPhb);
        if (_NoVideoLab != null) _NoVideoLab.Visible = false;
        if (_CloseBtn != null)
        {
            _CloseBtn.KillTweens();
            _CloseBtn.Alpha = 0f;
            _CloseBtn.DelayedCall(CloseShowDelay, _showClose);
        }
        return base.OnShow();
    }

    private void OnContinueAds()
    {
        if (_asking || _CloseTwen != null) return;
        _asking = true;
        // Asked before the request: a video that was there but not watched to the end is no reason to say so.
        _hadVideo = Msg.HasVideo();
        AdFlow.Video(_onVideo);
    }

    private void OnVideo(bool watched)
    {
        _asking = false;
        if (!_Exist) return;
        if (watched)
        {
            _Success = true;
            OnCloseBtn(null);
        }
        else if (!_hadVideo) NoVideo();
    }

    /// <summary>The offer stays; a tip and a line on the card say that no video can be shown now.</summary>
    private void NoVideo()
    {
        ShellTip.Show(MutilLge.TextFor(NoVideoKey), TipSeconds);
        if (_NoVideoLab != null) _NoVideoLab.Visible = true;
    }

    public override bool OnClose()
    {
        bool success = _Success;
        _Success = false;
        base.OnClose();
        var ok = _SuccessCb;
        var cancel = _CancelCb;
        _SuccessCb = _CancelCb = null;
        if (success) ok?.Invoke();
        else cancel?.Invoke();
        return true;
    }
}

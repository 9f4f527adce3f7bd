using Kelvash.Engine;
using Kelvash.UI;
using ZyrCommon;

namespace Launch;

/// <summary>
/// The continue offer when the board is full: accepted, the smallest tiles go and the game goes on; declined or
/// timed out, the game ends. The very first continue of the installation is free; every later one costs a watched
/// video. With no video to show, the window says so and stays open. Holding a finger on the shade outside the
/// card lets the player look at the board behind it.
/// </summary>
public sealed class LaunchContinueWindow : UIBase
{
    public const string _Key = "LaunchContinueWnd.Key";
    public const string Title = "继续游戏?";
    public const string DescText = "消除{0}个方块";
    public const string FreeText = "继续[大]";
    public const string AdsText = "{0}免费[大]";
    public const string NoVideoKey = FreeCoinsWindow.NoVideoKey;
    public const string AcceptSound = "2048-复活";
    public const string TickSound = "2048-倒计时";
    public const int MaxContinues = 4;

    /// <summary>At most this many tiles are taken off.</summary>
    public const int MaxRemoved = 15;

    /// <summary>How long the offer waits, in ms.</summary>
    public const int SumTime = 10000000;

    /// <summary>0 when this showing may continue for free.</summary>
    public int _CanFree;

    /// <summary>The continues left, as shown; until told, as for the first continue of a game.</summary>
    public int _ContinueCount = MaxContinues - 1;

    /// <summary>Tiles on the board; until told, a full board.</summary>
    public int _BoxNum = 35;

    public int _SumTime, _MsTime;
    public bool isOver, _SuccessContinue;

    public Button? _FreeBtn, _ContinueAdsBtn;
    public DisplayObject? _DescLab, _NoVideoLab, _Blank;

    private bool _asking, _hadVideo;
    private readonly Action<EventContext> _onFree, _onAds, _onPeek, _onUnpeek;
    private readonly Action<bool> _onVideo;

    public LaunchContinueWindow()
    {
        _onFree = _ => Accept();
        _onAds = _ => OnContinueAds();
        _onPeek = _ => Peek(true);
        _onUnpeek = _ => Peek(false);
        _onVideo = OnVideo;
    }

    public override string _PkgName => "WaterSort";
    public override string _WndName => "LaunchContinueWnd";
    public override bool _CanCloseForBlank => false;
    public override byte _CanShowAdsBanner => 6;

    public override bool OnKey(GameKey key) =>
        key is GameKey.Enter or GameKey.Space
            ? PressChild(_FreeBtn is { Visible: true } ? _FreeBtn : _ContinueAdsBtn)
            : base.OnKey(key);

    /// <summary>The number of this continue in the game (1 for the first) and the tiles on the board.</summary>
    public void SetCount(int count, int tiles)
    {
        _ContinueCount = MaxContinues - count;
        _BoxNum = tiles;
        ChangeLge();
    }

    public override bool OnOpen()
    {
        var p = _BtmPanel;
        _FreeBtn = p?.GetOptionalChild<Button>("_FreeBtn");
        _ContinueAdsBtn = p?.GetOptionalChild<Button>("_ContinueAdsBtn");
        _DescLab = p?.GetOptionalChild("_DescLab");
        _NoVideoLab = p?.GetOptionalChild("_NoVideoLab");
        _Blank = p?.GetOptionalChild("_Blank");
        _FreeBtn?.OnClick.Add(_onFree);
        _ContinueAdsBtn?.OnClick.Add(_onAds);
        _Blank?.OnTouchBegin.Add(_onPeek);
        _Blank?.OnTouchEnd.Add(_onUnpeek);
        return base.OnOpen();
    }

    public override void ChangeLge()
    {
        if (!_Exist) return;
        SetTitle(Title);
        _DescLab?.MTextFormat(DescText, Math.Min(_BoxNum, MaxRemoved));
        _FreeBtn?.MText(FreeText);
        _ContinueAdsBtn?.MTextFormat(AdsText, _ContinueCount + " ");
        _NoVideoLab?.MText(NoVideoKey);
        TextFit.Shrink(_TitleLab);
        TextFit.Shrink(_DescLab);
        TextFit.Shrink(_FreeBtn?.GetChild("title"));
        TextFit.Shrink(_ContinueAdsBtn?.GetChild("title"));
    }

    public override bool OnShow()
    {
        _SuccessContinue = false;
        isOver = false;
        _asking = false;
        _SumTime = SumTime;
        _MsTime = SumTime / 1000;
        // The first continue ever is free; from then on the key says it was used.
        _CanFree = PlayerPrefsMgr.GetInt(_Key);
        PlayerPrefsMgr.SetInt(_Key, 1);
        if (_FreeBtn != null) _FreeBtn.Visible = _CanFree == 0;
        if (_ContinueAdsBtn != null) _ContinueAdsBtn.Visible = _CanFree != 0;
        if (_NoVideoLab != null) _NoVideoLab.Visible = false;
        Peek(false);
        ChangeLge();
        return base.OnShow();
    }

    public override void OnOpened() => _Wnd?.GetOptionalTransition("pulse")?.Play(null, -1);

    public override bool OnUpdate(int tick)
    {
        if (isOver || _CloseTwen != null || !_IsShow) return false;
        if (Msg.Send(MsgID.OpendShop)?._B == true) return false;
        _SumTime -= tick;
        int seconds = _SumTime / 1000;
        if (seconds != _MsTime)
        {
            _MsTime = seconds;
            Msg.PlaySound(TickSound);
        }
        if (_SumTime < 0) Decline();
        return false;
    }

    private void Peek(bool on)
    {
        if (_Wnd != null) _Wnd.Alpha = on ? 0f : 1f;
    }

    private void Accept()
    {
        if (isOver || _CloseTwen != null) return;
        isOver = true;
        _SuccessContinue = true;
        Msg.PlaySound(AcceptSound);
        OnCloseBtn(null);
    }

    private void Decline()
    {
        if (isOver || _CloseTwen != null) return;
        isOver = true;
        OnCloseBtn(null);
    }

    public override void OnCloseBtn(EventContext? e)
    {
        isOver = true;
        base.OnCloseBtn(e);
    }

    private void OnContinueAds()
    {
        if (_asking || isOver || _CloseTwen != null) return;
        _asking = true;
        // Asked before the request: a video that was there but not watched to the end is no reason to say so.
        _hadVideo = Msg.HasVideo();
        AdFlow.Video(_onVideo);
    }

    private void OnVideo(bool watched)
    {
        _asking = false;
        if (!_Exist || isOver) return;
        if (watched) Accept();
        // The card says it in its own line; a floating tip as well would only cover the tiles it offers to clear.
        else if (!_hadVideo && _NoVideoLab != null) _NoVideoLab.Visible = true;
    }

    public override bool OnClose()
    {
        bool success = _SuccessContinue;
        _SuccessContinue = false;
        Peek(false);
        base.OnClose();
        Msg.Send(success ? MsgID.BomMinNum : MsgID.LaunchOver);
        return true;
    }
}

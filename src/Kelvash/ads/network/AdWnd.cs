using Kelvash.UI;

namespace ZyrCommon;

/// <summary>
/// The full-screen ad: a window over everything, labelled as an advertisement, showing one of the collection's
/// games with a tip, a countdown and a close button. A rewarded ad pays only once its countdown has run out;
/// closing it earlier reports a close without reward. A countdown of 0 plays the ad through and closes it at once.
/// The game goes on behind the window, but nothing it shows there is the topmost window while the ad is up.
/// </summary>
public sealed class AdWnd : UIBase
{
    public const string WndName = "AdWnd";
    public const string RewardInKey = "{0}秒后获得奖励";
    public const string RewardedKey = "已获得奖励！";
    public const string EndsInKey = "广告将在{0}秒后结束";
    public const string EndedKey = "可以关闭广告了";
    public const string EarlyKey = "现在关闭将不会获得奖励";
    public const string ThanksKey = "广告让游戏保持免费";

    public const uint BarRunning = 0xFFC83DFF;
    public const uint BarDone = 0x34D399FF;

    public SimAd? Ad { get; private set; }

    /// <summary>Seconds left of the countdown; 0 once it ran out.</summary>
    public float _Left;

    private float _total;
    private int _shownSecond = -1;
    private bool _finished, _reported;
    private DisplayObject? _countLab, _footLab, _bar;
    private Graph? _barGraph;
    private float _barWidth;
    private readonly Action<EventContext> _onPlay;

    public AdWnd() => _onPlay = _ => Ad?.ReportClicked();

    /// <summary>The open ad window, if any: only one full-screen ad is on screen at a time.</summary>
    public static AdWnd? Current { get; private set; }

    public override string _PkgName => AdCreative.Package;
    public override string _WndName => WndName;
    public override bool _CanCloseForBlank => false;

    /// <summary>A full-screen ad covers the banners.</summary>
    public override byte _CanShowAdsBanner => 0;

    public bool IsRewarded => Ad?.IsRewarded ?? false;

    /// <summary>The countdown has run out: a rewarded ad has paid.</summary>
    public bool Finished => _finished;

    private static readonly Queue<SimAd> Waiting = new();

    /// <summary>
    /// Puts an ad on screen in a new window; false when no window can be opened. While another ad is on screen
    /// the new one waits and opens when that one closes (an app-open ad shown with an interstitial).
    /// </summary>
    public static bool Present(SimAd ad)
    {
        if (UIRoot.inst == null) return false;
        if (Current is { _Exist: true })
        {
            Waiting.Enqueue(ad);
            return true;
        }
        var w = new AdWnd { Ad = ad };
        w.Open();
        if (!w._Exist) return false;
        Current = w;
        return true;
    }

    /// <summary>The ads waiting for the one on screen.</summary>
    public static int WaitingCount => Waiting.Count;

    public static void Forget()
    {
        Current = null;
        Waiting.Clear();
    }

    private static void PresentNext()
    {
        while (Waiting.Count > 0)
        {
            var next = Waiting.Dequeue();
            if (next.Destroyed) continue;
            if (!Present(next)) next.Network.Post(next.ReportCannotShow);
            return;
        }
    }

    public override bool OnOpen()
    {
        var wnd = _Wnd!;
        CommonUtils.SetLayer(wnd, AppParam._UITopLayer);
        _countLab = _BtmPanel?.GetOptionalChild("_CountLab");
        _footLab = _BtmPanel?.GetOptionalChild("_FootLab");
        _bar = _BtmPanel?.GetOptionalChild("_Bar");
        _barGraph = _bar as Graph;
        _barWidth = _bar?.Width ?? 0;
        if (_BtmPanel?.GetOptionalChild<Component>("_Card") is { } card)
        {
            AdCreative.Fill(card, Ad?.Creative ?? 0);
            card.GetOptionalChild<Button>("_PlayBtn")?.OnClick.Add(_onPlay);
        }
        _total = _Left = Ad?.Network.Config.CountdownSeconds ?? 0;
        _finished = false;
        _reported = false;
        _shownSecond = -1;
        Ad?.ReportOpened();
        base.OnOpen();
        return true;
    }

    public override void ChangeLge()
    {
        if (_BtmPanel?.GetOptionalChild("_AdTag") is { } tag) tag.Text = AdCreative.AdTag;
        _BtmPanel?.GetOptionalChild("_AdLab")?.MText(AdCreative.AdKey);
        if (_BtmPanel?.GetOptionalChild<Component>("_Card") is { } card) AdCreative.Fill(card, Ad?.Creative ?? 0);
        _shownSecond = -1;
        ShowCount();
    }

    public override bool OnUpdate(int tick)
    {
        if (!_IsShow || _finished || _IsClosing) return false;
        // An ad with no countdown plays through in its first frame: the window is fully open by then.
        if (_total <= 0)
        {
            Finish(closeNow: true);
            return false;
        }
        _Left -= tick / 1000f;
        if (_Left <= 0)
        {
            _Left = 0;
            Finish(closeNow: false);
        }
        ShowCount();
        return false;
    }

    /// <summary>The countdown ran out: a rewarded ad has been seen and pays when it closes.</summary>
    private void Finish(bool closeNow)
    {
        _finished = true;
        if (closeNow) CloseAd();
    }

    private void ShowCount()
    {
        if (_bar != null && _total > 0)
        {
            float f = _finished ? 1f : 1f - _Left / _total;
            _bar.SetSize(MathF.Max(10f, _barWidth * f), _bar.Height);
            if (_barGraph != null) _barGraph.FillColor = _finished ? BarDone : BarRunning;
        }
        int second = _finished ? 0 : (int)MathF.Ceiling(_Left);
        if (second == _shownSecond) return;
        _shownSecond = second;
        bool rewarded = IsRewarded;
        if (_countLab != null)
        {
            if (_finished) _countLab.MText(rewarded ? RewardedKey : EndedKey);
            else _countLab.MTextFormat(rewarded ? RewardInKey : EndsInKey, second);
        }
        _footLab?.MText(rewarded && !_finished ? EarlyKey : ThanksKey);
    }

    /// <summary>The close button and the back key both end the ad; a rewarded one closed early pays nothing.</summary>
    public override void OnCloseBtn(EventContext? e) => CloseAd();

    public override bool OnBack()
    {
        CloseAd();
        return true;
    }

    private void CloseAd()
    {
        if (_reported) return;
        Report();
        Close();
    }

    /// <summary>
    /// What the ad tells the game as it goes. The reward of a rewarded ad watched to the end comes as it closes,
    /// as on a phone, where the game waits behind the ad: the player then sees it arrive.
    /// </summary>
    private void Report()
    {
        _reported = true;
        if (Ad is not { } ad) return;
        if (_finished && ad.IsRewarded)
        {
            ad.ReportImpression();
            ad.ReportRewarded();
        }
        ad.ReportClosed();
    }

    public override bool OnClose()
    {
        if (Current == this) Current = null;
        // A window closed from outside (a new app, a test) still ends its ad.
        if (!_reported) Report();
        bool closed = base.OnClose();
        PresentNext();
        return closed;
    }
}

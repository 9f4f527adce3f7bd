using Kelvash.Engine;
using Kelvash.UI;
using ZyrCommon;

namespace ELS;

/// <summary>
/// The block puzzle's pause window: continue, home, restart, the sound switch, the leaderboard and the online
/// reward. Music, vibration and share have no use here and are not in its design. Touches wait for the card to
/// arrive; then the buttons pop in one after another.
/// </summary>
public sealed class ElsPauseWnd : PauseWindow
{
    public const string DescText = "休息一下![大]";

    public OnlineBtn? _OnlineBtn;
    public DisplayObject? _DescLab;

    /// <summary>The buttons that pop in once the card has arrived, in the order they do.</summary>
    public readonly List<DisplayObject> _ShowItems = new(6);

    public override string _WndName => "ElsPauseWnd2";

    /// <summary>Makes this the window that pausing the block puzzle opens.</summary>
    public static void Register() => PauseMgr.CreateElsPause = () => new ElsPauseWnd();

    /// <summary>Over the board, P and Enter or Space continue as well, as P paused.</summary>
    public override bool OnKey(GameKey key) =>
        key is GameKey.P or GameKey.Enter or GameKey.Space ? OnBack() : base.OnKey(key);

    public override bool OnOpen()
    {
        _DescLab = _BtmPanel?.GetChild("_DescLab");
        var lookAds = Find("_LookAdsBtn");
        if (lookAds != null) _OnlineBtn = OnlineBtn.OnPause(lookAds);
        bool ok = base.OnOpen();
        _ShowItems.Clear();
        foreach (var b in (ReadOnlySpan<DisplayObject?>)[_SoundBtn, _RestartBtn, _PhbBtn, _HomeBtn, _ContinueBtn, lookAds])
            if (b != null) _ShowItems.Add(b);
        return ok;
    }

    // Not in this design: the share text still alternates between the pause windows built.
    public override void ShareBtn() => _Index++;

    public override void MusicBtn()
    {
    }

    public override void InitVib()
    {
    }

    public override void ChangeLge()
    {
        base.ChangeLge();
        _DescLab?.MText(DescText);
        TextFit.Shrink(_DescLab);
        TextFit.Shrink(_ContinueBtn?.GetChild("title"));
        _BtmPanel?.GetChildByPath("_LookAdsBtn/_OnlineLab")?.MText("在线礼包");
        if (_OnlineBtn is { _CanClaim: true }) _OnlineBtn._UILabel?.MText("领取");
    }

    /// <summary>Every pause refreshes the leaderboard data; while the card flies in, the buttons wait unseen.</summary>
    public override bool OnShow()
    {
        Msg.Send(MsgID.RefashPhb);
        var t = _Transition?._OpenTrans[_Transition._RandomNum];
        if (t is { IsPlaying: true })
        {
            DisTouch();
            foreach (var item in _ShowItems) item.SetScale(0f, 0f);
        }
        return base.OnShow();
    }

    public override void OnOpened()
    {
        CanTouch();
        ShowItemsAction.Show(_ShowItems);
    }

    public override bool OnUpdate(int tick)
    {
        if (_IsShow) _OnlineBtn?.OnUpdate(tick);
        return true;
    }

    public override void OnRestart() => Msg.Send(MsgID.Restart1010, 0);

    public override void OnHome() => Msg.Send(MsgID.Close1010);

    public override bool OnClose()
    {
        _ShowItems.Clear();
        return base.OnClose();
    }
}

using Kelvash.Engine;
using Kelvash.UI;
using ZyrCommon;

namespace WaterSort;

/// <summary>
/// The reward of ten quick wins: a video buys a spell of free extra bottles. The callback learns whether the
/// video was watched; without an answer from the ad layer it was not.
/// </summary>
public sealed class OverRewardWnd : UIBase
{
    public const string Title = "奖励[大]";
    public const string Sound = "通用-礼包奖励1";
    public const string ReceiveText = "领取";
    public const string DescText = "获得免费使用{0}分钟道具";
    public const string StarEffect = "通用-金币上闪烁星星";
    public const int FreeMinutes = 15;
    public const float FlyScale = 1.2f;

    /// <summary>From the video to the window going: the flight, then the tool's free look for a moment.</summary>
    public const float FlyTime = 1.6f;

    public Button? _ToolsBtn, _ReceiveBtn;
    public DisplayObject? _DescLab;
    public Action<bool>? _Cb;
    public bool isLookAds;

    private bool _asking;
    private readonly EffectPop?[] _effects = new EffectPop?[2];
    private readonly Action<bool> _onVideo;
    private readonly Action _onLanded, _onFlown;

    public OverRewardWnd()
    {
        _onVideo = OnVideo;
        _onLanded = OnLanded;
        _onFlown = OnFlown;
    }

    public override string _PkgName => "WaterSort";
    public override string _WndName => "OverRewardWindow";
    public override bool _CanCloseForBlank => false;

    public override bool OnOpen()
    {
        var wnd = _Wnd!;
        isLookAds = false;
        _asking = false;
        _ToolsBtn = wnd.GetChild("_ToolsBtn") as Button;
        _ReceiveBtn = wnd.GetChildByPath("_BtmPanel/_ReceiveBtn") as Button;
        _DescLab = wnd.GetChildByPath("_BtmPanel/_DescLab");
        _ReceiveBtn?.OnClick.Add(_ => OnReceive());
        var model = _ToolsBtn?.GetController("_Model");
        if (model != null) model.SelectedIndex = 0;
        Msg.PlaySound(Sound);
        PlayStars(0, "_BtmPanel/imgEffect1");
        PlayStars(1, "_BtmPanel/imgEffect2");
        var ray = wnd.GetChildByPath("_BtmPanel/ray");
        ray?.TweenRotate(ray.Rotation + 360f, 12f).SetEase(Ease.Linear).SetRepeat(-1);
        return base.OnOpen();
    }

    /// <summary>Enter or Space takes the reward; Escape or P declines it through the close button.</summary>
    public override bool OnKey(GameKey key) => key switch
    {
        GameKey.Enter or GameKey.Space => PressChild(_ReceiveBtn),
        GameKey.P => OnBack(),
        _ => base.OnKey(key),
    };

    public override void ChangeLge()
    {
        SetTitle(Title);
        _ReceiveBtn?.MText(ReceiveText);
        _DescLab?.MTextFormat(DescText, FreeMinutes);
    }

    private void PlayStars(int slot, string path)
    {
        if (_Wnd!.GetChildByPath(path) is not Component host) return;
        _effects[slot] = ParticleEffects.Play(StarEffect, new System.Numerics.Vector2(host.Width * 0.5f, host.Height * 0.5f), host);
    }

    private void OnReceive()
    {
        if (_asking || _CloseTwen != null || !_Exist) return;
        _asking = true;
        AdFlow.Video(_onVideo);
    }

    private void OnVideo(bool watched)
    {
        if (!_Exist) return;
        isLookAds = watched;
        if (!watched)
        {
            _asking = false;
            Close();
            return;
        }
        DisTouch();
        var target = _ToolsBtn?.GetOptionalChild("icon") ?? _ToolsBtn;
        var end = target?.GlobalCentre ?? AppParam.offxy;
        // Without a flight manager on the bus nothing would land; the window still goes on time.
        if (Msg.Send(MsgID.PlayLoopBeizer, AppParam.offxy, end, _onLanded, _ToolsBtn, FlyScale, OnlineRewardWindow.BottleIcon, 0) == null)
            OnLanded();
        _Wnd!.DelayedCall(FlyTime, _onFlown);
    }

    private void OnLanded()
    {
        if (!_Exist) return;
        var model = _ToolsBtn?.GetController("_Model");
        if (model != null) model.SelectedIndex = 2;
    }

    private void OnFlown()
    {
        OnLanded();
        Close();
    }

    /// <summary>The close button declines the reward.</summary>
    public override void OnCloseBtn(EventContext? e)
    {
        if (_asking) return;
        base.OnCloseBtn(e);
    }

    /// <summary>Goes away without answering: the game is being left.</summary>
    public void Abort()
    {
        _Cb = null;
        if (_Exist) Close();
    }

    public override bool OnClose()
    {
        for (int i = 0; i < _effects.Length; i++)
        {
            _effects[i]?.Return();
            _effects[i] = null;
        }
        base.OnClose();
        _asking = false;
        var cb = _Cb;
        _Cb = null;
        cb?.Invoke(isLookAds);
        return true;
    }
}

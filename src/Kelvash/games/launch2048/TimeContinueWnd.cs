using System.Numerics;
using Kelvash.Engine;
using Kelvash.UI;
using ZyrCommon;

namespace Launch;

/// <summary>
/// The Varuzo 2048 break gift, shown after the break interstitial: a little pile of coins for sitting through
/// the ad. A tap anywhere closes the card; the coins stay on screen, fly into the coin counter and are paid there
/// with a pop of "+10", a pulse of the counter's coin and a short vibration.
/// </summary>
public sealed class TimeContinueWnd : UIBase
{
    public const string TeaKey = "Tea";
    public const string Title = "广告中断!";
    public const string DescText = "你的奖励";
    public const string TapText = "点击任意位置继续";
    public const string TallyText = "喝茶时间";
    public const string LandSound = "2048-消除有钻石的方块";
    public const int Reward = 10;
    public const float FlyTime = 0.7f;

    /// <summary>How small the coins get on their way, to land the size of the counter's coin.</summary>
    public const float LandScale = 0.45f;

    /// <summary>The gift, once taken out of the card into the root so that it can outlive the window.</summary>
    public DisplayObject? _Icon;

    public DisplayObject? _DescLab, _CoinLab, _TapLab;

    /// <summary>Where the last flight lands, in root coordinates.</summary>
    public Vector2 _FlyTarget;

    /// <summary>The gift's place in the card (its centre, in card coordinates).</summary>
    private Vector2 _iconAt;

    private bool _shown;

    public override string _PkgName => "WaterSort";
    public override string _WndName => "TimeContinueWnd";

    /// <summary>The coins go into the counter the player already sees, not a second one beside it.</summary>
    public override void InitCoinBtn()
    {
        base.InitCoinBtn();
        LayCoinBtnOnBelow();
    }

    public override bool OnOpen()
    {
        var p = _BtmPanel;
        _DescLab = p?.GetOptionalChild("_DescLab");
        _CoinLab = p?.GetOptionalChild("_CoinLab");
        _TapLab = p?.GetOptionalChildByPath("tapHint/_TapLab");
        _shown = false;
        _Icon = p?.GetOptionalChild("icon");
        // The gift leaves the card now: the card slides away on close while the coins stay and fly.
        if (_Icon != null && Root() is { } root)
        {
            _iconAt = _Icon.Position;
            root.AddChild(_Icon);
            _Icon.Visible = false;
        }
        int count = PlayerPrefsMgr.GetInt(TeaKey) + 1;
        PlayerPrefsMgr.SetInt(TeaKey, count);
        Msg.TallyLog(TeaKey, TallyText + count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return base.OnOpen();
    }

    public override void ChangeLge()
    {
        if (!_Exist) return;
        SetTitle(Title);
        _DescLab?.MText(DescText);
        _TapLab?.MText(TapText);
        if (_CoinLab != null) _CoinLab.Text = "+" + Reward;
        TextFit.Shrink(_TitleLab);
        TextFit.Shrink(_DescLab);
        TextFit.Shrink(_TapLab);
    }

    /// <summary>The card has arrived: the gift pops up on its place in the card.</summary>
    public override void OnOpened()
    {
        _Wnd?.GetOptionalTransition("show")?.Play();
        if (_Icon == null || _Icon.IsDisposed || _BtmPanel == null || Root() is not { } root) return;
        _shown = true;
        _Icon.Position = root.GlobalToLocal(_BtmPanel.LocalToGlobal(_iconAt));
        _Icon.Visible = _IsShow;
        root.BringToFront(_Icon);
        _Icon.SetScale(0.3f, 0.3f);
        _Icon.TweenScale(Vector2.One, 0.45f).SetEase(Ease.BackOut);
    }

    public override bool OnShow()
    {
        // Showing brings the window to the front: the gift goes back above it.
        if (_Icon is { IsDisposed: false } icon)
        {
            icon.Visible = _shown;
            icon.Parent?.BringToFront(icon);
        }
        return base.OnShow();
    }

    public override bool OnHide()
    {
        if (_Icon is { IsDisposed: false }) _Icon.Visible = false;
        return base.OnHide();
    }

    public override bool OnClose()
    {
        var icon = _Icon;
        _Icon = null;
        var fallback = _CoinBtnPos;
        bool hadCoinBtn = _CoinBtn != null;
        var from = _BtmPanel?.LocalToGlobal(_iconAt) ?? AppParam.offxy;
        base.OnClose();
        var root = Root();
        if (root == null)
        {
            icon?.Dispose();
            Msg.InComeCoins(Reward, "TeaTime");
            return true;
        }
        _FlyTarget = Launch2048Wnd._CoinPos != Vector2.Zero ? Launch2048Wnd._CoinPos
            : hadCoinBtn ? root.GlobalToLocal(fallback)
            : new Vector2(root.Width - 120f, 84f);
        var target = _FlyTarget;
        if (icon == null || icon.IsDisposed)
        {
            Land(root, target, null);
            return true;
        }
        if (!_shown)
        {
            // Closed before the gift showed: it sets off from its place in the card all the same.
            icon.Position = root.GlobalToLocal(from);
            icon.SetScale(1f, 1f);
            icon.Visible = true;
        }
        icon.KillTweens();
        icon.TweenScale(new Vector2(LandScale, LandScale), FlyTime).SetEase(Ease.CircIn);
        icon.TweenMove(target, FlyTime).SetEase(Ease.CircIn).OnComplete(() => Land(root, target, icon));
        return true;
    }

    private static void Land(Component root, Vector2 at, DisplayObject? icon)
    {
        icon?.Dispose();
        Msg.InComeCoins(Reward, "TeaTime");
        Msg.PlaySound(LandSound);
        if (!root.IsDisposed) Pop2Txt.Get(at, "+" + Reward, 0.5f, root);
        if (CounterIcon() is { } coin)
        {
            coin.KillTweens();
            coin.TweenScale(new Vector2(1.8f, 1.8f), 0.1f).SetEase(Ease.Linear)
                .OnComplete(() => coin.TweenScale(Vector2.One, 0.1f).SetEase(Ease.Linear));
        }
        Msg.Send(MsgID.SetVibrator, 15, 170);
    }

    private static Component? Root() => UIRoot.inst?._UIRoot is { IsDisposed: false } r ? r : null;

    /// <summary>The coin of the counter the coins fly into: the play screen's, else the one on top.</summary>
    private static DisplayObject? CounterIcon()
    {
        var root = UIRoot.inst;
        if (root == null) return null;
        DisplayObject? found = null;
        foreach (var ui in root._Data)
        {
            if (ui is not UIBase { _IsShow: true, _CoinBtnCountsCoins: true } b) continue;
            if (b._CoinBtn is not { IsDisposed: false, Visible: true } || b._CoinIcon is not { IsDisposed: false } icon) continue;
            if (b is Launch2048Wnd) return icon;
            found = icon;
        }
        return found;
    }
}

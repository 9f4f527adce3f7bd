/*
 * Plays the coin-reward scene and calls the opener's callback at its end. Opening resets the
 * landing count and sends three gems off on their own timers towards the coin button; each landing
 * makes a sound, a vibration and a pulse of the icon. The "show" transition, or a fixed delay
 * without it, ends in Finish, which runs the callback and closes the window. _Cb and _Title must
 * be set before opening.
 */
using System.Numerics;
using Kelvash.UI;

namespace ZyrCommon;

/// <summary>Presents a coin reward: three gems fly into the coin button, then the caller's callback pays.</summary>
public sealed class ShowCoinWindow : UIBase
{
    public Action<bool>? _Cb;
    public string _Title = "";
    private int _landed;

    public override bool _UIBatching => false;
    public override string _PkgName => "WaterSort";
    public override string _WndName => "ShowCoinWnd";
    public override bool _CanCloseForBlank => false;

    /// <summary>The gems land in the counter the player already sees, not in a second one beside it.</summary>
    public override void InitCoinBtn()
    {
        base.InitCoinBtn();
        LayCoinBtnOnBelow();
    }

    public override bool OnOpen()
    {
        Msg.PlaySound("2048-宝石获得背景");
        _landed = 0;
        var wnd = _Wnd!;
        FlyGem("Good1", 1.3f, new Vector2(26, 25));
        FlyGem("Good2", 1.4f, new Vector2(26, 25));
        FlyGem("Good3", 1.5f, new Vector2(23, 25));
        // Held locally, so a later change of _Cb does not alter what this opening calls.
        var cb = _Cb;
        var show = wnd.GetTransition("show");
        if (show != null) show.Play(() => Finish(cb));
        else wnd.DelayedCall(2.4f, () => Finish(cb));
        return base.OnOpen();
    }

    public override void ChangeLge()
    {
        var title = _Wnd?.GetOptionalChildByPath("_BtmPanel/title") ?? _Wnd?.GetChild("title");
        if (title != null) title.Text = _Title;
    }

    /// <summary>
    /// The target is converted to the parent's coordinates, in which the gem moves. The shrink
    /// starts 0.4 s into the 0.6 s flight and takes 0.2 s, so both end together.
    /// </summary>
    private void FlyGem(string name, float after, Vector2 small)
    {
        var gem = _Wnd!.GetOptionalChildByPath("_BtmPanel/" + name) ?? _Wnd.GetChild(name);
        if (gem?.Parent == null) return;
        var target = gem.Parent.GlobalToLocal(_CoinBtnPos);
        gem.DelayedCall(after, () =>
        {
            gem.TweenMove(target, 0.6f).SetEase(Ease.QuadIn).OnComplete(() => GemLanded(gem));
            gem.TweenResize(small, 0.2f).SetDelay(0.4f);
        });
    }

    private void GemLanded(DisplayObject gem)
    {
        gem.SetSize(0, 0);
        gem.Visible = false;
        Msg.PlaySound(BeizerMgr.CoinSound);
        Msg.Send(MsgID.SetVibrator, 3, 140);
        var icon = _CoinIcon;
        if (icon != null)
        {
            icon.KillTweens();
            icon.TweenScale(new Vector2(1.8f, 1.8f), 0.1f).SetEase(Ease.Linear)
                .OnComplete(() => icon.TweenScale(Vector2.One, 0.1f).SetEase(Ease.Linear));
        }
        if (++_landed == 3) Msg.Send(MsgID.RefashCoin, Msg.GetCoins());
    }

    private void Finish(Action<bool>? cb)
    {
        cb?.Invoke(true);
        // A callback assigned while this one ran is kept.
        if (_Cb == cb) _Cb = null;
        Close();
    }
}

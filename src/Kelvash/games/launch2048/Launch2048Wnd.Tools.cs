using System.Numerics;
using Kelvash.UI;
using ZyrCommon;

namespace Launch;

// The bomb, swap and undo buttons, the free-coins button and the tool hints.
public sealed partial class Launch2048Wnd
{
    public const string BomSound = "2048-炸弹", SwapSound = "2048-交换", BackSound = "2048-撤销";

    /// <summary>Seconds the undone tile takes back to the launcher.</summary>
    public const float BackTime = 1f;

    /// <summary>Seconds the free coins fly to the counter.</summary>
    public const float FreeCoinsFlyTime = 1.2f;

    private bool _watching;

    private void HookTools()
    {
        var t = _ToolsBtns;
        if (t == null) return;
        t._BomBtn?.OnClick.Add(_ => OnBom());
        t._SwitchBtn?.OnClick.Add(_ => OnSwitch());
        t._BackBtn?.OnClick.Add(_ => OnBackBtn());
        t._LookAdsBtn?.OnClick.Add(_ => OnLookAds());
    }

    /// <summary>Tool prices, free marks and the free-coins amount.</summary>
    public void RefashTools(Launch2048Params p) => _ToolsBtns?.RefashTools(p);

    /// <summary>The bomb button: with a tile on the board and the bomb paid for, the bomb is in hand.</summary>
    public void OnBom()
    {
        if (_Tool != LaunchUseTools.NONE || _Boxs.GetCount() == 0 || !ToolsFree()) return;
        if (Msg.Send(MsgID.LaunchBom)?._I != 1)
        {
            Msg.Send(MsgID.OpenShop);
            return;
        }
        Msg.PlaySound(BomSound);
        HideAim();
        _LaunchTools?.Select(LaunchUseTools.BOM);
        ForgetBack();
    }

    /// <summary>The swap button: with two tiles on the board and the swap paid for, the swap is in hand.</summary>
    public void OnSwitch()
    {
        if (_Tool != LaunchUseTools.NONE || _Boxs.GetCount() < 2 || !ToolsFree()) return;
        if (Msg.Send(MsgID.LaunchSwitch)?._I != 1)
        {
            Msg.Send(MsgID.OpenShop);
            return;
        }
        Msg.PlaySound(SwapSound);
        HideAim();
        _LaunchTools?.Select(LaunchUseTools.SWITCH);
        _SwitchTools.Clear();
        RefreshMarks();
        ForgetBack();
    }

    // Tools wait while the board resolves or a removal plays, as launches do.
    private bool ToolsFree() => __CanTouch && !(_Ctrl?._TouchBlocked ?? false) && _Blocks == 0;

    /// <summary>The undo button: the last launched tile goes back into the launcher, once paid for.</summary>
    public void OnBackBtn()
    {
        if (_PreX < 0 || !_CanBack || !_CanTouch || _Tool != LaunchUseTools.NONE) return;
        int x = _PreX, y = _PreY;
        if (Msg.Send(MsgID.LaunchBack, x, y)?._I == 0)
        {
            Msg.Send(MsgID.OpenShop);
            return;
        }
        var view = _Boxs.Get(x, y);
        _Boxs.Set(x, y, null);
        ForgetBack();
        Msg.PlaySound(BackSound);
        if (view == null || _BoxRoot == null) return;
        if (_CurBox != null && _CurBox != view) _Boxs.Recycle(_CurBox);
        _CurBoxTw.Kill();
        view.StopAll();
        var at = _BoxRoot.GlobalToLocal(view._Btn.LocalToGlobal(Vector2.Zero));
        _BoxRoot.AddChild(view._Btn);
        view._Btn.SetXY(at.X, at.Y);
        view.ShowIndex = 0;
        _CurBox = view;
        _EffectOver = false;
        _CopyMgr?.CopyCurBox(view, LaunchBoxUI.ColorOf(view._Value));
        _CurBoxTw = view._Btn.TweenMove(_CurBoxPos, BackTime).SetEase(Ease.QuadOut).OnComplete(() =>
        {
            if (_CurBox == view) _EffectOver = true;
        });
    }

    /// <summary>The free-coins button: a rewarded video, and when it was watched the coins fly to the counter.</summary>
    public void OnLookAds()
    {
        if (_watching) return;
        if (!Msg.HasVideo())
        {
            ShellTip.Show(MutilLge.TextFor(FreeCoinsWindow.NoVideoKey), 1f);
            return;
        }
        int coins = ShopMgr._FreeGetCoins;
        _watching = true;
        AdFlow.Video(watched =>
        {
            _watching = false;
            if (!watched || !_Exist) return;
            var from = _ToolsBtns?._LookAdsBtn?.GlobalCentre ?? AppParam.offxy;
            Msg.PlayLoopBeizer(from, _CoinPos, () =>
            {
                Msg.Send(MsgID.InCome, coins);
                _ToolsBtns?.ShowFreeCoins(ShopMgr._FreeGetCoins);
            }, _CoinImg, FreeCoinsFlyTime, null, 8);
        });
    }

    /// <summary>Flash a tool button (the board is nearly full) / stop the flashes.</summary>
    public void GuideBom() => _ToolsBtns?.Guide();

    public void UnGuideBom() => _ToolsBtns?.UnGuide();

    // The player closed the tool panel: the swap pick and its marks go.
    private void OnToolsClosed()
    {
        _SwitchTools.Clear();
        RefreshMarks();
    }
}

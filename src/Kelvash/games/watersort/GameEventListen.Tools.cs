using System.Numerics;
using Kelvash.Engine;
using Kelvash.UI;
using ZyrCommon;

namespace WaterSort;

/// <summary>The tools of the play screen: undo, add bottle and restart, with their prices and videos.</summary>
public sealed partial class GameEventListen
{
    private bool Moving()
    {
        if (_GameWnd?._DefinePanel?.IsMoving() != true) return false;
        ShellTip.Show(MutilLge.TextFor(MovingTip));
        return true;
    }

    /// <summary>Undo: a free use, else one price in coins; with neither a video can grant five free uses.</summary>
    public void OnBack()
    {
        if (_Ctrl == null || isOpenOverWnd || Moving()) return;
        if (GameParams._BackNum <= 0)
        {
            RequestVideo(watched =>
            {
                if (!watched) return;
                GameParams.AddBack(5);
                UITweens.DelayedCall(1f, () => _GameWnd?.RefashTools());
            });
            return;
        }
        if (!_Ctrl.Back())
        {
            ShellTip.Show(MutilLge.TextFor(NoBackTip));
            return;
        }
        _GameWnd?._DefinePanel?.Redraw(_Ctrl._Group);
        Msg.PlaySound(BackSound);
        GameParams.UseBack();
    }

    /// <summary>One extra empty bottle per level: a free use, else a video for one more use.</summary>
    public void OnAdd()
    {
        if (_Ctrl == null || isOpenOverWnd || Moving()) return;
        if (_Ctrl.AddBottleed())
        {
            ShellTip.Show(MutilLge.TextFor(OneAddTip));
            return;
        }
        bool freePeriod = GameParams._AddMaxTime - (long)TimeUtils.GetTimeStamp() > 0;
        if (freePeriod || GameParams._FreeAddNum > 0)
        {
            if (!_Ctrl.OnAdd()) return;
            BottleThemeData.Reset();
            _GameWnd?._DefinePanel?.RefashTheme(_Ctrl._Group);
            GameParams.UseAdd(freePeriod);
            return;
        }
        if (!Msg.HasVideo()) return;
        RequestVideo(watched =>
        {
            if (!watched) return;
            GameParams.AddAddNum();
            OnAdd();
            _GameWnd?.RefashTools();
        });
    }

    /// <summary>Restart: after the interstitial has had its turn, whether it showed or not.</summary>
    public void OnRefash()
    {
        if (_Ctrl == null || isOpenOverWnd || Moving()) return;
        bool done = false;
        void Go(bool _)
        {
            if (done) return;
            done = true;
            Msg.PlaySound(RefashSound);
            Msg.Send(MsgID.WaterRestart);
            GameParams._WaterRestartNum++;
        }
        if (Msg.Send(MsgID.ShowInterstitial, Go) == null) Go(false);
    }

    /// <summary>A rewarded video; with no ad service on the bus it counts as not watched.</summary>
    private static void RequestVideo(Action<bool> cb)
    {
        bool done = false;
        void Once(bool watched)
        {
            if (done) return;
            done = true;
            cb(watched);
        }
        if (Msg.Send(MsgID.ShowVideo, Once) == null) Once(false);
    }
}

using System.Numerics;
using Kelvash.Engine;
using Kelvash.UI;
using ZyrCommon;

namespace WaterSort;

/// <summary>The tools of the play screen: undo, add bottle and restart, with their prices and videos.</summary>
public sealed partial class GameEventListen
{
    /// <summary>True (with the tip) while a bottle moves: no tool acts on a board in motion.</summary>
    public bool RefuseWhileMoving()
    {
        if (_GameWnd?._DefinePanel?.IsMoving() != true) return false;
        ShellTip.Show(MutilLge.TextFor(MovingTip));
        return true;
    }

    /// <summary>A free add-bottle period (the ten-wins reward) is running now.</summary>
    public static bool FreeAddRunning() => GameParams._AddMaxTime - TimeUtils.Now > 0;

    /// <summary>
    /// Re-evaluates the add-bottle hint: on while no bottle was added and no pour is possible, off otherwise.
    /// Called after the add tool and whenever the board comes to rest without a win.
    /// </summary>
    public void RefashAddTip()
    {
        if (_Ctrl == null || _GameWnd?._OtherPanel is not { } panel) return;
        panel.SetAddTip(!_Ctrl.AddBottleed() && !_Ctrl.IsWin() && _Ctrl.NeedTipAdd());
    }

    /// <summary>The level is passed without being solved (the skip offer): the next level starts.</summary>
    public void OnPassLv()
    {
        if (Celebrating) return;
        GameParams.UpdateLv();
        Msg.Send(MsgID.WaterRestart);
    }

    /// <summary>Undo: a free use, else one price in coins; with neither a video can grant five free uses.</summary>
    public void OnBack()
    {
        if (_Ctrl == null || Celebrating || RefuseWhileMoving()) return;
        if (GameParams._BackNum <= 0)
        {
            AdFlow.Video(watched =>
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
        if (_Ctrl == null || Celebrating || RefuseWhileMoving()) return;
        if (_Ctrl.AddBottleed())
        {
            ShellTip.Show(MutilLge.TextFor(OneAddTip));
            return;
        }
        bool freePeriod = FreeAddRunning();
        if (freePeriod || GameParams._FreeAddNum > 0)
        {
            if (!_Ctrl.OnAdd()) return;
            BottleThemeData.Reset();
            _GameWnd?._DefinePanel?.RefashTheme(_Ctrl._Group);
            GameParams.UseAdd(freePeriod);
            RefashAddTip();
            return;
        }
        if (!Msg.HasVideo())
        {
            ShellTip.Show(MutilLge.TextFor(FreeCoinsWindow.NoVideoKey), 1f);
            return;
        }
        AdFlow.Video(watched =>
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
        if (_Ctrl == null || Celebrating || RefuseWhileMoving()) return;
        AdFlow.Interstitial(() =>
        {
            Msg.PlaySound(RefashSound);
            // Counted before the restart, so that the new level start sees it when it decides on the skip offer.
            GameParams._WaterRestartNum++;
            Msg.Send(MsgID.WaterRestart);
        });
    }
}

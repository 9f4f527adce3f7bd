using System.Numerics;
using Kelvash.Engine;
using Kelvash.UI;
using ZyrCommon;

namespace WaterSort;

/// <summary>The win flow: the winning pour, the celebration and the next level.</summary>
public sealed partial class GameEventListen
{
    public void SetWin()
    {
        if (_Ctrl == null || isOpenOverWnd || !_Ctrl.IsWin()) return;
        Msg.PlaySound(WinSound);
        isOpenOverWnd = true;
        _winCall = UITweens.DelayedCall(WinDelay, _celebrate);
    }

    private void Celebrate()
    {
        _winCall = UITweens.DelayedCall(WinDelay, PlayVictory);
        Msg.PlaySound(Win2Sound);
        // Stored now, so that leaving during the celebration keeps the level reached.
        GameParams.UpdateLv();
        _firework = PoolsMgr.Get<Firework>();
        _firework.SetValue();
        _nextCall = UITweens.DelayedCall(CelebrateTime, _nextLevel);
    }

    private static void PlayVictory()
    {
        var layer = ParticleEffects.Layer;
        if (layer == null) return;
        // Effect space has y up: half the screen height up from the bottom edge is -H/2.
        PoolsMgr.Get<Victory_Left>().SetValue(new Vector2(0, -layer.Height * 0.5f), 1, 1);
        PoolsMgr.Get<Victory_Right>().SetValue(new Vector2(layer.Width, -layer.Height * 0.5f), 1, 1);
    }

    private void NextLevel()
    {
        _nextCall = null;
        Restart(MsgNil.Get(MsgID.WaterRestart));
    }

    private void CancelWin()
    {
        _winCall?.Kill();
        _nextCall?.Kill();
        _winCall = _nextCall = null;
        isOpenOverWnd = false;
        _firework?.Return();
        _firework = null;
    }
}

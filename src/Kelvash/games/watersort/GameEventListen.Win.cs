using System.Numerics;
using Kelvash.UI;
using ZyrCommon;

namespace WaterSort;

/// <summary>The win flow: the winning pour, the celebration, the level-complete window and the next level.</summary>
public sealed partial class GameEventListen
{
    /// <summary>How long a level-complete window counts wins before the reward cycle starts over.</summary>
    public const int RewardWindowSeconds = 5400;

    public GameOverWindow? _GameOverWnd;
    public GameOverWnd2? _GameOverWnd2;

    /// <summary>A level-complete window is up; the won board stays behind it until it closes.</summary>
    public bool IsOverWndOpen => (_GameOverWnd?._Exist ?? false) || (_GameOverWnd2?._Exist ?? false);

    /// <summary>A win is being celebrated or shown: the tools (buttons and keys alike) leave the board alone.</summary>
    private bool Celebrating => isOpenOverWnd || IsOverWndOpen;

    public void SetWin()
    {
        if (_Ctrl == null) return;
        if (!_Ctrl.IsWin())
        {
            if (!_Ctrl.AddBottleed()) RefashAddTip();
            return;
        }
        // The board stays won behind the window, so a late idle report must not start a second celebration.
        if (isOpenOverWnd || IsOverWndOpen) return;
        Msg.PlaySound(WinSound);
        isOpenOverWnd = true;
        _winCall = UITweens.DelayedCall(WinDelay, _celebrate);
    }

    private void Celebrate()
    {
        _winCall = null;
        _nextCall = UITweens.DelayedCall(WinDelay, PlayVictory);
        Msg.PlaySound(Win2Sound);
        isOpenOverWnd = false;
        int moves = _Ctrl?.Moves ?? 0, lv = GameParams._CurLv;
        GameParams.SetBestMoves(lv, moves);
        LevelDoneWindow wnd;
        if (GameParams._AddMaxTime - TimeUtils.Now > 0) wnd = _GameOverWnd2 ??= new GameOverWnd2();
        else wnd = _GameOverWnd ??= new GameOverWindow(RewardWindowSeconds);
        wnd._Cb = _nextLevel;
        wnd._Moves = moves;
        wnd._Par = GameParams.GetLvCfg(lv)?.Par ?? 0;
        wnd._Best = GameParams.GetBestMoves(lv);
        wnd.Open();
        // Stored now, so that leaving from the window keeps the level reached.
        GameParams.UpdateLv();
    }

    private void PlayVictory()
    {
        _nextCall = null;
        // Inside the level-complete window the confetti falls under its title and texts, never over them.
        var layer = (_GameOverWnd?._Confetti ?? _GameOverWnd2?._Confetti) ?? ParticleEffects.Layer;
        if (layer == null) return;
        // Effect space has y up: half the screen height up from the bottom edge is -H/2.
        PoolsMgr.Get<Victory_Left>().SetValue(new Vector2(0, -layer.Height * 0.5f), 1, 1, layer);
        PoolsMgr.Get<Victory_Right>().SetValue(new Vector2(layer.Width, -layer.Height * 0.5f), 1, 1, layer);
    }

    private void NextLevel() => Msg.Send(MsgID.WaterRestart);

    private void CancelWin()
    {
        _winCall?.Kill();
        _nextCall?.Kill();
        _winCall = _nextCall = null;
        isOpenOverWnd = false;
        // Leaving the game from behind a level-complete window: the window goes without starting a level.
        _GameOverWnd?.Abort();
        _GameOverWnd2?.Abort();
    }
}

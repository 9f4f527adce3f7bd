using ZyrCommon;

namespace WaterSort;

/// <summary>A first-run guide: advanced by the game at fixed moments while it runs.</summary>
public interface IGuide
{
    bool _OnGuide { get; }

    void Update();
}

/// <summary>
/// The first-run guide over levels 1 and 2. Each step sends one message; the game window shows the bottle to
/// tap, the hand and the line for it. Runs only in the first run of the game ever: the stored flag is set as
/// soon as the guide is made.
/// </summary>
public sealed class WaterGuide : IGuide
{
    public const string Key = "WaterSortGuide";

    /// <summary>The step that waits for level 2 (the first step of the second level).</summary>
    public const int Level2Step = 2;

    public const int LastStep = 8;

    public int _Step;
    public bool _OnGuide { get; private set; }

    /// <summary>Fired once when the guide ends.</summary>
    public Action? Ended;

    public WaterGuide()
    {
        _OnGuide = PlayerPrefsMgr.GetInt(Key, 0) == 0;
        PlayerPrefsMgr.SetInt(Key, 1, true);
    }

    /// <summary>
    /// Puts the guide at the first step of the level being started: a level left half-way through the guide
    /// starts its steps again, and a guide that was never finished ends past level 2.
    /// </summary>
    public void Rewind(int level)
    {
        if (!_OnGuide) return;
        if (level == 1) _Step = 0;
        else if (level == 2) _Step = Level2Step;
        else End();
    }

    public void Update()
    {
        if (!_OnGuide) return;
        if (_Step >= LastStep)
        {
            End();
            return;
        }
        if (_Step == Level2Step && GameParams._CurLv != 2) return;
        Msg.Send((MsgID)((int)MsgID.WaterGuide1 + _Step));
        _Step++;
    }

    private void End()
    {
        if (!_OnGuide) return;
        _OnGuide = false;
        Ended?.Invoke();
    }
}

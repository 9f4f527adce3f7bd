using WaterSort;
using ZyrCommon;

namespace Launch;

/// <summary>
/// The first-game tutorial: three launches shown with a panel and the finger each. It runs once per installation;
/// the stored mark is set as soon as it starts, so a tutorial left halfway is not shown again.
/// </summary>
public sealed class LaunchsGuide : IGuide
{
    public const string Key = "LaunchGuide";

    public int _Step;
    public bool _OnGuide { get; set; }

    public LaunchsGuide()
    {
        _OnGuide = PlayerPrefsMgr.GetInt(Key) == 0;
        PlayerPrefsMgr.SetInt(Key, 1);
    }

    /// <summary>The next step: show a panel, take it away, and so on; past the last it ends.</summary>
    public void Update()
    {
        if (!_OnGuide) return;
        MsgID? id = _Step switch
        {
            0 => MsgID.LaunchGuide1,
            1 => MsgID.LaunchUnGuide1,
            2 => MsgID.LaunchGuide2,
            3 => MsgID.LaunchUnGuide2,
            4 => MsgID.LaunchGuide3,
            5 => MsgID.LaunchUnGuide3,
            _ => null,
        };
        _Step++;
        if (id is { } m) Msg.Send(m);
        else _OnGuide = false;
    }
}

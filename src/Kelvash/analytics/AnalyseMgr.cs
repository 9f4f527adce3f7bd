/*
 * Forwards bus messages to the analytics service: InitMgr binds the handlers, and each looks up
 * Sdk when its message arrives, so messages are dropped while no service is started.
 */
using System.Globalization;

namespace ZyrCommon;

/// <summary>Turns the analytics messages of the bus into calls of the analytics service.</summary>
public sealed class AnalyseMgr : MessagerBase, IMgr
{
    public void InitMgr()
    {
        Bind<MsgString2>(MsgID.TallyLog, OnTallyLog);
        Bind<MsgInt>(MsgID.TallyLvEnter, m => Level(m, static (s, l) => s.LevelStart(l)));
        Bind<MsgInt>(MsgID.TallyLvSuccess, m => Level(m, static (s, l) => s.LevelFinish(l)));
        Bind<MsgInt>(MsgID.TallyLvFail, m => Level(m, static (s, l) => s.LevelFail(l)));
    }

    public void ResetMgr()
    {
    }

    private static IAnalytics? Sdk => AnalyseUtils.inst?.Sdk;

    private static IMsgRst? OnTallyLog(MsgString2 msg)
    {
        Sdk?.Event(msg._Value1 ?? "", msg._Value2 ?? "");
        return null;
    }

    private static IMsgRst? Level(MsgInt msg, Action<IAnalytics, string> call)
    {
        // Invariant culture keeps the level's text, such as -1, independent of the system locale.
        if (Sdk is { } sdk) call(sdk, msg._Value.ToString(CultureInfo.InvariantCulture));
        return null;
    }
}

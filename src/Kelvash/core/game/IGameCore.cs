namespace ZyrCommon;

/// <summary>What every game controller offers its game's screens and the shared windows.</summary>
public interface IGameCore : IMgr, ITime
{
    IMsgRst? Start(IMsg msg);

    IMsgRst? Over(IMsg msg);

    IMsgRst? Pause(IMsg msg);

    IMsgRst? Play(IMsg msg);

    IMsgRst? Restart(IMsg msg);

    IMsgRst? Close(IMsg msg);
}

namespace ZyrCommon;

/// <summary>A manager of the registry: binds its handlers and loads its state in InitMgr.</summary>
public interface IMgr
{
    void InitMgr();
    void ResetMgr();
}

/// <summary>A manager that wants the frame tick: the elapsed time in whole 16 ms steps.</summary>
public interface ITime
{
    bool OnUpdate(int tick);
}

/// <summary>Marks managers that own windows.</summary>
public interface ILogic : IMgr
{
}

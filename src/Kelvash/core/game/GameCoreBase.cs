namespace ZyrCommon;

/// <summary>
/// Common base of the game controllers: the game's run state, the global "a game is being played" flag, and
/// the shared Pause and Play messages, which reach every controller; only the one whose state allows it reacts.
/// </summary>
public abstract class GameCoreBase : MessagerBase, IGameCore
{
    /// <summary>Controllers in PLAYER right now; more than one only for a moment while games switch.</summary>
    private static int _playing;

    private GameCoreStatus status = GameCoreStatus.NONE;

    /// <summary>True exactly while some controller's game is being played.</summary>
    public static bool _InGame => _playing > 0;

    public GameCoreStatus _Status
    {
        get => status;
        protected set
        {
            bool was = status == GameCoreStatus.PLAYER;
            bool now = value == GameCoreStatus.PLAYER;
            status = value;
            if (was != now) _playing += now ? 1 : -1;
        }
    }

    /// <summary>The game-services leaderboard of this game; the base answers the Vozav Evev board.</summary>
    public virtual string _PhbID => GameServicesIds.WaterSort;

    /// <summary>The game's tag: 0 Vozav Evev, 1 block puzzle, 2 Varuzo 2048.</summary>
    public virtual int _Tag => 0;

    public virtual IMsgRst? Close(IMsg msg)
    {
        _Status = GameCoreStatus.OVER;
        return MsgRstInt.One;
    }

    public virtual void InitMgr()
    {
        Bind<MsgNil>(MsgID.Pause, Pause);
        Bind<MsgNil>(MsgID.Play, Play);
    }

    public virtual bool OnUpdate(int tick) => true;

    public virtual IMsgRst? Over(IMsg msg)
    {
        _Status = GameCoreStatus.OVER;
        return MsgRstInt.One;
    }

    public virtual IMsgRst? Play(IMsg msg)
    {
        if (status == GameCoreStatus.STOP) _Status = GameCoreStatus.PLAYER;
        return MsgRstInt.One;
    }

    /// <summary>Pauses a game being played and opens the pause window for it; any other state is left alone.</summary>
    public virtual IMsgRst? Pause(IMsg msg)
    {
        if (status == GameCoreStatus.PLAYER)
        {
            _Status = GameCoreStatus.STOP;
            Msg.Send(MsgID.OpenPauseWnd, _Tag);
        }
        return MsgRstInt.One;
    }

    public virtual IMsgRst? Restart(IMsg msg) => null;

    public virtual IMsgRst? Start(IMsg msg)
    {
        _Status = GameCoreStatus.PLAYER;
        Msg.PlaySound("通用-开始");
        return null;
    }

    /// <summary>Pauses without a pause window (the game shows its own screen).</summary>
    protected void Pause() => _Status = GameCoreStatus.STOP;

    public void ResetMgr() => UnbindAll();

    /// <summary>Forgets every controller's play state; tests use it to start from a clean process state.</summary>
    internal static void ResetInGame() => _playing = 0;
}

/*
 * Runs two GameCoreBase controllers, tagged 0 and 1, through start, pause, play, over and close,
 * and checks the status they end in and the static _InGame flag. Start, Over and Close are called
 * on one instance, while Pause and Play go through Msg.Send and so reach the controllers by way of
 * the message centre. The Observer is bound to the pause-window and sound messages, so its list
 * shows what the controllers sent out and in which order. The constructor and Dispose both call
 * GameStatics.Reset, because _InGame and Msg are static and would carry over into the next test.
 */
using ZyrCommon;

namespace Kelvash.Tests.Game;

public class GameCoreBaseTests : IDisposable
{
    private sealed class Game : GameCoreBase
    {
        private readonly int _tag;

        public Game(int tag)
        {
            _tag = tag;
            // _tag is assigned before InitMgr runs, so anything that reads _Tag during that call
            // gets the real tag and not 0.
            InitMgr();
        }

        public override int _Tag => _tag;
    }

    /// <summary>Stands in for the pause and sound managers and records what reaches them.</summary>
    private sealed class Observer : MessagerBase
    {
        public readonly List<string> Sent = new();

        public Observer()
        {
            Bind(MsgID.OpenPauseWnd, m =>
            {
                Sent.Add($"OpenPauseWnd {((MsgInt)m)._Value}");
                return MsgRstInt.One;
            });
            Bind(MsgID.PlayClipSound, m =>
            {
                Sent.Add($"PlayClipSound {((MsgString)m)._Value}");
                return null;
            });
        }
    }

    private readonly MessageCenter _center = new();
    private readonly Observer _observer;
    private readonly Game _water;
    private readonly Game _block;

    public GameCoreBaseTests()
    {
        // Field initialisers run before this body, so the MessageCenter already exists when the
        // two games and the observer are built.
        GameStatics.Reset();
        _water = new Game(0);
        _block = new Game(1);
        _observer = new Observer();
    }

    public void Dispose() => GameStatics.Reset();

    private static IMsg Nil() => MsgNil.Get(MsgID.Pause);

    [Fact]
    public void Start_plays_the_start_sound_and_a_pause_opens_one_pause_window_for_the_playing_game()
    {
        // The first pause takes _block from playing to STOP; the second finds no playing game,
        // hence one OpenPauseWnd entry. Its 1 is the tag of _block, and _water, never started,
        // stays at NONE.
        _block.Start(Nil());
        Msg.Send(MsgID.Pause);
        Msg.Send(MsgID.Pause);

        Assert.Equal(new[] { "PlayClipSound 通用-开始", "OpenPauseWnd 1" }, _observer.Sent);
        Assert.Equal((GameCoreStatus.NONE, GameCoreStatus.STOP), (_water._Status, _block._Status));
    }

    [Fact]
    public void A_pause_with_no_game_being_played_does_nothing()
    {
        _water.Start(Nil());
        _water.Over(Nil());
        // Drops what Start and Over recorded, so the list can only hold what the pause causes. The
        // pause is still answered with 1 although no game takes it.
        _observer.Sent.Clear();

        Assert.Equal(1, Msg.Send(MsgID.Pause)?._I);

        Assert.Empty(_observer.Sent);
        Assert.Equal((GameCoreStatus.OVER, GameCoreStatus.NONE), (_water._Status, _block._Status));
    }

    [Fact]
    public void Play_resumes_only_a_paused_game()
    {
        _water.Start(Nil());
        _water.Over(Nil());
        Msg.Send(MsgID.Play);
        Assert.Equal(GameCoreStatus.OVER, _water._Status);

        _block.Start(Nil());
        Msg.Send(MsgID.Pause);
        Msg.Send(MsgID.Play);
        Assert.Equal((GameCoreStatus.OVER, GameCoreStatus.PLAYER), (_water._Status, _block._Status));
    }

    [Fact]
    public void In_game_follows_start_pause_resume_over_and_close()
    {
        // The steps share one game and depend on their order: each bool is _InGame after that
        // step, starting from the state the step before left. The fifth step shows that a game
        // that is over can be started again.
        var steps = new (Action Step, bool InGame)[]
        {
            (() => _water.Start(Nil()), true),
            (() => Msg.Send(MsgID.Pause), false),
            (() => Msg.Send(MsgID.Play), true),
            (() => _water.Over(Nil()), false),
            (() => _water.Start(Nil()), true),
            (() => _water.Close(Nil()), false),
        };
        foreach (var (step, inGame) in steps)
        {
            step();
            Assert.Equal(inGame, GameCoreBase._InGame);
        }
    }

    [Fact]
    public void In_game_stays_true_while_one_controller_plays_whatever_the_other_does()
    {
        _water.Start(Nil());
        // Closing a game that was never started must not clear the flag that _water holds up.
        _block.Close(Nil());
        Assert.True(GameCoreBase._InGame);

        // Switching games: the new one starts before the old one is closed.
        _block.Start(Nil());
        // Both games play at this point, so the flag has to survive the closing of one. The pause
        // that follows stops _block, the last one playing, and only then does _InGame turn false.
        _water.Close(Nil());
        Assert.True(GameCoreBase._InGame);

        Msg.Send(MsgID.Pause);
        Assert.False(GameCoreBase._InGame);
        Assert.Equal((GameCoreStatus.OVER, GameCoreStatus.STOP), (_water._Status, _block._Status));
    }

    [Fact]
    public void The_base_answers_the_water_sort_board_and_tag_zero()
    {
        Assert.Equal((GameServicesIds.WaterSort, 0), (_water._PhbID, new Game(0)._Tag));
        Assert.Null(_water.Restart(Nil()));
        Assert.True(_water.OnUpdate(16));
    }
}

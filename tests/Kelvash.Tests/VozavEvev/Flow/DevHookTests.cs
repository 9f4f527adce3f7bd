/*
 * Sends the developer messages for tilting bottles and for the water effects to a running level 10
 * and checks what they touch. The constructor opens the level with the guide marked as seen, so no
 * forced bottle interferes with taps. Tests take a GameState string before a hook and compare it
 * afterwards, which catches side effects on the model, saved data or stocks. The value returned by
 * Msg.Send tells whether a hook had a board to act on.
 */
using System.Numerics;
using Kelvash.Tests.Economy;
using WaterSort;
using ZyrCommon;

namespace Kelvash.Tests.VozavEvev.Flow;

/// <summary>The developer hooks on level 10 (seven bottles, the first five filled): they change how bottles look and nothing else.</summary>
public sealed class DevHookTests : IDisposable
{
    private readonly EconomyFixture _f = new();
    private readonly GameEventListen _game;

    public DevHookTests()
    {
        _game = _f.Mgr<GameEventListen>();
        _f.OpenWaterSort(10, guideSeen: true);
        _f.Run(500);
    }

    public void Dispose() => _f.Dispose();

    private DefinePanel Panel => _game._GameWnd!._DefinePanel!;

    /// <summary>Everything a hook must leave alone: the model, the undo stack, the stored level, the stocks, the coins.</summary>
    private string GameState()
    {
        // Everything is folded into one string, so a single equality covers it all and a failure
        // shows which part moved. A new piece of game state has to be added here to be protected.
        var g = _game._Ctrl!._Group;
        string layers = string.Join("|", g._Bottles.Select(b => string.Join(",", b._Waters)));
        string moving = string.Join(",", Panel._Defines.Select(d => d._Poureding));
        return $"{layers} steps {_game._Ctrl._StepGroup.Count} moving {moving} lv {GameParams._CurLv} stored {PlayerPrefsMgr.GetInt(GameParams.KeyCurLv, 1)} "
            + $"back {GameParams._FreeBackNum} add {GameParams._FreeAddNum} coins {Msg.GetCoins()}";
    }

    private bool[] Pulling() => Panel[GameEventListen.EffectBottle]._Waters.Select(w => w!.IsPulling).ToArray();

    [Theory]
    [InlineData(30f, 0.5f, 30f)]
    [InlineData(-45f, 0.2f, -45f)]
    [InlineData(0f, 0.3f, 0f)]
    public void Tilt_turns_every_bottle_to_the_angle_over_the_time(float angle, float time, float expected)
    {
        string before = GameState();
        Assert.NotNull(Msg.Send(MsgID.TestPullBottle, new Vector2(angle, time)));
        // Seconds times 500 gives half the tilt time in milliseconds: 0.5 becomes 250 ms, where
        // the angle must lie strictly between start and end. The next run adds a full duration,
        // well past the end.
        _f.Run(time * 500);
        // Angle 0 is left out because its range would go from 0.01 to -0.01, which no value can
        // meet.
        if (angle != 0) Assert.All(Panel._Defines, d => Assert.InRange(MathF.Abs(d._Box!.Rotation), 0.01f, MathF.Abs(angle) - 0.01f));
        _f.Run(time * 1000);
        Assert.All(Panel._Defines, d => Assert.Equal(expected, d._Box!.Rotation, 2));
        Assert.Equal(before, GameState());
    }

    [Fact]
    public void Tilt_with_an_angle_alone_is_at_once_and_leaves_a_pour_and_its_target_alone()
    {
        var wnd = _game._GameWnd!._Wnd!;
        _f.Tap(wnd.LocalToGlobal(Panel.TouchPoint(0)));
        _f.Run(200);
        _f.Tap(wnd.LocalToGlobal(Panel.TouchPoint(5)));
        _f.Run(100);
        Assert.Equal(-1, Panel[0]._Poureding);
        Assert.Equal(1, Panel[5]._Poureding);
        // Taken right before the hook, with no frame in between, so any difference afterwards
        // would come from the hook and not from the pour's own animation.
        float pouring = Panel[0]._Box!.Rotation;

        // A plain number carries no duration, unlike the Vector2 of angle and time, so the idle
        // bottles must show 12 degrees before another frame runs.
        Msg.Send(MsgID.TestPullBottle, 12f);

        Assert.Equal(12f, Panel[1]._Box!.Rotation);
        Assert.Equal(12f, Panel[4]._Box!.Rotation);
        Assert.Equal(pouring, Panel[0]._Box!.Rotation);
        Assert.Equal(0f, Panel[5]._Box!.Rotation);
        // Lets the pour finish, to show that the hook did not break its animation: the source
        // returns upright and nothing stays marked as moving.
        _f.Run(3000);
        Assert.Equal(0f, Panel[0]._Box!.Rotation, 1);
        Assert.False(Panel.IsMoving());
    }

    [Fact]
    public void The_pour_effect_of_the_fifth_bottle_starts_on_its_top_layer_and_resets_to_the_still_look()
    {
        string before = GameState();
        // Layers are indexed from the top and 0 means empty, so the first positive colour is the
        // surface. First throws if the bottle is empty, so the level must keep this one filled.
        int top = Enumerable.Range(0, 4).First(i => Panel[GameEventListen.EffectBottle]._Waters[i]!._ColorIndex > 0);

        Assert.NotNull(Msg.Send(MsgID.TestPourWaterEffect));
        var pulling = Pulling();
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == top).ToArray(), pulling);
        Assert.All(Panel._Defines.Where(d => d._Index != GameEventListen.EffectBottle), d => Assert.DoesNotContain(d._Waters, w => w!.IsPulling));

        Assert.NotNull(Msg.Send(MsgID.TestNormalWaterEffect));
        Assert.DoesNotContain(true, Pulling());
        Assert.Equal(before, GameState());
    }

    [Fact]
    public void Without_a_board_the_hooks_do_nothing()
    {
        // With the window closed there is no panel to work on. Each hook must then return null,
        // where the other tests expect a value, and must not throw.
        _game._GameWnd!.Close();
        _f.Run(500);
        Assert.Null(Msg.Send(MsgID.TestPullBottle, new Vector2(30, 0.2f)));
        Assert.Null(Msg.Send(MsgID.TestPourWaterEffect));
        Assert.Null(Msg.Send(MsgID.TestNormalWaterEffect));
    }
}

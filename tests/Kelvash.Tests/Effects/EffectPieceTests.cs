/*
 * Follows pooled effect pieces through their life: taken from PoolsMgr, started with SetValue or
 * by name, advanced by stepping the stage, and given back by a timer, by their last particle or by
 * an explicit Return. A returned piece keeps its emitter or object for the next user, so the tests
 * compare references to prove reuse. Each test starts with NewStage, because effects play on the
 * current stage and the pools outlive a single test.
 */
using System.Numerics;
using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Tests.Effects;

/// <summary>The pooled effects of the games, played from the shipped descriptions on a bare stage.</summary>
public class EffectPieceTests
{
    private static Stage NewStage()
    {
        TableBaseManager.UseDefaultLoaders();
        ParticleEffects.ClearCache();
        var stage = new Stage();
        // The newest stage must be the one effects play on, or Run would step a stage without
        // them. The layer may sit inside the stage or, having no root, be the stage itself.
        Assert.Same(stage, ParticleEffects.Layer?.Root ?? ParticleEffects.Layer);
        return stage;
    }

    private static void Run(Stage stage, float seconds)
    {
        // Whole frames are stepped, so a run can overshoot by up to a frame. The checks keep a
        // margin around each expected end.
        for (float t = 0; t < seconds; t += 1 / 60f) stage.Update(1 / 60f);
    }

    [Fact]
    public void A_timed_effect_goes_back_to_its_pool_with_its_emitter_detached_and_is_reused()
    {
        var stage = NewStage();
        var pop = PoolsMgr.Get<ShootPop>();
        pop.SetValue(200, 300);
        var emitter = pop._Emitter!;
        Assert.True(emitter.IsPlaying);
        Assert.Equal(new Vector2(200, 300), emitter.Position);
        Run(stage, 1.1f);
        Assert.True(pop._Reseted);
        Assert.Null(emitter.Parent);
        Assert.False(emitter.IsPlaying);
        var again = PoolsMgr.Get<ShootPop>();
        Assert.Same(pop, again);
        again.SetValue(10, 10);
        Assert.Same(emitter, again._Emitter);
        // Given back by hand, as the test ends before the second run's timer does.
        again.Return();
    }

    [Fact]
    public void A_piece_returned_early_is_not_returned_again_by_its_old_timer()
    {
        var stage = NewStage();
        var star = PoolsMgr.Get<StarEffect>();
        star.SetValue(new Vector2(100, -200), 1, -1);
        Assert.Equal(new Vector2(100, 200), star._Emitter!.Position);
        star.Return();
        var again = PoolsMgr.Get<StarEffect>();
        Assert.Same(star, again);
        // Counted from the first SetValue, the old timer would end at 1.0 s and the new one,
        // started at 0.5 s, at 1.5 s. The checks fall at about 1.2 s and 1.7 s, so only the new
        // timer explains both results.
        Run(stage, 0.5f);
        again.SetValue(new Vector2(100, -200), 1, -1);
        Run(stage, 0.7f);
        // The first run's one-second timer would have fired by now; the new run still plays.
        Assert.False(again._Reseted);
        Run(stage, 0.5f);
        Assert.True(again._Reseted);
    }

    [Fact]
    public void The_flying_star_lands_and_returns()
    {
        var stage = NewStage();
        var star = PoolsMgr.Get<FlareStar>();
        star.SetValue(new Vector2(100, 1000), new Vector2(600, 80));
        Run(stage, 0.5f);
        Assert.False(star._Reseted);
        // Y shrinks on the way from 1000 to 80, so a smaller value proves the star has left its
        // start.
        Assert.True(star._Emitter!.Y < 1000);
        Run(stage, 0.6f);
        Assert.True(star._Reseted);
    }

    [Fact]
    public void A_played_by_name_effect_returns_when_its_last_particle_dies()
    {
        var stage = NewStage();
        var pop = ParticleEffects.Play("Block", new Vector2(50, 50));
        Assert.NotNull(pop);
        Run(stage, 3f);
        Assert.True(pop._Reseted);
        Assert.Null(ParticleEffects.Play("no such effect", Vector2.Zero));
    }

    [Fact]
    public void The_firework_show_runs_until_its_window_gives_it_back()
    {
        var stage = NewStage();
        var fw = PoolsMgr.Get<Firework>();
        fw.SetValue();
        Run(stage, 10f);
        Assert.True(fw.IsPlaying);
        fw.Return();
        Assert.False(fw.IsPlaying);
        Assert.Null(fw._Emitter!.Parent);
    }

    [Fact]
    public void A_piece_whose_window_was_disposed_makes_a_new_emitter_next_time()
    {
        var stage = NewStage();
        var window = stage.AddChild(new Component());
        var pop = PoolsMgr.Get<EffectPop>();
        Assert.True(pop.SetValue("Color", new Vector2(10, 10), window));
        var first = pop._Emitter!;
        // The emitter is a child of the window and dies with it, while the piece still holds the
        // reference. Return must cope with that, and the next SetValue must not reuse the dead
        // emitter.
        window.Dispose();
        Assert.True(first.IsDisposed);
        pop.Return();
        var again = PoolsMgr.Get<EffectPop>();
        Assert.True(again.SetValue("Color", new Vector2(10, 10)));
        Assert.NotSame(first, again._Emitter);
        again.Return();
    }

    [Fact]
    public void The_hammer_grows_flies_strikes_and_parks()
    {
        var stage = NewStage();
        var hammer = PoolsMgr.Get<Cuizi>();
        hammer.SetValue(new Vector2(400, 300), new Vector2(100, 1100));
        var go = hammer._Go!;
        Assert.Equal(0, go.ScaleX);
        Run(stage, 0.25f);
        Assert.Equal(1, go.ScaleX, 3);
        // About 0.9 s in, the hammer has reached the first point given to SetValue. One more
        // second covers the strike and the return, after which the same object waits at Parked for
        // the next user.
        Run(stage, 0.65f);
        Assert.Equal(new Vector2(400, 300), go.Position);
        Run(stage, 1f);
        Assert.True(hammer._Reseted);
        Assert.Equal(Cuizi.Parked, go.Position);
        Assert.Same(go, PoolsMgr.Get<Cuizi>()._Go);
    }
}

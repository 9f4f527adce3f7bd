/*
 * Drives particle emitters from small inline descriptions and checks their timing, ownership and
 * mesh. Some tests call Step directly, which needs no stage; others add the emitter to a stage and
 * let Update drive it, to check that it joins the stage's clock and leaves it when it completes,
 * is stopped or is disposed. Fixed seeds are passed where the outcome is examined, so runs are
 * repeatable.
 */
using Kelvash.UI;
using Kelvash.UI.Particles;

namespace Kelvash.Tests.Effects;

public class EmitterTests
{
    private static ParticleEffect Effect(string json) =>
        ParticleEffectReader.Read("t", json, "t.json") ?? throw new InvalidOperationException("bad fixture");

    private static readonly string Fountain = """
        { "emitters": [
            { "shape": "circle", "burst": 20, "bursts": 2, "interval": 0.2, "area": [100, 50], "life": [0.3, 0.6],
              "speed": [50, 200], "gravity": [0, 300], "drag": 1, "spin": [-90, 90], "colors": ["#FF0000", "#00FF00"] },
            { "shape": "streak", "rate": 40, "duration": 0.5, "life": 0.2, "follow": 0 } ] }
        """;

    private static List<Particle> Run(int seed, int frames)
    {
        var e = new ParticleEmitter();
        e.Play(Effect(Fountain), seed);
        for (int i = 0; i < frames; i++) e.Step(1 / 60f);
        // Copied into a list so that Assert.Equal compares two runs particle by particle.
        return e.Particles.ToArray().ToList();
    }

    [Fact]
    public void A_seeded_run_repeats_exactly_and_another_seed_differs()
    {
        var a = Run(7, 20);
        Assert.NotEmpty(a);
        // Twenty frames are about 0.33 s, past the second burst at 0.2 s, so the comparison covers
        // later emission as well as the first.
        Assert.Equal(a, Run(7, 20));
        Assert.NotEqual(a, Run(8, 20));
    }

    [Fact]
    public void A_run_completes_once_after_its_last_particle_and_leaves_the_stage_clock()
    {
        var stage = new Stage();
        var e = stage.AddChild(new ParticleEmitter());
        int done = 0;
        e.OnComplete = () => done++;
        e.Play(Effect(Fountain), 1);
        // No frame has run yet: Play itself emits the first burst.
        Assert.True(e.AliveCount > 0);
        // The last burst comes at 0.2 s and lives at most 0.6 s, and the streaks end by about 0.7
        // s, so two seconds outlast both layers.
        for (int i = 0; i < 120; i++) stage.Update(1 / 60f);
        Assert.Equal(1, done);
        Assert.False(e.IsPlaying);
        Assert.Equal(0, e.AliveCount);
        Assert.Null(e.Runner);
    }

    [Fact]
    public void A_looping_effect_keeps_emitting_until_stopped()
    {
        var stage = new Stage();
        var e = stage.AddChild(new ParticleEmitter());
        e.Play(Effect("""{ "loop": true, "emitters": [ { "burst": 3, "bursts": 2, "interval": 0.5, "life": 0.3 } ] }"""), 1);
        // Ten seconds is far more than one round of two bursts, so particles alive at the end come
        // from later rounds.
        for (int i = 0; i < 600; i++) stage.Update(1 / 60f);
        Assert.True(e.IsPlaying);
        Assert.True(e.AliveCount > 0);
        e.Stop();
        Assert.Equal(0, e.AliveCount);
        Assert.Null(e.Runner);
    }

    [Fact]
    public void A_loop_whose_particles_outlive_a_round_drops_none_of_them()
    {
        var e = new ParticleEmitter();
        e.Play(Effect("""{ "loop": true, "emitters": [ { "rate": 20, "duration": 1, "life": 3 } ] }"""), 1);
        // Five seconds is past the 3 s the count needs to level off at 20 a second times 3 s of
        // life, which is 60. The range allows for births and deaths at frame edges.
        for (int i = 0; i < 300; i++) e.Step(1 / 60f);
        // Three rounds of twenty overlap at any time.
        Assert.InRange(e.AliveCount, 55, 61);
    }

    [Fact]
    public void The_emitter_dies_with_its_disposed_parent()
    {
        var stage = new Stage();
        var window = stage.AddChild(new Component());
        var e = window.AddChild(new ParticleEmitter());
        var other = stage.AddChild(new ParticleEmitter());
        int done = 0;
        e.OnComplete = () => done++;
        e.Play(Effect(Fountain), 1);
        other.Play(Effect(Fountain), 2);
        // Disposal in mid-run is not completion: OnComplete must stay uncalled, even after the two
        // seconds stepped below.
        window.Dispose();
        Assert.True(e.IsDisposed);
        Assert.False(e.IsPlaying);
        Assert.Null(e.Runner);
        for (int i = 0; i < 120; i++) stage.Update(1 / 60f);
        Assert.Equal(0, done);
        // A replay of a dead emitter is ignored; the other emitter on the same clock ran to its end.
        e.Play(Effect(Fountain));
        Assert.False(e.IsPlaying);
        Assert.False(other.IsPlaying);
    }

    [Fact]
    public void A_trail_stays_behind_a_moving_emitter_while_a_plain_layer_moves_with_it()
    {
        var e = new ParticleEmitter();
        e.Play(Effect("""{ "emitters": [ { "burst": 1, "speed": 0, "life": 1, "trail": true }, { "burst": 1, "speed": 0, "life": 1 } ] }"""), 1);
        // Particle positions are relative to the emitter. Once it moves 100 to the right, the
        // trail particle needs X = -100 to stay where it was born, while the plain one keeps 0 and
        // is carried along.
        e.X = 100;
        e.Step(0.1f);
        var p = e.Particles;
        Assert.Equal(-100, p[0].X, 3);
        Assert.Equal(0, p[1].X, 3);
    }

    [Fact]
    public void The_mesh_holds_quads_only_for_visible_particles()
    {
        var e = new ParticleEmitter();
        e.Play(Effect("""{ "emitters": [ { "shape": "square", "burst": 4, "life": 1, "fadeIn": 0.5, "fadeOut": 0 } ] }"""), 1);
        // At birth a particle that fades in is invisible.
        e.BuildMesh();
        Assert.Equal(0, e.VertexCount);
        // A quarter of the way through life is halfway through the fade-in, so the four squares
        // now show, at four vertices each: 16.
        e.Step(0.25f);
        e.BuildMesh();
        Assert.Equal(16, e.VertexCount);
    }
}

using Kelvash.Bench;
using Kelvash.Tests.Support;
using ZyrCommon;

namespace Kelvash.Tests.App;

/// <summary>
/// Frames that repeat allocate nothing on the main thread: not the game, the bus, tweens, timers, effects, the ad
/// layer asking a network that fills nothing, nor the managers. Bytes are counted, not timed: a regression fails
/// here instead of showing up as collector pauses.
/// </summary>
public class SteadyFrameAllocationTests
{
    private const int Second = 60;

    private static void OpenMain(TestApp app)
    {
        for (int i = 0; i < 2000 && app.App.ScriptWorld()?.IsWindowOpen("MainWnd") != true; i++) app.Step();
        Assert.True(app.App.ScriptWorld()?.IsWindowOpen("MainWnd"), "the main window did not open");
    }

    private static long BytesOver(int frames, Action frame)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) frame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void The_main_window_left_alone_allocates_nothing_while_the_ad_units_keep_asking()
    {
        using var app = new TestApp();
        // The online reward is ready to claim: a running countdown shows a new text every second and saves
        // every ten, which allocate by design.
        PlayerPrefsMgr.SetInt(OnlineBtn.Key, 0);
        OpenMain(app);
        // Long enough for every ad unit to have failed and asked again (their refresh times are 15 to 30 s).
        for (int i = 0; i < 60 * Second; i++) app.Step();
        int asked = SimAds.First.Requests + SimAds.Mediation.Requests;
        long bytes = BytesOver(90 * Second, () => app.Step());
        Assert.True(SimAds.First.Requests + SimAds.Mediation.Requests - asked >= 10, "the ad units did not ask again while measured");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Pours_taken_back_by_undo_under_fireworks_allocate_nothing()
    {
        using var app = new TestApp();
        OpenMain(app);
        var scene = new WaterFrameScene(app.App);
        scene.Open();
        void Frame()
        {
            scene.Step();
            app.Step();
        }
        // Warm-up rounds fill every pool and text, and the fireworks reach their most particles.
        for (int i = 0; i < 10 * WaterFrameScene.Round; i++) Frame();
        Assert.True(scene.IsOpen, "the level did not open");
        Assert.Equal(0, BytesOver(5 * WaterFrameScene.Round, Frame));
    }

    // The block clear saves its score every round: the store's writes are in the measure too.
    public static TheoryData<string> Scenes => new() { "2048 chain", "pour-all", "block clear" };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_steady_part_of_a_game_scene_allocates_nothing(string name)
    {
        GameStatics.Reset();
        Func<Kelvash.Engine.IHost, IFrameScene> make = name switch
        {
            "2048 chain" => h => new LaunchFrameScene(h),
            "pour-all" => h => new PourAllScene(h),
            "block clear" => h => new BlockFrameScene(h),
            _ => throw new ArgumentException(name),
        };
        var figures = SceneFrameMode.Headless(make, warmRounds: 8, rounds: 4);
        Assert.True(figures.Frames > 0, name + ": no steady frame");
        Assert.True(figures.AllocatingFrames == 0,
            $"{name}: {figures.AllocatingFrames} of {figures.Frames} steady frames allocated, the most {figures.MostBytes} B");
    }
}

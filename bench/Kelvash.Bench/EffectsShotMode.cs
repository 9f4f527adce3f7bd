/*
 * Renders a staged line-up of particle effects and saves one picture of it. Run reads the options
 * and hands an instance to the host, Start builds the stage with its background and captions, and
 * Update launches effects by frame number while stepping the stage. All launch times are relative
 * to the picture's frame, so moving that frame shifts the whole schedule. After the picture is
 * requested, the run goes on for two more updates and then quits.
 */
using Kelvash.UI.Text;
using System.Numerics;
using Kelvash.Engine;
using Kelvash.UI;
using Kelvash.UI.Rendering;
using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>
/// The game's particle effects started one after another over a dark board, on a fixed clock so that every run
/// looks the same, with a PNG written while they are all in flight.
/// Usage: Kelvash.Bench --effects-shot [FILE] [--frame N]
/// </summary>
internal sealed class EffectsShotMode : IFrameApp
{
    /// <summary>
    /// The stage advances by this step whatever the real frame time, so frame 84 is 1.4 seconds
    /// into the show on any machine.
    /// </summary>
    private const float Dt = 1 / 60f;
    private readonly string _shot;
    private readonly int _shotFrame;
    private IHost _host = null!;
    private Stage _stage = null!;
    private UIRenderer _renderer = null!;
    private TextEngine? _text;
    private int _frame;

    private EffectsShotMode(string shot, int shotFrame)
    {
        _shot = shot;
        _shotFrame = shotFrame;
    }

    public static int Run(string[] args)
    {
        string shot = "docs/screenshots/effects.png";
        // 84 matches the earliest launch in Update, which then falls on the very first frame.
        int frame = 84;
        // Index 0 is skipped as the mode switch itself. A value that is not a number after --frame
        // throws, and the last plain argument wins as the file name.
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--frame" && i + 1 < args.Length) frame = int.Parse(args[++i]);
            else shot = args[i];
        }
        return ShotHost.Run("effects-shot", new EffectsShotMode(shot, frame));
    }

    public void Start(IHost host)
    {
        _host = host;
        UIConfig.Resources = host.Resources;
        TableBaseManager.UseResources(host.Resources);
        // The text engine and resources are put into the shared configuration before the stage and
        // its captions are built.
        _text = new TextEngine(Path.Combine(host.Resources.Root, "fonts"));
        UIConfig.TextEngine = _text;
        _stage = new Stage();
        var bg = new Graph { Name = "bg", Touchable = false };
        bg.DrawRect(_stage.Width, _stage.Height, 0x1C183EFF).SetGradient(0x2B2256FF, 0x120F2AFF);
        // Added first, so the captions added later lie over the background.
        _stage.AddChild(bg);
        Label("fire_work", 380, 250);
        Label("Victory_Left / Victory_Right", 360, 700);
        Label("star_tx", 180, 1010);
        Label("Color", 540, 1010);
        Label("fx_end_caidai", 360, 1200);
        Label("flareStar", 560, 520);
        Label("Block", 140, 470);
        Label("shootPop", 620, 1180);
        Label("suipian", 140, 130);
        Label("Cuizi", 600, 760);
        _renderer = new UIRenderer();
    }

    /// <summary>
    /// x is the centre of the caption and y its top: the box is 300 wide, hence the shift by 150.
    /// </summary>
    private void Label(string text, float x, float y)
    {
        var tf = new TextField { Touchable = false, Text = text, FontSize = 20, Color = 0xFFFFFF90 };
        tf.Format.Align = Kelvash.UI.Text.TextAlign.Center;
        tf.SetSize(300, 28);
        tf.SetXY(x - 150, y);
        _stage.AddChild(tf);
    }

    /// <summary>
    /// Launches come before the stage step, so an effect started at -8 has seen nine stage updates,
    /// its own frame's included, when the picture is requested at 0.
    /// </summary>
    public void Update()
    {
        // Start times count back from the picture's frame, so each effect is caught at its liveliest.
        int f = _frame - _shotFrame;
        // The count starts at minus the picture's frame, so a smaller --frame drops the early
        // launches: with 50 it begins at -50, and those at -84, -80 and -60 never happen.
        if (f == -84) PoolsMgr.Get<SuiPian>().SetValue();
        if (f == -80) PoolsMgr.Get<Firework>().SetValue();
        if (f == -26)
        {
            PoolsMgr.Get<Victory_Left>().SetValue(new Vector2(0, -_stage.Height / 2), 1, 1);
            PoolsMgr.Get<Victory_Right>().SetValue(new Vector2(_stage.Width, -_stage.Height / 2), 1, 1);
        }
        if (f == -40) PoolsMgr.Get<FlareStar>().SetValue(new Vector2(420, 900), new Vector2(660, 420));
        if (f == -24) PoolsMgr.Get<StarEffect>().SetValue(new Vector2(180, -900), 1, -1);
        if (f == -14) PoolsMgr.Get<ColorBox>().SetValue(540, 900, 0x3DDCFFFF);
        if (f == -20) PoolsMgr.Get<EndCaidai>().SetValue(new Vector2(360, -1180), 200, 200);
        // Two bursts 20 frames apart show the same effect at two ages in one picture.
        if (f == -30 || f == -10) ParticleEffects.Play("Block", new Vector2(140, 420));
        if (f == -8) PoolsMgr.Get<ShootPop>().SetValue(620, 1130);
        if (f == -60) PoolsMgr.Get<Cuizi>().SetValue(new Vector2(600, 700), new Vector2(700, 1000));
        _stage.Update(Dt);
        _frame++;
        // The counter has already moved on, so this is the update in which f was 0.
        if (_frame == _shotFrame + 1)
        {
            _host.SaveScreenshot(_shot);
            // The triangle count comes from a draw made before this update, since the current
            // state has not been drawn yet.
            Console.WriteLine($"{_shot}: {_renderer.Triangles} triangles in the last frame");
        }
        if (_frame > _shotFrame + 2) _host.Quit();
    }

    public void Draw()
    {
        _renderer.Draw(_stage, _host.Viewport);
    }

    public void Stop()
    {
        _renderer.Dispose();
        _text?.Unload();
    }
}

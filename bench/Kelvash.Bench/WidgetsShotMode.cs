/*
 * Plays a short scripted scene of the shared widgets in a real window, saves one screenshot and
 * quits. Run hands an instance to ShotHost, and the class passes Start, Draw and Stop on to the
 * app. Update runs the app first, then counts frames until Build lays out the scene on frame 12.
 * From there it adds up game time, and _step walks through the timed cues in order.
 */
using System.Numerics;
using Kelvash.Engine;
using Kelvash.UI;
using Kelvash.UI.Text;
using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>
/// The shared widgets in a real window, caught mid-animation in one PNG: floating texts, a score rolling up,
/// the shine crossing a button and the guide hand tapping it.
/// Usage: Kelvash.Bench --widgets-shot [FILE] (default docs/screenshots/widgets.png).
/// </summary>
internal sealed class WidgetsShotMode : IFrameApp
{
    private readonly KelvashApp _app = new() { StartFlow = false };
    private readonly string _file;
    private IHost _host = null!;
    private int _frame;
    /// <summary>
    /// Game time in whole milliseconds, counted from the update that runs Build.
    /// </summary>
    private double _ms;
    /// <summary>
    /// The next cue to play; it only moves forward, so cues 0 to 3 run once each.
    /// </summary>
    private int _step;
    /// <summary>
    /// This field and the two below stay null until Build runs; the cues that use them with "!"
    /// rely on that order.
    /// </summary>
    private Component? _layer;
    private Graph? _button;
    private UILable? _score;

    private WidgetsShotMode(string file) => _file = file;

    public static int Run(string[] args)
    {
        // args[0] is the mode switch, so the path is looked for in args[1].
        string file = args.Length > 1 ? args[1] : "docs/screenshots/widgets.png";
        return ShotHost.Run("widgets-shot", new WidgetsShotMode(file));
    }

    public void Start(IHost host)
    {
        _host = host;
        _app.Start(host);
    }

    public void Update()
    {
        _app.Update();
        _frame++;
        if (_frame == 10) Msg.Send(MsgID.InitMgrCtrl);
        // Build reads UIRoot.inst and its _UIRoot without a null check, so both must exist by this
        // frame, two updates after the message above.
        if (_frame == 12) Build();
        if (_frame < 12) return;
        // Rounded to whole milliseconds for OnUpdate; a frame of 1/60 s counts as 17, so the 300
        // ms cue comes on the 18th tick.
        int tick = (int)Math.Round(_host.Time.DeltaSeconds * 1000);
        _ms += tick;
        _score?.OnUpdate(tick);
        // Game time, not frames, so the picture catches the same moment at any frame rate.
        switch (_step)
        {
            // One cue at most plays per update. If a slow frame takes _ms from 900 to 1250, the
            // shine and score start now and the floating texts wait for the next update, so none
            // is skipped.
            case 0 when _ms >= 300:
                Finger.OnTouch(ButtonTip(), null, 99, 1);
                _step++;
                break;
            case 1 when _ms >= 1000:
                if (SDKUtils.inst != null) SDKUtils.inst._VersionNum = 30;
                ShaderUtils.SetFlash(_button!, 25, 0.3f, 1.2f, 1);
                _score!.SetValue(new BigData(128640), 0, null, null, 60, 20);
                _step++;
                break;
            case 2 when _ms >= 1200:
                PopTxt.Get(new Vector2(240, 540), "+2,560", 0.5f, _layer!, true, 1.2f);
                Pop2Txt.Get(new Vector2(490, 620), "Great!", 0.5f, _layer!, 2).SetColor(0xFFE066FF);
                _step++;
                break;
            // By now the score has been rolling for about 600 ms and the texts floating for about
            // 400 ms. Moving an earlier cue or this time changes what the picture catches.
            case 3 when _ms >= 1600:
                _host.SaveScreenshot(_file);
                _step++;
                break;
            case 4 when _ms >= 1700:
                // _step stays at 4, so Quit is asked for again on each further update until the
                // host stops.
                _host.Quit();
                break;
        }
    }

    /// <summary>
    /// With the button at (140, 760) this gives (490, 848), inside its 440 by 140 box, to the right
    /// of and below the centre.
    /// </summary>
    private Vector2 ButtonTip() => new(_button!.X + 350, _button.Y + 88);

    private void Build()
    {
        var root = UIRoot.inst!._UIRoot!;
        _layer = root.AddChild(new Component { Name = "WidgetsDemo" });
        _layer.SetSize(720, 1280);
        _layer.AddChild(new Graph { Name = "bg" }).DrawRect(720, 1280, 0x3B2A7AFF).SetGradient(0x4B3A9CFF, 0x1E1446FF, 90);

        var card = _layer.AddChild(new Graph { Name = "card" });
        card.DrawRoundRect(600, 300, 40, 0xFFFFFF1F, 3, 0xFFFFFF40).SetShadow(0x0000004D, 30, new Vector2(0, 14));
        card.SetXY(60, 160);
        var caption = _layer.AddChild(new TextField { Name = "caption", Text = "SCORE" });
        caption.Format = new TextFormat { Size = 36, Color = 0xC9BFFFFF, Align = TextAlign.Center, LetterSpacing = 4 };
        caption.AutoSize = AutoSizeMode.None;
        caption.SetSize(600, 50);
        caption.SetXY(60, 190);
        var score = _layer.AddChild(new TextField { Name = "score" });
        score.Format = new TextFormat
        {
            Size = 110, Color = 0xFFFFFFFF, Align = TextAlign.Center, VAlign = TextVAlign.Middle,
            OutlineColor = 0x5A2A8CFF, OutlineSize = 5, ShadowColor = 0x1A0A3A99, ShadowOffset = new Vector2(0, 7),
        };
        score.AutoSize = AutoSizeMode.None;
        score.SetSize(600, 160);
        score.SetXY(60, 250);
        _score = new UILable(score);
        // Puts the label at zero at once, so the later SetValue has a starting point to roll up
        // from.
        _score.SetValueNow(new BigData(0));

        _button = _layer.AddChild(new Graph { Name = "playbtn" });
        _button.DrawRoundRect(440, 140, 70, 0x39D17AFF, 6, 0x1E8A4BFF).SetGradient(0x5BE08FFF, 0x25B25FFF, 90);
        _button.SetShadow(0x0E4A2680, 20, new Vector2(0, 12));
        _button.SetXY(140, 760);
        // The title fills the same box as the button and lies over it, so it is made untouchable
        // to stay out of the button's way.
        var title = _layer.AddChild(new TextField { Name = "playtitle", Text = "PLAY", Touchable = false });
        title.Format = new TextFormat
        {
            Size = 64, Color = 0xFFFFFFFF, Align = TextAlign.Center, VAlign = TextVAlign.Middle,
            OutlineColor = 0x1E8A4BFF, OutlineSize = 4, ShadowColor = 0x0E4A2699, ShadowOffset = new Vector2(0, 4),
        };
        title.AutoSize = AutoSizeMode.None;
        title.SetSize(440, 140);
        title.SetXY(140, 760);
    }

    public void Draw() => _app.Draw();

    public void Stop() => _app.Stop();
}

using Kelvash.Engine;
using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>
/// The full app in a real window, opening the coin, pause, reward, rating and avatar windows one by one
/// and writing a screenshot of each: Kelvash.Bench --economy-shots OUTDIR LANG (e.g. docs/screenshots en).
/// The language comes from the system language of the run (LANGUAGE=...).
/// </summary>
internal sealed class EconomyShotsMode : IFrameApp
{
    private static readonly (string File, Action Open)[] Steps =
    [
        ("freecoins", () => Msg.Send(MsgID.OpenShop)),
        ("showcoin", () => Msg.Send(MsgID.OpenShowCoin, (Action<bool>?)null, "x120")),
        ("pause", () => Msg.Send(MsgID.OpenPauseWnd, 0)),
        ("onlinereward", () => Msg.Send(MsgID.OpenOnlineRewardWnd)),
        ("good", () => Msg.Send(MsgID.OpenGoodWnd, 1)),
        ("avatar", () => new AvatarWindow().Open()),
    ];

    // Single windows over the bare stage: without the splash and main window coming up on top of them.
    private readonly KelvashApp _app = new() { StartFlow = false };
    private readonly string _dir, _lang;
    private IHost _host = null!;
    private int _frame, _step = -1;

    private EconomyShotsMode(string dir, string lang)
    {
        _dir = dir;
        _lang = lang;
    }

    public static int Run(string[] args)
    {
        if (args.Length < 3)
        {
            Console.Error.WriteLine("usage: --economy-shots OUTDIR LANG");
            return 2;
        }
        return ShotHost.Run("economy-shots-" + args[2] + "", new EconomyShotsMode(Path.GetFullPath(args[1]), args[2]));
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
        if (_frame == 40 && _app.Main?._Root._MgrCtrl?.IsComplete != true) Msg.Send(MsgID.InitMgrCtrl);
        if (_frame < 60) return;
        // Each window gets 80 frames: open, let the transition settle, shoot, close.
        int local = (_frame - 60) % 80;
        int step = (_frame - 60) / 80;
        if (step >= Steps.Length)
        {
            _host.Quit();
            return;
        }
        if (local == 0)
        {
            CloseAll();
            _step = step;
            Steps[step].Open();
        }
        if (local == 70) _host.SaveScreenshot(Path.Combine(_dir, $"{Steps[_step].File}-{_lang}.png"));
    }

    private static void CloseAll()
    {
        var root = UIRoot.inst;
        if (root == null) return;
        for (int i = root._Data.Count - 1; i >= 0; i--)
            if (root._Data[i] is UIBase w && w._Exist) w.OnClose();
    }

    public void Draw() => _app.Draw();

    public void Stop() => _app.Stop();
}

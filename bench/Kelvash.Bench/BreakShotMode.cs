using Kelvash.Engine;
using WaterSort;
using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>
/// Vozav Evev at level 12 in a real window: the pause window, the break countdown on the play screen and the
/// stand-up notice after it, each written as a PNG. The break needs a ready interstitial, which a desktop build
/// never has, so this mode pretends one is loaded and moves the break timer close to its end.
/// Usage: Kelvash.Bench --break-shot DIR [TAG] (the language comes from LANGUAGE / LANG, as in the game; TAG names
/// the files, the language's short code by default).
/// </summary>
internal sealed class BreakShotMode : IFrameApp
{
    private readonly KelvashApp _app = new() { StartFlow = false };
    private readonly string _dir;
    private readonly string? _tag;
    private IHost _host = null!;
    private int _frame;

    private BreakShotMode(string dir, string? tag)
    {
        _dir = dir;
        _tag = tag;
    }

    public static int Run(string[] args)
    {
        string dir = args.Length > 1 ? args[1] : "docs/screenshots";
        return ShotHost.Run("break-shot", new BreakShotMode(dir, args.Length > 2 ? args[2] : null));
    }

    public void Start(IHost host)
    {
        _host = host;
        _app.Start(host);
    }

    private string Shot(string name) => Path.Combine(_dir, $"{name}-{_tag ?? MutilLge.Key2Simple[LgeMgr._Current]}.png");

    public void Update()
    {
        _app.Update();
        _frame++;
        switch (_frame)
        {
            case 10:
                Msg.Send(MsgID.InitMgrCtrl);
                PlayerPrefsMgr.SetInt(GameParams.KeyCurLv, 12);
                GameParams.Init();
                break;
            case 12: Msg.Send(MsgID.OpenWaterSort); break;
            case 60: Msg.Send(MsgID.Pause); break;
            case 110: _host.SaveScreenshot(Shot("pause-water")); break;
            case 112:
                foreach (var w in UIRoot.inst!._Data.ToArray())
                    if (w is WaterPauseWindow p) p.OnCloseBtn(null);
                break;
            case 150:
                ZyrUtilsAds._CanLookInter = true;
                AdsCtrl._TeaTime = AdsCtrl._TeaTimeMax - 7600;
                break;
            case 190: _host.SaveScreenshot(Shot("tea-countdown")); break;
            case 192: AdsCtrl._TeaTime = AdsCtrl._TeaTimeMax - 50; break;
            case 260: _host.SaveScreenshot(Shot("break")); break;
            case 264: _host.Quit(); break;
        }
    }

    public void Draw() => _app.Draw();

    public void Stop() => _app.Stop();
}

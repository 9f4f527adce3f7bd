using Kelvash.Engine;
using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>
/// The whole game in a real window, with the settings and then the language window opened from code, each
/// written as a PNG: the shell's screenshots before a main window exists to reach them from.
/// Usage: Kelvash.Bench --shell-shot DIR (the language comes from LANGUAGE / LANG, as in the game).
/// </summary>
internal sealed class ShellShotMode : IFrameApp
{
    // Single windows over the bare stage: without the splash and main window coming up on top of them.
    private readonly KelvashApp _app = new() { StartFlow = false };
    private readonly string _dir;
    private IHost _host = null!;
    private int _frame;

    private ShellShotMode(string dir) => _dir = dir;

    public static int Run(string[] args)
    {
        string dir = args.Length > 1 ? args[1] : "docs/screenshots";
        return ShotHost.Run("shell-shot", new ShellShotMode(dir));
    }

    public void Start(IHost host)
    {
        _host = host;
        _app.Start(host);
    }

    // The rest window's pictures go by the short language tags the other shell shots use (en, zh).
    private string StopShot() => Path.Combine(_dir, $"stop-{(LgeMgr._CurLgeIndex is 1 or 2 ? "zh" : "en")}.png");

    private string Shot(string window) => Path.Combine(_dir, $"{window}-{MutilLge.Key2Simple[LgeMgr._Current]}.png");

    public void Update()
    {
        _app.Update();
        _frame++;
        switch (_frame)
        {
            case 10: Msg.Send(MsgID.InitMgrCtrl); break;
            case 12: Msg.Send(MsgID.OpenSettingWnd); break;
            case 60:
                _host.SaveScreenshot(Shot("settings"));
                if (Environment.GetEnvironmentVariable("KELVASH_SHOT_DUMP") is { Length: > 0 } dump) File.WriteAllText(dump, _app.ScriptWorld()?.DumpJson() ?? "");
                break;
            case 62: Msg.Send(MsgID.OpenLanguageWnd); break;
            case 110: _host.SaveScreenshot(Shot("language")); break;
            case 112:
                // The rest window is shot alone, as a player meets it after a long pause.
                foreach (var w in UIRoot.inst!._Data.ToArray()) w.Close();
                break;
            case 150: Msg.Send(MsgID.OpenStopWnd); break;
            case 210: _host.SaveScreenshot(StopShot()); break;
            case 214: _host.Quit(); break;
        }
    }

    public void Draw() => _app.Draw();

    public void Stop() => _app.Stop();
}

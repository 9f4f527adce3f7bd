using Kelvash.Engine;
using Kelvash.Tests.Economy;
using ZyrCommon;

namespace Kelvash.Tests.Support;

/// <summary>
/// The app headless for testing a game's dialogs without its controller: a recorder that the fixture of each game
/// teaches the answers its game would give, and the means to tap, press keys and read what was sent.
/// </summary>
public abstract class DialogFixture : IDisposable
{
    public readonly EconomyFixture F = new();
    public readonly BusRecorder Rec = new();

    public virtual void Dispose()
    {
        Rec.Destroy();
        F.Dispose();
    }

    public void Run(double ms) => F.Run(ms);

    public void Tap(UIBase wnd, string path) => F.Tap(wnd, path);

    public void Key(GameKey key)
    {
        F.App.Host.Input.InjectKey(key);
        F.App.Step();
    }

    public int Count(MsgID id) => Rec.Count(id);

    public List<string> Payloads(MsgID id) => Rec.Sent.Where(s => s.Id == id).Select(s => s.Payload).ToList();

    public int Sounds(string name) => Payloads(MsgID.PlayClipSound).Count(s => s == name);
}

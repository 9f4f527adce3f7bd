using System.Numerics;
using Kelvash.Engine;
using Kelvash.Tests.Launch2048.Flow;
using Launch;
using ZyrCommon;

namespace Kelvash.Tests.Launch2048.Play;

/// <summary>Varuzo 2048 entered headless with its real controller, played through the window's touches and keys.</summary>
public sealed class PlayFixture : IDisposable
{
    public readonly LaunchFixture L;

    public PlayFixture(params MsgID[] watch) => L = new LaunchFixture(watch);

    public Launch2048Wnd Wnd => L.Game._Wnd ?? throw new InvalidOperationException("the 2048 window is not open");

    public Launch2048Ctrl Ctrl => L.Ctrl;

    /// <summary>A new game, its first tile taken, the launcher tile arrived; the coins are what a test gives.</summary>
    public void Start(int seed = 1, int coins = 1000)
    {
        L.EnterPlaying(seed);
        int have = Msg.GetCoins();
        if (have > coins) Msg.UseCoin(have - coins);
        else if (coins > have) Msg.Send(MsgID.InCome, coins - have);
        Settle();
    }

    public void Run(double ms) => L.Run(ms);

    /// <summary>Runs until the board is at rest and the window takes a launch (at most 10 s).</summary>
    public void Settle()
    {
        for (int i = 0; i < 600 && !Wnd.AtRest; i++) L.F.App.Step();
        if (!Wnd.AtRest) throw new InvalidOperationException("the board did not come to rest");
    }

    /// <summary>A press and a release at window points, a frame apart, through the real input.</summary>
    public void Touch(Vector2 down, Vector2 up)
    {
        var input = L.F.App.Host.Input;
        input.Inject(TouchPhase.Begin, Wnd._Wnd!.LocalToGlobal(down));
        L.F.App.Step();
        for (int i = 1; i <= 5; i++)
        {
            input.Inject(TouchPhase.Move, Wnd._Wnd!.LocalToGlobal(Vector2.Lerp(down, up, i / 5f)));
            L.F.App.Step();
        }
        input.Inject(TouchPhase.End, Wnd._Wnd!.LocalToGlobal(up));
        L.F.App.Step();
    }

    public void Tap(Vector2 at) => Touch(at, at);

    /// <summary>A tap over column c; the board comes to rest and the last pops and bounces end.</summary>
    public void Launch(int c)
    {
        Tap(Wnd.ColumnPoint(c));
        Settle();
        Run(500);
    }

    public void Key(GameKey key)
    {
        L.F.App.Host.Input.InjectKey(key);
        L.F.App.Step();
    }

    /// <summary>Lays out the board from rows top to bottom ("." empty) and puts the given launcher and preview tiles in.</summary>
    public void SetBoard(string launcher, string preview, params string[] rows)
    {
        Ctrl.Reset();
        Kelvash.Tests.Launch2048.Rules.LaunchFixture.Fill(Ctrl, rows);
        Ctrl._CtrlBox = new LaunchBox(new BigData(launcher));
        Ctrl._CtrlBox2 = new LaunchBox(new BigData(preview));
        Wnd.BtmBox();
        Wnd.ResetLauncher();
        Settle();
    }

    /// <summary>Where the views disagree with the board (value, cell, launcher), one line each; empty when they match.</summary>
    public List<string> Mismatches()
    {
        var bad = new List<string>();
        for (int x = 0; x < Launch2048Ctrl._MaxX; x++)
            for (int y = 0; y < Launch2048Ctrl._MaxY; y++)
            {
                var tile = Ctrl.Get(x, y);
                var view = Wnd._Boxs.Get(x, y);
                if (tile == null && view == null) continue;
                if (tile == null || view == null)
                {
                    bad.Add($"({x},{y}): tile {tile?._Score.ToString() ?? "none"}, view {view?.Title ?? "none"}");
                    continue;
                }
                if (view._Value != tile._Score || view.Title != LaunchTileLook.Label(tile._Score))
                    bad.Add($"({x},{y}): tile {tile._Score}, view {view._Value} \"{view.Title}\"");
                if (view._Btn.Position != new Vector2(x * LaunchBox.Pitch, y * LaunchBox.Pitch) || view._Btn.Parent != Wnd._BoxPanel)
                    bad.Add($"({x},{y}): view at {view._Btn.Position}");
                if (view.ShowIndex != 0 || view._Btn.Scale != Vector2.One) bad.Add($"({x},{y}): view look {view.ShowIndex} scale {view._Btn.Scale}");
            }
        if (Ctrl._CtrlBox is { } l && (Wnd._CurBox == null || Wnd._CurBox._Value != l._Score))
            bad.Add($"launcher: tile {l._Score}, view {Wnd._CurBox?._Value.ToString() ?? "none"}");
        if (Ctrl._CtrlBox2 is { } p && (Wnd._CurBox2 == null || Wnd._CurBox2._Value != p._Score))
            bad.Add($"preview: tile {p._Score}, view {Wnd._CurBox2?._Value.ToString() ?? "none"}");
        return bad;
    }

    public void Dispose() => L.Dispose();
}

using System.Numerics;
using ELS;
using Kelvash.Engine;
using Kelvash.Tests.Economy;
using Kelvash.Tests.BlockPuzzle.Rules;
using ZyrCommon;

namespace Kelvash.Tests.BlockPuzzle.Flow;

/// <summary>The whole app headless with the block puzzle entered, and the means to play it through touches.</summary>
public sealed class BlockFixture : IDisposable
{
    public EconomyFixture F { get; }

    public BlockFixture(params MsgID[] watch) => F = new EconomyFixture(watch);

    public Els1010EventListent Game => F.Mgr<Els1010EventListent>();

    public ElsAddOneWnd Wnd => Game._Wnd ?? throw new InvalidOperationException("the block puzzle window is not open");

    public ElsAddOneCtrl Ctrl => Game._Ctrl!;

    public ElsPanelUI Panel => Wnd._Panel!;

    /// <summary>Enters the block puzzle; <paramref name="tutorialSeen"/> is a player past the first-run tutorial.</summary>
    public Els1010EventListent Enter(bool tutorialSeen = true, int seed = 1)
    {
        if (tutorialSeen) PlayerPrefsMgr.SetInt(Guides.Key, 1);
        ElsRandom.Seed(seed);
        Msg.Send(MsgID.Start1010AddOne);
        F.Run(800);
        return Game;
    }

    public void Run(double ms) => F.Run(ms);

    /// <summary>Drags slot <paramref name="slot"/>'s piece so that its anchor lands on (col, row), or into the box.</summary>
    public void Drag(int slot, string target, double settleMs = 700)
    {
        if (!ScriptItems.TryFindDrag(ScriptItems.PieceKind, slot, target, out var from, out var to, out bool busy, out string? why))
            throw new InvalidOperationException(why);
        if (busy) throw new InvalidOperationException($"piece {slot} is busy");
        var input = F.App.Host.Input;
        input.Inject(TouchPhase.Begin, from);
        F.App.Step();
        for (int i = 1; i <= 10; i++)
        {
            input.Inject(TouchPhase.Move, Vector2.Lerp(from, to, i / 10f));
            F.App.Step();
        }
        input.Inject(TouchPhase.End, to);
        F.App.Step();
        Run(settleMs);
    }

    public void Drag(int slot, int col, int row, double settleMs = 700) => Drag(slot, $"{col} {row}", settleMs);

    /// <summary>The first anchor, scanning columns then rows, where the slot's piece fits.</summary>
    public (int X, int Y) FirstFit(int slot)
    {
        var piece = Ctrl._Groups[slot] ?? throw new InvalidOperationException($"slot {slot} is empty");
        for (int x = 0; x < 8; x++)
            for (int y = 0; y < 8; y++)
                if (piece.Confirm(Panel, x, y)) return (x, y);
        throw new InvalidOperationException($"the piece of slot {slot} fits nowhere");
    }

    /// <summary>Plays the slot's piece at its first spot.</summary>
    public void Place(int slot, double settleMs = 1500)
    {
        var (x, y) = FirstFit(slot);
        Drag(slot, x, y, settleMs);
    }

    /// <summary>Lays out the board from text rows ("#" filled, "." empty) and puts these pieces in the tray.</summary>
    public void SetBoard(string[] rows, params PoolType[] tray)
    {
        Grids.Fill(Panel, rows);
        for (int i = 0; i < ElsAddOneCtrl.SlotCount; i++) Ctrl.ResetSingle(i);
        for (int i = 0; i < tray.Length; i++)
        {
            var p = ElsRandom.Get((int)tray[i]);
            p._RotateIndex = 0;
            Ctrl._Groups[i] = p;
            Ctrl._Version[i]++;
        }
        Msg.Send(MsgID.Refash1010Group);
        Run(500);
    }

    public string[] Rows => Grids.Rows(Panel);

    public void Dispose() => F.Dispose();
}

using System.Numerics;
using Kelvash.UI;
using ZyrCommon;

namespace ELS;

/// <summary>
/// A piece on show: in the tray (small), picked up and dragged (full size, cells a little apart), gliding onto
/// the board or back to its slot. It carries its own copy of the shape, so the model piece may go back to its pool.
/// </summary>
public sealed class ElsGroupUI
{
    public const float TrayScale = 0.45f, DragCellScale = 0.85f;

    public readonly Component _Root;
    public int _Solt;
    public Vector2 _StartPos;
    public int _ColorIndex;
    public (int X, int Y)[][] _AllOffset;
    public int _RotateIndex;
    public readonly List<ElsUnitUI> _ContentUnits = new(9);

    /// <summary>The model piece this shows; a new deal or a restore means a new display.</summary>
    public ElsGroupBase _Piece;

    /// <summary>The tray slot's version the display was built for.</summary>
    public int _Version;

    /// <summary>Placed (or never built): the slot waits for a new piece.</summary>
    public bool _Release;

    /// <summary>-1 idle, 0 touched, 1 moving, 2 let go.</summary>
    public int _OnTouch = -1;

    /// <summary>True from the release over a valid spot until the landing is done.</summary>
    public bool _Dropping;

    /// <summary>True while a continue's block flies down to its slot: it cannot be picked up yet.</summary>
    public bool _Arriving;

    public readonly ElsDrop _Drop = new();

    /// <summary>The anchor cell's top-left relative to the root, at scale 1.</summary>
    public Vector2 _AnchorOffset;

    public ElsGroupUI(ElsGroupBase piece, int slot, Vector2 startPos, Component parent)
    {
        _Piece = piece;
        _Solt = slot;
        _StartPos = startPos;
        _ColorIndex = piece._ColorIndex;
        _AllOffset = [piece.Cells];
        _RotateIndex = 0;
        _Root = new Component { Name = "piece" + slot, Touchable = false };
        parent.AddChild(_Root);
        Build(piece);
        _Root.SetXY(startPos.X, startPos.Y);
        _Root.SetScale(TrayScale, TrayScale);
    }

    public (int X, int Y)[] Cells => _AllOffset[_RotateIndex];

    private void Build(ElsGroupBase piece)
    {
        var cells = piece.Cells;
        const int d = ElsParams._Dis;
        float minX = 9999, minY = 9999, maxX = -9999, maxY = -9999;
        foreach (var (x, y) in cells)
        {
            minX = MathF.Min(minX, x * d);
            maxX = MathF.Max(maxX, x * d);
            minY = MathF.Min(minY, y * d);
            maxY = MathF.Max(maxY, y * d);
        }
        var shift = new Vector2(-(maxX + minX + d) / 2, -(maxY + minY + d) / 2);
        _AnchorOffset = shift;
        // Cells are added in reading order (x + 10 y), so that lower cells draw over the ones above.
        Span<int> order = stackalloc int[cells.Length];
        for (int k = 0; k < cells.Length; k++) order[k] = k;
        for (int a = 1; a < order.Length; a++)
            for (int b = a; b > 0 && Key(cells[order[b]]) < Key(cells[order[b - 1]]); b--)
                (order[b], order[b - 1]) = (order[b - 1], order[b]);
        for (int k = 0; k < cells.Length; k++)
        {
            var unit = ElsUnitUI.Get();
            unit.Reset();
            unit._ColorIndex = piece._ColorIndex;
            unit._Status = ElsStatus.FILL;
            _ContentUnits.Add(unit);
        }
        foreach (int k in order)
        {
            var com = _ContentUnits[k].Show(_Root);
            com?.SetXY(cells[k].X * d + shift.X, cells[k].Y * d + shift.Y);
        }
    }

    private static int Key((int X, int Y) c) => c.X + 10 * c.Y;

    /// <summary>The anchor cell's top-left in the parent's coordinates, at the root's current scale.</summary>
    public Vector2 AnchorPos => _Root.Position + _AnchorOffset * _Root.Scale.X;

    public void SetGray(bool gray)
    {
        foreach (var u in _ContentUnits) u._Gray = gray;
    }

    public void ScaleCells(float from, float to, float seconds, Ease ease)
    {
        foreach (var u in _ContentUnits)
        {
            if (u._Com == null) continue;
            u._Com.KillTweens();
            u._Com.SetScale(from, from);
            u._Com.TweenScale(new Vector2(to, to), seconds).SetEase(ease);
        }
    }

    public void StopTweens()
    {
        _Root.KillTweens();
        foreach (var u in _ContentUnits) u._Com?.KillTweens();
    }

    /// <summary>Gives the cells back to their pool and takes the piece off the screen.</summary>
    public void Dispose()
    {
        StopTweens();
        foreach (var u in _ContentUnits) PoolsMgr.Reset(u);
        _ContentUnits.Clear();
        _Root.Parent?.RemoveChild(_Root);
        _Root.Dispose();
        _Release = true;
    }
}

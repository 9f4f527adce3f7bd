using ZyrCommon;

namespace ELS;

/// <summary>
/// A piece: one shape with its rotations, a colour, and the compact key it is stored under. The shapes say
/// their rotations as cell lists; the steps between consecutive cells are what a placement walks.
/// </summary>
public abstract class ElsGroupBase : IPool
{
    /// <summary>Board cell pitch in pixels.</summary>
    public const int CellPitch = 82;

    public int _RotateIndex;
    public int _ColorIndex;

    /// <summary>Every rotation as its steps: the first is (0, 0), each next one moves from the previous cell.</summary>
    public (int X, int Y)[][] _AllOffset => StepsOf(GetType(), Rotations);

    /// <summary>The steps of the current rotation.</summary>
    public (int X, int Y)[] _OffSet => _AllOffset[_RotateIndex];

    /// <summary>The cells of the current rotation relative to the anchor, anchor first.</summary>
    public (int X, int Y)[] Cells => Rotations[_RotateIndex];

    /// <summary>The rotations as cells relative to the anchor, in index order.</summary>
    protected internal abstract (int X, int Y)[][] Rotations { get; }

    /// <summary>The shape's type index, also its <see cref="PoolType"/> member.</summary>
    public abstract PoolType _Type { get; }

    public int RotationCount => Rotations.Length;

    public int CellCount => Rotations[0].Length;

    public Type _PoolType => GetType();

    public bool _Reseted { get; set; }

    /// <summary>Turns to the next rotation, wrapping.</summary>
    public void Rotate() => _RotateIndex = (_RotateIndex + 1) % Rotations.Length;

    public void RandomRotate() => _RotateIndex = ElsRandom.Next(Rotations.Length);

    /// <summary>
    /// Whether the piece fits with its anchor on (x, y): every cell exists and accepts. The accepting cells are
    /// added to <paramref name="cells"/> as they are found (so a failed test leaves the ones before the miss).
    /// </summary>
    public bool Confirm(IElsBoard board, int x, int y, List<ElsUnitUI>? cells = null)
    {
        var rot = Cells;
        for (int k = 0; k < rot.Length; k++)
        {
            var unit = board.GetUnit(x + rot[k].X, y + rot[k].Y);
            if (unit == null || !unit._CanPush) return false;
            cells?.Add(unit);
        }
        return true;
    }

    /// <summary>Whether the piece fits anywhere, scanning anchors column by column.</summary>
    public bool FitsSomewhere(IElsBoard board)
    {
        for (int x = 0; x < ElsParams._PanelWidth; x++)
            for (int y = 0; y < ElsParams._PanelHeight; y++)
                if (Confirm(board, x, y)) return true;
        return false;
    }

    public int GetOnlyKey() => _ColorIndex * 256 + (int)_Type + 1;

    public static int GetPoolType(int key) => (key & 255) - 1;

    public static int GetColorIndex(int key) => (key >> 8) & 255;

    public virtual void Reset()
    {
    }

    public virtual void Dispose()
    {
    }

    private static readonly Dictionary<Type, (int X, int Y)[][]> StepCache = new();

    private static (int X, int Y)[][] StepsOf(Type type, (int X, int Y)[][] rotations)
    {
        if (StepCache.TryGetValue(type, out var steps)) return steps;
        steps = new (int X, int Y)[rotations.Length][];
        for (int r = 0; r < rotations.Length; r++)
        {
            var cells = rotations[r];
            var s = new (int X, int Y)[cells.Length];
            for (int k = 0; k < cells.Length; k++)
                s[k] = k == 0 ? cells[0] : (cells[k].X - cells[k - 1].X, cells[k].Y - cells[k - 1].Y);
            steps[r] = s;
        }
        StepCache[type] = steps;
        return steps;
    }
}

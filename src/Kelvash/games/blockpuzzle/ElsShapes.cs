/*
 * Supplies the geometry of the pieces. ElsRandom takes a piece from its class's pool, colours it
 * and, for a normal deal, turns it; the board then offers anchors to Confirm, which answers with
 * the cells covered. The tables are static, so pooled pieces of a class share one, and only the
 * base's colour and rotation index tell them apart. X grows rightwards and Y downwards, so a
 * negative Y lies above the anchor. A class is reached through its index in ElsRandom, where
 * _Types and Takers must list it at the same place.
 */
using ZyrCommon;

namespace ELS;

// The piece shapes. Each lists its rotations as cells relative to the anchor, anchor first, in turning order.

public sealed class Zfx1_1 : ElsGroupBase
{
    /// <summary>
    /// The anchor (0, 0) has to be a cell of the piece in every rotation: a drag snaps only to free
    /// cells, so an anchor outside the piece would rule out spots where it fits.
    /// </summary>
    private static readonly (int X, int Y)[][] All = [[(0, 0)]];

    /// <summary>
    /// Hands out the shared table itself, so a write through it would reshape every piece of this
    /// class.
    /// </summary>
    protected internal override (int X, int Y)[][] Rotations => All;

    /// <summary>
    /// GetOne casts this value to int to index Takers, so it must equal the class's position there.
    /// </summary>
    public override PoolType _Type => PoolType.Zfx1_1;
}

public sealed class Zfx1x2 : ElsGroupBase
{
    /// <summary>
    /// A half turn of a straight bar covers the same cells, so two entries are enough: upright,
    /// then flat.
    /// </summary>
    private static readonly (int X, int Y)[][] All = [[(0, 0), (0, 1)], [(0, 0), (1, 0)]];

    protected internal override (int X, int Y)[][] Rotations => All;

    public override PoolType _Type => PoolType.Zfx1x2;
}

public sealed class Zfx1x2_1 : ElsGroupBase
{
    /// <summary>
    /// The empty corner of the 2 x 2 square moves clockwise: top right, bottom right, bottom left,
    /// top left.
    /// </summary>
    private static readonly (int X, int Y)[][] All = [[(0, 0), (0, 1), (1, 1)], [(0, 0), (0, -1), (1, -1)], [(0, 0), (1, 0), (1, 1)], [(0, 0), (1, 0), (1, -1)]];

    protected internal override (int X, int Y)[][] Rotations => All;

    public override PoolType _Type => PoolType.Zfx1x2_1;
}

public sealed class Zfx1x3 : ElsGroupBase
{
    /// <summary>
    /// Upright comes first, and FromKey restores rotation 0, so a stored flat bar comes back
    /// upright.
    /// </summary>
    private static readonly (int X, int Y)[][] All = [[(0, 0), (0, 1), (0, 2)], [(0, 0), (1, 0), (2, 0)]];

    protected internal override (int X, int Y)[][] Rotations => All;

    public override PoolType _Type => PoolType.Zfx1x3;
}

public sealed class Zfx1x4 : ElsGroupBase
{
    private static readonly (int X, int Y)[][] All = [[(0, 0), (0, 1), (0, 2), (0, 3)], [(0, 0), (1, 0), (2, 0), (3, 0)]];

    protected internal override (int X, int Y)[][] Rotations => All;

    public override PoolType _Type => PoolType.Zfx1x4;
}

public sealed class Zfx1x5 : ElsGroupBase
{
    /// <summary>
    /// Upright, the anchor is the top cell and must have y 0 to 3 to stay on the board; flat, the
    /// same limit holds for x.
    /// </summary>
    private static readonly (int X, int Y)[][] All = [[(0, 0), (0, 1), (0, 2), (0, 3), (0, 4)], [(0, 0), (1, 0), (2, 0), (3, 0), (4, 0)]];

    protected internal override (int X, int Y)[][] Rotations => All;

    public override PoolType _Type => PoolType.Zfx1x5;
}

public sealed class Zfx1x2_1_1 : ElsGroupBase
{
    /// <summary>
    /// The single cell sits at the top left of the column first, then goes round clockwise with
    /// each entry.
    /// </summary>
    private static readonly (int X, int Y)[][] All = [[(0, 0), (1, 0), (1, 1), (1, 2)], [(0, 0), (1, 0), (2, 0), (2, -1)], [(0, 0), (0, 1), (0, 2), (1, 2)], [(0, 0), (0, -1), (1, -1), (2, -1)]];

    protected internal override (int X, int Y)[][] Rotations => All;

    public override PoolType _Type => PoolType.Zfx1x2_1_1;
}

/// <summary>
/// Mirror image of Zfx1x2_1_1; no turn leads from one to the other, so each needs its own type.
/// </summary>
public sealed class Zfx2x1_1_1 : ElsGroupBase
{
    private static readonly (int X, int Y)[][] All = [[(0, 0), (0, -1), (0, -2), (1, -2)], [(0, 0), (1, 0), (2, 0), (2, 1)], [(0, 0), (1, 0), (1, -1), (1, -2)], [(0, 0), (0, 1), (1, 1), (2, 1)]];

    protected internal override (int X, int Y)[][] Rotations => All;

    public override PoolType _Type => PoolType.Zfx2x1_1_1;
}

public sealed class Zfx2x2 : ElsGroupBase
{
    private static readonly (int X, int Y)[][] All = [[(0, 0), (0, 1), (1, 1), (1, 0)]];

    protected internal override (int X, int Y)[][] Rotations => All;

    public override PoolType _Type => PoolType.Zfx2x2;
}

public sealed class Zfx1x3_1_1 : ElsGroupBase
{
    /// <summary>
    /// The corner starts at the top left and goes clockwise.
    /// </summary>
    private static readonly (int X, int Y)[][] All = [[(0, 0), (0, -1), (0, -2), (1, -2), (2, -2)], [(0, 0), (1, 0), (2, 0), (2, 1), (2, 2)], [(0, 0), (1, 0), (2, 0), (2, -1), (2, -2)], [(0, 0), (0, 1), (0, 2), (1, 2), (2, 2)]];

    protected internal override (int X, int Y)[][] Rotations => All;

    public override PoolType _Type => PoolType.Zfx1x3_1_1;
}

/// <summary>
/// Covers the same four outlines as Zfx1x3_1_1, one turn ahead: rotation 0 has its corner at the
/// top right. The difference shows when a piece is restored from its key in rotation 0.
/// </summary>
public sealed class Zfx3x1_1_1 : ElsGroupBase
{
    private static readonly (int X, int Y)[][] All = [[(0, 0), (1, 0), (2, 0), (2, 1), (2, 2)], [(0, 0), (1, 0), (2, 0), (2, -1), (2, -2)], [(0, 0), (0, 1), (0, 2), (1, 2), (2, 2)], [(0, 0), (0, -1), (0, -2), (1, -2), (2, -2)]];

    protected internal override (int X, int Y)[][] Rotations => All;

    public override PoolType _Type => PoolType.Zfx3x1_1_1;
}

public sealed class Zfx011x110 : ElsGroupBase
{
    /// <summary>
    /// A half turn repeats the outline, so two entries cover all four turns.
    /// </summary>
    private static readonly (int X, int Y)[][] All = [[(0, 0), (1, 0), (1, 1), (2, 1)], [(0, 0), (0, -1), (1, -1), (1, -2)]];

    protected internal override (int X, int Y)[][] Rotations => All;

    public override PoolType _Type => PoolType.Zfx011x110;
}

public sealed class Zfx011x110s : ElsGroupBase
{
    private static readonly (int X, int Y)[][] All = [[(0, 0), (1, 0), (1, -1), (2, -1)], [(0, 0), (0, 1), (1, 1), (1, 2)]];

    protected internal override (int X, int Y)[][] Rotations => All;

    public override PoolType _Type => PoolType.Zfx011x110s;
}

public sealed class Zfx3x3 : ElsGroupBase
{
    /// <summary>
    /// With nine cells this is the largest piece, which the board's cell lists are sized for. Its
    /// anchor is the top left cell, so x and y may each be 0 to 5: 36 anchors on an empty board.
    /// </summary>
    private static readonly (int X, int Y)[][] All = [[(0, 0), (0, 1), (0, 2), (1, 2), (1, 1), (1, 0), (2, 0), (2, 1), (2, 2)]];

    protected internal override (int X, int Y)[][] Rotations => All;

    public override PoolType _Type => PoolType.Zfx3x3;
}

public sealed class Zfx_T : ElsGroupBase
{
    /// <summary>
    /// The stem points up, right, down, then left; in the last entry the anchor is the stem's own
    /// cell, not an end of the bar.
    /// </summary>
    private static readonly (int X, int Y)[][] All = [[(0, 0), (1, 0), (1, -1), (2, 0)], [(0, 0), (0, 1), (0, 2), (1, 1)], [(0, 0), (1, 0), (2, 0), (1, 1)], [(0, 0), (1, -1), (1, 0), (1, 1)]];

    protected internal override (int X, int Y)[][] Rotations => All;

    public override PoolType _Type => PoolType.Zfx_T;
}

public sealed class Zfx_T2 : ElsGroupBase
{
    private static readonly (int X, int Y)[][] All = [[(0, 0), (1, 0), (1, -1), (1, -2), (2, 0)], [(0, 0), (0, 1), (0, 2), (1, 1), (2, 1)], [(0, 0), (1, 0), (2, 0), (1, 1), (1, 2)], [(0, 0), (1, 0), (2, -1), (2, 0), (2, 1)]];

    protected internal override (int X, int Y)[][] Rotations => All;

    public override PoolType _Type => PoolType.Zfx_T2;
}

public sealed class Zfx_100x111x001 : ElsGroupBase
{
    /// <summary>
    /// Only here do cells lie left of the anchor: in the second entry, anchor (2, 0) covers (2, 0),
    /// (1, 0), (1, 1), (1, 2) and (0, 2). The third and fourth entries repeat the first two
    /// outlines, anchored at the opposite end.
    /// </summary>
    private static readonly (int X, int Y)[][] All = [[(0, 0), (0, 1), (1, 1), (2, 1), (2, 2)], [(0, 0), (-1, 0), (-1, 1), (-1, 2), (-2, 2)], [(0, 0), (0, -1), (-1, -1), (-2, -1), (-2, -2)], [(0, 0), (1, 0), (1, -1), (1, -2), (2, -2)]];

    protected internal override (int X, int Y)[][] Rotations => All;

    public override PoolType _Type => PoolType.Zfx_100x111x001;
}

public sealed class Zfx_11x10x10x10 : ElsGroupBase
{
    private static readonly (int X, int Y)[][] All = [[(0, 0), (0, -1), (0, -2), (0, -3), (1, -3)], [(0, 0), (1, 0), (2, 0), (3, 0), (3, 1)], [(0, 0), (1, 0), (1, -1), (1, -2), (1, -3)], [(0, 0), (0, 1), (1, 1), (2, 1), (3, 1)]];

    protected internal override (int X, int Y)[][] Rotations => All;

    public override PoolType _Type => PoolType.Zfx_11x10x10x10;
}

/// <summary>
/// Mirror image of Zfx_11x10x10x10, with the short arm on the other side of the bar.
/// </summary>
public sealed class Zfx10x4 : ElsGroupBase
{
    private static readonly (int X, int Y)[][] All = [[(0, 0), (1, 0), (1, 1), (1, 2), (1, 3)], [(0, 0), (1, 0), (2, 0), (3, 0), (3, -1)], [(0, 0), (0, 1), (0, 2), (0, 3), (1, 3)], [(0, 0), (0, -1), (1, -1), (2, -1), (3, -1)]];

    protected internal override (int X, int Y)[][] Rotations => All;

    public override PoolType _Type => PoolType.Zfx10x4;
}

public sealed class Zfx010x111x010 : ElsGroupBase
{
    /// <summary>
    /// The anchor is the left arm, not the centre at (1, 0), so on the board x runs from 0 to 5 and
    /// y from 1 to 6.
    /// </summary>
    private static readonly (int X, int Y)[][] All = [[(0, 0), (1, 0), (1, -1), (2, 0), (1, 1)]];

    protected internal override (int X, int Y)[][] Rotations => All;

    public override PoolType _Type => PoolType.Zfx010x111x010;
}

/// <summary>
/// Its index lies past RandomShapeCount, so RandomAt never deals it. Unlike Zfx1x3 it has a flat
/// entry only, so no turn or restore can stand it upright.
/// </summary>
public sealed class Guide1x3 : ElsGroupBase
{
    private static readonly (int X, int Y)[][] All = [[(0, 0), (1, 0), (2, 0)]];

    protected internal override (int X, int Y)[][] Rotations => All;

    public override PoolType _Type => PoolType.Guide1x3;
}

public sealed class Guide1x4 : ElsGroupBase
{
    private static readonly (int X, int Y)[][] All = [[(0, 0), (1, 0), (2, 0), (3, 0)]];

    protected internal override (int X, int Y)[][] Rotations => All;

    public override PoolType _Type => PoolType.Guide1x4;
}

public sealed class Guide1x5 : ElsGroupBase
{
    /// <summary>
    /// Five cells to the right of and including the anchor: x may be 0 to 3.
    /// </summary>
    private static readonly (int X, int Y)[][] All = [[(0, 0), (1, 0), (2, 0), (3, 0), (4, 0)]];

    protected internal override (int X, int Y)[][] Rotations => All;

    public override PoolType _Type => PoolType.Guide1x5;
}

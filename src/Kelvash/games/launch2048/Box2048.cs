using ZyrCommon;

namespace Launch;

/// <summary>A numbered tile in a board cell: its value, its cell, its state in the merge passes and its bonus coins.</summary>
public class Box2048
{
    /// <summary>Neighbour offsets by direction index: left, right, the cell above (row - 1), the cell below.</summary>
    public static readonly int[] _OffSetX = [-1, 1, 0, 0];
    public static readonly int[] _OffSetY = [0, 0, -1, 1];

    /// <summary>The tile's value; a power of two in play.</summary>
    public BigData _Score;

    public byte _TileX;
    public byte _TileY;

    /// <summary>Made by the generator rather than by a merge; such a tile never counts as a new highest tile.</summary>
    public bool _Create;

    /// <summary>Already merged in the current merge pass, so it cannot be absorbed again in that pass.</summary>
    public bool _Mixed;

    /// <summary>Landed, moved or merged since the board was last at rest: the next merge pass looks at it.</summary>
    public bool _Center;

    /// <summary>Bonus coins (0, 1 or 2), granted when the tile takes part in a merge.</summary>
    public int _CoinNum;

    /// <summary>Whether this tile could absorb <paramref name="other"/>; this tile's own merged flag does not matter.</summary>
    public bool CanMix(Box2048? other) => other != null && !other._Mixed && other._Score == _Score;

    public void ToDouble() => _Score *= 2;

    public void ToValue(BigData v) => _Score = v;

    public TableColor GetColor() => BoxColorManager.GetColor(_Score);

    /// <summary>The tile as the saved board writes it: value, underscore, coins ("1024_0").</summary>
    public string ToSaveText() => _Score.ToLongNum(false) + "_" + _CoinNum;
}

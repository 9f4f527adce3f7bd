namespace ELS;

/// <summary>Where a dragged piece would land: the target cell, the cells it would cover, the lines it would clear.</summary>
public sealed class ElsDrop
{
    public ElsUnitUI? _Target;

    /// <summary>The covered cells, anchor first; empty when the piece does not fit at the target.</summary>
    public readonly List<ElsUnitUI> _Cells = new(9);

    /// <summary>The cells of the lines that would clear, marked as such on the board.</summary>
    public readonly List<ElsUnitUI> _BomCells = new(64);

    public int _Lines;

    /// <summary>True while the piece is over the storage box.</summary>
    public bool _PushD;

    public bool IsValid => _Cells.Count > 0;

    public void Clear()
    {
        _Target = null;
        _Cells.Clear();
        _BomCells.Clear();
        _Lines = 0;
        _PushD = false;
    }
}

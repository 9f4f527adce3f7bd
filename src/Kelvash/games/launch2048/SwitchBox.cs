namespace Launch;

/// <summary>The cells picked for a swap: the first, then the second (-1 = none).</summary>
public sealed class SwitchBox
{
    public int _X1 = -1, _Y1 = -1, _X2 = -1, _Y2 = -1;

    public bool HasFirst => _X1 >= 0;

    /// <summary>Both cells are set: the swap can run.</summary>
    public bool IsPair => _X1 >= 0 && _X2 >= 0;

    /// <summary>
    /// A tap on a cell: with none picked it becomes the first (a miss, x = -1, picks none); the first cell again
    /// clears the pick; any other cell becomes the second.
    /// </summary>
    public void TapBox(int x, int y)
    {
        if (_X1 < 0)
        {
            if (x < 0) return;
            _X1 = x;
            _Y1 = y;
            return;
        }
        if (x < 0) return;
        if (x == _X1 && y == _Y1)
        {
            Clear();
            return;
        }
        _X2 = x;
        _Y2 = y;
    }

    public void Clear()
    {
        _X1 = _Y1 = _X2 = _Y2 = -1;
    }
}

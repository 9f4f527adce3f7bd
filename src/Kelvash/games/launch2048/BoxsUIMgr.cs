using Kelvash.UI;

namespace Launch;

/// <summary>The 5 x 7 grid of tile views, with a queue of spare views so that merges and shots reuse them.</summary>
public sealed class BoxsUIMgr
{
    public readonly int _W, _H;
    public readonly LaunchBoxUI?[,] _Boxs;
    public readonly Queue<LaunchBoxUI> _Spare = new();

    /// <summary>Where new views go (the board panel).</summary>
    public Component? _Parent;

    public BoxsUIMgr(int w, int h)
    {
        _W = w;
        _H = h;
        _Boxs = new LaunchBoxUI?[w, h];
    }

    public LaunchBoxUI? Get(int x, int y) => (uint)x < _W && (uint)y < _H ? _Boxs[x, y] : null;

    public void Set(int x, int y, LaunchBoxUI? box)
    {
        if ((uint)x < _W && (uint)y < _H) _Boxs[x, y] = box;
    }

    public int GetCount()
    {
        int n = 0;
        foreach (var b in _Boxs)
            if (b != null) n++;
        return n;
    }

    /// <summary>The lowest row of the column holding a view; -1 when none does.</summary>
    public int GetBtmBoxY(int x)
    {
        if ((uint)x >= _W) return -1;
        for (int y = _H - 1; y >= 0; y--)
            if (_Boxs[x, y] != null) return y;
        return -1;
    }

    /// <summary>The first empty cell, rows from the top, columns from the left; (-1, -1) when the grid is full.</summary>
    public (int X, int Y) GetMinNumChannel()
    {
        for (int y = 0; y < _H; y++)
            for (int x = 0; x < _W; x++)
                if (_Boxs[x, y] == null) return (x, y);
        return (-1, -1);
    }

    /// <summary>The view leaves its cell and waits, parked, as a spare.</summary>
    public void Dispose(int x, int y)
    {
        var b = Get(x, y);
        if (b == null) return;
        _Boxs[x, y] = null;
        Recycle(b);
    }

    /// <summary>A view that is in no cell goes to the spares.</summary>
    public void Recycle(LaunchBoxUI b)
    {
        if (_Spare.Contains(b)) return;
        b.Reset();
        _Spare.Enqueue(b);
    }

    /// <summary>A spare view when there is one, else a new one, in the board panel.</summary>
    public LaunchBoxUI? CreateBox()
    {
        var b = _Spare.Count > 0 ? _Spare.Dequeue() : LaunchBoxUI.Create();
        if (b == null) return null;
        if (b._Btn.IsDisposed)
        {
            b = LaunchBoxUI.Create();
            if (b == null) return null;
        }
        b.Reset();
        if (_Parent != null && b._Btn.Parent != _Parent) _Parent.AddChild(b._Btn);
        return b;
    }

    public void ResetSelect()
    {
        foreach (var b in _Boxs)
            if (b != null) b.Selected = false;
    }

    public void ShowStar(int x, int y) => Get(x, y)?.Play("ShowStar");

    /// <summary>Where the view is in the grid, or (-1, -1).</summary>
    public (int X, int Y) Find(LaunchBoxUI box)
    {
        for (int x = 0; x < _W; x++)
            for (int y = 0; y < _H; y++)
                if (_Boxs[x, y] == box) return (x, y);
        return (-1, -1);
    }

    /// <summary>Destroys every view and every spare.</summary>
    public void Reset()
    {
        for (int x = 0; x < _W; x++)
            for (int y = 0; y < _H; y++)
            {
                _Boxs[x, y]?.Dispose();
                _Boxs[x, y] = null;
            }
        while (_Spare.TryDequeue(out var b)) b.Dispose();
    }
}

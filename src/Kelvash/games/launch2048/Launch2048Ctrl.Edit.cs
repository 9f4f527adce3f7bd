using ZyrCommon;

namespace Launch;

// Removals and edits made by the tools, the offers and the tutorial, with the waits that let their effects play.
public sealed partial class Launch2048Ctrl
{
    /// <summary>How many of the smallest tiles an accepted continue removes.</summary>
    public const int ContinueRemoves = 15;

    /// <summary>After a continue's removal, the burst sound comes after this many ms...</summary>
    public const int BurstSoundDelayMs = 1200;

    /// <summary>...and the board resolves after this many (as after a bomb).</summary>
    public const int ResolveDelayMs = 1500;

    // Milliseconds left until the burst sound and until the board resolves; 0 when nothing waits.
    private int _soundIn;
    private int _stopIn;

    /// <summary>While the removal effects of a continue play, the window takes no touches.</summary>
    public bool _TouchBlocked;

    /// <summary>Tiles were removed and the board waits for their effects before it resolves.</summary>
    public bool PendingStop => _stopIn > 0;

    private static readonly Comparison<LaunchBox> ByValue = (a, b) => a._Score.CompareTo(b._Score);

    /// <summary>An accepted continue: the 15 smallest tiles go; the board resolves once their bursts are over.</summary>
    public void GetMin15Num()
    {
        _Min15.Clear();
        for (int x = 0; x < _MaxX; x++)
            for (int y = 0; y < _MaxY; y++)
                if (_Boxs[x, y] is { } b) _Min15.Add(b);
        _Min15.Sort(ByValue);
        for (int i = 0; i < ContinueRemoves && i < _Min15.Count; i++)
        {
            var b = _Min15[i];
            _Boxs[b._TileX, b._TileY] = null;
            Msg.Send(MsgID.LaunchBomUIDestroy, b._TileX, b._TileY, 0);
        }
        _Min15.Clear();
        _TouchBlocked = true;
        _soundIn = BurstSoundDelayMs;
        _stopIn = ResolveDelayMs;
    }

    /// <summary>Removes every tile below <paramref name="v"/> (the base has risen past them).</summary>
    public void GetMinLv(BigData v)
    {
        bool removed = false;
        for (int x = 0; x < _MaxX; x++)
            for (int y = 0; y < _MaxY; y++)
                if (_Boxs[x, y] is { } b && b._Score < v)
                {
                    _Boxs[x, y] = null;
                    removed = true;
                    Msg.Send(MsgID.LaunchUIDestroy, x, y);
                }
        if (!removed) return;
        Msg.PlaySound(BurstSound);
        _Status = LaunchCtrlStatus.STOP;
    }

    /// <summary>The bomb: the tile goes at once, the board resolves after the hammer has struck.</summary>
    public void BomSingle(int x, int y)
    {
        if (Get(x, y) == null) return;
        _Boxs[x, y] = null;
        Msg.Send(MsgID.LaunchBomUIDestroy, x, y, 1);
        _stopIn = ResolveDelayMs;
    }

    /// <summary>The accepted merge-again offer: the tile doubles, without counting as a new highest tile.</summary>
    public LaunchBox? BigDouble(int x, int y)
    {
        var b = Get(x, y);
        if (b == null) return null;
        b.ToDouble();
        b._Create = true;
        b._Center = true;
        _Status = LaunchCtrlStatus.STOP;
        return b;
    }

    /// <summary>The swap tool: two tiles change places, and both merge as if they had just landed.</summary>
    public void SwitchBox(int x1, int y1, int x2, int y2)
    {
        var a = Get(x1, y1);
        var b = Get(x2, y2);
        if (a == null || b == null || ReferenceEquals(a, b)) return;
        Place(a, x2, y2);
        Place(b, x1, y1);
        a._Center = true;
        b._Center = true;
        _Status = LaunchCtrlStatus.STOP;
    }

    /// <summary>Undo of the last launch: the tile at the cell goes back into the launcher, replacing the tile there.</summary>
    public void Back(int x, int y)
    {
        var b = Get(x, y);
        if (b == null) return;
        _Boxs[x, y] = null;
        b._Center = false;
        _CtrlBox = b;
    }

    /// <summary>The launcher tile takes the value, made when there is none.</summary>
    public void BuyBox(BigData v)
    {
        if (_CtrlBox == null) _CtrlBox = new LaunchBox(v);
        else _CtrlBox.ToValue(v);
    }

    /// <summary>The preview tile takes the value, made when there is none.</summary>
    public void BuyBox2(BigData v)
    {
        if (_CtrlBox2 == null) _CtrlBox2 = new LaunchBox(v);
        else _CtrlBox2.ToValue(v);
    }

    /// <summary>Places a tile of value <paramref name="value"/> (the tutorial's board).</summary>
    public LaunchBox? CreateBox(int x, int y, int value)
    {
        if ((uint)x >= _MaxX || (uint)y >= _MaxY) return null;
        var b = new LaunchBox(value);
        Place(b, x, y);
        return b;
    }

    private void RunTimers(int tick)
    {
        if (_soundIn > 0)
        {
            _soundIn = Math.Max(0, _soundIn - tick);
            if (_soundIn == 0) Msg.PlaySound(BurstSound);
        }
        if (_stopIn > 0)
        {
            _stopIn = Math.Max(0, _stopIn - tick);
            if (_stopIn == 0)
            {
                _Status = LaunchCtrlStatus.STOP;
                _TouchBlocked = false;
            }
        }
    }

    private void CancelTimers()
    {
        _soundIn = 0;
        _stopIn = 0;
        _TouchBlocked = false;
    }
}

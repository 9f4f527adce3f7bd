using System.Numerics;

namespace Kelvash.UI;

/// <summary>Runs the tweens and delayed calls of one stage, stepped by the stage's clock. Pooled: steady frames allocate nothing.</summary>
public sealed class TweenManager
{
    private readonly List<Tween> _active = new(64);
    private readonly Stack<Tween> _pool = new(64);
    private uint _nextId;
    private bool _updating;

    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++) if (!_active[i].Done) n++;
            return n;
        }
    }

    public Tween To(float from, float to, float duration) => Start(duration, new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0), false);

    public Tween To(Vector2 from, Vector2 to, float duration) => Start(duration, new Vector4(from, 0, 0), new Vector4(to, 0, 0), false);

    /// <summary>Tweens a 0xRRGGBBAA colour channel by channel.</summary>
    public Tween ToColor(uint from, uint to, float duration) => Start(duration, Colors.ToVector(from), Colors.ToVector(to), true);

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> of stage time; bind it with SetTarget to let it die with an object.</summary>
    public Tween DelayedCall(float seconds, Action callback)
    {
        var t = Start(0, Vector4.Zero, Vector4.Zero, false);
        t.SetDelay(seconds).SetEase(Ease.Linear).OnComplete(callback);
        return t;
    }

    private Tween Start(float duration, Vector4 from, Vector4 to, bool color)
    {
        var t = _pool.Count > 0 ? _pool.Pop() : new Tween();
        t.Init(duration, from, to, color);
        t.Id = ++_nextId;
        t.Manager = this;
        _active.Add(t);
        return t;
    }

    /// <summary>Kills every tween bound to the target.</summary>
    public void Kill(DisplayObject target, bool complete = false)
    {
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].Target == target) _active[i].Kill(complete);
    }

    public bool IsTweening(DisplayObject target)
    {
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].Target == target && !_active[i].Done) return true;
        return false;
    }

    public void KillAll()
    {
        for (int i = 0; i < _active.Count; i++) _active[i].Kill();
        if (!_updating) Compact();
    }

    public void Update(float deltaSeconds)
    {
        if (deltaSeconds < 0 || float.IsNaN(deltaSeconds)) deltaSeconds = 0;
        // Tweens started by callbacks during this loop wait for the next frame.
        int count = _active.Count;
        _updating = true;
        try
        {
            for (int i = 0; i < count; i++) _active[i].Step(deltaSeconds);
        }
        finally
        {
            _updating = false;
        }
        Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var t = _active[r];
            if (t.Done)
            {
                t.Clear();
                _pool.Push(t);
            }
            else
            {
                _active[w++] = t;
            }
        }
        _active.RemoveRange(w, _active.Count - w);
    }
}

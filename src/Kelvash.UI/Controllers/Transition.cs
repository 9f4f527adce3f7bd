using System.Numerics;

namespace Kelvash.UI;

/// <summary>
/// A named keyframe timeline over the position, scale, rotation, alpha, colour and size of a component and its
/// children, stepped by the stage clock. Its completion is called exactly once per play.
/// </summary>
public sealed class Transition
{
    private readonly List<TransitionItem> _items = new();
    private float _elapsed, _delay, _length;
    private int _repeatsLeft;
    private Action? _onComplete;
    private bool _basesTaken;

    public Transition(string name) => Name = name;

    public string Name { get; }

    public Component? Owner { get; internal set; }

    public IReadOnlyList<TransitionItem> Items => _items;

    public bool IsPlaying { get; private set; }

    /// <summary>How fast the play runs: above 1 it takes less time, through the same states.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Length of one run in seconds.</summary>
    public float Length => _length;

    public void AddItem(TransitionItem item)
    {
        // Kept in start order, so a later span overrides an earlier one on the same property once it starts.
        int i = _items.Count;
        while (i > 0 && _items[i - 1].Time > item.Time) i--;
        _items.Insert(i, item);
        _length = MathF.Max(_length, item.End);
    }

    /// <summary>
    /// Plays from the start. <paramref name="times"/> runs (-1 for ever) after <paramref name="delay"/> seconds.
    /// Playing again while running first completes the running play (its completion is called), then restarts.
    /// </summary>
    public void Play(Action? onComplete = null, int times = 1, float delay = 0) => Start(onComplete, times, delay, false);

    /// <summary>Plays once from the end back to the start (a panel that slid in slides out the same way).</summary>
    public void PlayReverse(Action? onComplete = null) => Start(onComplete, 1, 0, true);

    private bool _reverse;

    private void Start(Action? onComplete, int times, float delay, bool reverse)
    {
        var owner = Owner;
        if (owner == null || owner.IsDisposed)
        {
            onComplete?.Invoke();
            return;
        }
        if (IsPlaying)
        {
            var previous = _onComplete;
            _onComplete = null;
            previous?.Invoke();
        }
        else
        {
            _basesTaken = false;
        }
        ResolveTargets(owner);
        _reverse = reverse;
        _onComplete = onComplete;
        _elapsed = 0;
        _delay = MathF.Max(0, delay);
        _repeatsLeft = times < 0 ? -1 : Math.Max(0, times - 1);
        IsPlaying = true;
        var stage = owner.Root ?? Stage.Current;
        if (stage == null)
        {
            Stop(true, true);
            return;
        }
        stage.AddPlaying(this);
        if (_delay <= 0) Evaluate(_reverse ? _length : 0);
    }

    /// <summary>Stops playing. <paramref name="setToComplete"/> jumps to the end state; <paramref name="callComplete"/> calls the completion.</summary>
    public void Stop(bool setToComplete = true, bool callComplete = false)
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        if (setToComplete && Owner is { IsDisposed: false }) Evaluate(_reverse ? 0 : _length + 1);
        var done = _onComplete;
        _onComplete = null;
        if (callComplete) done?.Invoke();
    }

    internal void Step(float dt)
    {
        if (!IsPlaying) return;
        if (Owner == null || Owner.IsDisposed)
        {
            // The owner is gone: nothing is left to animate or to report to.
            IsPlaying = false;
            _onComplete = null;
            return;
        }
        _elapsed += dt * TimeScale;
        float t = _elapsed - _delay;
        if (t < 0) return;
        while (t >= _length && _length > 0 && _repeatsLeft != 0)
        {
            Evaluate(_length);
            if (_repeatsLeft > 0) _repeatsLeft--;
            _elapsed -= _length;
            t -= _length;
        }
        Evaluate(_reverse ? MathF.Max(0, _length - t) : t);
        if (t >= _length && _repeatsLeft == 0)
        {
            IsPlaying = false;
            var done = _onComplete;
            _onComplete = null;
            done?.Invoke();
        }
    }

    private void ResolveTargets(Component owner)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            item.Resolved = item.Target.Length == 0 ? owner : owner.GetOptionalChildByPath(item.Target);
        }
        if (_basesTaken) return;
        _basesTaken = true;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Resolved != null) item.Base = item.Resolved.Position;
        }
    }

    private void Evaluate(float t)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (t < item.Time) break;
            var target = item.Resolved;
            if (target == null || target.IsDisposed) continue;
            float p = item.Duration <= 0 ? 1 : Easing.Evaluate(item.Ease, (t - item.Time) / item.Duration);
            Vector2 v = item.From + (item.To - item.From) * p;
            switch (item.Property)
            {
                case TransitionProperty.XY:
                    target.Position = item.Relative ? item.Base + v : v;
                    break;
                case TransitionProperty.Scale: target.SetScale(v.X, v.Y); break;
                case TransitionProperty.Rotation: target.Rotation = v.X; break;
                case TransitionProperty.Alpha: target.Alpha = v.X; break;
                case TransitionProperty.Size: target.SetSize(v.X, v.Y); break;
                case TransitionProperty.Color:
                    if (target is IColored c) c.Color = Colors.Lerp(item.FromColor, item.ToColor, p);
                    break;
            }
        }
    }
}

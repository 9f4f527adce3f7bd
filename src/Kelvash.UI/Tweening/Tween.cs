using System.Numerics;

namespace Kelvash.UI;

/// <summary>
/// One running animation of up to four floats (a number, a point or a colour) over seconds of the stage clock,
/// or a delayed call when it animates nothing. Tweens are pooled: a reference is valid until the tween
/// completes or is killed; keep it no longer than that (clear it in the completion callback).
/// </summary>
public sealed class Tween
{
    internal Vector4 From, To;
    private Vector4 _value;
    internal bool IsColor;

    internal TweenManager? Manager;
    internal bool Done;

    public float Duration { get; private set; }
    public float Delay { get; private set; }
    public float Elapsed { get; private set; }
    public Ease Ease { get; private set; }

    /// <summary>Extra runs after the first (-1 repeats for ever).</summary>
    public int Repeat { get; private set; }

    /// <summary>With repeats, every other run goes backwards.</summary>
    public bool Yoyo { get; private set; }

    public DisplayObject? Target { get; private set; }
    public TweenProperty Property { get; private set; }

    /// <summary>Identifies this use of the pooled object; changes every time it is reused.</summary>
    public uint Id { get; internal set; }

    /// <summary>Free slot for the caller.</summary>
    public object? UserData { get; set; }

    private Action<Tween>? _onUpdate;
    private Action? _onComplete;
    private Action<Tween>? _onCompleteWithTween;

    public bool IsPlaying => Manager != null && !Done;

    public float Value => _value.X;
    public Vector2 Value2 => new(_value.X, _value.Y);
    public uint ColorValue => Colors.FromVector(_value);

    /// <summary>Progress of the current run, eased, 0..1.</summary>
    public float Progress { get; private set; }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    public Tween SetDelay(float seconds) { Delay = MathF.Max(0, seconds); return this; }

    public Tween SetRepeat(int times, bool yoyo = false) { Repeat = times; Yoyo = yoyo; return this; }

    /// <summary>Binds the tween to an object: it dies with it, and writes <paramref name="property"/> on it each step.</summary>
    public Tween SetTarget(DisplayObject? target, TweenProperty property = TweenProperty.None)
    {
        Target = target;
        Property = property;
        return this;
    }

    public Tween OnUpdate(Action<Tween>? callback) { _onUpdate = callback; return this; }

    public Tween OnComplete(Action? callback) { _onComplete = callback; return this; }

    public Tween OnComplete(Action<Tween>? callback) { _onCompleteWithTween = callback; return this; }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to the end and calls its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (Done || Manager == null) return;
        if (complete)
        {
            Apply(Yoyo && Repeat > 0 && Repeat % 2 == 1 ? 0 : 1);
            Finish();
        }
        Done = true;
    }

    internal void Init(float duration, Vector4 from, Vector4 to, bool isColor)
    {
        Duration = MathF.Max(0, duration);
        From = from;
        To = to;
        _value = from;
        IsColor = isColor;
        Delay = 0;
        Elapsed = 0;
        Ease = Ease.QuadOut;
        Repeat = 0;
        Yoyo = false;
        Target = null;
        Property = TweenProperty.None;
        Done = false;
        Progress = 0;
        UserData = null;
        _onUpdate = null;
        _onComplete = null;
        _onCompleteWithTween = null;
    }

    internal void Clear()
    {
        Target = null;
        UserData = null;
        _onUpdate = null;
        _onComplete = null;
        _onCompleteWithTween = null;
        Manager = null;
    }

    /// <summary>Advances the tween; answers false once it is finished.</summary>
    internal bool Step(float dt)
    {
        if (Done) return false;
        if (Target != null && Target.IsDisposed)
        {
            Done = true;
            return false;
        }
        Elapsed += dt;
        float t = Elapsed - Delay;
        if (t < 0) return true;
        if (Duration <= 0)
        {
            Apply(1);
            Finish();
            Done = true;
            return false;
        }
        int run = (int)(t / Duration);
        bool finished = Repeat >= 0 && run > Repeat;
        float local;
        if (finished)
        {
            run = Repeat;
            local = 1;
        }
        else
        {
            local = (t - run * Duration) / Duration;
        }
        bool backwards = Yoyo && run % 2 == 1;
        Apply(backwards ? 1 - local : local);
        if (!finished) return true;
        Finish();
        Done = true;
        return false;
    }

    private void Apply(float linear)
    {
        float p = Easing.Evaluate(Ease, linear);
        Progress = p;
        _value = From + (To - From) * p;
        if (Target != null && Property != TweenProperty.None) WriteTarget(Target);
        _onUpdate?.Invoke(this);
    }

    private void WriteTarget(DisplayObject t)
    {
        switch (Property)
        {
            case TweenProperty.X: t.X = _value.X; break;
            case TweenProperty.Y: t.Y = _value.X; break;
            case TweenProperty.XY: t.SetXY(_value.X, _value.Y); break;
            case TweenProperty.Scale: t.SetScale(_value.X, _value.Y); break;
            case TweenProperty.ScaleX: t.ScaleX = _value.X; break;
            case TweenProperty.ScaleY: t.ScaleY = _value.X; break;
            case TweenProperty.Alpha: t.Alpha = _value.X; break;
            case TweenProperty.Rotation: t.Rotation = _value.X; break;
            case TweenProperty.Width: t.Width = _value.X; break;
            case TweenProperty.Height: t.Height = _value.X; break;
            case TweenProperty.Size: t.SetSize(_value.X, _value.Y); break;
            case TweenProperty.Color: if (t is IColored c) c.Color = Colors.FromVector(_value); break;
        }
    }

    private void Finish()
    {
        // Taken before the call: a completion may start a new tween that reuses this object.
        var a = _onComplete;
        var b = _onCompleteWithTween;
        _onComplete = null;
        _onCompleteWithTween = null;
        a?.Invoke();
        b?.Invoke(this);
    }
}

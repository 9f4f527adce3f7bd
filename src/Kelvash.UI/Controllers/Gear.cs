/*
 * Keeps one value per page for a single property of a display object and writes the matching one
 * when the controller's page changes. The constructor sizes the page arrays and captures the
 * default, the setters fill in pages, and the controller calls Apply from AddGear and on page
 * changes. Setters only store, so a value given for the page already showing appears at the next
 * Apply.
 */
using System.Numerics;

namespace Kelvash.UI;

public enum GearKind : byte
{
    /// <summary>The target is visible on the listed pages only.</summary>
    Visible,
    XY,
    Size,
    Color,
    Text,
    /// <summary>Alpha, rotation and touchability.</summary>
    Look,
}

/// <summary>Ties one property of one object to a controller's pages. Pages without a value use the default (the state at set-up).</summary>
public sealed class Gear
{
    private readonly Vector4[] _values;
    private readonly string?[] _texts;
    /// <summary>
    /// Marks the pages that were set, because a zero vector or a null text can't tell an unset page
    /// from a set one.
    /// </summary>
    private readonly bool[] _has;
    private Vector4 _default;
    private string _defaultText = "";
    private Tween? _tween;
    /// <summary>
    /// The id the tween had when this gear started it; a tween object that now carries another id
    /// is not killed.
    /// </summary>
    private uint _tweenId;

    public Gear(DisplayObject target, GearKind kind, int pageCount)
    {
        Target = target;
        Kind = kind;
        _values = new Vector4[Math.Max(0, pageCount)];
        _texts = new string?[_values.Length];
        _has = new bool[_values.Length];
        // Read depends on Target and Kind, so both are assigned before this.
        _default = Read();
        _defaultText = target.Text;
    }

    public DisplayObject Target { get; }

    public GearKind Kind { get; }

    public Controller? Controller { get; internal set; }

    /// <summary>Animate position, size and look changes over this many seconds (0 switches at once).</summary>
    public float TweenDuration { get; set; }

    public Ease TweenEase { get; set; } = Ease.QuadOut;

    /// <summary>
    /// Only the mark in _has counts here; Apply ignores the vector for this kind.
    /// </summary>
    public void SetVisibleOn(int page) => Set(page, new Vector4(1, 0, 0, 0));

    public void SetXY(int page, Vector2 xy) => Set(page, new Vector4(xy, 0, 0));

    public void SetSize(int page, Vector2 size) => Set(page, new Vector4(size, 0, 0));

    /// <summary>
    /// Split into 16-bit halves because a float holds whole numbers exactly only up to 2^24:
    /// 0xFF336699 is kept as 65331 and 26265, and Apply joins them again.
    /// </summary>
    public void SetColor(int page, uint color) => Set(page, new Vector4(color >> 16, color & 0xFFFF, 0, 0));

    public void SetLook(int page, float alpha, float rotation, bool touchable) => Set(page, new Vector4(alpha, rotation, touchable ? 1 : 0, 0));

    public void SetText(int page, string text)
    {
        if ((uint)page >= (uint)_values.Length) return;
        _texts[page] = text;
        _has[page] = true;
    }

    private void Set(int page, Vector4 value)
    {
        if ((uint)page >= (uint)_values.Length) return;
        _values[page] = value;
        _has[page] = true;
    }

    /// <summary>For visibility gears the default is hidden; for the others, the target's state at set-up.</summary>
    private Vector4 Read()
    {
        var t = Target;
        return Kind switch
        {
            GearKind.XY => new Vector4(t.X, t.Y, 0, 0),
            GearKind.Size => new Vector4(t.Width, t.Height, 0, 0),
            GearKind.Color => t is IColored c ? new Vector4(c.Color >> 16, c.Color & 0xFFFF, 0, 0) : Vector4.Zero,
            GearKind.Look => new Vector4(t.Alpha, t.Rotation, t.Touchable ? 1 : 0, 0),
            _ => Vector4.Zero,
        };
    }

    internal void Apply(int page, bool animate)
    {
        if (Target.IsDisposed || page < 0) return;
        // A page beyond the count given at construction falls back to the default, or to hidden
        // for a visibility gear.
        bool has = page < _has.Length && _has[page];
        var v = has ? _values[page] : _default;
        var t = Target;
        switch (Kind)
        {
            case GearKind.Visible:
                t.Visible = has;
                break;
            case GearKind.Text:
                t.Text = has ? _texts[page] ?? "" : _defaultText;
                break;
            case GearKind.Color:
                if (t is IColored c) c.Color = (uint)v.X << 16 | (uint)v.Y;
                break;
            case GearKind.XY:
                if (!Animate(animate, TweenProperty.XY, new Vector2(t.X, t.Y), new Vector2(v.X, v.Y))) t.SetXY(v.X, v.Y);
                break;
            case GearKind.Size:
                if (!Animate(animate, TweenProperty.Size, t.Size, new Vector2(v.X, v.Y))) t.SetSize(v.X, v.Y);
                break;
            case GearKind.Look:
                // Touchability and rotation switch at once; only alpha can be tweened.
                t.Touchable = v.Z != 0;
                t.Rotation = v.Y;
                if (!Animate(animate, TweenProperty.Alpha, new Vector2(t.Alpha, 0), new Vector2(v.X, 0))) t.Alpha = v.X;
                break;
        }
    }

    /// <summary>
    /// Returns false when no tween was started, and the caller then writes the value itself. The
    /// running tween is killed before that check, so it can't go on writing over an immediate
    /// switch.
    /// </summary>
    private bool Animate(bool animate, TweenProperty property, Vector2 from, Vector2 to)
    {
        if (_tween != null && _tween.Id == _tweenId) _tween.Kill();
        _tween = null;
        var stage = Target.Root ?? Stage.Current;
        if (!animate || TweenDuration <= 0 || stage == null || from == to) return false;
        _tween = property == TweenProperty.Alpha
            ? stage.Tweens.To(from.X, to.X, TweenDuration)
            : stage.Tweens.To(from, to, TweenDuration);
        _tween.SetEase(TweenEase).SetTarget(Target, property);
        _tweenId = _tween.Id;
        return true;
    }
}

using Kelvash.UI;

namespace ZyrCommon;

/// <summary>
/// The shine of a flashing picture: a clipped layer laid exactly over the picture holding a tilted band, bright in
/// the middle and fading to both edges, that sweeps across in the loop time and then rests for the interval.
/// </summary>
public sealed class FlashShine
{
    public readonly DisplayObject _Target;
    public readonly Component _Layer;

    /// <summary>The part of the layer the band shows through: inside a rounded graph's corners and edge.</summary>
    public readonly Component _Clip;
    public readonly Component _Band;
    private readonly Graph _left, _right;
    private readonly Action<Tween> _onStep;
    private Tween? _tween;
    private uint _tweenId;
    private uint _savedColor;
    private bool _tinted;

    public FlashMaterial? Material { get; private set; }

    /// <summary>Where the band stands in its current run: 0 at the left edge, 1 past the right; above 1 while resting.</summary>
    public float Sweep { get; private set; } = -1f;

    public FlashShine(DisplayObject target)
    {
        _Target = target;
        _Layer = new Component { Name = "_Flash", Touchable = false };
        _Clip = new Component { Name = "clip", Touchable = false, ClipChildren = true };
        _Band = new Component { Name = "shine", Touchable = false };
        _left = new Graph { Touchable = false };
        _right = new Graph { Touchable = false };
        _Band.AddChild(_left);
        _Band.AddChild(_right);
        _Clip.AddChild(_Band);
        _Layer.AddChild(_Clip);
        _onStep = Step;
    }

    public void Set(FlashMaterial m)
    {
        Material = m;
        if (_tinted && _Target is IColored old) old.Color = _savedColor;
        _tinted = false;
        // A main colour with no alpha keeps the picture's own colour.
        if ((m._MainColor & 0xFF) != 0 && _Target is IColored c)
        {
            _savedColor = c.Color;
            c.Color = m._MainColor;
            _tinted = true;
        }
        uint edge = m._FlashColor & 0xFFFFFF00;
        _left.DrawRect(1, 1, edge).SetGradient(edge, m._FlashColor, 0);
        _right.DrawRect(1, 1, m._FlashColor).SetGradient(m._FlashColor, edge, 0);
        Layout();
        KillTween();
        float loop = m._LoopTime > 0 ? m._LoopTime : 1f;
        float rest = Math.Max(m._Interval, 0);
        _tween = UITweens.To(0f, loop + rest, loop + rest).SetEase(Ease.Linear).SetRepeat(-1).SetTarget(_Layer).OnUpdate(_onStep);
        _tweenId = _tween.Id;
        Sweep = -1f;
        Follow();
    }

    public void Remove()
    {
        KillTween();
        if (_tinted && !_Target.IsDisposed && _Target is IColored c) c.Color = _savedColor;
        _tinted = false;
        Material = null;
        _Layer.Dispose();
    }

    private void KillTween()
    {
        if (_tween != null && _tween.Id == _tweenId) _tween.Kill();
        _tween = null;
    }

    private void Layout()
    {
        var m = Material!;
        float w = _Target.Width, h = _Target.Height;
        // The clip is a rectangle: keep the band off a rounded graph's corners so it never shows past its edge.
        float insetX = 0, insetY = 0;
        if (_Target is Graph g)
        {
            insetY = g.OutlineWidth;
            insetX = MathF.Min(MathF.Max(g.CornerRadius, g.OutlineWidth), w * 0.5f);
            if (g.Shape == GraphShape.Ellipse) insetX = w * 0.15f;
        }
        _Clip.SetXY(insetX, insetY);
        _Clip.SetSize(MathF.Max(w - 2 * insetX, 0), MathF.Max(h - 2 * insetY, 0));
        w = _Clip.Width;
        h = _Clip.Height;
        float band = m._Width <= 1f ? MathF.Max(m._Width, 0.02f) * w : m._Width;
        float tall = (w + h) * 1.5f;
        _left.SetSize(band * 0.5f, tall);
        _right.SetSize(band * 0.5f, tall);
        _right.X = band * 0.5f;
        _Band.SetSize(band, tall);
        _Band.SetPivot(0.5f, 0.5f, true);
        _Band.Rotation = m._Angle;
        _Band.Y = h * 0.5f;
    }

    private void Step(Tween t)
    {
        if (_Target.IsDisposed)
        {
            ShaderUtils.ResetShader(_Target);
            return;
        }
        var m = Material;
        if (m == null) return;
        float loop = m._LoopTime > 0 ? m._LoopTime : 1f;
        float s = t.Value / loop;
        Sweep = s;
        Follow();
        float w = _Clip.Width;
        float reach = _Band.Width + _Clip.Height;
        // Eased across, so the shine glides in and out rather than sliding at one speed.
        float p = s >= 1f ? 1f : Easing.SineInOut(s);
        float x = -reach + (w + 2 * reach) * p;
        _Band.X = x;
        _Band.Visible = s < 1f;
        // Faded near the clip's sides, so a band cut by them never shows a hard edge.
        float fade = _Band.Width > 0 ? MathF.Min(x, w - x) / _Band.Width : 1f;
        _Band.Alpha = Math.Clamp(fade + 0.35f, 0f, 1f);
    }

    /// <summary>Keeps the layer on the picture: same parent, just above it, same place, size and turn.</summary>
    private void Follow()
    {
        var target = _Target;
        var parent = target.Parent;
        if (parent == null)
        {
            _Layer.Visible = false;
            return;
        }
        if (_Layer.Parent != parent || parent.GetChildIndex(_Layer) != parent.GetChildIndex(target) + 1)
        {
            _Layer.RemoveFromParent();
            parent.AddChildAt(_Layer, parent.GetChildIndex(target) + 1);
        }
        var pv = target.Pivot;
        _Layer.SetSize(target.Width, target.Height);
        _Layer.SetPivot(pv.X, pv.Y, target.PivotAsAnchor);
        _Layer.SetXY(target.X, target.Y);
        _Layer.SetScale(target.ScaleX, target.ScaleY);
        _Layer.Rotation = target.Rotation;
        _Layer.Alpha = target.Alpha;
        _Layer.Visible = target.Visible;
        _Layer.RenderLayer = target.RenderLayer;
    }
}

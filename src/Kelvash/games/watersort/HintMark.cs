using System.Numerics;
using Kelvash.UI;
using ZyrCommon;

namespace WaterSort;

/// <summary>
/// The hint on the board: a glowing outline round the bottle to pour from and the bottle to pour into, and an
/// arched arrow between their mouths. It eases in, then breathes until the hint is taken or goes stale; with
/// motion reduced it simply stands there, so nothing it says is lost.
/// </summary>
public sealed class HintMark
{
    public const uint Gold = 0xFFD54AFF, Deep = 0x1C183E88;
    public const float AppearTime = 0.3f, PulsePeriod = 1.2f, RingPad = 10f;
    private const int ArcPoints = 14;

    private readonly Graph _srcRing, _dstRing, _arc, _arcShadow, _head;
    private readonly Vector2[] _arcPts = new Vector2[ArcPoints];
    private readonly Vector2[] _headPts = new Vector2[3];
    private Component? _root;
    private float _age;

    public HintMark()
    {
        _srcRing = Ring();
        _dstRing = Ring();
        _arcShadow = new Graph { Touchable = false, Shape = GraphShape.Line, LineWidth = 14, FillColor = Deep, Name = "hintArcShadow" };
        _arc = new Graph { Touchable = false, Shape = GraphShape.Line, LineWidth = 8, FillColor = Gold, Name = "hintArc" };
        _head = new Graph { Touchable = false, Shape = GraphShape.Polygon, FillColor = Gold, OutlineColor = Deep, OutlineWidth = 3, Name = "hintHead" };
        _srcRing.Name = "hintFrom";
        _dstRing.Name = "hintTo";
    }

    public bool Shown => _root != null;

    /// <summary>Board-space from and to of the bottles last marked (for tests and scripts).</summary>
    public int From { get; private set; } = -1;

    public int To { get; private set; } = -1;

    private static Graph Ring() => new()
    {
        Touchable = false,
        Shape = GraphShape.RoundRect,
        // A faint wash only: the liquid inside must keep its own colours.
        FillColor = 0xFFE68A12,
        OutlineColor = Gold,
        OutlineWidth = 6,
    };

    public void Show(DefinePanel panel, int from, int to)
    {
        Hide();
        if ((uint)from >= (uint)panel.Count || (uint)to >= (uint)panel.Count) return;
        _root = panel._Root;
        From = from;
        To = to;
        _age = 0;
        foreach (var g in Parts()) _root.AddChild(g);
        // Above the bottles, under the tip strip that stays readable over everything on the board.
        if (_root.GetOptionalChild("_TipsLabel") is { } tips) _root.BringToFront(tips);
        Update(panel, 0);
    }

    public void Hide()
    {
        if (_root == null) return;
        foreach (var g in Parts()) g.RemoveFromParent();
        _root = null;
        From = To = -1;
    }

    private IEnumerable<Graph> Parts()
    {
        yield return _srcRing;
        yield return _dstRing;
        yield return _arcShadow;
        yield return _arc;
        yield return _head;
    }

    /// <summary>Follows the two bottles (the source rises when it is picked up) and runs the easing and breathing.</summary>
    public void Update(DefinePanel panel, float seconds)
    {
        if (_root == null || (uint)From >= (uint)panel.Count || (uint)To >= (uint)panel.Count) return;
        _age += seconds;
        bool still = Comfort.ReduceMotion;
        float appear = still ? 1f : Easing.Evaluate(Ease.CubicOut, Math.Clamp(_age / AppearTime, 0f, 1f));
        float pulse = still ? 1f : 0.5f + 0.5f * MathF.Cos(_age * (MathF.PI * 2f / PulsePeriod));
        var size = BottleThemeData._RealSize;
        Vector2 a = Top(panel[From]), b = Top(panel[To]);
        PlaceRing(_srcRing, a, size, appear, pulse);
        PlaceRing(_dstRing, b, size, appear, pulse);

        // An arch from just over one mouth to just over the other, higher the further apart they are.
        var start = a + new Vector2(0, -RingPad - 10);
        var end = b + new Vector2(0, -RingPad - 10);
        float lift = 56f + 0.18f * MathF.Abs(end.X - start.X);
        var ctrl = (start + end) * 0.5f + new Vector2(0, -lift);
        float reach = appear;
        for (int i = 0; i < ArcPoints; i++)
        {
            float t = reach * i / (ArcPoints - 1);
            float u = 1 - t;
            _arcPts[i] = u * u * start + 2 * u * t * ctrl + t * t * end;
        }
        var tip = _arcPts[ArcPoints - 1];
        var dir = tip - _arcPts[ArcPoints - 2];
        dir = dir.LengthSquared() > 1e-4f ? Vector2.Normalize(dir) : new Vector2(0, 1);
        var side = new Vector2(-dir.Y, dir.X);
        _headPts[0] = tip + dir * 16;
        _headPts[1] = tip - dir * 10 + side * 15;
        _headPts[2] = tip - dir * 10 - side * 15;
        _arc.SetPoints(_arcPts, false);
        _arcShadow.SetPoints(_arcPts, false);
        _head.SetPoints(_headPts, false);
        float alpha = appear * (0.75f + 0.25f * pulse);
        _arc.Alpha = alpha;
        _arcShadow.Alpha = alpha;
        _head.Alpha = appear;
        SizeLines(_arc);
        SizeLines(_arcShadow);
        SizeLines(_head);
    }

    // Lines and polygons draw in their own space; sized to the whole root so they are never culled as off-screen.
    private void SizeLines(Graph g)
    {
        if (_root == null) return;
        g.SetXY(0, 0);
        if (g.Width != _root.Width || g.Height != _root.Height) g.SetSize(_root.Width, _root.Height);
    }

    private static Vector2 Top(DefineUI d) => d._Box is { } box ? new Vector2(box.X, box.Y) : d._StartXY;

    private static void PlaceRing(Graph ring, Vector2 top, Vector2 size, float appear, float pulse)
    {
        float grow = RingPad * (0.6f + 0.4f * pulse);
        float w = size.X + 2 * grow, h = size.Y + 2 * grow;
        if (ring.Width != w || ring.Height != h) ring.SetSize(w, h);
        ring.CornerRadius = MathF.Min(w, h) * 0.28f;
        ring.SetXY(top.X - w * 0.5f, top.Y - grow);
        ring.Alpha = appear * (0.7f + 0.3f * pulse);
    }
}

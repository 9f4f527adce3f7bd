using System.Numerics;
using Kelvash.Engine;
using Kelvash.UI.Particles;
using Kelvash.UI.Text;
using Raylib_cs;

namespace Kelvash.UI.Rendering;

/// <summary>
/// Draws a stage into the window's letterboxed design area, layer by layer (lower first), in tree order inside a
/// layer, with alpha, clipping, shapes (cached tessellation), pictures and text; runs of children that stay the same
/// come from kept pictures (<see cref="Caching"/>). Only call it while a window is open.
/// </summary>
public sealed class UIRenderer : IDisposable
{
    private readonly bool[] _usedLayers = new bool[DisplayObject.MaxLayer + 1];
    private readonly Dictionary<string, UITexture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<SpriteSheet, uint> _sheets = new(ReferenceEqualityComparer.Instance);
    private Stack<Rectangle> _scissors = new();
    private readonly RunCache _cache = new();
    private readonly VertexBatch _batch = new();
    private Rectangle _viewportRect;
    private float _time;
    private double _stageTime;
    private uint _white;
    // What the last frame was drawn from: the change clock, the window's size and where the design area sat.
    private int _drawnAt = -1;
    private (int W, int H, float Scale, Vector2 Offset) _drawnView;
    // The stage time at which something drawn last frame changes by itself (a shine's next sweep, a caret's blink).
    private double _wakeAt = double.PositiveInfinity;

    /// <summary>Objects drawn in the last frame (for benchmarks).</summary>
    public int DrawnObjects { get; private set; }

    /// <summary>Triangles sent in the last frame.</summary>
    public int Triangles { get; private set; }

    /// <summary>
    /// Whether runs of children that stay the same frame after frame are drawn once into pictures kept off screen
    /// and copied in (on by default); off, everything is drawn every frame. Both give the same picture.
    /// </summary>
    public bool Caching { get; set; } = true;

    /// <summary>
    /// Whether what lies wholly under an opaque cover (a window's full-screen backdrop) is left undrawn (on by
    /// default): every pixel of it would be painted over. Both give the same picture.
    /// </summary>
    public bool Culling { get; set; } = true;

    /// <summary>The opaque object the last frame was drawn from upwards, if any (for tests and benchmarks).</summary>
    public DisplayObject? LastCover { get; private set; }

    /// <summary>Kept pictures copied in, and made anew, in the last frame (for benchmarks and tests).</summary>
    public (int Reused, int Built) CacheUse { get; private set; }

    /// <summary>Vertex uploads and draw calls made so far (for benchmarks).</summary>
    public (int Uploads, int DrawCalls) Batches => (_batch.Uploads, _batch.DrawCalls);

    /// <summary>
    /// Whether a frame drawn now would differ from the last one: something under the stage changed since, the
    /// window moved or resized the design area, or something drawn last frame changes with time.
    /// </summary>
    public bool NeedsDraw(Stage stage, Viewport viewport)
    {
        if (_drawnAt < 0 || stage.ChangedAt > _drawnAt || DisplayObject.AllChangedAt > _drawnAt) return true;
        if (ViewOf(viewport) != _drawnView) return true;
        return stage.Time >= _wakeAt;
    }

    private static (int, int, float, Vector2) ViewOf(Viewport v) => (v.WindowWidth, v.WindowHeight, v.Scale, v.Offset);

    /// <summary>
    /// The scope a frame drawn now would find an opaque cover for, if any: the stage when every pixel of the design
    /// area is painted opaquely (whatever the window shows beneath the stage never shows), or the parent whose clip
    /// the cover fills. Looks at the tree as it stands.
    /// </summary>
    public DisplayObject? CoverScope(Stage stage, Viewport viewport)
    {
        if (!Culling) return null;
        var window = Matrix3x2.CreateScale(viewport.Scale) * Matrix3x2.CreateTranslation(viewport.Offset);
        _design = viewport.DesignPixels;
        SearchLayers(stage, window, MarkLayers(stage));
        var scope = _coverScope;
        _cover = _coverScope = null;
        return scope;
    }

    /// <summary>The topmost layer with a cover (found into <see cref="_cover"/> and its scope), or -1.</summary>
    private int SearchLayers(Stage stage, Matrix3x2 window, uint layers)
    {
        _cover = _coverScope = null;
        var (dx, dy, dw, dh) = _design;
        var area = new Rectangle(dx, dy, dw, dh);
        for (int layer = DisplayObject.MaxLayer; layer >= 0; layer--)
        {
            if ((layers & (1u << layer)) == 0) continue;
            SearchCover(stage, window, layer, area, stage);
            if (_cover != null) return layer;
        }
        return -1;
    }

    public void Draw(Stage stage, Viewport viewport)
    {
        DrawnObjects = 0;
        Triangles = 0;
        // Changes made from here on (during this draw and in the next update) are news to the next frame.
        _drawnAt = DisplayObject.ChangeClock++;
        _drawnView = ViewOf(viewport);
        _wakeAt = double.PositiveInfinity;
        _stageTime = stage.Time;
        _time = (float)_stageTime;
        var window = Matrix3x2.CreateScale(viewport.Scale) * Matrix3x2.CreateTranslation(viewport.Offset);
        _viewportRect = new Rectangle(viewport.Offset.X, viewport.Offset.Y, Viewport.DesignWidth * viewport.Scale, Viewport.DesignHeight * viewport.Scale);
        _scissors.Clear();
        _design = viewport.DesignPixels;
        _reused = _built = 0;
        uint layers = MarkLayers(stage);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Shapes sample the plain white texture.
        _white = Rlgl.GetTextureIdDefault();
        _batch.BeginFrame();
        _caching = Caching;
        _cache.BeginFrame(viewport.WindowWidth, viewport.WindowHeight, _caching);
        int firstLayer = FindCover(stage, window, layers);
        for (int layer = firstLayer; layer <= DisplayObject.MaxLayer; layer++)
        {
            if ((layers & (1u << layer)) != 0) DrawNode(stage, window, 1f, layer);
        }
        _hiding = false;
        _batch.Flush();
        _cache.EndFrame();
        CacheUse = (_reused, _built);
    }

    /// <summary>Notes, for every visible object, the layers its subtree draws in and how many objects it holds.</summary>
    private static uint MarkLayers(DisplayObject o)
    {
        if (!o.Visible)
        {
            o.SubtreeLayers = 0;
            return 0;
        }
        uint mask = 1u << o.RenderLayer;
        int weight = 1;
        if (o is Component c)
        {
            var children = c.Children;
            for (int i = 0; i < children.Count; i++)
            {
                mask |= MarkLayers(children[i]);
                weight += children[i].SubtreeWeight;
            }
        }
        o.SubtreeLayers = mask;
        o.SubtreeWeight = weight;
        return mask;
    }

    private void DrawNode(DisplayObject o, Matrix3x2 parent, float parentAlpha, int layer)
    {
        if (!o.Visible || (o.SubtreeLayers & (1u << layer)) == 0) return;
        // Under the cover: neither this nor anything below it shows.
        bool onPath = false;
        if (_hiding && layer == _coverLayer)
        {
            if (o.CoverPathAt != _drawnAt) return;
            onPath = true;
        }
        float alpha = parentAlpha * o.Alpha;
        if (alpha <= 0.002f) return;
        var m = o.LocalMatrix * parent;
        if (o.RenderLayer == layer && !(onPath && o != _cover)) DrawSelf(o, m, alpha);
        if (o == _cover && layer == _coverLayer) _hiding = false;
        if (o is Component c && c.NumChildren > 0)
        {
            bool clip = c.ClipChildren;
            if (clip && !PushClip(c, m)) return;
            // Everything the cover's scope holds is drawn inside its clip, so what comes before the cover hides.
            if (o == _coverScope && layer == _coverLayer) _hiding = true;
            var children = c.Children;
            if (_caching && !_building) DrawChildrenCached(c, m, alpha, layer);
            else if (_building && _pieceDepth > 0)
            {
                // Into a picture, near its top: each child's box is a piece of its own.
                _pieceDepth--;
                for (int i = 0; i < children.Count; i++)
                {
                    DrawNode(children[i], m, alpha, layer);
                    TakePiece();
                }
                _pieceDepth++;
            }
            else for (int i = 0; i < children.Count; i++) DrawNode(children[i], m, alpha, layer);
            if (clip) PopClip();
        }
        if (o.Flash != null && o.RenderLayer == layer && DrawFlash(o, o.Flash, m, alpha)) o.MarkDirty();
    }

    /// <summary>
    /// The flash band over an object: its two halves, each fading from the band's middle colour to clear at its
    /// edge, cut to the object's rectangle (inside a rounded graph's corners and edge).
    /// </summary>
    /// <returns>Whether the band is crossing now (the next frame differs); otherwise the next sweep is noted.</returns>
    private bool DrawFlash(DisplayObject o, Flash flash, Matrix3x2 m, float alpha)
    {
        float s = flash.SweepAt(_time);
        if (s < 0f)
        {
            WakeAt(flash.NextSweepAfter(_stageTime));
            return false;
        }
        float w = o.Width, h = o.Height;
        float insetX = 0, insetY = 0;
        if (o is Graph g)
        {
            insetY = g.OutlineWidth;
            insetX = MathF.Min(MathF.Max(g.CornerRadius, g.OutlineWidth), w * 0.5f);
            if (g.Shape == GraphShape.Ellipse) insetX = w * 0.15f;
        }
        float x0 = insetX, y0 = insetY, x1 = w - insetX, y1 = h - insetY;
        if (x1 <= x0 || y1 <= y0) return true;
        Span<Vector2> rect = stackalloc Vector2[4];
        rect[0] = new Vector2(x0, y0);
        rect[1] = new Vector2(x1, y0);
        rect[2] = new Vector2(x1, y1);
        rect[3] = new Vector2(x0, y1);
        float rad = flash.Angle * (MathF.PI / 180f);
        var across = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var (lo, hi) = ConvexClip.Extent(rect, across);
        float band = flash.BandWidth(x1 - x0), half = band * 0.5f;
        // Eased across, so the shine glides in and out rather than sliding at one speed.
        float centre = lo - half + (hi - lo + band) * Easing.SineInOut(s);
        Span<Vector2> a = stackalloc Vector2[6];
        Span<Vector2> b = stackalloc Vector2[7];
        int n = ConvexClip.Clip(rect, across, centre - half, false, a);
        n = ConvexClip.Clip(a[..n], across, centre, true, b);
        DrawBandHalf(b[..n], across, centre - half, half, flash.Color, m, alpha);
        n = ConvexClip.Clip(rect, across, centre, false, a);
        n = ConvexClip.Clip(a[..n], across, centre + half, true, b);
        DrawBandHalf(b[..n], across, centre + half, -half, flash.Color, m, alpha);
        return true;
    }

    /// <summary>
    /// Fewest objects in a run of children worth a kept picture: below it, drawing them costs about what copying
    /// the picture in does.
    /// </summary>
    private const int MinRunWeight = 4;

    private bool _caching, _building, _foreignDrawn;
    private (int X, int Y, int W, int H) _design;
    private int _reused, _built;
    private Stack<Rectangle> _spareScissors = new();
    private readonly List<(float X0, float Y0, float X1, float Y1)> _pieces = new();

    /// <summary>How many levels below a picture's run each object's box is noted on its own (deeper ones join their parent's).</summary>
    private const int PieceDepth = 2;

    /// <summary>Most boxes noted for one picture before they are merged (beyond it the rest share the last box).</summary>
    private const int MaxNotedPieces = 64;

    private int _pieceDepth;

    /// <summary>Notes the box of what was drawn into the picture since the last piece, if anything.</summary>
    private void TakePiece()
    {
        var box = _batch.TakeBounds();
        if (box.MaxX <= box.MinX || box.MaxY <= box.MinY) return;
        int n = _pieces.Count;
        if (n < MaxNotedPieces)
        {
            _pieces.Add(box);
            return;
        }
        var last = _pieces[n - 1];
        _pieces[n - 1] = (MathF.Min(last.X0, box.MinX), MathF.Min(last.Y0, box.MinY), MathF.Max(last.X1, box.MaxX), MathF.Max(last.Y1, box.MaxY));
    }

    /// <summary>
    /// Draws a component's children, each run of them that has stayed the same for two frames from a kept picture
    /// (made now if missing or stale), the rest as usual: what changes splits the runs, so only it is drawn anew.
    /// </summary>
    private void DrawChildrenCached(Component c, Matrix3x2 m, float alpha, int layer)
    {
        var children = c.Children;
        int count = children.Count;
        int from = 0;
        if (_hiding && layer == _coverLayer)
        {
            // Only the child on the way to the cover, and those after it, show.
            while (from < count && children[from].CoverPathAt != _drawnAt) from++;
            if (from == count) return;
        }
        // Changed in neither of the last two frames.
        int settled = _drawnAt - 1;
        if (CountRuns(children, from, settled, layer) > MaxRunsPerParent)
        {
            // Many moving children among still ones (bubbles drifting in a crowd): copying in a picture between
            // each two of them would blend the crowd's whole box again and again; drawing them is cheaper.
            for (int i = from; i < count; i++) DrawNode(children[i], m, alpha, layer);
            return;
        }
        for (int i = from; i < count;)
        {
            int end = i, weight = 0;
            while (end < count && children[end].ChangedAt < settled)
            {
                if ((children[end].SubtreeLayers & (1u << layer)) != 0) weight += children[end].SubtreeWeight;
                end++;
            }
            if (end == i)
            {
                DrawNode(children[i], m, alpha, layer);
                i++;
                continue;
            }
            // A run that starts on the way to the cover holds it: inside the clip every pixel of its picture is opaque.
            bool holdsCover = _hiding && layer == _coverLayer && children[i].CoverPathAt == _drawnAt;
            if (weight < MinRunWeight || !DrawRun(c, i, end, m, alpha, layer, holdsCover))
            {
                for (int k = i; k < end; k++) DrawNode(children[k], m, alpha, layer);
            }
            else if (holdsCover)
            {
                // The cover was copied in with the picture, its objects not visited.
                _hiding = false;
            }
            i = end;
        }
    }

    private bool _hiding;
    private DisplayObject? _cover, _coverScope;
    private int _coverLayer;

    /// <summary>
    /// Finds the last-drawn opaque object that covers all of its scope: the whole design area (then the layers
    /// below it are left out too), or the clip of a parent that clips its children (then what that parent holds
    /// before it, in its layer, is left out). Marks the way down to it. Answers the first layer to draw.
    /// </summary>
    private int FindCover(Stage stage, Matrix3x2 window, uint layers)
    {
        _cover = _coverScope = null;
        _hiding = false;
        LastCover = null;
        if (!Culling) return 0;
        int layer = SearchLayers(stage, window, layers);
        if (layer < 0) return 0;
        _coverLayer = layer;
        LastCover = _cover;
        for (DisplayObject? o = _cover; o != null; o = o.Parent)
        {
            o.CoverPathAt = _drawnAt;
            if (o == _coverScope) break;
        }
        return _coverScope == stage ? layer : 0;
    }

    /// <summary>
    /// Looks through the subtree from the last-drawn object back for a cover of <paramref name="clip"/>, keeping
    /// the one that hides most: one for the widest scope, the last drawn among equals. True once one covering
    /// <paramref name="scope"/> itself is found (nothing earlier here can do better).
    /// </summary>
    private bool SearchCover(DisplayObject o, Matrix3x2 parent, int layer, Rectangle clip, DisplayObject scope)
    {
        // Anything seen through (not fully opaque) hides nothing beneath.
        if (!o.Visible || (o.SubtreeLayers & (1u << layer)) == 0 || o.Alpha < 1f) return false;
        var m = o.LocalMatrix * parent;
        if (o is Component c && c.NumChildren > 0)
        {
            var inner = clip;
            var innerScope = scope;
            if (c.ClipChildren)
            {
                if (!ClipOf(c, m, clip, out inner)) return false;
                if (!c.ClipWholePixels)
                {
                    // Out to every pixel its scissor lets through: a cover must paint all of those.
                    float x0 = MathF.Floor(inner.X), y0 = MathF.Floor(inner.Y);
                    inner = new Rectangle(x0, y0, MathF.Ceiling(inner.X + inner.Width) - x0, MathF.Ceiling(inner.Y + inner.Height) - y0);
                }
                innerScope = c;
            }
            var children = c.Children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                if (!SearchCover(children[i], m, layer, inner, innerScope)) continue;
                if (innerScope == scope) return true;
                // It covers this component's clip only, as could nothing earlier inside it; the component itself may cover more.
                break;
            }
        }
        if (o.RenderLayer != layer || !Covers(o, m, clip)) return false;
        if (_cover == null || IsAncestor(scope, _coverScope!))
        {
            _cover = o;
            _coverScope = scope;
        }
        return true;
    }

    private static bool IsAncestor(DisplayObject a, DisplayObject b)
    {
        for (var p = b.Parent; p != null; p = p.Parent)
            if (p == a) return true;
        return false;
    }

    /// <summary>Whether the object paints every pixel of <paramref name="clip"/> opaquely: an unrotated opaque rectangle around it.</summary>
    private static bool Covers(DisplayObject o, Matrix3x2 m, Rectangle clip)
    {
        if (o is not Graph g || g.Shape != GraphShape.Rect) return false;
        if ((g.FillColor & 0xFF) != 0xFF || (g.UseGradient && (g.GradientColor & 0xFF) != 0xFF)) return false;
        if (MathF.Abs(m.M12) > 1e-6f || MathF.Abs(m.M21) > 1e-6f) return false;
        var a = Vector2.Transform(Vector2.Zero, m);
        var b = Vector2.Transform(new Vector2(g.Width, g.Height), m);
        const float slack = 0.01f;
        return MathF.Min(a.X, b.X) <= clip.X + slack && MathF.Min(a.Y, b.Y) <= clip.Y + slack
            && MathF.Max(a.X, b.X) >= clip.X + clip.Width - slack && MathF.Max(a.Y, b.Y) >= clip.Y + clip.Height - slack;
    }

    /// <summary>The clip a parent that clips its children gives them, inside <paramref name="outer"/>; false when nothing shows.</summary>
    private static bool ClipOf(Component o, Matrix3x2 m, Rectangle outer, out Rectangle rect)
    {
        float w = o.Width, h = o.Height;
        var a = Vector2.Transform(Vector2.Zero, m);
        var b = Vector2.Transform(new Vector2(w, 0), m);
        var c = Vector2.Transform(new Vector2(0, h), m);
        var d = Vector2.Transform(new Vector2(w, h), m);
        float x0 = MathF.Max(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), outer.X);
        float y0 = MathF.Max(MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), outer.Y);
        float x1 = MathF.Min(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), outer.X + outer.Width);
        float y1 = MathF.Min(MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)), outer.Y + outer.Height);
        if (o.ClipWholePixels)
        {
            (x0, y0, x1, y1) = (MathF.Ceiling(x0 - Snap), MathF.Ceiling(y0 - Snap), MathF.Floor(x1 + Snap), MathF.Floor(y1 + Snap));
        }
        rect = new Rectangle(x0, y0, x1 - x0, y1 - y0);
        return x1 > x0 && y1 > y0;
    }

    /// <summary>How far off a whole pixel an edge may lie and still count as on it (float rounding of a scale).</summary>
    private const float Snap = 0.002f;

    /// <summary>Most kept pictures between the moving children of one parent.</summary>
    private const int MaxRunsPerParent = 3;

    /// <summary>How many runs of settled children, each worth a picture, lie between the moving ones.</summary>
    private static int CountRuns(IReadOnlyList<DisplayObject> children, int from, int settled, int layer)
    {
        int runs = 0, weight = 0;
        for (int i = from; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ChangedAt < settled)
            {
                if ((child.SubtreeLayers & (1u << layer)) != 0) weight += child.SubtreeWeight;
                continue;
            }
            if (weight >= MinRunWeight) runs++;
            weight = 0;
        }
        return weight >= MinRunWeight ? runs + 1 : runs;
    }

    /// <summary>Copies in the kept picture of children [start, end) of <paramref name="c"/>, making it first when it is stale; false to draw them as usual.</summary>
    private bool DrawRun(Component c, int start, int end, Matrix3x2 m, float alpha, int layer, bool opaque)
    {
        var entry = _cache.Find(c, layer, start);
        if (entry == null) return false;
        var children = c.Children;
        bool fresh = entry.HasPicture && entry.End == end && entry.ChildrenVersion == c.ChildrenVersion
            && entry.Matrix == m && entry.Alpha == alpha && DisplayObject.AllChangedAt <= entry.BuiltAt && _stageTime < entry.WakeAt;
        for (int k = start; fresh && k < end; k++) fresh = children[k].ChangedAt <= entry.BuiltAt;
        if (!fresh)
        {
            // A picture is made only for a place seen twice running: a parent sliding in is drawn as usual.
            if (!entry.Seen(m, alpha, end, c.ChildrenVersion)) return false;
            if (!Build(entry, c, start, end, m, alpha, layer)) return false;
            _built++;
        }
        else
        {
            _reused++;
        }
        Composite(entry, opaque);
        WakeAt(entry.WakeAt);
        return true;
    }

    private bool Build(RunCache.Entry entry, Component c, int start, int end, Matrix3x2 m, float alpha, int layer)
    {
        if (!_cache.Target(entry)) return false;
        _batch.Flush();
        // Drawn into the picture unclipped and in the window's own pixels; the clips around it apply when it is copied in.
        (_scissors, _spareScissors) = (_spareScissors, _scissors);
        _scissors.Clear();
        double wakeBefore = _wakeAt;
        _wakeAt = double.PositiveInfinity;
        _building = true;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(entry.Picture);
        Rlgl.DisableScissorTest();
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour blends as usual; coverage adds up, so the picture holds colour times coverage and lays over as one layer.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _batch.BeginFrame();
        _batch.BeginBounds();
        _foreignDrawn = false;
        var children = c.Children;
        _pieces.Clear();
        _pieceDepth = PieceDepth;
        for (int k = start; k < end; k++)
        {
            DrawNode(children[k], m, alpha, layer);
            TakePiece();
        }
        _batch.EndBounds();
        if (_foreignDrawn)
        {
            _pieces.Clear();
            _pieces.Add((0, 0, entry.Picture.Texture.Width, entry.Picture.Texture.Height));
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        _building = false;
        (_scissors, _spareScissors) = (_spareScissors, _scissors);
        entry.Built(_drawnAt, m, alpha, end, c.ChildrenVersion, _wakeAt, _pieces, _design);
        _wakeAt = Math.Min(wakeBefore, entry.WakeAt);
        RestoreClip();
        return true;
    }

    /// <summary>After drawing elsewhere: the host's cut to the design area, then the clip of the current parent.</summary>
    private void RestoreClip()
    {
        _batch.BeginFrame();
        var (x, y, w, h) = _design;
        Raylib.BeginScissorMode(x, y, w, h);
        if (_scissors.Count > 0) Scissor(_scissors.Peek());
    }

    /// <param name="opaque">Every pixel it shows is opaque: copied without blending (no read of what lies below).</param>
    private void Composite(RunCache.Entry entry, bool opaque)
    {
        if (entry.PieceCount == 0) return;
        _batch.Flush();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        if (opaque) Rlgl.DisableColorBlend();
        _batch.SetTexture(entry.Picture.Texture.Id);
        float w = entry.Picture.Texture.Width, h = entry.Picture.Texture.Height;
        var dst = _batch.Reserve(4 * entry.PieceCount);
        for (int i = 0, k = 0; i < entry.PieceCount; i++, k += 4)
        {
            var (x0, y0, x1, y1) = entry.Pieces[i];
            // The picture is stored bottom row first.
            float u0 = x0 / w, u1 = x1 / w, v0 = 1 - y0 / h, v1 = 1 - y1 / h;
            dst[k] = new BatchVertex(x0, y0, u0, v0, 255, 255, 255, 255);
            dst[k + 1] = new BatchVertex(x0, y1, u0, v1, 255, 255, 255, 255);
            dst[k + 2] = new BatchVertex(x1, y1, u1, v1, 255, 255, 255, 255);
            dst[k + 3] = new BatchVertex(x1, y0, u1, v0, 255, 255, 255, 255);
        }
        Triangles += 2 * entry.PieceCount;
        _batch.Flush();
        if (opaque) Rlgl.EnableColorBlend();
        Raylib.EndBlendMode();
    }

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private void WakeAt(double time)
    {
        if (time < _wakeAt) _wakeAt = time;
    }

    /// <summary>A convex piece of the band, clear where p·across is <paramref name="clearAt"/> and full <paramref name="span"/> further on.</summary>
    private void DrawBandHalf(ReadOnlySpan<Vector2> poly, Vector2 across, float clearAt, float span, uint color, Matrix3x2 m, float alpha)
    {
        if (poly.Length < 3 || span == 0) return;
        byte r = (byte)(color >> 24), g = (byte)(color >> 16), bl = (byte)(color >> 8);
        float peak = (color & 0xFF) * alpha;
        _batch.SetTexture(_white);
        // A fan of triangles, each a quad whose last corner repeats.
        var dst = _batch.Reserve((poly.Length - 2) * 4);
        var first = BandVertex(poly[0], across, clearAt, span, r, g, bl, peak, m);
        var prev = BandVertex(poly[1], across, clearAt, span, r, g, bl, peak, m);
        for (int i = 1, k = 0; i + 1 < poly.Length; i++, k += 4)
        {
            var next = BandVertex(poly[i + 1], across, clearAt, span, r, g, bl, peak, m);
            dst[k] = first;
            dst[k + 1] = prev;
            dst[k + 2] = next;
            dst[k + 3] = next;
            prev = next;
        }
        Triangles += poly.Length - 2;
    }

    private static BatchVertex BandVertex(Vector2 p, Vector2 across, float clearAt, float span, byte r, byte g, byte b, float peak, Matrix3x2 m)
    {
        float t = Math.Clamp((Vector2.Dot(p, across) - clearAt) / span, 0f, 1f);
        var v = Vector2.Transform(p, m);
        return new BatchVertex(v.X, v.Y, 0, 0, r, g, b, (byte)(peak * t));
    }

    private void DrawSelf(DisplayObject o, Matrix3x2 m, float alpha)
    {
        // Particles fly far outside the emitter's own (empty) box: no box test for them.
        if (o is ParticleEmitter emitter)
        {
            emitter.BuildMesh(MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21)));
            if (DrawQuads(emitter.Mesh, m, alpha)) DrawnObjects++;
            return;
        }
        if (OffScreen(o, m)) return;
        switch (o)
        {
            case Graph g:
                DrawGraph(g, m, alpha);
                break;
            case Image img:
                DrawImage(img, m, alpha);
                break;
            case TextInput input:
                DrawTextInput(input, m, alpha);
                break;
            case TextField tf:
                // A text set before the text engine was installed is measured now, once.
                if (tf.MeasuredBy != UIConfig.TextEngine) tf.UpdateLayout();
                DrawText(tf.Text, tf.Format, tf.Size, m, alpha);
                break;
            default:
                return;
        }
        DrawnObjects++;
    }

    private void DrawGraph(Graph g, Matrix3x2 m, float alpha)
    {
        if (g.Shape == GraphShape.Empty) return;
        float pixelScale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        var mesh = g.RenderCache as ShapeMesh;
        if (mesh == null)
        {
            mesh = new ShapeMesh();
            g.RenderCache = mesh;
        }
        // Rebuild when the look changed or the on-screen size moved enough to change the edge fringe.
        if (mesh.Version != g.Version || MathF.Abs(mesh.PixelScale - pixelScale) > mesh.PixelScale * 0.25f)
            Tessellator.Build(g, mesh, pixelScale);
        DrawQuads(mesh, m, alpha);
    }

    private bool DrawQuads(ShapeMesh mesh, Matrix3x2 m, float alpha)
    {
        int n = mesh.Count;
        if (n == 0) return false;
        Triangles += n / 2;
        var pos = mesh.Positions;
        var col = mesh.Colors;
        var uvs = mesh.Sheet is { } sheet ? mesh.Uvs : null;
        uint texture = uvs != null ? SheetTexture(mesh.Sheet!) : _white;
        if (texture == 0)
        {
            // The sheet could not be uploaded: its shapes are left out rather than drawn as plain squares.
            return false;
        }
        _batch.SetTexture(texture);
        n -= n % 4;
        // Big particle meshes go in chunks of whole quads, each of which fits one upload.
        for (int start = 0; start < n; start += VertexBatch.MaxVertices)
        {
            int count = Math.Min(n - start, VertexBatch.MaxVertices);
            var dst = _batch.Reserve(count);
            // Most shapes are mostly one colour: convert it only where it changes.
            uint last = col[start] ^ 1;
            byte r = 0, g = 0, b = 0, a = 0;
            for (int i = 0; i < count; i++)
            {
                uint c = col[start + i];
                if (c != last)
                {
                    last = c;
                    (r, g, b, a) = ((byte)(c >> 24), (byte)(c >> 16), (byte)(c >> 8), (byte)((c & 0xFF) * alpha));
                }
                var w = Vector2.Transform(pos[start + i], m);
                var uv = uvs != null ? uvs[start + i] : default;
                dst[i] = new BatchVertex(w.X, w.Y, uv.X, uv.Y, r, g, b, a);
            }
        }
        return true;
    }

    private void DrawImage(Image img, Matrix3x2 m, float alpha)
    {
        uint id = 0;
        var given = img.Texture;
        if (given != null)
        {
            if (given.IsValid) id = given is IGpuTexture gpu ? gpu.TextureId : UIConfig.TextureIdOf?.Invoke(given) ?? 0;
        }
        else if (img.Source != null)
        {
            var tex = TextureOf(img.Source);
            if (tex != null && tex.IsValid) id = tex.TextureId;
        }
        if (id == 0 || img.Width <= 0 || img.Height <= 0) return;
        uint c = img.Color;
        byte r = (byte)(c >> 24), g = (byte)(c >> 16), b = (byte)(c >> 8), a = (byte)((c & 0xFF) * alpha);
        var p0 = Vector2.Transform(Vector2.Zero, m);
        var p1 = Vector2.Transform(new Vector2(0, img.Height), m);
        var p2 = Vector2.Transform(new Vector2(img.Width, img.Height), m);
        var p3 = Vector2.Transform(new Vector2(img.Width, 0), m);
        _batch.SetTexture(id);
        var dst = _batch.Reserve(4);
        dst[0] = new BatchVertex(p0.X, p0.Y, 0, 0, r, g, b, a);
        dst[1] = new BatchVertex(p1.X, p1.Y, 0, 1, r, g, b, a);
        dst[2] = new BatchVertex(p2.X, p2.Y, 1, 1, r, g, b, a);
        dst[3] = new BatchVertex(p3.X, p3.Y, 1, 0, r, g, b, a);
        Triangles += 2;
    }

    /// <summary>
    /// Paints the sprite sheets the renderer draws soft shapes and particles from, on the calling thread, so that
    /// the first frame that shows them only uploads them. Safe on any thread, once or more.
    /// </summary>
    public static void PrepareSheets()
    {
        SoftShapes.Sheet.Prepare();
        ParticleSprites.Sheet.Prepare();
    }

    /// <summary>This window's texture of a sprite sheet, uploaded on first use; 0 when it cannot be made.</summary>
    private uint SheetTexture(SpriteSheet sheet)
    {
        if (_sheets.TryGetValue(sheet, out uint id)) return id;
        id = UploadSheet(sheet);
        if (id == 0) Log.WarningOnce($"sprite sheet {sheet.Name} could not be uploaded; its shapes are not drawn");
        _sheets[sheet] = id;
        return id;
    }

    private const int GlTextureMagFilter = 0x2800, GlTextureMinFilter = 0x2801, GlTextureWrapS = 0x2802, GlTextureWrapT = 0x2803;
    private const int GlLinear = 0x2601, GlClampToEdge = 0x812F;

    private static unsafe uint UploadSheet(SpriteSheet sheet)
    {
        byte[] rgba = sheet.Paint();
        uint id;
        fixed (byte* p = rgba) id = Rlgl.LoadTexture(p, sheet.Width, sheet.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) return 0;
        // Soft shapes are scaled to many sizes: filtered, and clamped so a sprite at the sheet's edge does not wrap.
        Rlgl.TextureParameters(id, GlTextureMagFilter, GlLinear);
        Rlgl.TextureParameters(id, GlTextureMinFilter, GlLinear);
        Rlgl.TextureParameters(id, GlTextureWrapS, GlClampToEdge);
        Rlgl.TextureParameters(id, GlTextureWrapT, GlClampToEdge);
        return id;
    }

    private UITexture? TextureOf(string source)
    {
        if (_textures.TryGetValue(source, out var t)) return t;
        // Read through the resources, which hold the file to its size, and checked before the decoder sees it.
        byte[]? bytes = UIConfig.Resources?.LoadBytes(source, ".png");
        if (bytes == null) t = null;
        else if (PngFile.Check(bytes) is { } bad)
        {
            Log.WarningOnce($"picture unreadable: {source}.png: {bad}");
            t = null;
        }
        else
        {
            t = UITexture.FromPng(bytes);
            if (t == null) Log.WarningOnce($"picture unreadable: {source}.png");
        }
        _textures[source] = t;
        return t;
    }

    private void DrawText(string text, TextFormat format, Vector2 size, Matrix3x2 m, float alpha)
    {
        var engine = UIConfig.TextEngine;
        if (engine == null || text.Length == 0) return;
        DrawWith(engine, text, format, size, m, alpha);
    }

    /// <summary>Our own text engine adds its glyphs to this frame's batch; another draws on its own.</summary>
    private void DrawWith(ITextEngine engine, string text, TextFormat format, Vector2 size, Matrix3x2 m, float alpha)
    {
        if (engine is TextEngine ours)
        {
            ours.Draw(_batch, text, format, size, m, alpha);
            return;
        }
        _batch.Flush();
        // Its vertices never pass through the batch: a picture holding them cannot know their box.
        if (_building) _foreignDrawn = true;
        engine.Draw(text, format, size, m, alpha);
    }

    private void DrawTextInput(TextInput input, Matrix3x2 m, float alpha)
    {
        var engine = UIConfig.TextEngine;
        if (engine == null) return;
        if (input.MeasuredBy != engine) input.UpdateLayout();
        if (input.Text.Length == 0)
        {
            if (input.Prompt.Length > 0) DrawWith(engine, input.Prompt, input.PromptFormat, input.Size, m, alpha);
        }
        else
        {
            DrawWith(engine, input.Text, input.Format, input.Size, m, alpha);
        }
        if (!input.IsFocused) return;
        // The caret blinks on the half second: the picture next changes then.
        WakeAt((Math.Floor(_stageTime * 2) + 1) / 2);
        if ((int)(_time * 2) % 2 == 1) return;
        // Caret after the text, blinking twice a second.
        float fs = input.Format.Size;
        float w = input.Text.Length == 0 ? 0 : input.TextSize.X;
        float x = input.Format.Align switch
        {
            TextAlign.Center => (input.Width + w) * 0.5f,
            TextAlign.Right => input.Width,
            _ => w,
        } + 2;
        float y = MathF.Max(0, (input.Height - fs) * 0.5f);
        uint c = input.Format.Color;
        var a = Vector2.Transform(new Vector2(x, y), m);
        var b = Vector2.Transform(new Vector2(x + 2, y), m);
        var d = Vector2.Transform(new Vector2(x, y + fs), m);
        var e = Vector2.Transform(new Vector2(x + 2, y + fs), m);
        byte cr = (byte)(c >> 24), cg = (byte)(c >> 16), cb = (byte)(c >> 8), ca = (byte)((c & 0xFF) * alpha);
        _batch.SetTexture(_white);
        // Triangles (a, d, e) and (a, e, b).
        var dst = _batch.Reserve(4);
        dst[0] = new BatchVertex(a.X, a.Y, 0, 0, cr, cg, cb, ca);
        dst[1] = new BatchVertex(d.X, d.Y, 0, 0, cr, cg, cb, ca);
        dst[2] = new BatchVertex(e.X, e.Y, 0, 0, cr, cg, cb, ca);
        dst[3] = new BatchVertex(b.X, b.Y, 0, 0, cr, cg, cb, ca);
    }

    /// <summary>Whether the object's box (with a graph's shadow and edge) misses the current clip entirely.</summary>
    private bool OffScreen(DisplayObject o, Matrix3x2 m)
    {
        float x0 = 0, y0 = 0, x1 = o.Width, y1 = o.Height;
        if (o is Graph g)
        {
            float grow = 2 + (g.HasShadow ? g.ShadowBlur : 0) + (g.Shape == GraphShape.Line ? g.LineWidth : 0);
            var off = g.HasShadow ? g.ShadowOffset : Vector2.Zero;
            x0 = MathF.Min(0, off.X) - grow;
            y0 = MathF.Min(0, off.Y) - grow;
            x1 += MathF.Max(0, off.X) + grow;
            y1 += MathF.Max(0, off.Y) + grow;
        }
        else if (o is TextField)
        {
            // Text may overflow its box (outline, shadow, no auto-size): allow a generous margin.
            float grow = MathF.Max(o.Width, o.Height);
            x0 -= grow;
            y0 -= grow;
            x1 += grow;
            y1 += grow;
        }
        var a = Vector2.Transform(new Vector2(x0, y0), m);
        var b = Vector2.Transform(new Vector2(x1, y0), m);
        var c = Vector2.Transform(new Vector2(x0, y1), m);
        var d = Vector2.Transform(new Vector2(x1, y1), m);
        var clip = _scissors.Count > 0 ? _scissors.Peek() : _viewportRect;
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return maxX < clip.X || maxY < clip.Y || minX > clip.X + clip.Width || minY > clip.Y + clip.Height;
    }

    private bool PushClip(Component c, Matrix3x2 m)
    {
        var outer = _scissors.Count > 0 ? _scissors.Peek() : _viewportRect;
        if (!ClipOf(c, m, outer, out var rect)) return false;
        _scissors.Push(rect);
        Scissor(rect);
        return true;
    }

    private void PopClip()
    {
        _scissors.Pop();
        Scissor(_scissors.Count > 0 ? _scissors.Peek() : _viewportRect);
    }

    private void Scissor(Rectangle r)
    {
        _batch.SetClip((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    public void Dispose()
    {
        _cache.Dispose();
        _batch.Dispose();
        foreach (var t in _textures.Values) t?.Dispose();
        _textures.Clear();
        if (Raylib.IsWindowReady())
        {
            foreach (uint id in _sheets.Values)
                if (id != 0) Rlgl.UnloadTexture(id);
        }
        _sheets.Clear();
    }
}

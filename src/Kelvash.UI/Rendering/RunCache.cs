using System.Numerics;
using Raylib_cs;

namespace Kelvash.UI.Rendering;

/// <summary>
/// The renderer's kept pictures: one per run of a component's children in one layer, each a render texture the
/// size of the window. A picture not used for a while is let go; a window resize lets them all go.
/// </summary>
internal sealed class RunCache : IDisposable
{
    /// <summary>At most this many pictures at once (each is a window's worth of pixels).</summary>
    public const int MaxEntries = 16;

    /// <summary>Most separate boxes a picture is copied in by.</summary>
    public const int MaxPieces = 8;

    /// <summary>Frames drawn without using a picture before it is let go.</summary>
    private const int KeepFrames = 90;

    internal sealed class Entry
    {
        public RenderTexture2D Picture;
        public bool HasPicture;
        public int BuiltAt, End, ChildrenVersion, LastUsed;
        public Matrix3x2 Matrix;
        public float Alpha;
        public double WakeAt = double.PositiveInfinity;
        /// <summary>The box of what the picture holds, in whole window pixels.</summary>
        public float X0, Y0, X1, Y1;

        /// <summary>
        /// Where the picture holds anything: disjoint boxes in whole window pixels (a picture of buttons spread over
        /// the screen is copied in button by button, not as the box around them all, which would blend the screen).
        /// </summary>
        public readonly (float X0, float Y0, float X1, float Y1)[] Pieces = new (float, float, float, float)[MaxPieces];
        public int PieceCount;
        private Matrix3x2 _seenMatrix;
        private float _seenAlpha;
        private int _seenEnd = -1, _seenVersion;

        /// <summary>Forgets the run, keeping the render texture for the next one.</summary>
        public void Reset()
        {
            HasPicture = false;
            WakeAt = double.PositiveInfinity;
            _seenEnd = -1;
        }

        /// <summary>Notes where the run stands now; true when it stood the same at the last look.</summary>
        public bool Seen(Matrix3x2 m, float alpha, int end, int version)
        {
            bool same = _seenEnd == end && _seenVersion == version && _seenMatrix == m && _seenAlpha == alpha;
            (_seenMatrix, _seenAlpha, _seenEnd, _seenVersion) = (m, alpha, end, version);
            return same;
        }

        /// <param name="boxes">The boxes of what was drawn into the picture (empty ones are skipped); reordered and merged here.</param>
        public void Built(int at, Matrix3x2 m, float alpha, int end, int version, double wakeAt,
            List<(float X0, float Y0, float X1, float Y1)> boxes, (int X, int Y, int W, int H) design)
        {
            (BuiltAt, Matrix, Alpha, End, ChildrenVersion, WakeAt) = (at, m, alpha, end, version, wakeAt);
            // Out to whole pixels, inside the design area (nothing outside it shows).
            int n = 0;
            for (int i = 0; i < boxes.Count; i++)
            {
                var (x0, y0, x1, y1) = boxes[i];
                x0 = MathF.Max(MathF.Floor(x0), design.X);
                y0 = MathF.Max(MathF.Floor(y0), design.Y);
                x1 = MathF.Min(MathF.Ceiling(x1), design.X + design.W);
                y1 = MathF.Min(MathF.Ceiling(y1), design.Y + design.H);
                if (x1 > x0 && y1 > y0) boxes[n++] = (x0, y0, x1, y1);
            }
            boxes.RemoveRange(n, boxes.Count - n);
            MergePieces(boxes);
            PieceCount = boxes.Count;
            (X0, Y0, X1, Y1) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
            for (int i = 0; i < boxes.Count; i++)
            {
                Pieces[i] = boxes[i];
                X0 = MathF.Min(X0, boxes[i].X0);
                Y0 = MathF.Min(Y0, boxes[i].Y0);
                X1 = MathF.Max(X1, boxes[i].X1);
                Y1 = MathF.Max(Y1, boxes[i].Y1);
            }
            if (PieceCount == 0) (X0, Y0, X1, Y1) = (0, 0, 0, 0);
            HasPicture = true;
        }

        /// <summary>
        /// Joins overlapping boxes (a pixel copied in twice would be blended twice), then the pairs that grow least
        /// when joined until at most <see cref="MaxPieces"/> are left.
        /// </summary>
        internal static void MergePieces(List<(float X0, float Y0, float X1, float Y1)> boxes)
        {
            for (bool joined = true; joined;)
            {
                joined = false;
                for (int i = 0; i < boxes.Count && !joined; i++)
                    for (int j = i + 1; j < boxes.Count && !joined; j++)
                    {
                        if (!Overlap(boxes[i], boxes[j])) continue;
                        boxes[i] = Union(boxes[i], boxes[j]);
                        boxes.RemoveAt(j);
                        joined = true;
                    }
                if (joined || boxes.Count <= MaxPieces) continue;
                int bi = 0, bj = 1;
                float best = float.MaxValue;
                for (int i = 0; i < boxes.Count; i++)
                    for (int j = i + 1; j < boxes.Count; j++)
                    {
                        float grow = Area(Union(boxes[i], boxes[j])) - Area(boxes[i]) - Area(boxes[j]);
                        if (grow < best) (best, bi, bj) = (grow, i, j);
                    }
                boxes[bi] = Union(boxes[bi], boxes[bj]);
                boxes.RemoveAt(bj);
                joined = true;
            }
        }

        private static bool Overlap((float X0, float Y0, float X1, float Y1) a, (float X0, float Y0, float X1, float Y1) b)
            => a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1;

        private static (float, float, float, float) Union((float X0, float Y0, float X1, float Y1) a, (float X0, float Y0, float X1, float Y1) b)
            => (MathF.Min(a.X0, b.X0), MathF.Min(a.Y0, b.Y0), MathF.Max(a.X1, b.X1), MathF.Max(a.Y1, b.Y1));

        private static float Area((float X0, float Y0, float X1, float Y1) a) => (a.X1 - a.X0) * (a.Y1 - a.Y0);
    }

    private readonly Dictionary<(Component, int, int), Entry> _entries = new();
    // Entries let go keep their render texture for the next run that needs one: no allocation, no new texture.
    private readonly Stack<Entry> _spare = new();
    private int _frame, _width, _height;
    private bool _on;

    public int Count => _entries.Count;

    public void BeginFrame(int width, int height, bool on)
    {
        _frame++;
        _on = on;
        if (width == _width && height == _height && on) return;
        // The pictures are the window's size: a new size (or caching turned off) lets them all go.
        Clear();
        (_width, _height) = (width, height);
    }

    /// <summary>The entry of a run, made when missing and there is room; null when the cache is full or off.</summary>
    public Entry? Find(Component c, int layer, int start)
    {
        if (!_on) return null;
        var key = (c, layer, start);
        if (!_entries.TryGetValue(key, out var e))
        {
            if (_entries.Count >= MaxEntries) return null;
            e = _spare.Count > 0 ? _spare.Pop() : new Entry();
            _entries[key] = e;
        }
        e.LastUsed = _frame;
        return e;
    }

    /// <summary>Makes sure the entry has its render texture; false when one could not be made.</summary>
    public bool Target(Entry e)
    {
        if (e.HasPicture || e.Picture.Id != 0) return true;
        e.Picture = Raylib.LoadRenderTexture(_width, _height);
        return e.Picture.Id != 0;
    }

    /// <summary>Lets go of the pictures not used lately, and of those of objects gone from the tree.</summary>
    public void EndFrame()
    {
        foreach (var (key, e) in _entries)
        {
            if (_frame - e.LastUsed <= KeepFrames && !key.Item1.IsDisposed) continue;
            _entries.Remove(key);
            e.Reset();
            _spare.Push(e);
        }
    }

    private static void Release(Entry e)
    {
        if (e.Picture.Id != 0 && Raylib.IsWindowReady()) Raylib.UnloadRenderTexture(e.Picture);
        e.Picture = default;
        e.HasPicture = false;
    }

    public void Clear()
    {
        foreach (var e in _entries.Values) Release(e);
        _entries.Clear();
        while (_spare.Count > 0) Release(_spare.Pop());
    }

    public void Dispose() => Clear();
}

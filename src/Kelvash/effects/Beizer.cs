using System.Numerics;
using Kelvash.UI;

namespace ZyrCommon;

/// <summary>
/// One flying icon: waits its delay, then hops along ten sampled curve points at a fixed speed and shrinks
/// to its normal size as it lands. Pooled together with its icon component.
/// </summary>
public sealed class Beizer : IPool
{
    public const string FlyPackage = "UtilsPkg";
    public const string FlyItem = "iconfly_Nolight";
    public const string CoinUrl = "ui://WaterSort/js_jinb";
    public const int Segments = 10;

    /// <summary>Pixels per millisecond.</summary>
    public const float DefaultSpeed = 0.9f;
    public static float _Sp = DefaultSpeed;

    /// <summary>Where a parked icon waits for its next flight.</summary>
    public static readonly Vector2 Parked = new(-5000, -5000);

    /// <summary>The sampled path; null once the flight is over.</summary>
    public List<Vector2>? _Points;
    public Component? _Go;
    public Action? _Cb;
    public int index;
    public int _WaitTime;
    public DisplayObject? _Img;
    public float _Scale = 1f;
    public string? _URL;

    // Kept across flights so a reused flyer samples into the same storage.
    private readonly List<Vector2> _path = new(Segments);

    private Beizer() { }

    public Type _PoolType => typeof(Beizer);

    public bool _Reseted { get; set; }

    public void SetValue(Vector2 start, Vector2 end, Action? cb, int delay, float bow, DisplayObject? img, float scale, string? url)
    {
        Vector2 d = end - start;
        float len = d.Length();
        Vector2 u = Vector2.Zero, n = Vector2.Zero;
        if (len > 0.00001f)
        {
            u = d / len;
            n = new Vector2(u.Y, -u.X);
        }
        Vector2 control = (start + end) * 0.5f - 10f * u + bow * n;
        if (len > 0.00001f) BezierUtils.FillBeizerList(_path, start, control, end, Segments);
        else
        {
            // No distance to cover: every sample is the end itself, so the icon lands as soon as it shows.
            _path.Clear();
            for (int i = 0; i < Segments; i++) _path.Add(end);
        }
        _Points = _path;
        index = 0;
        _WaitTime = delay;
        _Cb = cb;
        _Img = img;
        _Scale = scale;
        _URL = url;
    }

    /// <summary>Advances the flight by tick ms; answers true once the flyer has landed.</summary>
    public bool OnUpdate(int tick)
    {
        var points = _Points;
        if (points == null || points.Count == 0) return Land();
        if (_WaitTime >= 0)
        {
            // The stagger between coins shrinks with the flight when motion is reduced.
            _WaitTime -= Comfort.ReduceMotion ? (int)MathF.Ceiling(tick / Comfort.ShortTime) : tick;
            if (_WaitTime >= 0) return false;
            Launch(points[0]);
        }
        var go = _Go!;
        Vector2 p = points[index];
        Vector2 pos = new(go.X, go.Y);
        // With motion reduced the icon flies the same path, in less time.
        float step = (Comfort.ReduceMotion ? _Sp / Comfort.ShortTime : _Sp) * tick;
        float dist = Vector2.Distance(pos, p);
        pos = (dist <= step || dist == 0f) ? p : pos + (p - pos) * (step / dist);
        go.SetXY(pos.X, pos.Y);

        float r = Vector2.Distance(pos, points[^1]);
        if (r < _Scale * 100f)
        {
            float s = MathF.Max(r * 0.01f, 1f);
            go.SetScale(s, s);
        }
        // Points the icon already stands on are passed at once, so a flight to its own start lands right away.
        while (index < points.Count && Vector2.DistanceSquared(pos, points[index]) < 1e-10f) index++;
        return index >= points.Count && Land();
    }

    private void Launch(Vector2 first)
    {
        if (_Go == null || _Go.IsDisposed)
        {
            _Go = UIPackage.CreateObject(FlyPackage, FlyItem) ?? new Component { Name = FlyItem };
            _Go.SetPivot(0.5f, 0.5f, true);
            _Go.Touchable = false;
            CommonUtils.SetLayer(_Go, AppParam._CoinTopLayer);
        }
        var icon = _Go.GetChild<Loader>("icon");
        if (icon != null) icon.Url = string.IsNullOrEmpty(_URL) ? CoinUrl : _URL;
        var root = UIRoot.inst?._UIRoot;
        if (root != null)
        {
            if (_Go.Parent != root) root.AddChild(_Go);
            else root.BringToFront(_Go);
        }
        _Go.Visible = true;
        _Go.SetXY(first.X, first.Y);
        _Go.SetScale(_Scale, _Scale);
    }

    private bool Land()
    {
        var cb = _Cb;
        _Cb = null;
        _Points = null;
        cb?.Invoke();
        return true;
    }

    public void Reset()
    {
        index = 0;
        _Points = null;
        _path.Clear();
        _Cb = null;
        _Img = null;
        _URL = null;
        _Scale = 1f;
        _WaitTime = 0;
        if (_Go != null && !_Go.IsDisposed)
        {
            _Go.SetXY(Parked.X, Parked.Y);
            _Go.SetScale(1f, 1f);
        }
    }

    public void Dispose()
    {
        _Go?.Dispose();
        _Go = null;
    }
}

using System.Numerics;
using Kelvash.UI;
using ZyrCommon;

namespace WaterSort;

/// <summary>The falling stream of a pour: a straight line with round ends, drawn under the bottles it runs between.</summary>
public sealed class DrawLine : IPool
{
    public readonly Graph _Graph = new() { Name = "_DrawLine", Touchable = false };

    private readonly Vector2[] _points = new Vector2[2];
    private readonly Graph _glint = new() { Name = "glint", Touchable = false };
    private readonly Vector2[] _glintPoints = new Vector2[2];

    private DrawLine()
    {
    }

    public static DrawLine Get() => PoolsMgr.Get<DrawLine>();

    public Type _PoolType => typeof(DrawLine);

    public bool _Reseted { get; set; }

    public Vector2 Start => _points[0];

    public Vector2 End => _points[1];

    /// <summary>Takes the stream off the board, keeping its path, so that indices among the board's children count without it.</summary>
    public void TakeOff()
    {
        _Graph.RemoveFromParent();
        _glint.RemoveFromParent();
    }

    /// <summary>
    /// Draws the stream from <paramref name="from"/> to <paramref name="to"/> (root coordinates) as a child of
    /// <paramref name="root"/> at <paramref name="at"/>, under what follows it.
    /// </summary>
    public void Draw(Component root, int at, Vector2 from, Vector2 to, float width, uint color)
    {
        _points[0] = from;
        _points[1] = to;
        _Graph.DrawLine(_points, width, color);
        // A thin light core makes the stream read as liquid rather than a stick.
        _glintPoints[0] = new Vector2(from.X - width * 0.15f, from.Y + width);
        _glintPoints[1] = new Vector2(to.X - width * 0.15f, to.Y - width);
        _glint.DrawLine(_glintPoints, MathF.Max(1f, width * 0.3f), Colors.Rgba(255, 255, 255, 64));
        TakeOff();
        at = Math.Clamp(at, 0, root.NumChildren);
        root.AddChildAt(_Graph, at);
        root.AddChildAt(_glint, at + 1);
    }

    /// <summary>Clears the path and takes the stream off the board.</summary>
    public void Reset()
    {
        _points[0] = _points[1] = Vector2.Zero;
        _Graph.Points = [];
        _Graph.RemoveFromParent();
        _glint.Points = [];
        _glint.RemoveFromParent();
    }

    public void Dispose()
    {
    }
}

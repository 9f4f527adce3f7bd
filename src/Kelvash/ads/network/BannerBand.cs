using System.Numerics;
using Kelvash.UI;

namespace ZyrCommon;

/// <summary>
/// Room for the bottom banner strip. The screens are laid out to the bottom edge, so while the strip is up the
/// window root shrinks, centred, to end where the strip begins: nothing of a game hides behind the ad. Beside the
/// smaller root a dark backdrop fills the screen: the whole screen while the root resizes, then only the margins
/// the root leaves (painting the whole screen under a root that covers most of it would cost a screenful of
/// pixels every frame).
/// </summary>
public sealed class BannerBand
{
    public const float ResizeSeconds = 0.25f;
    public const uint BackdropColor = 0x140C30FF;
    public const string BackdropName = "_AdBackdrop";

    /// <summary>How far the margins reach in under the root, so no gap shows at its edge.</summary>
    private const float Overlap = 4;

    private float _band = -1;
    // The left margin stands for the whole screen while the root resizes.
    private Graph? _left, _right, _bottom;
    private Component? _stage;
    private float _scale = 1;
    private Vector2 _at;
    private readonly Action _settled;

    public BannerBand() => _settled = Settled;

    /// <summary>
    /// Whether the margins the shrunk root leaves are painted (opaquely) right now: with the root's own window over
    /// the rest, nothing beneath the stage shows.
    /// </summary>
    public bool PaintsMargins => _right is { IsDisposed: false, Visible: true } && _left!.Visible && _bottom!.Visible;

    /// <summary>Height of the band now kept free at the bottom, in design units.</summary>
    public float Band => Math.Max(0, _band);

    /// <summary>Keeps <paramref name="height"/> free at the bottom of the screen (0 gives the root the whole screen).</summary>
    public void Keep(float height)
    {
        if (height == _band) return;
        var root = UIRoot.inst?._UIRoot;
        if (root?.Parent is not { } stage || stage.Height <= 0) return;
        bool first = _band < 0;
        _band = height;
        _stage = stage;
        _scale = Math.Clamp((stage.Height - height) / stage.Height, 0.5f, 1f);
        _at = new Vector2((stage.Width - stage.Width * _scale) * 0.5f, 0);
        EnsureBackdrop(stage);
        root.KillTweens();
        if (first && height <= 0)
        {
            Show(false, false);
            return;
        }
        _left!.DrawRect(stage.Width, stage.Height, BackdropColor);
        _left.SetXY(0, 0);
        Show(true, false);
        // While it is smaller than the screen the root cuts its windows at its edge, on whole pixels: a window
        // filling it then hides exactly what lies beneath, which therefore need not be drawn.
        root.ClipChildren = root.ClipWholePixels = true;
        root.TweenScale(new Vector2(_scale, _scale), ResizeSeconds).SetEase(Ease.QuadOut).OnComplete(_settled);
        root.TweenMove(_at, ResizeSeconds).SetEase(Ease.QuadOut);
    }

    /// <summary>The root has its size: only the margins beside and below it stay painted.</summary>
    private void Settled()
    {
        if (_left is not { IsDisposed: false } || _stage == null) return;
        if (_scale >= 1f)
        {
            Show(false, false);
            if (UIRoot.inst?._UIRoot is { } root) root.ClipChildren = root.ClipWholePixels = false;
            return;
        }
        float w = _stage.Width, h = _stage.Height, side = _at.X + Overlap, top = h * _scale - Overlap;
        _left.DrawRect(side, h, BackdropColor);
        _left.SetXY(0, 0);
        _right!.DrawRect(side, h, BackdropColor);
        _right.SetXY(w - side, 0);
        _bottom!.DrawRect(w - 2 * side, h - top, BackdropColor);
        _bottom.SetXY(side, top);
        Show(true, true);
    }

    private void Show(bool left, bool others)
    {
        _left!.Visible = left;
        _right!.Visible = _bottom!.Visible = others;
    }

    private void EnsureBackdrop(Component stage)
    {
        if (_left is { IsDisposed: false }) return;
        // Three plain shapes straight on the stage, each drawn as it is (kept together as one picture, they would
        // be copied in as the box around them all: the whole screen).
        _left = new Graph { Name = BackdropName, Touchable = false };
        _right = new Graph { Name = BackdropName + "Right", Touchable = false, Visible = false };
        _bottom = new Graph { Name = BackdropName + "Bottom", Touchable = false, Visible = false };
        stage.AddChildAt(_bottom, 0);
        stage.AddChildAt(_right, 0);
        stage.AddChildAt(_left, 0);
    }
}

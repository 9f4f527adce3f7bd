using System.Numerics;
using Kelvash.UI;

namespace ZyrCommon;

/// <summary>
/// Room for the bottom banner strip. The screens are laid out to the bottom edge, so while the strip is up the
/// window root shrinks, centred, to end where the strip begins: nothing of a game hides behind the ad. Beside the
/// smaller root a dark backdrop fills the screen.
/// </summary>
public sealed class BannerBand
{
    public const float ResizeSeconds = 0.25f;
    public const uint BackdropColor = 0x140C30FF;
    public const string BackdropName = "_AdBackdrop";

    private float _band = -1;
    private Graph? _backdrop;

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
        float s = Math.Clamp((stage.Height - height) / stage.Height, 0.5f, 1f);
        var at = new Vector2((stage.Width - stage.Width * s) * 0.5f, 0);
        EnsureBackdrop(stage).Visible = height > 0 || !first;
        root.KillTweens();
        if (first && height <= 0) return;
        root.TweenScale(new Vector2(s, s), ResizeSeconds).SetEase(Ease.QuadOut);
        root.TweenMove(at, ResizeSeconds).SetEase(Ease.QuadOut);
    }

    private Graph EnsureBackdrop(Component stage)
    {
        if (_backdrop is { IsDisposed: false } b) return b;
        b = _backdrop = new Graph { Name = BackdropName, Touchable = false };
        b.DrawRect(stage.Width, stage.Height, BackdropColor);
        stage.AddChildAt(b, 0);
        return b;
    }
}

/*
 * Holds one child, an image or a package component, and fits it to the loader's own size. Setting
 * the url or the texture disposes the old child, then adds and lays out the new one. A change of
 * size or fill mode only lays out the current child again.
 */
using Kelvash.Engine;

namespace Kelvash.UI;

public enum LoaderFill : byte
{
    /// <summary>Content keeps its own size, centred.</summary>
    None,
    /// <summary>Content scaled to fit inside, keeping its proportions, centred.</summary>
    Fit,
    /// <summary>Content stretched to the loader's size.</summary>
    Stretch,
}

/// <summary>Shows a picture or a package component given by url: "ui://Package/Item", or a picture's resource path.</summary>
public class Loader : Component
{
    private string? _url;
    private DisplayObject? _content;
    private LoaderFill _fill = LoaderFill.Fit;

    public string? Url
    {
        get => _url;
        set
        {
            if (_url == value) return;
            _url = value;
            Reload();
        }
    }

    /// <summary>Shows a texture (a downloaded picture) instead of the url.</summary>
    public ITexture? Texture
    {
        get => (_content as Image)?.Texture;
        set
        {
            // Forgetting the url lets the same url be assigned later and load again, past the
            // equality check in its setter.
            _url = null;
            ClearContent();
            if (value == null) return;
            var img = new Image { Name = "content", Touchable = false };
            img.Texture = value;
            SetContent(img);
        }
    }

    public LoaderFill Fill
    {
        get => _fill;
        set
        {
            _fill = value;
            Layout();
        }
    }

    public DisplayObject? Content => _content;

    private void Reload()
    {
        ClearContent();
        if (string.IsNullOrEmpty(_url)) return;
        if (_url.StartsWith(UIPackage.UrlPrefix, StringComparison.Ordinal))
        {
            // When no object comes back the loader stays empty, yet the url is kept.
            var c = UIPackage.CreateObjectFromUrl(_url);
            if (c != null) SetContent(c);
            return;
        }
        var img = new Image { Name = "content", Touchable = false };
        img.Source = _url;
        SetContent(img);
    }

    private void SetContent(DisplayObject content)
    {
        _content = content;
        AddChild(content);
        Layout();
    }

    private void ClearContent()
    {
        if (_content == null) return;
        var c = _content;
        // Cleared before disposal, so a layout run meanwhile finds no content to touch.
        _content = null;
        c.Dispose();
    }

    protected override void OnSizeChanged() => Layout();

    private void Layout()
    {
        var c = _content;
        if (c == null) return;
        // Images are resized below, so their natural size is looked up afresh; other content is
        // scaled, and its width and height are taken as the unscaled size.
        float cw = c is Image img ? NaturalWidth(img) : c.Width, ch = c is Image img2 ? NaturalHeight(img2) : c.Height;
        // If either side is unknown both become 1, which avoids dividing by zero and makes Fit
        // produce a square.
        if (cw <= 0 || ch <= 0) cw = ch = 1;
        float w = Width, h = Height;
        switch (_fill)
        {
            case LoaderFill.Stretch:
                if (c is Image) c.SetSize(w, h);
                else c.SetScale(w / cw, h / ch);
                c.SetXY(0, 0);
                return;
            case LoaderFill.Fit:
            {
                // The smaller ratio wins: 200x100 content in a 100x100 loader gets 0.5, so it
                // becomes 100x50 at (0, 25).
                float s = MathF.Min(w / cw, h / ch);
                if (c is Image) c.SetSize(cw * s, ch * s);
                else c.SetScale(s, s);
                c.SetXY((w - cw * s) * 0.5f, (h - ch * s) * 0.5f);
                return;
            }
            default:
                // Content larger than the loader gets a negative offset and overhangs equally on
                // both sides.
                c.SetXY((w - cw) * 0.5f, (h - ch) * 0.5f);
                return;
        }
    }

    private static float NaturalWidth(Image img)
    {
        if (img.Texture != null) return img.Texture.Width;
        // Without a texture the size is read from the source picture, and failing that the image's
        // current width is used.
        return img.Source != null && PngInfo.TryReadSize(img.Source, out int w, out _) ? w : img.Width;
    }

    private static float NaturalHeight(Image img)
    {
        if (img.Texture != null) return img.Texture.Height;
        return img.Source != null && PngInfo.TryReadSize(img.Source, out _, out int h) ? h : img.Height;
    }
}

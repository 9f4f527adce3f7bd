using Kelvash.Engine;

namespace Kelvash.UI;

/// <summary>A picture: a PNG under assets/ named by resource path ("UI/coin"), or a texture handed in, tinted and stretched to its size.</summary>
public class Image : DisplayObject, IColored
{
    private string? _source;
    private ITexture? _texture;
    private uint _color = 0xFFFFFFFF;

    /// <summary>Resource path of a PNG (without ".png"). Setting it sizes an unsized image to the picture.</summary>
    public string? Source
    {
        get => _source;
        set
        {
            if (_source == value) return;
            _source = value;
            _texture = null;
            if (!string.IsNullOrEmpty(value) && Width == 0 && Height == 0 && PngInfo.TryReadSize(value, out int w, out int h)) SetSize(w, h);
            LookChanged();
        }
    }

    /// <summary>A texture to show instead of <see cref="Source"/> (a downloaded avatar).</summary>
    public ITexture? Texture
    {
        get => _texture;
        set
        {
            _texture = value;
            if (value != null)
            {
                _source = null;
                if (Width == 0 && Height == 0) SetSize(value.Width, value.Height);
            }
            LookChanged();
        }
    }

    /// <summary>Tint 0xRRGGBBAA multiplied into the picture.</summary>
    public uint Color { get => _color; set { if (_color != value) { _color = value; MarkDirty(); } } }
}

/// <summary>Reads a PNG's size from its header without decoding it (works headless).</summary>
internal static class PngInfo
{
    private static readonly Dictionary<string, (int W, int H)> Sizes = new(StringComparer.Ordinal);

    public static bool TryReadSize(string resourcePath, out int width, out int height)
    {
        width = height = 0;
        if (Sizes.TryGetValue(resourcePath, out var s))
        {
            (width, height) = s;
            return width > 0;
        }
        var res = UIConfig.Resources;
        string? file = res?.FileOf(resourcePath, ".png");
        if (file == null || !File.Exists(file)) return false;
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var f = File.OpenRead(file);
            if (f.Read(head) == 24 && head[0] == 0x89 && head[1] == (byte)'P' && head[12] == (byte)'I' && head[13] == (byte)'H')
            {
                width = head[16] << 24 | head[17] << 16 | head[18] << 8 | head[19];
                height = head[20] << 24 | head[21] << 16 | head[22] << 8 | head[23];
            }
        }
        catch (IOException e)
        {
            Log.WarningOnce($"picture unreadable: {resourcePath}.png: {e.Message}");
        }
        Sizes[resourcePath] = (width, height);
        return width > 0;
    }
}

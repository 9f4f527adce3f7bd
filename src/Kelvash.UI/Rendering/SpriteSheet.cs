using System.Numerics;

namespace Kelvash.UI.Rendering;

/// <summary>
/// A small texture of soft shapes (glows, discs, blurred corners) painted once on the CPU, so that a mesh can draw
/// each of them as one textured quad instead of a fan of many thin triangles: under a software GL every triangle
/// costs set-up and binning on the main thread. This is only its layout and its painter; each renderer uploads
/// its own copy on first use (a texture belongs to one window's GL context) and lets it go with itself.
/// The texels of <see cref="White"/> are opaque white, so the plain parts of the same mesh draw in the same batch.
/// </summary>
internal sealed class SpriteSheet
{
    /// <summary>Side of the opaque white block in the top-left corner.</summary>
    public const int WhiteBlock = 4;

    private readonly Action<byte[], int, int> _paint;

    /// <param name="paint">Fills the RGBA bytes (row by row from the top, straight alpha) of a width x height sheet
    /// that starts clear; it must leave the white block alone.</param>
    public SpriteSheet(string name, int width, int height, Action<byte[], int, int> paint)
    {
        if (width < WhiteBlock || height < WhiteBlock) throw new ArgumentOutOfRangeException(nameof(width));
        Name = name;
        Width = width;
        Height = height;
        _paint = paint;
        White = new Vector2(WhiteBlock * 0.5f / width, WhiteBlock * 0.5f / height);
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>A texture coordinate inside the white block.</summary>
    public Vector2 White { get; }

    /// <summary>The texture coordinate of texel position (x, y), measured from the top-left corner.</summary>
    public Vector2 Uv(float x, float y) => new(x / Width, y / Height);

    private byte[]? _pixels;
    private readonly object _painting = new();

    /// <summary>
    /// Paints the sheet unless it is painted already; on any thread (a start-up thread does it before the first
    /// frame that needs it, which then only uploads).
    /// </summary>
    public void Prepare()
    {
        lock (_painting)
        {
            if (_pixels != null) return;
            var rgba = new byte[Width * Height * 4];
            _paint(rgba, Width, Height);
            for (int y = 0; y < WhiteBlock; y++)
                Array.Fill(rgba, (byte)255, y * Width * 4, WhiteBlock * 4);
            _pixels = rgba;
        }
    }

    /// <summary>The sheet's pixels, painted on first use and kept (every window uploads the same); do not change them.</summary>
    public byte[] Paint()
    {
        Prepare();
        return _pixels!;
    }
}

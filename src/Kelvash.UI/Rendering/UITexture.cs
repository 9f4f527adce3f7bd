using Raylib_cs;

namespace Kelvash.UI.Rendering;

/// <summary>A picture uploaded to video memory; made on the main thread while the window is open.</summary>
public sealed class UITexture : IGpuTexture, IDisposable
{
    private Texture2D _texture;

    private UITexture(Texture2D texture) => _texture = texture;

    public int Width => _texture.Width;
    public int Height => _texture.Height;
    public bool IsValid => _texture.Id != 0;
    public uint TextureId => _texture.Id;

    /// <summary>Decodes PNG bytes (a shipped or downloaded picture); null when they are not a picture the decoder may be given.</summary>
    public static UITexture? FromPng(byte[] bytes)
    {
        if (bytes == null || PngFile.Check(bytes) != null || !Raylib.IsWindowReady()) return null;
        var image = Raylib.LoadImageFromMemory(".png", bytes);
        if (image.Width <= 0) return null;
        try
        {
            return FromImage(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static UITexture? FromImage(Raylib_cs.Image image)
    {
        var tex = Raylib.LoadTextureFromImage(image);
        if (tex.Id == 0) return null;
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return new UITexture(tex);
    }

    public void Dispose()
    {
        if (_texture.Id == 0) return;
        Raylib.UnloadTexture(_texture);
        _texture = default;
    }
}

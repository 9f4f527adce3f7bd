using Kelvash.Engine;

namespace Kelvash.UI.Rendering;

/// <summary>A texture the renderer can bind: an OpenGL texture id.</summary>
public interface IGpuTexture : ITexture
{
    uint TextureId { get; }
}

namespace Kelvash.Engine;

/// <summary>A picture in video memory (a shipped PNG or a downloaded avatar) that UI images can show.</summary>
public interface ITexture
{
    int Width { get; }
    int Height { get; }

    /// <summary>False once the texture has been released.</summary>
    bool IsValid { get; }
}

namespace Kelvash.UI.Particles;

/// <summary>One live particle, in the emitter's local space (design units, y down).</summary>
public struct Particle
{
    public float X, Y, VX, VY;
    public float Age, Life;
    public float StartSize, EndSize;
    /// <summary>Degrees, and degrees per second.</summary>
    public float Rotation, Spin;
    /// <summary>0xRRGGBBAA at birth and at death.</summary>
    public uint StartColor, EndColor;
    /// <summary>Index of the emitter layer of the description that made it.</summary>
    public int Layer;
    public float Phase;
}

namespace Kelvash.UI.Particles;

/// <summary>How one particle is drawn.</summary>
public enum ParticleShape : byte
{
    /// <summary>A disc with a whitened hot centre and a soft edge.</summary>
    Circle,

    /// <summary>A five-pointed star.</summary>
    Star,

    /// <summary>A square; with flutter it flips like a paper confetti piece.</summary>
    Square,

    /// <summary>A tapering line along the direction of travel.</summary>
    Streak,
}

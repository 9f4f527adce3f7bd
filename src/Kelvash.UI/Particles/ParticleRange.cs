namespace Kelvash.UI.Particles;

/// <summary>A closed interval a value is drawn from (min equal to max for a fixed value).</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    public static ParticleRange Fixed(float v) => new(v, v);

    public float Pick(ref ParticleRandom random) => Min == Max ? Min : Min + (Max - Min) * random.NextFloat();
}

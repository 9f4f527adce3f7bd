namespace Kelvash.UI.Particles;

/// <summary>A loaded, validated effect description: its layers and how long it runs.</summary>
public sealed class ParticleEffect
{
    public ParticleEffect(string name, ParticleLayer[] layers, bool loop, float scale)
    {
        Name = name;
        Layers = layers;
        Loop = loop;
        Scale = scale;
        float end = 0, tail = 0;
        foreach (var l in layers)
        {
            end = MathF.Max(end, l.EmitEnd);
            tail = MathF.Max(tail, l.EmitEnd + l.Life.Max);
        }
        int cap = 0;
        foreach (var l in layers)
        {
            // A loop starts over while the last round's particles still live: room for every round they overlap.
            int rounds = loop ? 1 + (int)MathF.Ceiling(l.Life.Max / MathF.Max(end, 0.01f)) : 1;
            cap += l.Capacity * rounds;
        }
        Capacity = cap;
        EmitEnd = end;
        TotalTime = tail;
    }

    public string Name { get; }

    public IReadOnlyList<ParticleLayer> Layers { get; }

    /// <summary>Starts over once every layer has emitted (a firework show held by a window).</summary>
    public bool Loop { get; }

    /// <summary>Scale the emitter applies to the whole effect.</summary>
    public float Scale { get; }

    /// <summary>Most particles alive at once.</summary>
    public int Capacity { get; }

    /// <summary>Seconds until the last layer stops emitting.</summary>
    public float EmitEnd { get; }

    /// <summary>Seconds until the last particle of a non-looping run has died.</summary>
    public float TotalTime { get; }
}

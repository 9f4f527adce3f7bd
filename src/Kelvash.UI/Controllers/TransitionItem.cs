using System.Numerics;

namespace Kelvash.UI;

public enum TransitionProperty : byte
{
    XY,
    Scale,
    Rotation,
    Alpha,
    Color,
    Size,
}

/// <summary>
/// One keyframe span of a transition: at <see cref="Time"/> the property of the target starts moving from
/// <see cref="From"/> to <see cref="To"/> over <see cref="Duration"/> seconds (0 sets it at once).
/// </summary>
public sealed class TransitionItem
{
    /// <summary>Path of the target below the owner ("" is the owner itself).</summary>
    public string Target { get; init; } = "";

    public TransitionProperty Property { get; init; }

    public float Time { get; init; }

    public float Duration { get; init; }

    /// <summary>Numbers as (x, y) for XY, Scale and Size; (value) for Rotation and Alpha; a colour in From.X bits for Color.</summary>
    public Vector2 From { get; init; }

    public Vector2 To { get; init; }

    public uint FromColor { get; init; }

    public uint ToColor { get; init; }

    public Ease Ease { get; init; } = Ease.QuadOut;

    /// <summary>For XY: the values are offsets from where the target stands when the transition starts.</summary>
    public bool Relative { get; init; }

    internal DisplayObject? Resolved;
    internal Vector2 Base;

    public float End => Time + Duration;
}

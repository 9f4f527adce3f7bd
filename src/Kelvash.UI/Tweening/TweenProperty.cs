namespace Kelvash.UI;

/// <summary>What a tween writes on its target each step; None leaves the work to the update callback.</summary>
public enum TweenProperty : byte
{
    None,
    X,
    Y,
    XY,
    Scale,
    ScaleX,
    ScaleY,
    Alpha,
    Rotation,
    Width,
    Height,
    Size,
    Color,
}

using ZyrCommon;

namespace Launch;

/// <summary>A tile absorbing one neighbour (or, from the bottom row downward, the launcher tile).</summary>
public record struct MixStep : ILaunchStep
{
    /// <summary>The merging tile's cell.</summary>
    public int _X;
    public int _Y;

    /// <summary>Where the absorbed tile was.</summary>
    public LaunchMixDir _Dir;

    /// <summary>The merging tile's value before and after the whole merge.</summary>
    public BigData _StartScore;
    public BigData _EndScore;

    public MixStep(int x, int y, LaunchMixDir dir, BigData startScore, BigData endScore)
    {
        _X = x;
        _Y = y;
        _Dir = dir;
        _StartScore = startScore;
        _EndScore = endScore;
    }
}

namespace Kelvash.UI;

/// <summary>
/// A kept hold on one run of a tween. Tweens are recycled once they end, so a bare reference kept past the end may
/// by then belong to somebody else's run; this one only kills the run it was taken for.
/// </summary>
public readonly struct TweenRef
{
    private readonly Tween? _tween;
    private readonly uint _id;

    public TweenRef(Tween? tween)
    {
        _tween = tween;
        _id = tween?.Id ?? 0;
    }

    /// <summary>True while the run it was taken for is still going.</summary>
    public bool IsPlaying => _tween != null && _tween.Id == _id && _tween.IsPlaying;

    public void Kill(bool complete = false)
    {
        if (_tween != null && _tween.Id == _id) _tween.Kill(complete);
    }

    public static implicit operator TweenRef(Tween? tween) => new(tween);
}

using Kelvash.UI;

namespace ZyrCommon;

/// <summary>
/// Picks a window's open transition at random among those its design defines and closes with the matching one
/// (the first open transition pairs with the first close transition, the second with the second).
/// </summary>
public sealed class UITransition
{
    public readonly Transition?[] _OpenTrans = new Transition?[2];
    public readonly Transition?[] _CloseTrans = new Transition?[2];
    public int _RandomNum;

    /// <summary>Where the draws come from; tests replace it to pick a transition.</summary>
    public static Func<int, int> Random { get; set; } = n => System.Random.Shared.Next(n);

    public void SetOpen(Transition? first, Transition? second)
    {
        _OpenTrans[0] = first;
        _OpenTrans[1] = second;
    }

    public void SetClose(Transition? first, Transition? second)
    {
        _CloseTrans[0] = first;
        _CloseTrans[1] = second;
    }

    /// <summary>
    /// Draws among as many slots as the design defines transitions, so a design that has only the second one
    /// draws slot 0 and opens without a transition.
    /// </summary>
    /// <summary>Windows come and go in the same way with motion reduced, only quicker.</summary>
    private static float Speed => Comfort.ReduceMotion ? 1f / Comfort.ShortTime : 1f;

    public void Show(Action onComplete)
    {
        int n = (_OpenTrans[0] != null ? 1 : 0) + (_OpenTrans[1] != null ? 1 : 0);
        _RandomNum = n > 0 ? Random(n) : 0;
        var t = _OpenTrans[_RandomNum];
        if (t != null) t.TimeScale = Speed;
        if (t != null && !t.IsPlaying) t.Play(onComplete);
        else onComplete();
    }

    public void Close(Action onComplete)
    {
        var t = _CloseTrans[Math.Clamp(_RandomNum, 0, 1)];
        if (t != null) t.TimeScale = Speed;
        if (t != null) t.Play(onComplete);
        else onComplete();
    }
}

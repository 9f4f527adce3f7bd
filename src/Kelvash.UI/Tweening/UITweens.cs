using System.Numerics;

namespace Kelvash.UI;

/// <summary>
/// Tweens and delayed calls on the current stage's clock (<see cref="Stage.Current"/>), plus shortcuts that
/// animate one property of an object and die with it.
/// </summary>
public static class UITweens
{
    private static TweenManager Manager => (Stage.Current ?? new Stage()).Tweens;

    public static Tween To(float from, float to, float seconds) => Manager.To(from, to, seconds);

    public static Tween To(Vector2 from, Vector2 to, float seconds) => Manager.To(from, to, seconds);

    public static Tween ToColor(uint from, uint to, float seconds) => Manager.ToColor(from, to, seconds);

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> of stage time.</summary>
    public static Tween DelayedCall(float seconds, Action callback) => Manager.DelayedCall(seconds, callback);

    /// <summary>A delayed call that is dropped if <paramref name="target"/> is disposed first.</summary>
    public static Tween DelayedCall(this DisplayObject target, float seconds, Action callback) =>
        Manager.DelayedCall(seconds, callback).SetTarget(target);

    public static Tween TweenMove(this DisplayObject o, Vector2 to, float seconds) =>
        Manager.To(o.Position, to, seconds).SetTarget(o, TweenProperty.XY);

    public static Tween TweenScale(this DisplayObject o, Vector2 to, float seconds) =>
        Manager.To(o.Scale, to, seconds).SetTarget(o, TweenProperty.Scale);

    public static Tween TweenFade(this DisplayObject o, float to, float seconds) =>
        Manager.To(o.Alpha, to, seconds).SetTarget(o, TweenProperty.Alpha);

    public static Tween TweenRotate(this DisplayObject o, float to, float seconds) =>
        Manager.To(o.Rotation, to, seconds).SetTarget(o, TweenProperty.Rotation);

    public static Tween TweenResize(this DisplayObject o, Vector2 to, float seconds) =>
        Manager.To(o.Size, to, seconds).SetTarget(o, TweenProperty.Size);

    /// <summary>Kills every tween and delayed call bound to the object.</summary>
    public static void KillTweens(this DisplayObject o, bool complete = false) => Manager.Kill(o, complete);
}

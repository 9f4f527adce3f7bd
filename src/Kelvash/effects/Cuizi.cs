/*
 * Runs one hammer strike as a chain of tween callbacks, each step starting the next when its
 * motion ends. SetValue places the hammer and grows it, then Fly and Show follow. From there
 * either the component's own transition plays to the end, or Strike and Settle do the swing in
 * code. Both branches finish in Return, which hands the object to PoolsMgr. The steps share _Go
 * and _target, so one instance serves one strike at a time.
 */
using System.Numerics;
using Kelvash.UI;

namespace ZyrCommon;

/// <summary>
/// The hammer tool of the 2048 shooter: grows at the tool icon, flies to the box and strikes it. The hammer is the
/// package component when it is shipped, otherwise one drawn here; made once and parked between uses.
/// </summary>
public sealed class Cuizi : IPool
{
    public const string Package = "WaterSort";
    public const string Item = "ChuiZi";
    public const string ShowTransition = "show";
    public const string SparkleEffect = "Block";
    public static readonly Vector2 Parked = new(90000, 90000);

    public Component? _Go;
    /// <summary>
    /// Kept in a field because the cached callbacks take no arguments; Fly moves to it and Settle
    /// sparkles at it.
    /// </summary>
    private Vector2 _target;
    private readonly Action _ReturnCb;
    private readonly Action _afterGrow, _afterFly, _afterRaise, _afterStrike;

    private Cuizi()
    {
        // Made once per instance, so a reused hammer allocates no new delegates for its steps.
        _ReturnCb = Return;
        _afterGrow = Fly;
        _afterFly = Show;
        _afterRaise = Strike;
        _afterStrike = Settle;
    }

    public Type _PoolType => typeof(Cuizi);

    public bool _Reseted { get; set; }

    /// <summary>From <paramref name="start"/> to <paramref name="target"/> (UI points); back in the pool once it struck.</summary>
    public void SetValue(Vector2 target, Vector2 start)
    {
        var root = ParticleEffects.Layer;
        if (root == null)
        {
            Return();
            return;
        }
        if (_Go == null || _Go.IsDisposed) _Go = UIPackage.CreateObject(Package, Item) ?? DrawnHammer();
        _target = target;
        var go = _Go;
        go.KillTweens();
        root.AddChild(go);
        root.BringToFront(go);
        go.Rotation = 0;
        go.SetXY(start.X, start.Y);
        // Reset leaves the scale as it was, so a reused hammer must be shrunk here to grow again.
        go.SetScale(0, 0);
        go.TweenScale(Vector2.One, 0.2f).OnComplete(_afterGrow);
    }

    private void Fly() => _Go?.TweenMove(_target, 0.6f).OnComplete(_afterFly);

    private void Show()
    {
        var go = _Go;
        if (go == null) return;
        var show = go.GetOptionalTransition(ShowTransition);
        if (show != null)
        {
            // This branch skips Strike and Settle, so the sparkle they lead to is not played from
            // here.
            show.Play(_ReturnCb);
            return;
        }
        // The drawn hammer swings back, strikes and sparkles instead.
        go.TweenRotate(-40, 0.14f).SetEase(Ease.SineOut).OnComplete(_afterRaise);
    }

    private void Strike() => _Go?.TweenRotate(18, 0.08f).SetEase(Ease.QuadIn).OnComplete(_afterStrike);

    private void Settle()
    {
        // On the drawn path this comes about 1.02 s after SetValue (0.2 + 0.6 + 0.14 + 0.08), and
        // the return 0.25 s later.
        ParticleEffects.Play(SparkleEffect, _target);
        _Go?.TweenRotate(0, 0.25f).SetEase(Ease.BackOut).OnComplete(_ReturnCb);
    }

    public void Return() => PoolsMgr.Reset(this);

    public void Reset()
    {
        var go = _Go;
        if (go == null) return;
        go.KillTweens();
        go.GetOptionalTransition(ShowTransition)?.Stop(true, false);
        go.Rotation = 0;
        // The hammer stays a child of its layer and is only moved far away, ready for reuse.
        go.SetXY(Parked.X, Parked.Y);
    }

    public void Dispose()
    {
        _Go?.Dispose();
        _Go = null;
    }

    private static Component DrawnHammer()
    {
        var go = new Component { Name = Item, Touchable = false };
        go.SetSize(120, 120);
        go.SetPivot(0.5f, 0.5f, true);
        var handle = new Graph { Name = "handle", Touchable = false };
        handle.DrawRoundRect(18, 78, 8, 0xB7793FFF).SetGradient(0xD4975AFF, 0x8A5426FF, 0).SetShadow(0x00000060, 6, new Vector2(0, 4));
        handle.SetXY(51, 38);
        var head = new Graph { Name = "head", Touchable = false };
        head.DrawRoundRect(92, 40, 12, 0x9AA6B8FF, 3, 0x5D6676FF).SetGradient(0xE3E9F2FF, 0x7D889BFF).SetShadow(0x00000070, 8, new Vector2(0, 5));
        head.SetXY(14, 8);
        var shine = new Graph { Name = "shine", Touchable = false };
        shine.DrawRoundRect(60, 8, 4, 0xFFFFFF90);
        shine.SetXY(26, 15);
        // Handle (51 + 18/2) and head (14 + 92/2) both centre on x = 60, the pivot. The head goes
        // in after the handle to cover their overlap, y 38 to 48.
        go.AddChild(handle);
        go.AddChild(head);
        go.AddChild(shine);
        return go;
    }
}

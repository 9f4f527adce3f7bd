using System.Numerics;
using Kelvash.UI;

namespace ZyrCommon;

/// <summary>
/// The guide hand: shows the player where to tap (a press, a double press or a press and hold) or what to drag,
/// with a ring at the touch point. One hand for the whole app, on top of every window. Positions are in the
/// window root's coordinates. Every <see cref="Stop"/> raises the guide index, so the steps of a stopped run
/// notice it and end; the window root stops the guide when a touch ends a long idle spell.
/// </summary>
public static class Finger
{
    public const string _PkgName = "UtilsPkg";
    public const string HandItem = "Guide";
    public const string RingItem = "fasan";
    public const float MoveTime = 0.3f;
    public const float Type3Wait = 0.2f;

    public static readonly Vector2 Parked = new(-5000, -5000);
    public static readonly Vector2 RingParked = new(-1000, -1000);

    public static Component? _Yindao;
    public static Component? _Quan;
    public static int _GuideIndex;
    public static bool isStop;

    // Each start of a tap replaces the one before; steps of a replaced tap end quietly.
    private static int _seq;
    private static bool _hooked;
    private static readonly Action OnInactivityEnded = Stop;

    /// <summary>Taps at <paramref name="start"/> <paramref name="_PlayCount"/> times, calling <paramref name="callback"/> after each tap.</summary>
    public static void OnTouch(Vector2 start, Action? callback = null, int _PlayCount = 1, int _DianjiType = 1)
    {
        if (_PlayCount <= 0) return;
        var root = UIRoot.inst?._UIRoot;
        if (root == null || root.IsDisposed) return;
        isStop = false;
        var hand = Ensure(root);
        var ring = _Quan!;
        root.BringToFront(ring);
        root.BringToFront(hand);
        if (hand.X < 1) hand.SetXY(start.X, start.Y);
        int index = _GuideIndex;
        int seq = ++_seq;
        hand.KillTweens();
        hand.TweenMove(start, MoveTime).SetEase(Ease.QuadOut).OnComplete(() =>
        {
            if (IsStop(index) || seq != _seq) return;
            Tap(start, callback, _PlayCount, _DianjiType, index, seq);
        });
    }

    /// <summary>Shows a drag from <paramref name="start"/> to <paramref name="end"/> <paramref name="count"/> times.</summary>
    public static void OnTouchMove(Vector2 start, Vector2 end, float duration, int count, bool isStart = true, int dianji_type = 3)
    {
        if (count <= 0 || (isStop && !isStart)) return;
        OnTouch(start, () =>
        {
            var hand = _Yindao;
            if (hand == null || hand.IsDisposed) return;
            hand.KillTweens();
            hand.TweenMove(end, duration).SetEase(Ease.SineInOut).OnComplete(() => OnTouchMove(start, end, duration, count - 1, false, dianji_type));
        }, 1, dianji_type);
    }

    /// <summary>Plays the ring at a point, unless it is already playing.</summary>
    public static void PlayQuanTx(Vector2 point)
    {
        var root = UIRoot.inst?._UIRoot;
        if (root == null || root.IsDisposed) return;
        Ensure(root);
        var ring = _Quan!;
        ring.SetXY(point.X, point.Y);
        var show = ring.GetTransition("show");
        if (show == null || show.IsPlaying) return;
        root.BringToFront(ring);
        if (_Yindao != null && _Yindao.Parent == root) root.BringToFront(_Yindao);
        show.Play();
    }

    public static void Stop()
    {
        isStop = true;
        _GuideIndex++;
        var hand = _Yindao;
        if (hand == null || hand.IsDisposed) return;
        hand.KillTweens();
        hand.SetXY(Parked.X, Parked.Y);
        for (int i = 1; i <= 3; i++) hand.GetTransition(TapName(i))?.Stop(true, false);
    }

    /// <summary>True when the run that took <paramref name="index"/> has been stopped since.</summary>
    public static bool IsStop(int index) => index != _GuideIndex;

    /// <summary>The tap transition for a tap type: 1 a press, 2 a double press, anything else a press and hold.</summary>
    public static string TapName(int type) => type switch { 1 => "play1", 2 => "play2", _ => "play3" };

    private static void Tap(Vector2 start, Action? callback, int count, int type, int index, int seq)
    {
        var hand = _Yindao;
        var play = hand?.GetTransition(TapName(type));
        if (play == null) return;
        if (type is 1 or 2)
        {
            play.Play(() =>
            {
                if (IsStop(index) || seq != _seq) return;
                PlayQuanTx(start);
                if (IsStop(index)) return;
                callback?.Invoke();
                OnTouch(start, callback, count - 1, 1);
            });
            return;
        }
        play.Play(() =>
        {
            if (IsStop(index) || seq != _seq) return;
            PlayQuanTx(start);
            UITweens.DelayedCall(Type3Wait, () =>
            {
                if (IsStop(index) || seq != _seq) return;
                callback?.Invoke();
                OnTouch(start, callback, count - 1, 1);
            });
        });
    }

    /// <summary>The hand and ring under the current window root, built on first use (and again for a new root).</summary>
    private static Component Ensure(Component root)
    {
        if (!_hooked)
        {
            _hooked = true;
            UIRoot.InactivityEnded += OnInactivityEnded;
        }
        if (_Yindao == null || _Yindao.IsDisposed || _Yindao.Parent != root)
        {
            _Yindao?.Dispose();
            _Yindao = UIPackage.CreateObject(_PkgName, HandItem) ?? FallbackHand();
            _Yindao.Touchable = false;
            CommonUtils.SetLayer(_Yindao, AppParam._UITopLayer);
            root.AddChild(_Yindao);
            // Parked until a tap shows it: a ring played alone (a tool's tap) shows no hand.
            _Yindao.SetXY(Parked.X, Parked.Y);
        }
        if (_Quan == null || _Quan.IsDisposed || _Quan.Parent != root)
        {
            _Quan?.Dispose();
            _Quan = UIPackage.CreateObject(_PkgName, RingItem) ?? new Component { Name = RingItem };
            _Quan.Touchable = false;
            CommonUtils.SetLayer(_Quan, AppParam._UITopLayer);
            root.AddChild(_Quan);
            _Quan.SetXY(RingParked.X, RingParked.Y);
        }
        return _Yindao;
    }

    /// <summary>A bare hand when the package is missing: the guide still moves and its steps still run.</summary>
    private static Component FallbackHand()
    {
        var c = new Component { Name = HandItem };
        for (int i = 1; i <= 3; i++) c.AddTransition(new Transition(TapName(i)));
        return c;
    }

    /// <summary>Drops the hand and ring so the next use builds them afresh; tests use it between cases.</summary>
    internal static void Clear()
    {
        _Yindao?.Dispose();
        _Quan?.Dispose();
        _Yindao = null;
        _Quan = null;
        isStop = false;
    }
}

using System.Numerics;
using Kelvash.UI;

namespace ZyrCommon;

/// <summary>
/// Flies streams and bursts of icons along curves to a target, pulsing the target icon, buzzing and
/// playing the coin sound as each one lands.
/// </summary>
public sealed class BeizerMgr : MessagerBase, IMgr, ITime
{
    public const string CoinSound = "通用-金币";
    public const int LoopBow = 150;
    public const int LoopGap = 100;

    public int _MaxNum = 20;
    public new readonly List<Beizer> _Data = new(32);

    private readonly Random _random = new();

    public void InitMgr()
    {
        Bind<MsgCbVec2Img>(MsgID.PlayLoopBeizer, OnPlayLoopBeizer);
        Bind<MsgCbVec2Img>(MsgID.PlayBeizer, OnPlayBeizer);
    }

    public void ResetMgr()
    {
    }

    private IMsgRst? OnPlayLoopBeizer(MsgCbVec2Img m)
    {
        int num = Math.Max(m._Num, 0);
        _MaxNum = num;
        Vector2 start = ToRoot(m._Vec2Start), end = ToRoot(m._Vec2End);
        for (int i = 0; i <= num; i++)
            Add(start, end, i == num ? m._Cb : null, i * LoopGap, LoopBow, m._Img, m._Scale, m._URL);
        return MsgRstInt.One;
    }

    private IMsgRst? OnPlayBeizer(MsgCbVec2Img m)
    {
        _MaxNum = 20;
        Vector2 start = ToRoot(m._Vec2Start), end = ToRoot(m._Vec2End);
        for (int i = 0; i <= _MaxNum; i++)
            Add(start, end, i == _MaxNum ? m._Cb : null, _random.Next(0, 500), _random.Next(-200, 200), m._Img, 1f, m._URL);
        return MsgRstInt.One;
    }

    private void Add(Vector2 start, Vector2 end, Action? cb, int delay, float bow, DisplayObject? img, float scale, string? url)
    {
        var b = PoolsMgr.Get<Beizer>();
        b.SetValue(start, end, cb, delay, bow, img, scale, url);
        _Data.Add(b);
    }

    /// <summary>Callers give stage positions; the icons live under the window root.</summary>
    private static Vector2 ToRoot(Vector2 global)
    {
        var root = UIRoot.inst?._UIRoot;
        return root == null ? global : root.GlobalToLocal(global);
    }

    public bool OnUpdate(int tick)
    {
        for (int i = _Data.Count - 1; i >= 0; i--)
        {
            // A callback may start a new stream; it lands behind the ones being visited.
            if (i >= _Data.Count) continue;
            var b = _Data[i];
            if (!b.OnUpdate(tick)) continue;
            if (b._Img != null && !b._Img.IsDisposed) Pulse(b._Img);
            _Data.RemoveAt(i);
            PoolsMgr.Reset(b);
            Msg.PlaySound(CoinSound);
        }
        return true;
    }

    private static readonly Action Vibrate = static () => Msg.Send(MsgID.SetVibrator, 15, 170);

    private static void Pulse(DisplayObject img)
    {
        img.KillTweens();
        img.TweenScale(new Vector2(1.8f, 1.8f), 0.1f).SetEase(Ease.Linear)
            .OnComplete(() => img.TweenScale(Vector2.One, 0.1f).SetEase(Ease.Linear));
        // Not tied to the icon's tweens: the next landing restarts the pulse but each landing still buzzes.
        UITweens.DelayedCall(0.2f, Vibrate);
    }
}

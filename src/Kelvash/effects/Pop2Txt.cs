using System.Numerics;
using Kelvash.UI;

namespace ZyrCommon;

/// <summary>
/// The second floating-text style: pops at a point, rises by a height step (60 to 80 units) and fades slowly,
/// then goes back to its pool. Tintable.
/// </summary>
public sealed class Pop2Txt : IPool
{
    public const string ItemName = "HitTxt2";

    /// <summary>Rise per height step 0..4; other steps do not rise.</summary>
    public static readonly float[] Rises = [60f, 70f, 80f, 70f, 60f];

    public Component _Com;
    public TextField? _Title;
    public float _Time;

    private readonly Action _onDone;
    private readonly Action _onReturn;

    private Pop2Txt()
    {
        _Com = PopTxt.Build(ItemName, out _Title);
        _onDone = OnDone;
        _onReturn = Return;
    }

    public Type _PoolType => typeof(Pop2Txt);

    public bool _Reseted { get; set; }

    public static float RiseOf(int height) => height >= 0 && height < Rises.Length ? Rises[height] : 0f;

    public static Pop2Txt Get(Vector2 pos, string text, float time, Component parent, int height = 0)
    {
        var p = PoolsMgr.Get<Pop2Txt>();
        p.Show(pos, text, time, parent, height);
        return p;
    }

    /// <summary>Tints the text; the tint is cleared when the text goes back to its pool.</summary>
    public Pop2Txt SetColor(uint color)
    {
        if (_Title != null) _Title.Color = color;
        return this;
    }

    private void Show(Vector2 pos, string text, float time, Component parent, int height)
    {
        if (_Com.IsDisposed) _Com = PopTxt.Build(ItemName, out _Title);
        _Time = time;
        var com = _Com;
        com.KillTweens();
        parent.AddChild(com);
        com.SetXY(pos.X, pos.Y);
        com.Alpha = 1f;
        com.SetScale(0f, 0f);
        if (_Title != null) _Title.Text = text;

        com.TweenScale(Vector2.One, 0.22f).SetDelay(0.1f).SetEase(Ease.CircOut);
        UITweens.To(pos.Y, pos.Y - RiseOf(height), 0.95f).SetTarget(com, TweenProperty.Y).SetEase(Ease.QuadOut);
        com.TweenFade(0f, 2f).SetDelay(0.4f).SetEase(Ease.QuadIn).OnComplete(_onDone);
    }

    private void OnDone() => UITweens.DelayedCall(_Time, _onReturn);

    private void Return()
    {
        if (!_Com.IsDisposed) PoolsMgr.Reset(this);
    }

    public void Reset()
    {
        _Time = 0;
        PopTxt.Park(_Com, _Title);
    }

    public void Dispose() => _Com.Dispose();
}

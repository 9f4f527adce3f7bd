using System.Numerics;
using Kelvash.UI;
using Kelvash.UI.Text;

namespace ZyrCommon;

/// <summary>
/// A number or message that pops up at a point, drifts 70 units up (or down) and fades, then goes back to its
/// pool. The label is built once per pooled object and reused.
/// </summary>
public sealed class PopTxt : IPool
{
    public const string PkgName = "UtilsPkg";
    public const string ItemName = "HitTxt";
    public const float Drift = 70f;

    public const uint White = 0xFFFFFFFF;

    public static readonly Vector2 Parked = new(-5000, -5000);

    public Component _Com;
    public TextField? _Title;

    /// <summary>Extra seconds before the text goes back to its pool.</summary>
    public float _Time;

    /// <summary>Runs once after the text has gone back to its pool; cleared after each use.</summary>
    public Action? _CallBack;

    private readonly Action _onDone;
    private readonly Action _onReturn;

    private PopTxt()
    {
        _Com = Build(ItemName, out _Title);
        _onDone = OnDone;
        _onReturn = Return;
    }

    public Type _PoolType => typeof(PopTxt);

    public bool _Reseted { get; set; }

    /// <summary>Pops <paramref name="text"/> at <paramref name="pos"/> (the parent's coordinates).</summary>
    public static PopTxt Get(Vector2 pos, string text, float time, Component parent, bool _MoveUp = true, float size = 1f)
    {
        var p = PoolsMgr.Get<PopTxt>();
        p.Show(pos, text, time, parent, _MoveUp, size);
        return p;
    }

    private void Show(Vector2 pos, string text, float time, Component parent, bool moveUp, float size)
    {
        if (_Com.IsDisposed) _Com = Build(ItemName, out _Title);
        _Time = time;
        var com = _Com;
        com.KillTweens();
        parent.AddChild(com);
        com.SetXY(pos.X, pos.Y);
        com.Alpha = 1f;
        com.SetScale(0f, 0f);
        if (_Title != null) _Title.Text = text;

        float targetY = moveUp ? pos.Y - Drift : pos.Y + Drift;
        if (moveUp)
        {
            com.TweenScale(new Vector2(size, size), 0.22f).SetDelay(0.1f).SetEase(Ease.CircOut);
            UITweens.To(pos.Y, targetY, 2f).SetTarget(com, TweenProperty.Y).SetDelay(0.75f).SetEase(Ease.SineOut).OnComplete(_onDone);
            com.TweenFade(0f, 0.95f).SetDelay(0.75f).SetEase(Ease.QuadIn);
        }
        else
        {
            com.TweenScale(Vector2.One, 0.25f).SetDelay(0.1f).SetEase(Ease.CircOut);
            UITweens.To(pos.Y, targetY, 1.8f).SetTarget(com, TweenProperty.Y).SetEase(Ease.SineOut);
            com.TweenFade(0f, 1f).SetDelay(0.8f).SetEase(Ease.QuadIn).OnComplete(_onDone);
        }
    }

    private void OnDone() => UITweens.DelayedCall(_Time, _onReturn);

    private void Return()
    {
        var cb = _CallBack;
        _CallBack = null;
        if (!_Com.IsDisposed) PoolsMgr.Reset(this);
        cb?.Invoke();
    }

    public void Reset()
    {
        _Time = 0;
        _CallBack = null;
        Park(_Com, _Title);
    }

    public void Dispose() => _Com.Dispose();

    /// <summary>The label from the shared package, or a plain one when the package is missing.</summary>
    internal static Component Build(string item, out TextField? title)
    {
        var com = UIPackage.CreateObject(PkgName, item);
        if (com == null)
        {
            com = new Component { Name = item, Touchable = false };
            com.SetSize(360, 80);
            com.SetPivot(0.5f, 0.5f, true);
            var t = new TextField { Name = "title1", Touchable = false };
            t.Format = new TextFormat { Size = 48, Align = TextAlign.Center, VAlign = TextVAlign.Middle };
            t.SetSize(360, 80);
            com.AddChild(t);
        }
        com.Touchable = false;
        title = com.GetChild<TextField>("title1");
        return com;
    }

    internal static void Park(Component com, TextField? title)
    {
        if (com.IsDisposed) return;
        com.KillTweens();
        com.RemoveFromParent();
        com.SetXY(Parked.X, Parked.Y);
        if (title != null)
        {
            title.Text = "";
            title.Color = White;
        }
    }
}

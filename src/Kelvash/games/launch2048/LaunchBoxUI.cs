using Kelvash.Engine;
using System.Numerics;
using Kelvash.UI;
using ZyrCommon;

namespace Launch;

/// <summary>
/// One tile view of the 2048 board: the "Box" component tinted for its value, with its coin mark, swap mark and
/// absorb smear. The view remembers its own coins, because the board forgets a tile's coins when it merges.
/// </summary>
public sealed class LaunchBoxUI
{
    public const string PkgName = "WaterSort", ItemName = "Box", CoinItem = "js_jinb";
    public const string CoinLandSound = "2048-消除有钻石的方块";

    /// <summary>Where a view waits while it is not on the board.</summary>
    public static readonly Vector2 Parked = new(5000, 5000);

    public readonly Component _Btn;
    public readonly Controller? _Show, _Mix, _IsCoin, _Select;
    public readonly DisplayObject? _Icon, _Color, _MixColor, _CoinImg;
    public readonly TextField? _Title;

    public BigData _Value;
    public int _CoinNum;

    /// <summary>The running move of this view (kept so it can be ended at once).</summary>
    public TweenRef _MoveTw;

    private string _shownLabel = "";

    private LaunchBoxUI(Component btn)
    {
        _Btn = btn;
        _Show = btn.GetOptionalController("show");
        _Mix = btn.GetOptionalController("mix");
        _IsCoin = btn.GetOptionalController("IsCoin");
        _Select = btn.GetOptionalController("select");
        _Icon = btn.GetOptionalChild("icon");
        _Color = btn.GetOptionalChild("color");
        _MixColor = btn.GetOptionalChild("mixColor");
        _CoinImg = btn.GetOptionalChild("_CoinImg");
        _Title = btn.GetOptionalChild("title") as TextField;
    }

    /// <summary>A new view, or null (logged) when the package lacks the tile component.</summary>
    public static LaunchBoxUI? Create()
    {
        var btn = UIPackage.CreateObject(PkgName, ItemName);
        if (btn == null)
        {
            Log.Error($"2048: the tile component \"{ItemName}\" of package \"{PkgName}\" is missing; the tile is not shown");
            return null;
        }
        btn.Touchable = false;
        return new LaunchBoxUI(btn);
    }

    public static uint ColorOf(BigData value) => LaunchTileLook.ToUi(BoxColorManager.GetColorByIndex(value.GetIndex()));

    /// <summary>Label, colour and coins of a tile.</summary>
    public void SetValue(BigData value, int coins)
    {
        _Value = value;
        SetLabel(value);
        SetColor(ColorOf(value));
        SetCoins(coins);
    }

    public void SetValue(LaunchBox tile) => SetValue(tile._Score, tile._CoinNum);

    /// <summary>The label of a value, in the label colour its tile colour calls for.</summary>
    public void SetLabel(BigData value)
    {
        if (_Title == null) return;
        string text = LaunchTileLook.Label(value);
        _Title.Color = LaunchTileLook.ToUi(BoxColorManager.GetLabelColorByIndex(value.GetIndex()));
        if (text == _shownLabel && _Title.Text == text) return;
        _shownLabel = text;
        _Title.Text = text;
        TextFit.Shrink(_Title);
    }

    public void ClearTitle()
    {
        if (_Title == null) return;
        _Title.Text = "";
        _shownLabel = "";
    }

    public string Title => _Title?.Text ?? "";

    public void SetColor(uint color)
    {
        if (_Icon is IColored icon) icon.Color = color;
        if (_Color is IColored face) face.Color = color;
        if (_MixColor is IColored smear) smear.Color = color;
    }

    public uint IconColor => _Icon is IColored icon ? icon.Color : 0xFFFFFFFFu;

    public void SetCoins(int coins)
    {
        _CoinNum = Math.Max(0, coins);
        if (_IsCoin != null) _IsCoin.SelectedIndex = _CoinNum > 0 ? 1 : 0;
    }

    public int ShowIndex
    {
        get => _Show?.SelectedIndex ?? 0;
        set
        {
            if (_Show != null) _Show.SelectedIndex = value;
        }
    }

    public bool Selected
    {
        get => _Select?.SelectedIndex == 1;
        set
        {
            if (_Select != null) _Select.SelectedIndex = value ? 1 : 0;
        }
    }

    public void Play(string transition, Action? done = null) => (_Btn.GetOptionalTransition(transition) ?? Done(done))?.Play(done);

    private static Transition? Done(Action? done)
    {
        done?.Invoke();
        return null;
    }

    public void StopTransition(string transition) => _Btn.GetOptionalTransition(transition)?.Stop(true, false);

    /// <summary>Kills every tween and transition of the view and puts it in its normal look.</summary>
    public void StopAll()
    {
        _MoveTw.Kill();
        _Btn.KillTweens();
        // By index: the list is read through an interface, whose enumerator would be boxed.
        var transitions = _Btn.Transitions;
        for (int i = 0; i < transitions.Count; i++) transitions[i].Stop(true, false);
        _MixColor?.KillTweens();
    }

    /// <summary>Back to a spare view: no coins, parked, normal look.</summary>
    public void Reset()
    {
        StopAll();
        SetCoins(0);
        ShowIndex = 0;
        Selected = false;
        if (_Mix != null) _Mix.SelectedIndex = 0;
        if (_Btn.GetOptionalController("BomMask") is { } mask) mask.SelectedIndex = 0;
        _Btn.SetXY(Parked.X, Parked.Y);
        _Btn.SetScale(1, 1);
        _Btn.Rotation = 0;
        _Btn.Alpha = 1;
        _MixColor?.SetSize(LaunchBox.SIZE, 219);
    }

    /// <summary>The view's centre in the coordinates of <paramref name="space"/>.</summary>
    public Vector2 CentreIn(DisplayObject space) => space.GlobalToLocal(_Btn.GlobalCentre);

    /// <summary>
    /// Sends the view's coins to the coin counter: the coin grows and drifts, then flies there; on arrival they are
    /// granted with their sound and a "+n" at the counter. The view's coins are 0 at once.
    /// </summary>
    public void CollectCoin()
    {
        if (_CoinNum <= 0) return;
        int coins = _CoinNum;
        SetCoins(0);
        FlyCoin(coins);
    }

    // Apart from CollectCoin: the closures' captured values would be allocated on entry, even for a view without coins.
    private void FlyCoin(int coins)
    {
        var layer = UIRoot.inst?._UIRoot;
        if (layer == null || layer.IsDisposed)
        {
            Msg.Send(MsgID.InCome, coins);
            return;
        }
        var coin = UIPackage.CreateObject(PkgName, CoinItem) ?? DrawnCoin();
        coin.Touchable = false;
        coin.SetSize(24, 22);
        coin.SetPivot(0.5f, 0.5f, true);
        var from = layer.GlobalToLocal((_CoinImg ?? _Btn).GlobalCentre);
        coin.SetXY(from.X, from.Y);
        layer.AddChild(coin);
        coin.TweenScale(new Vector2(1.5f, 1.5f), 0.5f);
        coin.TweenMove(from + new Vector2(70, 70), 0.8f).SetEase(Ease.CubicOut).OnComplete(() =>
        {
            var to = layer.GlobalToLocal(Launch2048Wnd._CoinPos);
            float speed = MainScript.iinst?._Speed ?? 1100;
            float time = Vector2.Distance(coin.Position, to) / Math.Max(1f, speed);
            coin.TweenMove(to, time).SetEase(Ease.CircIn).OnComplete(() =>
            {
                Msg.Send(MsgID.InCome, coins);
                Msg.PlaySound(CoinLandSound);
                Pop2Txt.Get(to, "+" + coins.ToString(System.Globalization.CultureInfo.InvariantCulture), 0.5f, layer);
                coin.Dispose();
            });
        });
    }

    // A coin when the package has no coin icon: a gold disc with a light core.
    private static Component DrawnCoin()
    {
        var c = new Component { Name = CoinItem };
        c.AddChild(new Graph().DrawEllipse(24, 22, 0xF2A60FFF, 2, 0xFFFFFFFF));
        var core = new Graph().DrawEllipse(10, 9, 0xFFF3B0FF);
        core.SetXY(7, 6);
        c.AddChild(core);
        return c;
    }

    public void Dispose()
    {
        StopAll();
        _Btn.Dispose();
    }
}

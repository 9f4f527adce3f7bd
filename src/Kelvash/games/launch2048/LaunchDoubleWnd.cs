using Kelvash.Engine;
using Kelvash.UI;
using ZyrCommon;

namespace Launch;

/// <summary>
/// The merge-again offer: for coins, the tile just made merges once more, doubling. The price rises with the
/// tile. Only a paid offer doubles; closing it any other way leaves the board as it is.
/// </summary>
public sealed class LaunchDoubleWnd : UIBase
{
    public const string TargetText = "再次合成{0}!";
    public const string DescText = "需要翻倍吗?";
    public const string PriceText = "X{0}";
    public const string Sound = "2048-奖励";

    public Component? _Box;
    public Button? _RewardBtn;
    public DisplayObject? _TargetLab, _DescLab;

    /// <summary>The cell of the tile on offer.</summary>
    public int _X, _Y;

    public BigData _Value;
    public bool _Accepted;

    private SuiPian? _Shards;
    private readonly Action<EventContext> _onReward;

    public LaunchDoubleWnd() => _onReward = _ => OnReward();

    public override string _PkgName => "WaterSort";
    public override string _WndName => "LaunchDoubleNumWnd";

    /// <summary>10 coins for each doubling the tile took from 1, plus 60: 150 for two tiles of 512.</summary>
    public static int PriceFor(BigData value) => 10 * value.GetIndex() + 60;

    public int _Price => PriceFor(_Value);

    public override bool OnKey(GameKey key) =>
        key is GameKey.Enter or GameKey.Space ? PressChild(_RewardBtn) : base.OnKey(key);

    // The tile on offer breathes while the window shows.
    public override void OnOpened() => _Wnd?.GetOptionalTransition("pulse")?.Play(null, -1);

    /// <summary>Remembers the cell; the value on offer is the highest one offered in this game.</summary>
    public void SetBox(int x, int y)
    {
        _X = x;
        _Y = y;
        _Value = Launch2048Params._DoubleScore;
        _Accepted = false;
        Refresh();
    }

    public override bool OnOpen()
    {
        var p = _BtmPanel;
        _Box = p?.GetOptionalChild<Component>("_Box");
        _RewardBtn = p?.GetOptionalChild<Button>("_RewardBtn");
        _TargetLab = p?.GetOptionalChild("_TargetLab");
        _DescLab = p?.GetOptionalChild("_DescLab");
        _RewardBtn?.OnClick.Add(_onReward);
        return base.OnOpen();
    }

    public override void ChangeLge() => Refresh();

    private void Refresh()
    {
        if (!_Exist) return;
        LaunchTileLook.Paint(_Box, _Value);
        _TargetLab?.MTextFormat(TargetText, LaunchTileLook.Label(_Value));
        TextFit.Shrink(_TargetLab);
        _DescLab?.MText(DescText);
        TextFit.Shrink(_DescLab);
        _RewardBtn?.MTextFormat(PriceText, _Price);
    }

    public override bool OnShow()
    {
        _Accepted = false;
        // Opened without a cell (as a script opens it): the offer of the game so far.
        if (_Value.GetIndex() < 1) _Value = Launch2048Params._DoubleScore;
        Refresh();
        (_Shards ??= PoolsMgr.Get<SuiPian>()).SetValue();
        Msg.PlaySound(Sound);
        return base.OnShow();
    }

    private void OnReward()
    {
        if (_CloseTwen != null || _Accepted) return;
        if ((Msg.Send(MsgID.UseCoin, _Price)?._I ?? 0) == 1)
        {
            _Accepted = true;
            OnCloseBtn(null);
        }
        else Msg.Send(MsgID.OpenShop);
    }

    public override bool OnClose()
    {
        bool accepted = _Accepted;
        _Accepted = false;
        _Shards?.Return();
        _Shards = null;
        base.OnClose();
        if (accepted) Msg.Send(MsgID.LaunchBigDouble, _X, _Y);
        return true;
    }
}

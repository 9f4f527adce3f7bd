using Kelvash.Engine;
using Kelvash.UI;
using ZyrCommon;

namespace Launch;

/// <summary>
/// The start of a new game: the player picks the first tile, 2 for free or one of three larger tiles taken from
/// the best score for coins. Whichever way the window closes, the game starts with the tile that was paid for;
/// a paid tab that was only looked at starts with the free 2.
/// </summary>
public sealed class LaunchBeginWindow : UIBase
{
    public const string Title = "开始！";
    public const string DescText = "97％选择1024开始！";
    public const string FreeText = "免费开始";
    public const int TabCount = 4;

    /// <summary>The best score is taken as at least this, so that a first game still offers big tiles.</summary>
    public static readonly BigData LeastBest = new(2048);

    /// <summary>Price of each tab in coins.</summary>
    public readonly int[] _UseCoin = { 0, 100, 200, 300 };

    /// <summary>The tile each tab offers.</summary>
    public readonly BigData[] _PerMaxScore = new BigData[TabCount];

    public Controller? _Tab, _Model;
    public Button? _StartBtn;
    public DisplayObject? _DescLab, _FreeLab, _PriceLab;
    public readonly Button?[] _TabBtns = new Button?[TabCount];

    /// <summary>The tab paid for in this showing; -1 until the start button has paid.</summary>
    public int _PaidTab = -1;

    private readonly Action<EventContext> _onStart;
    private readonly Action<Controller> _onTab;

    public LaunchBeginWindow()
    {
        _onStart = _ => OnStart();
        _onTab = _ => RefreshStart();
    }

    public override string _PkgName => "WaterSort";
    public override string _WndName => "LaunchBeginWnd";

    /// <summary>The tile the game starts with when the window closes now.</summary>
    public BigData ChosenBox => _PerMaxScore[_PaidTab >= 0 ? _PaidTab : 0];

    public int SelectedTab => _Tab?.SelectedIndex ?? 0;

    public override bool OnKey(GameKey key) =>
        key is GameKey.Enter or GameKey.Space ? PressChild(_StartBtn) : base.OnKey(key);

    public override bool OnOpen()
    {
        var p = _BtmPanel;
        _Tab = p?.GetOptionalController("tab");
        _Tab?.AddChangedHandler(_onTab);
        _DescLab = p?.GetOptionalChild("_DescLab");
        _StartBtn = p?.GetOptionalChild<Button>("StartBtn");
        _Model = _StartBtn?.GetOptionalController("Model");
        _FreeLab = _StartBtn?.GetOptionalChild("title1");
        _PriceLab = _StartBtn?.GetOptionalChild("title2");
        _StartBtn?.OnClick.Add(_onStart);
        for (int i = 0; i < TabCount; i++)
        {
            int tab = i;
            var b = _TabBtns[i] = p?.GetOptionalChild<Button>(i.ToString());
            b?.OnClick.Add(_ => SelectTab(tab));
            // The tile pictures are not buttons of their own: a tap on them is a tap on the tab.
            if (b?.GetOptionalChild("icon") is { } icon) icon.Touchable = false;
        }
        return base.OnOpen();
    }

    public override void ChangeLge()
    {
        SetTitle(Title);
        _DescLab?.MText(DescText);
        TextFit.Shrink(_DescLab);
        // Under each tab its price, so that the choice is seen before the button says it.
        if (_BtmPanel?.GetOptionalChild("free0") is { } free)
        {
            free.MText(FreeText);
            TextFit.Shrink(free);
        }
        for (int i = 1; i < TabCount; i++)
            if (_BtmPanel?.GetOptionalChild("price" + i) is { } price) price.Text = _UseCoin[i].ToString();
        RefreshStart();
    }

    public override bool OnShow()
    {
        _PaidTab = -1;
        SetBest(BestScore());
        SelectTab(0);
        RefreshStart();
        return base.OnShow();
    }

    /// <summary>Tab tiles from the best score M (at least 2048): 2, then M / 8, M / 4 and M / 2.</summary>
    public void SetBest(BigData best)
    {
        if (best < LeastBest) best = LeastBest;
        _PerMaxScore[0] = new BigData(2);
        _PerMaxScore[1] = best / 8;
        _PerMaxScore[2] = best / 4;
        _PerMaxScore[3] = best / 2;
        for (int i = 0; i < TabCount; i++) LaunchTileLook.Paint(_TabBtns[i], _PerMaxScore[i]);
    }

    public void SelectTab(int tab)
    {
        if (_Tab == null) return;
        tab = Math.Clamp(tab, 0, TabCount - 1);
        if (_Tab.SelectedIndex != tab) _Tab.SelectedIndex = tab;
        else RefreshStart();
    }

    private static BigData BestScore() =>
        Msg.Send(MsgID.LaunchMaxScore) switch
        {
            MsgRstBigData b => b._Result,
            { } r => new BigData(Math.Max(0, r._L)),
            null => default,
        };

    private void RefreshStart()
    {
        int tab = SelectedTab;
        if (tab == 0)
        {
            if (_Model != null) _Model.SelectedIndex = 0;
            _FreeLab?.MText(FreeText);
            TextFit.Shrink(_FreeLab);
        }
        else
        {
            if (_Model != null) _Model.SelectedIndex = 1;
            if (_PriceLab != null) _PriceLab.Text = _UseCoin[tab].ToString();
        }
    }

    private void OnStart()
    {
        if (_CloseTwen != null) return;
        int tab = SelectedTab;
        if ((Msg.Send(MsgID.UseCoin, _UseCoin[tab])?._I ?? 0) == 1)
        {
            _PaidTab = tab;
            OnCloseBtn(null);
        }
        else Msg.Send(MsgID.OpenShop);
    }

    public override bool OnClose()
    {
        var box = ChosenBox;
        _PaidTab = -1;
        base.OnClose();
        Msg.Send(MsgID.LaunchBuyBox, new BigData(box.GetIndex(), true));
        return true;
    }
}

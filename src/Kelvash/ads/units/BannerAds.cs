namespace ZyrCommon;

/// <summary>A banner of the first network: a strip at the top or bottom, or a medium rectangle.</summary>
public sealed class BannerAds : IAds
{
    private readonly SimAdNetwork _network;
    private SimBannerView? _view;

    /// <summary>The view given up when every id failed, kept to ask again at the next refresh.</summary>
    private SimBannerView? _spare;

    public AdPosition _Pos;
    public readonly AdKind _AdSize;

    public BannerAds(SimAdNetwork network, IEnumerable<string>? ids, AdKind size, AdPosition pos) : base(ids)
    {
        _network = network;
        _AdSize = size;
        _Pos = pos;
    }

    /// <summary>A banner is loaded.</summary>
    public bool _ShowAds => _Status == ADS_STATUS.DONE && _view?.Ad != null;

    /// <summary>The banner is on screen now.</summary>
    public bool IsOnScreen => _view?.IsOnScreen ?? false;

    public SimBannerView? View => _view;

    public override void BeginLoad(bool onlyLoad)
    {
        if (!onlyLoad) _NeedOpen = true;
        if (_IDs.Count == 0 || _Status == ADS_STATUS.LOAD) return;
        if (_Status == ADS_STATUS.NONE)
        {
            _IdIndex = 0;
            LoadCurrent();
        }
        else if (_Status == ADS_STATUS.DONE && !onlyLoad)
        {
            Show();
        }
    }

    protected override void LoadCurrent()
    {
        _Status = ADS_STATUS.LOAD;
        if (_view == null && _spare != null)
        {
            _view = _spare;
            _spare = null;
        }
        // A view whose ask failed asks again for the next id: a network that fills nothing makes no new view each time.
        if (_view is { CanLoadAgain: true } again)
        {
            again.SetPosition(_Pos);
            again.LoadAgain(CurrentId ?? "");
            return;
        }
        _view?.Destroy();
        _view = NewView();
        _view.Load();
    }

    // Apart from the retry above: the handlers' captured view would otherwise be made on every call.
    private SimBannerView NewView()
    {
        var view = new SimBannerView(_network, CurrentId ?? "", _AdSize, _Pos);
        view.Loaded += () =>
        {
            if (view != _view) return;
            _Status = ADS_STATUS.DONE;
            if (_NeedOpen) Show();
            else view.Hide();
        };
        view.LoadFailed += _ =>
        {
            if (view == _view) NextId();
        };
        return view;
    }

    /// <summary>No id left: the view goes, and the refresh tries the list again later.</summary>
    protected override void OnIdsUsedUp()
    {
        if (_view is { CanLoadAgain: true }) _spare = _view;
        else _view?.Destroy();
        _view = null;
        _Status = ADS_STATUS.NONE;
    }

    public override void Show()
    {
        if (_view == null) return;
        _view.SetPosition(_Pos);
        _view.Show();
    }

    public override void Hide()
    {
        _view?.Hide();
        _NeedOpen = false;
    }

    public void SetPos(AdPosition pos) => _Pos = pos;

    public void CloseAds()
    {
        _view?.Destroy();
        _view = null;
        _spare?.Destroy();
        _spare = null;
        _NeedOpen = false;
        if (_Status == ADS_STATUS.DONE) _Status = ADS_STATUS.NONE;
    }

    public override void Destroy() => CloseAds();
}

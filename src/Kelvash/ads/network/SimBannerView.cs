using Kelvash.UI;

namespace ZyrCommon;

/// <summary>Where a banner sits: along the top or the bottom edge of the screen.</summary>
public enum AdPosition
{
    Top,
    Bottom,
}

/// <summary>
/// A banner view of the simulated network: a strip across the screen, or a medium rectangle, drawn over every
/// window (on the stage, beside the window root). Like an SDK's banner view it loads one ad, raises loaded or failed, and is shown, hidden, moved and
/// destroyed on request.
/// </summary>
public sealed class SimBannerView
{
    public const string StripName = "AdBanner";
    public const string BigName = "AdBigBanner";

    /// <summary>Height of the strip (its package's component is as high).</summary>
    public const float StripHeight = 84f;

    /// <summary>Room kept between a medium rectangle and the screen's edge.</summary>
    public const float BigMargin = 12f;

    private Component? _view;
    private bool _visible, _destroyed, _loading;
    private readonly Action<SimAd?, string?> _onAnswer;

    public SimBannerView(SimAdNetwork network, string unitId, AdKind size, AdPosition position)
    {
        Network = network;
        UnitId = unitId;
        Size = size;
        Position = position;
        _onAnswer = OnAnswer;
    }

    public SimAdNetwork Network { get; }
    public string UnitId { get; private set; }
    public AdKind Size { get; }
    public AdPosition Position { get; private set; }

    /// <summary>The ad the view holds; null until it loaded.</summary>
    public SimAd? Ad { get; private set; }

    public event Action? Loaded;
    public event Action<string>? LoadFailed;

    /// <summary>The banner's picture when it is on screen, else null.</summary>
    public Component? View => _view is { IsDisposed: false, Visible: true } v ? v : null;

    public bool IsOnScreen => View != null;

    public void Load()
    {
        if (_destroyed) return;
        _loading = true;
        Network.Load(Size, UnitId, _onAnswer);
    }

    /// <summary>
    /// Nothing loaded and no answer awaited: the last ask failed (or none was made). Such a view holds no ad and no
    /// picture, so it can ask again instead of a new view being made for every retry of a network that fills nothing.
    /// </summary>
    public bool CanLoadAgain => !_destroyed && !_loading && Ad == null;

    /// <summary>Asks again, for this unit id, once <see cref="CanLoadAgain"/>.</summary>
    public void LoadAgain(string unitId)
    {
        if (!CanLoadAgain) return;
        UnitId = unitId;
        Load();
    }

    private void OnAnswer(SimAd? ad, string? error)
    {
        _loading = false;
        if (_destroyed) return;
        if (ad == null)
        {
            LoadFailed?.Invoke(error ?? SimAdNetwork.NoFillError);
            return;
        }
        Ad = ad;
        Loaded?.Invoke();
    }

    public void Show()
    {
        if (_destroyed) return;
        _visible = true;
        Apply();
    }

    public void Hide()
    {
        _visible = false;
        if (_view != null) _view.Visible = false;
    }

    public void SetPosition(AdPosition position)
    {
        Position = position;
        if (_view != null) Place(_view);
    }

    public void Destroy()
    {
        _destroyed = true;
        _visible = false;
        Ad?.Destroy();
        Ad = null;
        _view?.Dispose();
        _view = null;
    }

    private void Apply()
    {
        if (Ad == null || !_visible) return;
        // On the stage beside the window root, which shrinks to make room for the strip.
        var root = UIRoot.inst?._UIRoot?.Parent;
        if (root == null) return;
        if (_view == null || _view.IsDisposed)
        {
            _view = UIPackage.CreateObject(AdCreative.Package, Size == AdKind.MediumRectangle ? BigName : StripName);
            if (_view == null) return;
            _view.Name = Size == AdKind.MediumRectangle ? "_AdBigBanner" : "_AdBanner";
            AdCreative.Fill(_view, Ad.Creative);
            CommonUtils.SetLayer(_view, AppParam._UITopLayer);
            root.AddChild(_view);
        }
        _view.Visible = true;
        Place(_view);
        _view.Parent?.BringToFront(_view);
    }

    /// <summary>Along the chosen edge of the screen, centred across it.</summary>
    private void Place(Component view)
    {
        if (view.Parent is not { } root) return;
        float margin = Size == AdKind.MediumRectangle ? BigMargin : 0f;
        float x = (root.Width - view.Width) * 0.5f;
        float y = Position == AdPosition.Top ? margin : root.Height - view.Height - margin;
        view.SetXY(x, y);
    }
}

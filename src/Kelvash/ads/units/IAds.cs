namespace ZyrCommon;

/// <summary>State of an ad unit.</summary>
public enum ADS_STATUS
{
    /// <summary>Idle, used up or failed.</summary>
    NONE = 0,
    /// <summary>A load is under way.</summary>
    LOAD = 1,
    /// <summary>Loaded and ready.</summary>
    DONE = 2,
    /// <summary>Shown or rewarded; reported as 1.</summary>
    SHOW = 3,
    /// <summary>Closed without reward; reported as 0.</summary>
    CLOSE = 4,
}

/// <summary>
/// One ad unit of a network with its small state machine: it loads itself, walks its unit ids when a load fails,
/// waits a refresh time before trying again, and turns the network's events into one result per show:
/// 1 shown or rewarded, 0 closed without reward, -1 nothing new.
/// </summary>
public abstract class IAds
{
    public const int Shown = 1, ClosedWithoutReward = 0, Nothing = -1;

    public List<string> _IDs;
    public int _IdIndex;
    public ADS_STATUS _Status;

    /// <summary>Countdown (s) to the next automatic load; starts at 0, so the first load comes on the second update.</summary>
    public float _LastTime;

    /// <summary>Banners: wanted on screen. The full-screen kinds set it on every load start.</summary>
    public bool _NeedOpen;

    /// <summary>A close without reward that came while a newer ad was already loaded: reported without losing that ad.</summary>
    private bool _closeLater;

    protected IAds(IEnumerable<string>? ids) => _IDs = ids == null ? [] : [.. ids];

    /// <summary>Seconds between automatic loads.</summary>
    public virtual float RefashTime => 15f;

    public abstract void BeginLoad(bool onlyLoad);

    public virtual void Destroy()
    {
    }

    public virtual void Reset()
    {
    }

    /// <summary>The per-frame step; answers 1, 0 or -1.</summary>
    public virtual int Update(float dt) => CommonUpdate(dt);

    public virtual void Hide()
    {
    }

    public virtual void Show()
    {
    }

    /// <summary>Every request is a plain one, with no targeting or extras.</summary>
    protected static AdRequest CreateAdRequest() => AdRequest.Plain;

    /// <summary>The id being loaded; null when the list is used up.</summary>
    protected string? CurrentId => _IdIndex >= 0 && _IdIndex < _IDs.Count ? _IDs[_IdIndex] : null;

    /// <summary>Reports a finished show once, restarts an idle unit every refresh time, and runs the countdown.</summary>
    protected int CommonUpdate(float dt)
    {
        int result = Nothing;
        if (_Status == ADS_STATUS.SHOW)
        {
            _Status = ADS_STATUS.NONE;
            result = Shown;
        }
        else if (_Status == ADS_STATUS.CLOSE)
        {
            _Status = ADS_STATUS.NONE;
            result = ClosedWithoutReward;
        }
        else if (_closeLater)
        {
            result = ClosedWithoutReward;
        }
        _closeLater = false;
        if (_LastTime < 0 && _Status == ADS_STATUS.NONE)
        {
            _LastTime = RefashTime;
            BeginLoad(true);
            _Status = ADS_STATUS.LOAD;
        }
        _LastTime -= dt;
        return result;
    }

    /// <summary>A load failed: the next id is tried at once; with none left the unit waits for its refresh.</summary>
    protected void NextId()
    {
        _IdIndex++;
        if (CurrentId != null)
        {
            LoadCurrent();
            return;
        }
        OnIdsUsedUp();
    }

    /// <summary>Loads the unit at <see cref="_IdIndex"/>.</summary>
    protected abstract void LoadCurrent();

    protected virtual void OnIdsUsedUp() => _Status = ADS_STATUS.NONE;

    /// <summary>The ad shown was closed before it paid: reported as 0, keeping a newer ad that loaded meanwhile.</summary>
    protected void ClosedEarly()
    {
        if (_Status == ADS_STATUS.SHOW) return;
        if (_Status == ADS_STATUS.DONE) _closeLater = true;
        else _Status = ADS_STATUS.CLOSE;
    }
}

/// <summary>An ad request: the units ask for plain ads only.</summary>
public sealed class AdRequest
{
    public static readonly AdRequest Plain = new();

    private AdRequest()
    {
    }
}

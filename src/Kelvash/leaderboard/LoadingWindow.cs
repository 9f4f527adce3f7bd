using Kelvash.UI;

namespace ZyrCommon;

/// <summary>
/// Covers a server request with a filling bar and hands the answer to the caller. Closed by the player before
/// the answer comes, the caller hears status 2 at once and the late answer is dropped.
/// </summary>
public sealed class LoadingWindow : UIBase
{
    public const string TitleKey = "加载数据";
    public const float FillSeconds = 3f;

    public Component? _loadBtn;
    public ProgressBar? bar;
    public Tween? _Tw;
    public Transition? _RotateShow;
    public bool _isClose;
    public Action<string, int>? _Cb;

    private bool _filled;
    private int _request;
    private readonly Action _onFilled, _onRotated;

    public LoadingWindow()
    {
        _onFilled = () => _filled = true;
        _onRotated = () =>
        {
            _Tw = null;
            _filled = false;
            if (_loadBtn != null) _loadBtn.Rotation = 0;
            if (bar != null) bar.Value = 0;
        };
    }

    public override string _PkgName => "WaterSort";
    public override string _WndName => "LoadWnd";
    public override bool _CanCloseForBlank => false;

    public override bool OnOpen()
    {
        _loadBtn = _BtmPanel?.GetChild<Component>("_loadBtn");
        bar = _loadBtn?.GetChild<ProgressBar>("bar");
        _RotateShow = _Wnd?.GetTransition("RotateShow");
        return base.OnOpen();
    }

    public override void ChangeLge() => SetTitle(TitleKey);

    public override bool OnShow()
    {
        _isClose = false;
        return base.OnShow();
    }

    /// <summary>Sends <paramref name="id"/> with the count and scope; its answer comes back to <paramref name="callback"/>.</summary>
    public void LoadData(MsgID id, int num, int index, Action<string, int>? callback)
    {
        // A caller still waiting is answered as if the player had closed the window: its reply will be dropped.
        // The delayed close after the last answer must not end this request.
        _CloseTwen?.Kill();
        _CloseTwen = null;
        CanTouch();
        var before = _Cb;
        _Cb = callback;
        before?.Invoke("", 2);
        int request = ++_request;
        Msg.Send(id, num, index, (text, status) => OnReply(request, text, status));
    }

    private void OnReply(int request, string text, int status)
    {
        if (_isClose || request != _request) return;
        var cb = _Cb;
        _Cb = null;
        cb?.Invoke(text, status);
        OnCloseBtn(null);
    }

    public override bool OnUpdate(int tick)
    {
        if (!_IsShow || bar == null) return false;
        if (_Tw == null)
        {
            _filled = false;
            _Tw = bar.TweenValue(100, FillSeconds);
            _Tw?.OnComplete(_onFilled);
        }
        else if (_filled && _RotateShow is { IsPlaying: false })
        {
            _filled = false;
            _RotateShow.Play(_onRotated);
        }
        return false;
    }

    public override void Close()
    {
        if (_Exist && !_isClose)
        {
            _isClose = true;
            var cb = _Cb;
            _Cb = null;
            cb?.Invoke("", 2);
        }
        base.Close();
    }

    public override bool OnClose()
    {
        _isClose = true;
        _Tw?.Kill();
        _Tw = null;
        return base.OnClose();
    }
}

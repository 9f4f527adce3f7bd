using Kelvash.Engine;
using Kelvash.UI;
using ZyrCommon;

namespace ELS;

/// <summary>
/// The "no more moves" banner at the end of a game: it plays its show once and goes by itself, then runs its
/// callback. It cannot be dismissed early, and its shade keeps touches off the board meanwhile.
/// </summary>
public sealed class NoMoveWindow : UIBase
{
    /// <summary>The key, with the two zero-width spaces that the line may break at.</summary>
    public const string TitleKey = "没有方块\u200B\u200B可以移动！";

    public const string Sound = "通用-失败";

    /// <summary>Runs once when the window has closed, then is cleared.</summary>
    public Action? _Cb;

    public DisplayObject? _Title, _Panel;
    public Transition? _Show;

    private readonly Action _onShown;

    public NoMoveWindow() => _onShown = Close;

    public override string _PkgName => "Game";
    public override string _WndName => "NoMove2Wnd";
    public override bool _CanCloseForBlank => false;
    public override bool _UIBatching => false;

    /// <summary>The banner goes by itself; back is swallowed so that nothing behind it reacts meanwhile.</summary>
    public override bool OnBack() => true;

    public override bool OnKey(GameKey key) => key == GameKey.Back;

    /// <summary>Opens the banner with the callback of this showing.</summary>
    public void Open(Action? cb)
    {
        _Cb = cb;
        Open();
    }

    public override bool OnOpen()
    {
        var wnd = _Wnd!;
        _Panel = wnd.GetChild("panel");
        _Title = wnd.GetChildByPath("panel/_Title");
        _Show = wnd.GetTransition("show");
        return base.OnOpen();
    }

    public override void ChangeLge() => _Title?.MText(TitleKey);

    public override bool OnShow()
    {
        Msg.PlaySound(Sound);
        if (_Panel != null) _Panel.Alpha = 1f;
        if (_Show == null) Close();
        else if (!_Show.IsPlaying) _Show.Play(_onShown);
        return base.OnShow();
    }

    public override bool OnClose()
    {
        _Show?.Stop();
        _Show = null;
        base.OnClose();
        var cb = _Cb;
        _Cb = null;
        cb?.Invoke();
        return true;
    }
}

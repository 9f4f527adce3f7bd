/*
 * Answers the messages that open the main and exit windows, and passes profile picture and
 * cross-promotion updates on to the main window. InitMgr must run first, since it binds the
 * handlers.
 */
namespace ZyrCommon;

/// <summary>Owns the main window and the exit window; both are built on first use and kept.</summary>
public sealed class MainLogic : MessagerBase, ILogic
{
    public MainWindow? _MainWnd;
    public ExitWnd? _ExitWnd;

    public void InitMgr()
    {
        Bind<MsgNil>(MsgID.OpenMain, OnOpenMain);
        Bind<MsgNil>(MsgID.OpenExitWnd, OnOpenExitWnd);
        Bind<MsgTex>(MsgID.SetTx, OnSetTx);
        Bind<MsgNil>(MsgID.RefashMainMoreGame, OnRefashMainMoreGame);
    }

    public void ResetMgr()
    {
    }

    private IMsgRst? OnOpenMain(IMsg msg)
    {
        PlayerPrefsMgr.SetInt(EnterGame.KeyFirstLogin, 1);
        _MainWnd ??= new MainWindow();
        _MainWnd.Open();
        return MsgRstInt.One;
    }

    private IMsgRst? OnOpenExitWnd(IMsg msg)
    {
        _ExitWnd ??= new ExitWnd();
        _ExitWnd.Open();
        return MsgRstInt.One;
    }

    private IMsgRst? OnSetTx(MsgTex tex)
    {
        // A picture that arrives while the main window does not exist is dropped, not kept for
        // later.
        if (_MainWnd is { _Exist: true } && tex._Value != null) _MainWnd.SetMeTexture(tex._Value);
        return null;
    }

    private IMsgRst? OnRefashMainMoreGame(IMsg msg)
    {
        // Passing true rewrites the count on the button and repeats the ads-off check even when
        // its visibility has not changed.
        if (_MainWnd is { _Exist: true }) _MainWnd.ChangeMoreGame(true);
        return null;
    }
}

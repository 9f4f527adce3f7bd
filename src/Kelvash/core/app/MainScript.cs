using Kelvash.Engine;
using Kelvash.UI;

namespace ZyrCommon;

/// <summary>The entry object "main": builds the root and receives the screen size from the platform side.</summary>
public sealed class MainScript
{
    public const string ObjectName = "main";

    public static MainScript? iinst { get; private set; }

    /// <summary>Flying speed of a coin leaving a tile for the coin button, in UI units per second.</summary>
    public int _Speed = 1100;

    public MainRoot _Root;

    public IHost Host { get; }

    /// <summary>The UI toolkit's root, under which the window root puts every window.</summary>
    public Stage Stage { get; }

    private bool _gameMainCalled;

    /// <summary>Raised once GameMain has set the screen values, so windows can be placed.</summary>
    public event Action? ScreenReady;

    /// <summary>False when a tool screen (the UI gallery) replaces the normal start: no splash then.</summary>
    public bool OpensSplash { get; set; } = true;

    public MainScript(IHost host, Stage stage)
    {
        Host = host;
        Stage = stage;
        iinst = this;
        ContentScaler.SetDesignResolution(Viewport.DesignWidth, Viewport.DesignHeight, ContentScaler.MatchMode.MatchWidthOrHeight);
        _Root = new MainRoot();
        _Root.Init(this);
        host.FocusChanged += OnFocusChanged;
    }

    /// <summary>
    /// Called once by the platform side with {screen width, screen height, top inset} in pixels.
    /// Sets the screen values every window is placed by, then opens the splash.
    /// </summary>
    public void GameMain(int[] value)
    {
        if (value is not { Length: >= 3 })
        {
            Log.Error("GameMain needs the screen width, height and top inset");
            return;
        }
        if (_gameMainCalled)
        {
            Log.Warning("GameMain called again; ignored");
            return;
        }
        _gameMainCalled = true;
        AppParam._ScreenWidth = value[0];
        AppParam._ScreenHeight = value[1] - value[2];
        ContentScaler.ApplyScreenSize(value[0], value[1]);
        AppParam.offxy = new System.Numerics.Vector2(
            AppParam.GUIBaseWidth * 0.5f,
            AppParam.GUIBaseHeight * 0.5f + value[2] / ContentScaler.scaleFactor);
        if (OpensSplash) Msg.Send(MsgID.OpenSplash);
        ScreenReady?.Invoke();
    }

    private void OnFocusChanged(bool focused)
    {
        if (focused) Msg.Send(MsgID.RefashMoreGame);
    }
}

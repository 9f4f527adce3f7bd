namespace Kelvash.Engine;

/// <summary>What both hosts share: the services, the clock, the input seam and the quit request.</summary>
public abstract class HostBase : IHost
{
    protected HostBase(Resources resources, DataFolder data, Settings settings)
    {
        Resources = resources;
        Data = data;
        Settings = settings;
    }

    public abstract bool HasWindow { get; }
    public EngineTime Time { get; } = new();
    public InputState Input { get; } = new();
    public Resources Resources { get; }
    public DataFolder Data { get; }
    public Settings Settings { get; }
    public MainThreadDispatcher Tasks { get; } = new();
    public Viewport Viewport { get; } = new();
    public bool Focused { get; private set; } = true;
    public IAudio Audio { get; protected set; } = new SilentAudio();
    public Browser Browser { get; protected set; } = new();

    public abstract void SetClipboardText(string text);

    public const int DefaultFps = 60;

    /// <summary>What a target of 0 means: a slow rate that still keeps the screen alive.</summary>
    public const int RestingFps = 30;

    private int _targetFps = DefaultFps;

    public int TargetFps
    {
        get => _targetFps;
        set
        {
            if (value == _targetFps) return;
            _targetFps = value;
            ApplyTargetFps(value > 0 ? value : RestingFps);
        }
    }

    /// <summary>Makes the loop run at this rate (hosts with a real clock).</summary>
    protected virtual void ApplyTargetFps(int fps)
    {
    }

    public abstract string WindowTitle { get; set; }

    public event Action<bool>? FocusChanged;
    public event Action? Quitting;

    private volatile bool _quitRequested;

    /// <summary>Set once a quit was asked for; the loop ends after the current frame.</summary>
    public bool QuitRequested => _quitRequested;

    public int ExitCode { get; private set; }

    /// <summary>Asks the loop to end. Safe from any thread (signal handlers call it).</summary>
    public void Quit(int exitCode = 0)
    {
        if (_quitRequested) return;
        ExitCode = exitCode;
        _quitRequested = true;
    }

    public abstract bool SaveScreenshot(string path);

    protected void SetFocused(bool focused)
    {
        if (focused == Focused) return;
        Focused = focused;
        FocusChanged?.Invoke(focused);
    }

    protected void RaiseQuitting()
    {
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"error while shutting down: {e}");
        }
    }
}

namespace Kelvash.Engine;

/// <summary>The platform the game runs on: a real window or a headless loop.</summary>
public interface IHost
{
    /// <summary>True for a real window that draws.</summary>
    bool HasWindow { get; }

    EngineTime Time { get; }
    InputState Input { get; }
    Resources Resources { get; }
    DataFolder Data { get; }
    Settings Settings { get; }
    MainThreadDispatcher Tasks { get; }
    Viewport Viewport { get; }

    /// <summary>Whether the app has input focus (a real window; headless is always focused).</summary>
    bool Focused { get; }

    /// <summary>Raised on the main thread when focus is gained (true) or lost (false).</summary>
    event Action<bool>? FocusChanged;

    /// <summary>Raised on the main thread just before the loop ends, so stores can flush.</summary>
    event Action? Quitting;

    /// <summary>Ends the loop after the current frame with the given process exit code.</summary>
    void Quit(int exitCode = 0);

    /// <summary>Writes the last drawn frame as a PNG; false on a headless host or on failure.</summary>
    bool SaveScreenshot(string path);

    /// <summary>Sound playback; silent without a sound device.</summary>
    IAudio Audio { get; }

    /// <summary>Opens web pages and mail addresses in the system's programs.</summary>
    Browser Browser { get; }

    /// <summary>Puts a text on the system clipboard.</summary>
    void SetClipboardText(string text);

    /// <summary>Frames per second the loop aims for; 0 means the host's resting rate (used while the screen is dimmed).</summary>
    int TargetFps { get; set; }

    /// <summary>The window's title (kept, and recorded, on a host without a window).</summary>
    string WindowTitle { get; set; }
}

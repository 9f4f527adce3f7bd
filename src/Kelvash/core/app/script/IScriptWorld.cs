using System.Numerics;

namespace ZyrCommon;

/// <summary>What a play script can see of the running game: objects by path, open windows, texts, the UI dump.</summary>
public interface IScriptWorld
{
    /// <summary>The design-space centre of the object a path names ("MainWnd/Btn_0"); false with a reason when it is not there.</summary>
    bool TryFindCenter(string path, out Vector2 center, out string? why);

    /// <summary>Whether a window with this component name is open and shown.</summary>
    bool IsWindowOpen(string name);

    /// <summary>
    /// Whether a tap on that window would be taken now: it is open, its open transition has ended, it is not
    /// closing, nothing blocks its touches and no other window lies above it; false with the reason otherwise.
    /// </summary>
    bool IsWindowReady(string name, out string? why);

    /// <summary>Whether the window is open but on its way out: its close delay or close transition is under way.</summary>
    bool IsWindowClosing(string name);

    /// <summary>The text of the object a path names, or null with a reason.</summary>
    string? GetText(string path, out string? why);

    /// <summary>The open windows and their trees, and the state of every numbered item on screen, as JSON.</summary>
    string DumpJson();
}

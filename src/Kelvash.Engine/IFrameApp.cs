namespace Kelvash.Engine;

/// <summary>What a host drives: one update and one draw per frame, both on the main thread.</summary>
public interface IFrameApp
{
    /// <summary>Called once, before the first frame, after the host's services are ready.</summary>
    void Start(IHost host);

    /// <summary>Game logic of one frame: input, clocks, tasks, store flush.</summary>
    void Update();

    /// <summary>Draws the frame; headless hosts never call it.</summary>
    void Draw();

    /// <summary>
    /// Whether the picture changed since the last <see cref="Draw"/>. A host may keep the last picture on screen
    /// instead of drawing while this says no; it still updates every frame.
    /// </summary>
    bool NeedsDraw => true;

    /// <summary>
    /// Whether the coming <see cref="Draw"/> paints every pixel of the design area opaquely, so the host's stage
    /// backdrop beneath it would never show and is not drawn. Asked after the frame's update, just before drawing.
    /// </summary>
    bool PaintsWholeStage => false;

    /// <summary>Called once when the loop ends (window closed or quit requested).</summary>
    void Stop();
}

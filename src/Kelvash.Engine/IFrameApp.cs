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

    /// <summary>Called once when the loop ends (window closed or quit requested).</summary>
    void Stop();
}

using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>A game scene played in rounds that repeat exactly, with a steady part whose frames are measured.</summary>
public interface IFrameScene
{
    /// <summary>Enters the game from the main window.</summary>
    void Open(KelvashApp app);

    /// <summary>One frame's part of the round, before the app's own frame.</summary>
    void Step();

    /// <summary>The current frame belongs to the steady part of a round.</summary>
    bool Steady { get; }

    /// <summary>About the middle of the steady part: where a screenshot shows what is measured.</summary>
    bool InSteadyMiddle { get; }

    /// <summary>Rounds played to the end.</summary>
    int Rounds { get; }

    /// <summary>Rounds the real window plays before it measures, so that every cache and atlas has been filled.</summary>
    int WindowWarmRounds => SceneFrameMode.WarmRounds;
}

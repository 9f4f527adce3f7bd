namespace ZyrCommon;

/// <summary>What the game asks of an analytics service: a start, events with a label, and level starts and ends.</summary>
public interface IAnalytics
{
    void Start(string appKey, string channel);

    void Event(string id, string label);

    void LevelStart(string level);

    void LevelFinish(string level);

    void LevelFail(string level);
}

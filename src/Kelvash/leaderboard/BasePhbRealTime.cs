namespace ZyrCommon;

/// <summary>
/// The player-record object's operations. The base answers nothing known and does nothing, so that a caller
/// can ask before a record exists.
/// </summary>
public class BasePhbRealTime
{
    public virtual string? GetMeCountry() => null;

    public virtual int GetTx() => 0;

    public virtual string? GetMeName() => null;

    public virtual long GetRank() => 0;

    public virtual long GetPreScore() => 0;

    public virtual long GetMyRank() => 0;

    public virtual void Refash()
    {
    }

    public virtual void OnUpdate(int tick)
    {
    }

    public virtual void UpdateScore(int score)
    {
    }

    public virtual void BeginLoadScore(string? id)
    {
    }

    public virtual void UpdateScoreService(string? score)
    {
    }

    public virtual void RequestPreRank(int num, int isGlobal, Action<string, int>? callback)
    {
    }

    public virtual void RequestTop100(int num, int isGlobal, Action<string, int>? callback)
    {
    }

    public virtual void SetMeName(string? name)
    {
    }

    public virtual void SetFbID(string? id)
    {
    }

    public virtual void SetTx(int tx)
    {
    }
}

using Kelvash.Engine;

namespace ZyrCommon;

/// <summary>One game-services leaderboard: forwards the scores reported to it.</summary>
public sealed class PhbDataGroup(string url)
{
    public readonly string _URL = url;

    public void ReportScore(long score) => UserSDKMgr.inst?._UserSDK?.ReportScore(score, _URL);
}

/// <summary>Routes the games' score reports to their game-services leaderboard.</summary>
public sealed class PhbDataMgr
{
    public readonly Dictionary<string, PhbDataGroup> _PhbGroups = new(StringComparer.Ordinal);

    /// <summary>The three boards, in this order: Varuzo 2048 best score, Vozav Evev level, block-puzzle best score.</summary>
    public PhbDataMgr(IReadOnlyList<string> ids)
    {
        foreach (var id in ids)
            if (!string.IsNullOrEmpty(id)) _PhbGroups.TryAdd(id, new PhbDataGroup(id));
    }

    public void ReportScore(string? id, long score)
    {
        if (id != null && _PhbGroups.TryGetValue(id, out var group)) group.ReportScore(score);
        else Log.Warning($"leaderboard: a score for the unknown board \"{id}\" was not reported");
    }
}

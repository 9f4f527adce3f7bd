using System.Globalization;
using Kelvash.Engine;

namespace ZyrCommon;

/// <summary>Where a game-services score list starts: the best scores, or around the player.</summary>
public enum PHB_START
{
    TopScores = 1,
    PlayerCentered = 2,
}

/// <summary>The period a game-services score list covers.</summary>
public enum PHB_TIME_SPAN
{
    Daily = 1,
    Weekly = 2,
    AllTime = 3,
}

/// <summary>One score of a game-services leaderboard.</summary>
public readonly record struct ServiceScore(string LeaderboardId, string UserId, string UserName, long Value, int Rank);

/// <summary>A player's profile in the game services.</summary>
public readonly record struct ServiceUser(string Id, string Name);

/// <summary>
/// The game services (sign-in and their leaderboards) as the game asks for them. The base is a player who is
/// always signed in and has nothing to show.
/// </summary>
public class UserSDK
{
    public virtual bool Login_Zhudong(Action<bool>? callback) => true;

    public virtual bool Login_JinMo(Action<bool>? callback) => true;

    public virtual bool SignOut() => true;

    public virtual void OnUpdate(int tick)
    {
    }

    public virtual bool Status() => true;

    public virtual bool PopupGravity() => true;

    public virtual void ReportScore(long score, string? leaderboardId)
    {
    }

    public virtual void LoadScores(string? leaderboardId, PHB_START start, PHB_TIME_SPAN timeSpan, Action<IReadOnlyList<ServiceScore>>? callback)
    {
    }

    public virtual void LoadUsers(string[]? userIds, Action<IReadOnlyList<ServiceUser>>? callback)
    {
    }

    public virtual void LoadMore(string? token, int rowCount, Action<IReadOnlyList<ServiceScore>>? callback)
    {
    }

    public virtual void ShowingLeaderboard()
    {
    }

    public virtual string? GetName() => null;

    public virtual string? GetID() => null;

    public virtual void GetUserInfo(Action<string>? callback)
    {
    }
}

/// <summary>
/// The desktop's game services: the local player, signed in from the start, whose best score on each
/// leaderboard is kept in the store under <see cref="ScoreKeyPrefix"/> and the leaderboard id. Their
/// leaderboard screen is the game's own leaderboard window.
/// </summary>
public sealed class GameServicesSDK : UserSDK
{
    public const string ScoreKeyPrefix = "GameServicesBest_";

    /// <summary>A sign-in is under way. The local player never waits for one; kept for the callers' rule.</summary>
    public bool mWaitingForAuth;

    public static string ScoreKey(string leaderboardId) => ScoreKeyPrefix + leaderboardId;

    public override bool Login_Zhudong(Action<bool>? callback) => Login(callback);

    public override bool Login_JinMo(Action<bool>? callback) => Login(callback);

    private bool Login(Action<bool>? callback)
    {
        // Signed in already: the answer comes at once. A sign-in still waiting would swallow this callback.
        if (Status()) callback?.Invoke(true);
        return true;
    }

    public override bool Status() => !mWaitingForAuth;

    /// <summary>Keeps the better of the stored best and this score; a lower one changes nothing.</summary>
    public override void ReportScore(long score, string? leaderboardId)
    {
        if (!Status() || string.IsNullOrEmpty(leaderboardId) || score < 0) return;
        if (score <= Best(leaderboardId)) return;
        PlayerPrefsMgr.SetString(ScoreKey(leaderboardId), score.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The best score kept for a leaderboard; 0 when none (or the stored text is not a number, logged).</summary>
    public static long Best(string leaderboardId)
    {
        string text = PlayerPrefsMgr.GetString(ScoreKey(leaderboardId));
        if (text.Length == 0) return 0;
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long v)) return v;
        Log.WarningOnce($"game services: the best kept for {leaderboardId} (\"{MePhbRealTime.Clip(text)}\") is not a score; counted as 0");
        return 0;
    }

    /// <summary>The local player is the only one on every list.</summary>
    public override void LoadScores(string? leaderboardId, PHB_START start, PHB_TIME_SPAN timeSpan, Action<IReadOnlyList<ServiceScore>>? callback)
    {
        if (callback == null) return;
        if (string.IsNullOrEmpty(leaderboardId))
        {
            callback([]);
            return;
        }
        long best = Best(leaderboardId);
        callback(best > 0 ? [new ServiceScore(leaderboardId, GetID() ?? "", GetName() ?? "", best, 1)] : []);
    }

    public override void LoadMore(string? token, int rowCount, Action<IReadOnlyList<ServiceScore>>? callback) => callback?.Invoke([]);

    public override void LoadUsers(string[]? userIds, Action<IReadOnlyList<ServiceUser>>? callback)
    {
        if (callback == null) return;
        string id = GetID() ?? "";
        callback(userIds != null && Array.IndexOf(userIds, id) >= 0 ? [new ServiceUser(id, GetName() ?? "")] : []);
    }

    public override void ShowingLeaderboard() => Msg.Send(MsgID.OpenPhb);

    public override string? GetName() => Msg.Send(MsgID.GetMeName)?._S;

    public override string? GetID() => SDKUtils.inst?.GetDeviceID();

    public override void GetUserInfo(Action<string>? callback) => callback?.Invoke(GetName() ?? "");
}

/// <summary>Builds the game-services wrapper at start and makes it reachable for everyone.</summary>
public sealed class UserSDKMgr : IMgr
{
    public static UserSDKMgr? inst { get; private set; }

    public UserSDK? _UserSDK;

    public void InitMgr()
    {
        inst = this;
        _UserSDK = new GameServicesSDK();
        // The silent sign-in of every start: the local player is signed in already.
        _UserSDK.Login_JinMo(null);
    }

    public void ResetMgr()
    {
    }
}

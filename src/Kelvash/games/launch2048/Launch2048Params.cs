using Kelvash.Engine;
using ZyrCommon;

namespace Launch;

/// <summary>
/// The stored values of Varuzo 2048: the score of the game in progress and the best, how many tiles of each value
/// merges made, whether the last game ended, the tool and continue counters; and the highest tile of this game,
/// from which the tool prices follow.
/// </summary>
public sealed partial class Launch2048Params
{
    public const string ScoreKey = "Launch2048_Score", MaxScoreKey = "Launch2048_MaxScore", LogKey = "Launch2048_LOG";
    public const string OverKey = "Launch_LastOver", BomCountKey = "_UseBomCount", SwitchCountKey = "_UseSwitchCount";
    public const string ContinueCountKey = "_ContinueCount", ComboKey = "LJComboKey", RankKey = "Launch2048_RankKey";

    /// <summary>The merge log starts with these values, all at 0.</summary>
    public static readonly string[] LogStart = ["4", "8", "16", "32", "64", "128", "256", "512", "1024", "2048"];

    /// <summary>The smallest highest-tile a game starts from.</summary>
    public static readonly BigData StartScore = new(256);

    /// <summary>The highest tile value reached on the board in this game; never below 256. Rebuilt from the saved board.</summary>
    public static BigData _FirstScore = StartScore;

    /// <summary>The highest value a merge-again offer was made for; never below 256. Rebuilt from the saved board.</summary>
    public static BigData _DoubleScore = StartScore;

    /// <summary>The praise counter shown on the play screen.</summary>
    public static int _LjComboNum;

    /// <summary>The last known leaderboard rank (the pause window shows how it moved).</summary>
    public static int _Rank;

    private BigData _score;
    public BigData _MaxScore;

    /// <summary>The best score as it stood when this game began.</summary>
    public BigData _PerScore;

    public Dictionary<string, int> _LogBox = NewLog();
    public int _Over;
    public int _UseBomCount;
    public int _UseSwitchCount;
    public int _ContinueCount;

    public Launch2048Params()
    {
        _MaxScore = LoadBig(MaxScoreKey);
        score = LoadBig(ScoreKey);
        _PerScore = _MaxScore;
        _Over = PlayerPrefsMgr.GetInt(OverKey);
        _UseBomCount = PlayerPrefsMgr.GetInt(BomCountKey);
        _UseSwitchCount = PlayerPrefsMgr.GetInt(SwitchCountKey);
        _ContinueCount = PlayerPrefsMgr.GetInt(ContinueCountKey);
        _Rank = PlayerPrefsMgr.GetInt(RankKey);
        _LjComboNum = PlayerPrefsMgr.GetInt(ComboKey);
        _LogBox = LoadLog();
    }

    /// <summary>
    /// The score of the game in progress, stored at once. A score above the best becomes the best, stored and
    /// reported to the leaderboard: as a number while it fits a long, as its digits beyond.
    /// </summary>
    public BigData score
    {
        get => _score;
        set
        {
            SetScore(value);
            Save();
        }
    }

    // The score, the best and the merge log changed since they were last stored; the best as the score raised it
    // (a best synced from the leaderboard is not stored).
    private bool _scoreUnsaved, _maxUnsaved, _logUnsaved;
    private BigData _maxToSave;

    private void SetScore(BigData value)
    {
        _score = value;
        _scoreUnsaved = true;
        if (value <= _MaxScore) return;
        _MaxScore = value;
        _maxToSave = value;
        _maxUnsaved = true;
        long n = value.ToNum();
        if (n >= 0) Msg.Send(MsgID.ReportScore, GameServicesIds.Launch2048, n);
        else Msg.Send(MsgID.ReportScore_MeService, value.ToLongNum(false));
    }

    /// <summary>
    /// A merge made a tile of <paramref name="v"/>: the score grows by it (the best and its report follow at once)
    /// and it counts in the merge log. Both are stored by <see cref="Save"/>, which runs when the board is saved at
    /// rest: a chain of merges writes nothing while it plays, and the stored score always goes with the stored
    /// board, even when the game is killed in the middle of a chain.
    /// </summary>
    public void AddScore(BigData v)
    {
        SetScore(_score + v);
        string key = LogKeyOf(v);
        _LogBox[key] = _LogBox.GetValueOrDefault(key) + 1;
        _logUnsaved = true;
    }

    /// <summary>Stores what changed of the score, the best and the merge log.</summary>
    public void Save()
    {
        if (_scoreUnsaved) PlayerPrefsMgr.SetString(ScoreKey, _score.ToLongNum(false));
        if (_maxUnsaved) PlayerPrefsMgr.SetString(MaxScoreKey, _maxToSave.ToLongNum(false));
        if (_logUnsaved) PlayerPrefsMgr.SetString(LogKey, JsonUtil.toJson(new Serialization<string, int>(_LogBox)));
        _scoreUnsaved = _maxUnsaved = _logUnsaved = false;
    }

    // The log's key of a merged value (its digits), made once per value.
    private static readonly Dictionary<BigData, string> LogKeys = new();

    private static string LogKeyOf(BigData v)
    {
        if (!LogKeys.TryGetValue(v, out var key))
        {
            key = v.ToLongNum(false);
            // Merges make powers of two, so few values ever come; the bound only guards against a flood of others.
            if (LogKeys.Count < 1024) LogKeys[v] = key;
        }
        return key;
    }

    /// <summary>The exponent of this game's highest tile: 8 at the start of a game.</summary>
    public static int PriceIndex => _FirstScore.GetIndex();

    /// <summary>The bomb's price now; the very first bomb ever is free.</summary>
    public int BOM_COIN => _UseBomCount == 0 ? 0 : 10 * PriceIndex + 10;

    /// <summary>The swap's price now; the very first swap ever is free.</summary>
    public int SWITCH_COIN => _UseSwitchCount == 0 ? 0 : 10 * PriceIndex + 20;

    /// <summary>The undo's price now; never free.</summary>
    public static int BACK_COIN => 3 * PriceIndex + 6;

    public void UseBom() => PlayerPrefsMgr.SetInt(BomCountKey, ++_UseBomCount);

    public void UseSwitch() => PlayerPrefsMgr.SetInt(SwitchCountKey, ++_UseSwitchCount);

    /// <summary>One more continue offer in this game; answers the count.</summary>
    public int AddContinue()
    {
        PlayerPrefsMgr.SetInt(ContinueCountKey, ++_ContinueCount);
        return _ContinueCount;
    }

    public void SetOver(int v)
    {
        _Over = v;
        PlayerPrefsMgr.SetInt(OverKey, v);
    }

    public static void SetRank(int rank)
    {
        _Rank = rank;
        PlayerPrefsMgr.SetInt(RankKey, rank);
    }

    public static void AddCombo() => PlayerPrefsMgr.SetInt(ComboKey, ++_LjComboNum);

    /// <summary>A new game: score 0, the best so far remembered for the result window, a fresh highest tile and base.</summary>
    public void ResetGame()
    {
        _LjComboNum = 0;
        PlayerPrefsMgr.SetInt(ComboKey, 0);
        SetOver(0);
        score = default;
        _PerScore = _MaxScore;
        ResetScores();
        LaunchBox._BaseData = new BigData(2);
        _ContinueCount = 0;
        PlayerPrefsMgr.SetInt(ContinueCountKey, 0);
        RandomBoxCoin.ResetNum();
    }

    /// <summary>Back to a fresh game's highest tile and offer value.</summary>
    public static void ResetScores()
    {
        _FirstScore = StartScore;
        _DoubleScore = StartScore;
    }

    internal static void ResetStatics()
    {
        ResetScores();
        _LjComboNum = 0;
        _Rank = 0;
    }

    private static Dictionary<string, int> NewLog()
    {
        var log = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var k in LogStart) log[k] = 0;
        return log;
    }

    // A stored number that is not digits counts as 0, with one line in the log, so a damaged value never stops a start.
    private static BigData LoadBig(string key)
    {
        string text = PlayerPrefsMgr.GetString(key);
        if (string.IsNullOrEmpty(text)) return default;
        if (IsDigits(text)) return new BigData(text);
        Log.Warning($"2048: the stored \"{key}\" is not a number ({Clip(text)}); it starts from 0");
        return default;
    }

    private static Dictionary<string, int> LoadLog()
    {
        string text = PlayerPrefsMgr.GetString(LogKey);
        if (string.IsNullOrEmpty(text)) return NewLog();
        if (JsonUtil.TryFromJson(text, out Serialization<string, int>? data) && data != null)
        {
            var log = new Dictionary<string, int>(data.target, StringComparer.Ordinal);
            int dropped = 0;
            foreach (var k in log.Keys.ToArray())
                if (!IsDigits(k) || log[k] < 0)
                {
                    log.Remove(k);
                    dropped++;
                }
            if (dropped > 0) Log.Warning($"2048: the stored merge log had {dropped} entries that are not tile counts; they are left out");
            return log;
        }
        Log.Warning($"2048: the stored merge log \"{LogKey}\" cannot be read; it starts empty");
        return NewLog();
    }

    private static bool IsDigits(string s)
    {
        if (s.Length == 0 || s.Length > 38) return false;
        foreach (char c in s)
            if (c is < '0' or > '9') return false;
        return true;
    }

    private static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "...";
}

using Kelvash.Engine;
using ZyrCommon;

namespace ELS;

/// <summary>
/// The last seven finished scores and how many games ended with one: on the game after every seventh, pieces
/// are dealt as if the score were half, which gives a stuck player an easier run now and then.
/// </summary>
public static class Av7Day
{
    public const string NumKey = "_ToolsNum", ScoresKey = "_ToolsScore7Day";
    public const int _Num = 7;

    public static int _ToolsNum;
    public static int[] _ToolsScore7Day = new int[_Num];

    /// <summary>The score the piece weights are taken at (the current score, halved every seventh game).</summary>
    public static int FackScore() => FackScore(Msg.Send(MsgID.ElsScore)?._I ?? 0);

    public static int FackScore(int score) =>
        _ToolsNum != 0 && _ToolsNum % _Num == 0 ? (int)(score * 0.5) : score;

    /// <summary>Records a finished game's score; a game that scored nothing does not count.</summary>
    public static void AvScore(int score)
    {
        if (score == 0) return;
        _ToolsNum++;
        _ToolsScore7Day[_ToolsNum % _Num] = score;
        PlayerPrefsMgr.SetInt(NumKey, _ToolsNum);
        PlayerPrefsMgr.SetString(ScoresKey, JsonUtil.toJson(_ToolsScore7Day));
    }

    public static void AvData()
    {
        _ToolsNum = PlayerPrefsMgr.GetInt(NumKey);
        _ToolsScore7Day = new int[_Num];
        string text = PlayerPrefsMgr.GetString(ScoresKey);
        if (string.IsNullOrEmpty(text)) return;
        if (!JsonUtil.TryFromJson(text, out int[]? stored) || stored == null)
        {
            Log.Warning("block puzzle: the stored last scores are unreadable; they start at 0");
            return;
        }
        Array.Copy(stored, _ToolsScore7Day, Math.Min(stored.Length, _Num));
        if (stored.Length != _Num) Log.Warning($"block puzzle: stored last scores hold {stored.Length} values, not {_Num}; the rest start at 0");
    }

    internal static void Reset()
    {
        _ToolsNum = 0;
        _ToolsScore7Day = new int[_Num];
    }
}

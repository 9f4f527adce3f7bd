using ZyrCommon;

namespace ELS;

/// <summary>The board's dimensions and the score of the running game with the best score ever.</summary>
public sealed class ElsParams
{
    public const int _PanelWidth = 8, _PanelHeight = 8, _Dis = 82, _ColorMax = 7;

    /// <summary>Coins a player needs (not spends) for the storage box.</summary>
    public const int _PushDCoin = 10;

    public const string ScoreKey = "Els1010Score", MaxScoreKey = "MaxEls1010Score";

    public int score;
    public int _MaxScore;

    /// <summary>The best score as it stood when the current game began.</summary>
    public int _PreMaxScore;

    public ElsParams()
    {
        _MaxScore = PlayerPrefsMgr.GetInt(MaxScoreKey);
        score = PlayerPrefsMgr.GetInt(ScoreKey);
        _PreMaxScore = _MaxScore;
        Av7Day.AvData();
    }

    /// <summary>Adds to the score and stores it; beating the best stores, reports and (once a game) announces it.</summary>
    public void SetScore(int v)
    {
        int before = score;
        score += v;
        PlayerPrefsMgr.SetInt(ScoreKey, score);
        if (score <= _MaxScore) return;
        if (before < _MaxScore) Msg.Send(MsgID.ElsBest, 0);
        _MaxScore = score;
        PlayerPrefsMgr.SetInt(MaxScoreKey, _MaxScore);
        Msg.Send(MsgID.ReportScore, GameServicesIds.BlockPuzzle, _MaxScore);
        Msg.Send(MsgID.CompareScore, _MaxScore);
    }

    /// <summary>A new game: the finished one counts for the every-seventh-game rule, then the score is 0.</summary>
    public void ResetScore()
    {
        Av7Day.AvScore(score);
        score = 0;
        PlayerPrefsMgr.SetInt(ScoreKey, 0);
        _PreMaxScore = _MaxScore;
    }
}

using ZyrCommon;

namespace Launch;

/// <summary>The values of a 2048 game that the board and the tiles share with the game controller.</summary>
public sealed partial class Launch2048Params
{
    /// <summary>The smallest highest-tile a game starts from.</summary>
    public static readonly BigData StartScore = new(256);

    /// <summary>The highest tile value reached on the board in this game; never below 256. Rebuilt from the saved board.</summary>
    public static BigData _FirstScore = StartScore;

    /// <summary>The highest value a merge-again offer was made for; never below 256. Rebuilt from the saved board.</summary>
    public static BigData _DoubleScore = StartScore;

    /// <summary>Back to a fresh game's highest tile and offer value.</summary>
    public static void ResetScores()
    {
        _FirstScore = StartScore;
        _DoubleScore = StartScore;
    }
}

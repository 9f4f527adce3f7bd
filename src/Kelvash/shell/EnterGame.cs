using Kelvash.Engine;

namespace ZyrCommon;

/// <summary>The three games the main window offers, and what entering one stores and sends.</summary>
public static class EnterGame
{
    public const string KeyLastClick = "LastClick";
    public const string KeyBigPanel = "BigPanel";
    public const string KeyFirstLogin = "FirstLogin";
    public const int GameCount = 3;

    private static readonly MsgID[] StartMessages = [MsgID.OpenWaterSort, MsgID.Start1010AddOne, MsgID.StartLaunch2048];
    private static readonly string[] TallyValues = ["倒水", "1010", "2048"];
    private static readonly string[] BigPanelKeys = [KeyBigPanel + "0", KeyBigPanel + "1", KeyBigPanel + "2"];

    public static MsgID StartMessage(int game) => StartMessages[game];

    public static string TallyValue(int game) => TallyValues[game];

    /// <summary>Varuzo 2048 starts the Vozav Evev board too: it has no real-time board of its own.</summary>
    public static string Leaderboard(int game) => game == 1 ? GameServicesIds.BlockPuzzle : GameServicesIds.WaterSort;

    /// <summary>
    /// Stores the entry and starts the game. Answers whether anything took the start: a game that is not
    /// installed leaves nobody to open its screen, and the caller must not leave the player on an empty stage.
    /// </summary>
    public static bool Enter(int game)
    {
        if ((uint)game >= GameCount)
        {
            Log.Warning($"no game with index {game}");
            return false;
        }
        PlayerPrefsMgr.SetInt(KeyLastClick, game);
        PlayerPrefsMgr.SetInt(BigPanelKeys[game], 1);
        Msg.TallyLog("Enter_Game2", TallyValues[game]);
        Msg.Send(MsgID.BeginRealTimePhb, Leaderboard(game));
        return Msg.Send(StartMessages[game]) != null;
    }
}

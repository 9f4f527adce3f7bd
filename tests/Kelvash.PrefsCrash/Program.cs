using Kelvash.Engine;
using ZyrCommon;

namespace Kelvash.PrefsCrash;

/// <summary>
/// Usage: Kelvash.PrefsCrash PREFS_DB. Round after round, sets every key to the round's number and flushes;
/// after each saved round it prints the number, so the killer knows what must have survived.
/// Gives up on its own after a while so that a lost parent never leaves it running.
/// </summary>
public static class Program
{
    public const int IntKeys = 10;
    private static readonly TimeSpan GiveUpAfter = TimeSpan.FromSeconds(30);

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Kelvash.PrefsCrash PREFS_DB");
            return 2;
        }
        var store = PrefsStore.Open(args[0]);
        PlayerPrefsMgr.Install(store);
        var keys = new string[IntKeys];
        for (int k = 0; k < IntKeys; k++) keys[k] = "n" + k;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int round = 1; clock.Elapsed < GiveUpAfter; round++)
        {
            for (int k = 0; k < IntKeys; k++) PlayerPrefsMgr.SetInt(keys[k], round);
            PlayerPrefsMgr.SetString("s", "v" + round);
            PlayerPrefsMgr.Flush();
            if (store.PendingCount == 0) Console.Out.WriteLine(round);
            Console.Out.Flush();
        }
        store.Dispose();
        return 1;
    }
}

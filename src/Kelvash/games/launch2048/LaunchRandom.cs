namespace Launch;

/// <summary>The one source of chance of the 2048 board (tile values and bonus coins); a script seeds it to replay a game.</summary>
public static class LaunchRandom
{
    private static Random _rand = new();

    /// <summary>A whole number in 0 .. max - 1.</summary>
    public static int Next(int max) => _rand.Next(max);

    public static void Seed(int seed) => _rand = new Random(seed);

    internal static void ResetRandom() => _rand = new Random();
}

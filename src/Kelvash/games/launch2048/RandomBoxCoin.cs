namespace Launch;

/// <summary>Bonus coins on new tiles: none for a while after a coin tile, then now and then one or two.</summary>
public static class RandomBoxCoin
{
    /// <summary>Tiles generated since the last coin tile.</summary>
    public static int _Num;

    public const int _MaxNum = 15;
    public const int _RandomValue = 50;
    public const int _RandomMax = 1000;

    /// <summary>The coins for the next generated tile (0, 1 or 2); called once per generated tile.</summary>
    public static int Random()
    {
        _Num++;
        if (_Num < _MaxNum) return 0;
        if (LaunchRandom.Next(_RandomMax) > _RandomValue) return 0;
        int coins = LaunchRandom.Next(2) + 1;
        _Num = 0;
        return coins;
    }

    public static void ResetNum() => _Num = 0;
}

namespace ZyrCommon;

/// <summary>The configuration keys of the game and their built-in defaults.</summary>
public static class GameSettings
{
    public const string PrivacyHost = "PrivacyHost";

    public static readonly IReadOnlyDictionary<string, string> Defaults = new Dictionary<string, string>
    {
        [PrivacyHost] = AppParam.DefaultPrivacyHost,
    };
}

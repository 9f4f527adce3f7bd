namespace ZyrCommon;

/// <summary>Holds the platform bridge of this machine.</summary>
public static class SDKUtils
{
    /// <summary>The bridge; null until start-up has made it.</summary>
    public static ISDKUtils? inst { get; set; }
}

using Kelvash.UI;

namespace ZyrCommon;

/// <summary>Holds the platform bridge of this machine and starts it.</summary>
public static class SDKUtils
{
    public const float InitScreenDelay = 0.1f;

    /// <summary>The bridge; null until start-up has made it.</summary>
    public static ISDKUtils? inst { get; set; }

    /// <summary>
    /// Makes the bridge the instance and starts it: binds it, asks for the notch height, and a moment later
    /// sets the screen up with no notch unless the notch answer came first; then asks for the OS version.
    /// </summary>
    public static void Wake(ISDKUtils bridge, Stage stage)
    {
        inst = bridge;
        bridge.Init();
        bridge.Fit();
        stage.Tweens.DelayedCall(InitScreenDelay, () => bridge.InitScreen(0));
        bridge.GetOSVersion();
    }
}

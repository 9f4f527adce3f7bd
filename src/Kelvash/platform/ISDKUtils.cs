namespace ZyrCommon;

/// <summary>
/// Everything the games need from the machine outside the game itself: device data, vibration, brightness,
/// store and web pages, mail, the clipboard, installed apps and the app-open ad. One instance, <see cref="SDKUtils.inst"/>.
/// </summary>
public abstract class ISDKUtils
{
    /// <summary>The screen set-up has run (it runs once).</summary>
    public bool isInitScreen;

    /// <summary>The OS version number; -1 until known.</summary>
    public int _VersionNum = -1;

    public abstract void Init();
    public abstract void Fit();
    public abstract void GetOSVersion();
    public abstract string GetDeviceID();
    public abstract string GetPkgName();

    /// <summary>Analytics configuration, fields joined with "|": part 1 the app key, part 2 the channel.</summary>
    public abstract string RequestSign();

    public abstract string GetCountryCode();
    public abstract void SetVibrator(long ms, int amplitude);
    public abstract void SetApplicationBrightnessTo(float value);
    public abstract void SetBadger(int num);
    public abstract void Clipboard(string title, string text);
    public abstract void SendEmail(string email, string title, string content, string error);
    public abstract void JumpAppStore();
    public abstract void JumpAppStoreUrl(string url);
    public abstract void JumpYoutubeURL(string id);
    public abstract bool CheckAppInstalled(string pkg);
    public abstract bool IsInstalled(string pkg);
    public abstract long GetFreeDiskSpace();
    public abstract void SetAbOpen(bool b);
    public abstract bool IsOpenAdAvailable();
    public abstract void ShowOpenAd();
    public abstract void ReLoadOpenAds();

    /// <summary>Runs once: sends the screen size and the top inset to the entry object.</summary>
    public abstract void InitScreen(int fit);
}

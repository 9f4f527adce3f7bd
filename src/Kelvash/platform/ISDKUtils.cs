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

    /// <summary>Opens a web page in the browser (http and https only).</summary>
    public abstract void OpenURL(string url);

    /// <summary>Answer of the OS version request: the version as an integer; unreadable text changes nothing.</summary>
    public virtual void ResultOsVersion(string text)
    {
        if (int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int v)) _VersionNum = v;
    }

    /// <summary>Answer of the notch request: fields joined by "|", the third is the notch height.</summary>
    public virtual void GetFitHeight(string text)
    {
        Kelvash.Engine.Log.Info("高度适配:" + text);
        string[] parts = (text ?? "").Split('|');
        int fit = parts.Length > 2 && int.TryParse(parts[2], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int h) ? h : 0;
        InitScreen(fit);
    }

    /// <summary>
    /// Asks the platform for the player's ad consent; the answer comes back later through the ad layer's
    /// <see cref="ZyrUtilsAds.OkBack"/>. A platform without a consent form answers nothing.
    /// </summary>
    public virtual void RequestConsentInfoUpdate(string publisherId, bool tagForUnderAgeOfConsent, string privacyUrl)
    {
    }

    /// <summary>Hands the consent answer to the ad layer, as the platform side does by name.</summary>
    public void OkBack(string status) => ZyrUtilsAds.inst?.OkBack(status);

    /// <summary>Paid-ad notice of the phone side; nothing to do.</summary>
    public virtual void OpenAdsPaid(string text)
    {
    }
}

using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Kelvash.Engine;
using Kelvash.UI;

namespace ZyrCommon;

/// <summary>
/// The platform bridge on the desktop: device data from the OS and the settings, vibration as a short shake of the
/// screen content, brightness as a dark overlay, pages in the system browser, mail through a mailto: address,
/// sharing through the clipboard and the badge in the window title. No other apps exist here; the app-open ad
/// comes from the simulated ad network, and consent is answered as non-personalised (nothing is personalised here).
/// </summary>
public sealed class DesktopUtils : ISDKUtils
{
    public const string OpenScreenNumKey = "OpenScreenNum";
    public const int _FreeOpenMax = 3;

    /// <summary>The phone API level from which badges and shader effects exist; every desktop OS has them.</summary>
    public const int DesktopApiLevel = 34;

    public const int BadgeMinVersion = 24;
    public const float DimAlphaMax = 0.75f;
    public const string DimName = "_Brightness";

    /// <summary>How long a fallback tip stays: long enough to read two lines.</summary>
    public const float FallbackTipSeconds = 2.5f;

    public int _FreeOpenNum;
    public int _RedNum;

    private readonly IHost _host;
    private readonly Stage _stage;
    private readonly Action<float> _onFrame;
    private string? _deviceId;
    private Graph? _dim;

    // Screen shake of a vibration.
    private float _shakeLeft, _shakeTime, _shakeAmp;
    private Vector2 _shakeBase;

    public DesktopUtils(IHost host, Stage stage)
    {
        _host = host;
        _stage = stage;
        _onFrame = OnFrame;
    }

    /// <summary>What the ad side was last told: whether app-open ads may show.</summary>
    public bool AppOpenAdsOn { get; private set; }

    /// <summary>The OS as it describes itself.</summary>
    public static string OsDescription => RuntimeInformation.OSDescription;

    /// <summary>Whether the dimming overlay is shown.</summary>
    public bool IsDimmed => _dim is { Visible: true };

    /// <summary>The screen's dimming overlay, made when first needed.</summary>
    public Graph? DimOverlay => _dim;

    public override void Init() => _stage.AddUpdate(_onFrame);

    /// <summary>A desktop window has no notch: the delayed screen set-up with 0 decides.</summary>
    public override void Fit()
    {
    }

    public override void GetOSVersion()
    {
        Log.Info($"OS: {OsDescription}");
        ResultOsVersion(DesktopApiLevel.ToString(CultureInfo.InvariantCulture));
    }

    public override string GetDeviceID() => _deviceId ??= DeviceId.LoadOrCreate(_host.Data);

    public override string GetPkgName() => _host.Settings.Get(GameSettings.PackageName, GameSettings.Defaults[GameSettings.PackageName]);

    public override string RequestSign() =>
        "desktop|" + _host.Settings.Get(GameSettings.AnalyticsAppKey) + "|" + _host.Settings.Get(GameSettings.AnalyticsChannel);

    public override string GetCountryCode()
    {
        try
        {
            return RegionInfo.CurrentRegion.TwoLetterISORegionName;
        }
        catch (ArgumentException)
        {
            return "";
        }
    }

    public override void SetVibrator(long ms, int amplitude)
    {
        if (ms <= 0) return;
        // A phone buzz of a few ms is felt; on a screen it must last a few frames to be seen.
        float seconds = Math.Clamp(0.08f + ms * 0.004f, 0.08f, 0.3f);
        if (_shakeLeft <= 0) _shakeBase = _stage.Position;
        _shakeTime = _shakeLeft = seconds;
        _shakeAmp = 2f + 4f * Math.Clamp(amplitude, 1, 255) / 255f;
    }

    /// <summary>Whether the screen is shaking now.</summary>
    public bool IsShaking => _shakeLeft > 0;

    /// <summary>0..1 dims the screen that much less than black; a negative value returns to normal.</summary>
    public override void SetApplicationBrightnessTo(float value)
    {
        if (value < 0)
        {
            if (_dim != null) _dim.Visible = false;
            return;
        }
        var dim = EnsureDim();
        dim.Alpha = DimAlphaMax * (1f - Math.Clamp(value, 0f, 1f));
        dim.Visible = true;
        _stage.BringToFront(dim);
    }

    public override void SetBadger(int num)
    {
        if (num == _RedNum) return;
        _RedNum = num;
        if (_VersionNum < BadgeMinVersion) return;
        string product = _host.Settings.Get(GameSettings.ProductName, "Kelvash");
        if (num <= 0)
        {
            _host.WindowTitle = product;
            return;
        }
        string title = MutilLge.FormatFor("{0}惊喜{1}", "👉👉", "💡💡");
        string text = MutilLge.FormatFor("{0}你可以领取{1}个奖励{2}", "👉👉", num, "🎁🎁🎁🎁🎁🎁");
        _host.WindowTitle = product + "  " + title + "  " + text;
    }

    public override void Clipboard(string title, string text) => _host.SetClipboardText(text ?? "");

    public override void SendEmail(string email, string title, string content, string error)
    {
        string? mailto = MailTo(email, title, content);
        if (mailto != null && _host.Browser.OpenMail(mailto)) return;
        Log.Warning(string.IsNullOrEmpty(error) ? "no mail program could be opened" : error);
        // An unusable support address is a fault of the settings, already logged: nothing to hand the player.
        if (mailto == null) return;
        // Without a mail program the player can still paste the address into one.
        _host.SetClipboardText(email);
        string said = string.IsNullOrEmpty(error) ? MutilLge.TextFor("您的手机没有可使用的邮件应用程序") : error;
        ShellTip.Show(said + "\n" + MutilLge.TextFor("邮件地址已复制"), FallbackTipSeconds);
    }

    /// <summary>A mailto: address with the subject and body percent-encoded; null for an unusable recipient.</summary>
    public static string? MailTo(string? email, string? subject, string? body)
    {
        if (string.IsNullOrWhiteSpace(email) || !IsMailAddress(email))
        {
            Log.Warning($"the support mail address '{email}' is not usable");
            return null;
        }
        // Mail bodies want CRLF line breaks.
        string b = (body ?? "").Replace("\r\n", "\n").Replace("\n", "\r\n");
        return "mailto:" + email + "?subject=" + Uri.EscapeDataString(subject ?? "") + "&body=" + Uri.EscapeDataString(b);
    }

    private static bool IsMailAddress(string s)
    {
        int at = s.IndexOf('@');
        if (at <= 0 || at != s.LastIndexOf('@') || at == s.Length - 1) return false;
        foreach (char c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '@' or '.' or '-' or '_' or '+')) return false;
        return true;
    }

    public override void JumpAppStore() => OpenURL(GameSettings.StorePageFor(_host.Settings, GetPkgName()));

    public override void JumpAppStoreUrl(string url) => OpenURL(url);

    public override void JumpYoutubeURL(string id)
    {
        if (string.IsNullOrWhiteSpace(id)) OpenURL(_host.Settings.Get(GameSettings.VideoChannel));
        else OpenURL(_host.Settings.Get(GameSettings.VideoPage) + Uri.EscapeDataString(id));
    }

    /// <summary>
    /// Opens a web page in the browser. When none can be started the player is told so and the address goes to the
    /// clipboard; an address that is not http or https is refused (and logged) without either.
    /// </summary>
    public override void OpenURL(string url)
    {
        if (_host.Browser.OpenUrl(url) || !Browser.IsWebAddress(url)) return;
        _host.SetClipboardText(url);
        ShellTip.Show(MutilLge.TextFor("无法打开浏览器，地址已复制"), FallbackTipSeconds);
    }

    /// <summary>No other apps are known on the desktop.</summary>
    public override bool CheckAppInstalled(string pkg) => false;

    public override bool IsInstalled(string pkg) => false;

    /// <summary>Free space of the data folder's drive in megabytes; 0 when unknown.</summary>
    public override long GetFreeDiskSpace()
    {
        try
        {
            return new DriveInfo(Path.GetPathRoot(_host.Data.Root) ?? "/").AvailableFreeSpace / (1024 * 1024);
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    public override void SetAbOpen(bool b)
    {
        _FreeOpenNum = PlayerPrefsMgr.GetInt(OpenScreenNumKey, 0);
        if (b)
        {
            _FreeOpenNum++;
            PlayerPrefsMgr.SetInt(OpenScreenNumKey, _FreeOpenNum);
        }
        AppOpenAdsOn = b && _FreeOpenNum > _FreeOpenMax;
    }

    /// <summary>The app-open ad is loaded (never while ads are off for the run).</summary>
    public override bool IsOpenAdAvailable() => !ZyrUtilsAds.RemoveAds && _openAd is { CanShow: true };

    /// <summary>Shows the loaded app-open ad, except during the first launches; a used one is loaded again.</summary>
    public override void ShowOpenAd()
    {
        if (_FreeOpenNum <= _FreeOpenMax || _openAd is not { CanShow: true } ad) return;
        _openAd = null;
        ad.Closed += ReLoadOpenAds;
        ad.FailedToShow += _ => ReLoadOpenAds();
        ad.Show();
    }

    public override void ReLoadOpenAds()
    {
        if (_openAdLoading || _openAd is { CanShow: true }) return;
        _openAdLoading = true;
        // Made once: the game asks again every few seconds while the network has no ad.
        SimAds.First.Load(AdKind.AppOpen, OpenAdUnit, _onOpenAd ??= OnOpenAd);
    }

    private Action<SimAd?, string?>? _onOpenAd;

    private void OnOpenAd(SimAd? ad, string? error)
    {
        _openAdLoading = false;
        _openAd = ad;
    }

    /// <summary>The app-open ad's unit on the simulated network.</summary>
    public const string OpenAdUnit = "kelvash/app-open";

    private SimAd? _openAd;
    private bool _openAdLoading;

    /// <summary>The loaded app-open ad, if any.</summary>
    public SimAd? OpenAd => _openAd;

    /// <summary>Nothing is personalised on the desktop: the answer is always non-personalised, a frame later.</summary>
    public override void RequestConsentInfoUpdate(string publisherId, bool tagForUnderAgeOfConsent, string privacyUrl) =>
        SimAds.First.Post(() => OkBack(ZyrUtilsAds.NonPersonalized));

    public override void InitScreen(int fit)
    {
        if (isInitScreen) return;
        isInitScreen = true;
        MainScript.iinst?.GameMain([Viewport.DesignWidth, Viewport.DesignHeight, fit]);
    }

    private Graph EnsureDim()
    {
        if (_dim != null && !_dim.IsDisposed) return _dim;
        _dim = new Graph { Name = DimName, Touchable = false, RenderLayer = AppParam._UITopLayer };
        _dim.DrawRect(OverlaySize, OverlaySize, 0x000000FF);
        _dim.SetXY((_stage.Width - OverlaySize) * 0.5f, (_stage.Height - OverlaySize) * 0.5f);
        _stage.AddChild(_dim);
        return _dim;
    }

    // Larger than any window so that a resized or shaken stage stays covered.
    private const float OverlaySize = 4000f;

    private void OnFrame(float dt)
    {
        if (_shakeLeft <= 0) return;
        _shakeLeft -= dt;
        if (_shakeLeft <= 0)
        {
            _stage.Position = _shakeBase;
            return;
        }
        float t = _shakeTime - _shakeLeft;
        float fade = _shakeLeft / _shakeTime;
        float a = _shakeAmp * fade;
        _stage.Position = _shakeBase + new Vector2(a * MathF.Sin(t * 2 * MathF.PI * 28f), a * 0.5f * MathF.Cos(t * 2 * MathF.PI * 22f));
    }
}

namespace ZyrCommon;

/// <summary>The root object built at start: installs the per-frame services, then the manager registry.</summary>
public sealed class MainRoot
{
    public MgrCtrl? _MgrCtrl;
    public TimeMgr? _TimeMgr;
    public PlayerPrefsMgr? _PlayerPrefsMgr;
    public ISDKUtils? _SDKUtils;
    public AutoBrightness? _AutoBrightness;
    public DownloadJson? _DownloadJson;
    public AnalyseUtils? _AnalyseUtils;
    public LogCollect? _LogCollect;

    public void Init(MainScript main)
    {
        // The frame clock starts first so that the registry can hang its tick on it.
        _TimeMgr = new TimeMgr(() => main.Host.Time.Seconds);
        // Every manager reads its saved state while it initialises, so the store must be open before the registry.
        _PlayerPrefsMgr = new PlayerPrefsMgr(main.Host);
        Kelvash.Engine.StartClock.Mark("store");
        // Managers may ask the servers while they initialise.
        _DownloadJson = new DownloadJson(main.Host);
        _LogCollect = new LogCollect(main.Host);
        Kelvash.Engine.StartClock.Mark("http and reports");
        // The main-thread task runner belongs to the host and is pumped in the frame (KelvashApp.Update).
        // The bridge sets the screen up a moment later, which opens the splash.
        _SDKUtils = new DesktopUtils(main.Host, main.Stage);
        SDKUtils.Wake(_SDKUtils, main.Stage);
        _AutoBrightness = new AutoBrightness(main.Host, main.Stage);
        _AnalyseUtils = new AnalyseUtils(main.Host, _SDKUtils);
        Kelvash.Engine.StartClock.Mark("bridge and analytics");
        _MgrCtrl = new MgrCtrl(main.Stage);
    }
}

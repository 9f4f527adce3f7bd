using Kelvash.Engine;

namespace ZyrCommon;

/// <summary>
/// The manager registry: builds every manager in a fixed order, initialises them in that order
/// and forwards the frame tick to those that want it. Nothing else creates managers.
/// </summary>
public sealed class MgrCtrl : MessagerBase, IMgr
{
    public const int FirstCount = 7;
    public const int SecondCount = 20;

    /// <summary>Managers built with the registry.</summary>
    public readonly IMgr?[] _FirstData = new IMgr?[FirstCount];

    /// <summary>Managers built on InitMgrCtrl; null until then.</summary>
    public new IMgr?[]? _Data;

    private readonly Action<int, float> _onUpdate;

    public MgrCtrl(Kelvash.UI.Stage stage)
    {
        _onUpdate = OnUpdate;
        // The hub comes first: every later subscriber registers with it while it is being built.
        _FirstData[0] = new MessageCenter();
        _FirstData[1] = new LoadTableMgr();
        _FirstData[2] = new UIRoot(stage);
        _FirstData[3] = new UserSDKMgr();
        _FirstData[4] = new PhbMrg();
        _FirstData[5] = new SplashLogic();
        _FirstData[6] = new AnalyseMgr();

        for (int i = 0; i < _FirstData.Length; i++) _FirstData[i]?.InitMgr();

        MessageCenter._BindMessger(this);
        Bind<MsgNil>(MsgID.InitMgrCtrl, OnInitMgrCtrl);
        TimeMgr.AddEvent(TimeState.Index, _onUpdate);
    }

    /// <summary>The registry joins the bus only after the hub exists (see the constructor).</summary>
    protected override void InitBind()
    {
    }

    public bool IsComplete => _Data != null;

    public void InitMgr()
    {
    }

    public void ResetMgr()
    {
        foreach (var m in _FirstData) m?.ResetMgr();
        if (_Data != null)
            foreach (var m in _Data) m?.ResetMgr();
    }

    private IMsgRst? OnInitMgrCtrl(IMsg msg)
    {
        if (_Data != null)
        {
            // A second set of managers would double every handler on the bus.
            Log.Warning("InitMgrCtrl sent again; the managers are already built");
            return MsgRstInt.Zero;
        }
        var d = new IMgr?[SecondCount];
        d[0] = new MoreGameMgr();
        d[1] = new UIPkgMgr();
        d[2] = new AdsCtrl(15, MainScript.iinst?.Host);
        d[3] = new PauseMgr();
        d[4] = new ShaderUtils();
        d[5] = new ShopMgr();
        d[6] = new SoundMgr();
        d[7] = new VibratorMgr();
        d[8] = new SettingMgr();
        d[9] = new GoodMgr();
        d[10] = new ShareMgr();
        d[11] = new ChengjiuMgr();
        d[12] = new ThemeMgr();
        d[13] = new MainLogic();
        d[14] = new BeizerMgr();
        d[15] = new StopMgr();
        d[16] = new WaterSort.GameEventListen();
        d[17] = new ELS.Els1010EventListent();
        d[18] = new Launch.Launch2048Evenlistent();
        d[19] = new AutoMgr();
        _Data = d;
        for (int i = 0; i < d.Length; i++) d[i]?.InitMgr();
        return MsgRstInt.One;
    }

    /// <summary>The frame tick: every manager that wants it, first wave then second, in index order.</summary>
    public void OnUpdate(int tick, float unused) => Tick(_FirstData, _Data, tick);

    /// <summary>Ticks the managers that implement <see cref="ITime"/>; their answers are not used.</summary>
    internal static void Tick(IMgr?[] first, IMgr?[]? second, int tick)
    {
        for (int i = 0; i < first.Length; i++)
            if (first[i] is ITime t) t.OnUpdate(tick);
        if (second == null) return;
        for (int i = 0; i < second.Length; i++)
            if (second[i] is ITime t) t.OnUpdate(tick);
    }
}

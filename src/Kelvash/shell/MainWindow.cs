using Kelvash.Engine;
using Kelvash.UI;

namespace ZyrCommon;

/// <summary>The hub: the three game entries, coins, profile, settings, online reward, cross-promotion and exit.</summary>
public sealed class MainWindow : UIBase
{
    public const string KeyWaterSortLevel = "WaterSort._CurLv";

    /// <summary>The shine that crosses the background, the continue and the rating buttons: angle, width, sweep and rest.</summary>
    public const int ShineAngle = 135;
    public const float ShineWidth = 0.05f;
    public const float ShineLoop = 3.3f;
    public const int ShineInterval = 3;

    /// <summary>Promoted apps on offer and already installed; the cross-promotion service fills it in.</summary>
    public static Func<(int Offered, int Installed)> MoreGameCounts { get; set; } = NoMoreGames;

    /// <summary>More promoted apps than this installed (and every one on offer) switch ads off for the run.</summary>
    public const int AdsOffInstalls = 90;

    /// <summary>
    /// The ad layer's run-long ads-off flag: whether ads are off already, and switching them off. Not stored.
    /// Tests stand in their own to count the switch.
    /// </summary>
    public static Func<bool> AdsRemoved { get; set; } = LayerAdsRemoved;
    public static Action RemoveAds { get; set; } = LayerRemoveAds;

    private static (int, int) NoMoreGames() => (0, 0);
    private static bool LayerAdsRemoved() => ZyrUtilsAds.RemoveAds;
    private static void LayerRemoveAds()
    {
        ZyrUtilsAds.RemoveAds = true;
        Log.Info("cross-promotion: every promoted game is installed; ads are off for this run");
    }

    internal static void ResetStatics()
    {
        MoreGameCounts = NoMoreGames;
        AdsRemoved = LayerAdsRemoved;
        RemoveAds = LayerRemoveAds;
    }

    public Button? _MeBtn;
    public int _LastClick;
    public DisplayObject? _WaterTitle;
    public DisplayObject? _ScoreLab;
    public Controller? _WaterModel;
    public Controller? _WaterRed;
    public Controller? _LastPlay;
    public bool _IsPhbTip;
    public Button? _MoreGameBtn;
    public Button? _LookAdsBtn;

    /// <summary>The online-reward countdown around <see cref="_LookAdsBtn"/>.</summary>
    public OnlineBtn? _Online;
    public bool _IsFristShowMoreGame = true;

    private DisplayObject? _phbTip;
    private readonly Action<EventContext>[] _onGame;
    private readonly Action<EventContext> _onMe, _onSetting, _onMoreGame, _onExit;
    private readonly Action<bool> _onMoreGameClosed;

    public MainWindow()
    {
        _onGame = [_ => Enter(0), _ => Enter(1), _ => Enter(2)];
        _onMe = _ => OpenMe();
        _onSetting = _ => Msg.Send(MsgID.OpenSettingWnd);
        _onMoreGame = _ => OpenMoreGame();
        _onExit = _ => Msg.Send(MsgID.OpenExitWnd);
        _onMoreGameClosed = _ => Show();
    }

    public override string _PkgName => "WaterSort";
    public const string WndName = "MainWnd";

    public override string _WndName => WndName;
    public override byte _CanShowAdsBanner => 4;

    public override bool OnOpen()
    {
        var wnd = _Wnd!;
        _MeBtn = wnd.GetChild<Button>("_MeBtn");
        _MeBtn?.OnClick.Add(_onMe);
        _LastClick = PlayerPrefsMgr.GetInt(EnterGame.KeyLastClick, 0);
        wnd.GetChild("settingBtn")?.OnClick.Add(_onSetting);
        for (int i = 0; i < EnterGame.GameCount; i++) wnd.GetChild("Btn_" + i)?.OnClick.Add(_onGame[i]);

        var water = wnd.GetChild<Component>("Btn_0");
        _WaterTitle = water?.GetChild("title");
        _ScoreLab = water?.GetChild("_ScoreLab");
        _WaterModel = water?.GetController("model");
        _WaterRed = water?.GetController("redstatus");

        var launch = wnd.GetChild<Component>("Btn_2");
        _LastPlay = launch?.GetController("lastplay");
        _phbTip = launch?.GetChild("phbTip");
        // The rank change is only known once the leaderboard has answered; until then there is no tip.
        _IsPhbTip = false;
        if (_phbTip != null) _phbTip.Visible = _IsPhbTip;

        _MoreGameBtn = wnd.GetChild<Button>("_MoreGameBtn");
        _MoreGameBtn?.OnClick.Add(_onMoreGame);
        _IsFristShowMoreGame = true;
        ChangeMoreGame(false);

        if (wnd.GetChild("bgimg") is { } bg) ShaderUtils.SetFlash(bg, ShineAngle, ShineWidth, ShineLoop, ShineInterval);
        _LookAdsBtn = wnd.GetChild<Button>("_LookAdsBtn");
        // The button counts the online time down and opens the reward once it can be claimed.
        _Online = new OnlineBtn(_LookAdsBtn);
        wnd.GetChild("_ExitBtn")?.OnClick.Add(_onExit);
        return base.OnOpen();
    }

    /// <summary>Back on the hub asks whether to quit, as the exit button does.</summary>
    public override bool OnBack()
    {
        if (!IsCanTouch()) return false;
        Msg.Send(MsgID.OpenExitWnd);
        return true;
    }

    public override bool OnShow()
    {
        RefashTexts();
        return true;
    }

    public override void ChangeLge()
    {
        if (!_Exist) return;
        RefashTexts();
        var wnd = _Wnd!;
        wnd.GetChildByPath("Btn_1/title")?.MText("方块拼图");
        wnd.GetChildByPath("Btn_2/title")?.MText("发射2048");
        for (int i = 0; i < EnterGame.GameCount; i++) wnd.GetChildByPath("Btn_" + i + "/play/title")?.MText("开始！");
        if (_Online is { _CanClaim: true }) _LookAdsBtn?.GetChild("title")?.MText("领取");
    }

    private void RefashTexts()
    {
        _WaterTitle?.MText("倒水排序");
        if (_WaterModel != null) _WaterModel.SelectedIndex = 0;
        if (_LastPlay != null) _LastPlay.SelectedIndex = !_IsPhbTip && _LastClick == 0 ? 1 : 0;
        if (_WaterRed != null) _WaterRed.SelectedIndex = 1;
        _ScoreLab?.MTextFormat("Lv.{0}", PlayerPrefsMgr.GetInt(KeyWaterSortLevel, 1));
    }

    public override bool OnUpdate(int tick)
    {
        if (!_Exist) return false;
        ChangeMoreGame(false);
        if (_IsShow) _Online?.OnUpdate(tick);
        return true;
    }

    /// <summary>Shows the cross-promotion button while there are promoted apps left to install.</summary>
    public void ChangeMoreGame(bool forced)
    {
        if (_MoreGameBtn == null) return;
        var (offered, installed) = MoreGameCounts();
        int d = offered - installed;
        bool wasVisible = _MoreGameBtn.Visible;
        bool visible = d > 0 && (Msg.Send(MsgID.MoreGameCanOpen)?._B ?? false);
        _MoreGameBtn.Visible = visible;
        if (!forced && !(visible && !wasVisible) && !_IsFristShowMoreGame) return;
        _MoreGameBtn.Title = d.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _IsFristShowMoreGame = false;
        if (!AdsRemoved() && installed > AdsOffInstalls && installed >= offered) RemoveAds();
    }

    public void SetMeTexture(ITexture texture)
    {
        if (_MeBtn?.GetChild<Loader>("icon") is { } icon) icon.Texture = texture;
    }

    private void OpenMoreGame()
    {
        Hide();
        var answer = Msg.Send(MsgID.MoreGameOpen, _onMoreGameClosed);
        Msg.TallyLog("OpenMoreGameWnd", "MainWnd");
        if (answer == null) Show();
    }

    /// <summary>
    /// Enters game i. The window hides while the game runs; when no game took the start (it is not installed),
    /// the window comes straight back so that the player is never left on an empty screen.
    /// </summary>
    private void Enter(int game)
    {
        _LastClick = game;
        Hide();
        int failures = BrokenWindow.Failures;
        bool taken = EnterGame.Enter(game);
        if (game == 2 && _IsPhbTip)
        {
            _IsPhbTip = false;
            if (_phbTip != null) _phbTip.Visible = false;
        }
        if (taken || AnotherWindowShown()) return;
        Log.Warning($"game {game} did not start; the main window stays");
        Show();
        // A screen that failed to build has said so already; it is not one that is still to come.
        if (BrokenWindow.Failures == failures) ComingSoon();
    }

    /// <summary>The text a tap shows where nothing opens yet: the tap is seen, not silently dropped.</summary>
    public const string ComingSoonKey = "敬请期待";

    private static void ComingSoon() => ShellTip.Show(MutilLge.TextFor(ComingSoonKey), 1f);

    private void OpenMe()
    {
        Msg.Send(MsgID.LaunchOpenMe);
        if (!AnotherWindowShown()) ComingSoon();
    }

    private bool AnotherWindowShown()
    {
        var root = UIRoot.inst;
        if (root == null) return false;
        foreach (var ui in root._Data)
            if (!ReferenceEquals(ui, this) && ui._IsShow) return true;
        return false;
    }
}

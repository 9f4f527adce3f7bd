using System.Numerics;
using Kelvash.Engine;
using Kelvash.UI;
using Kelvash.UI.Text;

namespace ZyrCommon;

/// <summary>
/// What the player sees when a window cannot be built (its layout file is damaged): a notice saying so, and a
/// screen that works. The game goes back to the main window when nothing else is left on screen; when the main
/// window itself cannot be built, a plain panel gives the message and a quit button. Everything here is drawn in
/// code, never read from the packages that may be the broken part.
/// </summary>
public static class BrokenWindow
{
    public const string NoticeName = "BrokenWindowNotice";
    public const string PanelName = "BrokenWindowPanel";
    public const string MessageName = "message";
    public const string QuitName = "quitBtn";

    /// <summary>Exit code of a run the player ends from the panel: the game could not work.</summary>
    public const int ExitCode = 1;

    public const float NoticeSeconds = 4f;

    // How long the fallback waits for closing windows to be gone before it looks at what is left on screen.
    private const float CheckEvery = 0.25f;
    private const int MaxChecks = 20;

    private static readonly HashSet<string> Noticed = new(StringComparer.Ordinal);
    private static int _checks;
    private static bool _checking;
    private static readonly Action CheckScreen = OnCheck;

    /// <summary>Starts listening for windows that fail to build; safe to call again.</summary>
    public static void Install()
    {
        UIBase.BuildFailed -= OnBuildFailed;
        UIBase.BuildFailed += OnBuildFailed;
    }

    /// <summary>Forgets the notices shown, for a new app in the same process (tests).</summary>
    public static void Reset()
    {
        Noticed.Clear();
        _checking = false;
        Failures = 0;
    }

    /// <summary>What the player is told, in the current language (English, or the source text, when its file is broken too).</summary>
    public static string MessageFor(string window) =>
        MutilLge.FormatFor("界面“{0}”无法打开：它的布局文件已损坏。重新安装游戏即可修复。", window);

    /// <summary>How many windows failed to build in the run, so a caller can tell that its window did.</summary>
    public static int Failures { get; private set; }

    private static void OnBuildFailed(UIBase wnd)
    {
        Failures++;
        string text = MessageFor(wnd._WndName);
        if (wnd is MainWindow)
        {
            Log.Error("the main window cannot be built; the game shows what went wrong and can only be quit");
            ShowPanel(text);
            return;
        }
        if (Noticed.Add(wnd._WndName)) ShowNotice(text);
        // The splash hands over to the main window by itself.
        if (wnd is SplashWindow || _checking) return;
        _checking = true;
        _checks = 0;
        UITweens.DelayedCall(CheckEvery, CheckScreen);
    }

    /// <summary>Once no window is still closing: when none is left on screen, the main window comes back.</summary>
    private static void OnCheck()
    {
        var root = UIRoot.inst;
        if (root == null)
        {
            _checking = false;
            return;
        }
        bool shown = false, closing = false;
        foreach (var ui in root._Data)
        {
            if (!ui._IsShow) continue;
            shown = true;
            if (ui is UIBase { _IsClosing: true }) closing = true;
        }
        if (closing && ++_checks < MaxChecks)
        {
            UITweens.DelayedCall(CheckEvery, CheckScreen);
            return;
        }
        _checking = false;
        if (shown && !closing) return;
        Log.Warning("no window is left on screen after a window failed to open; back to the main window");
        if (Msg.Send(MsgID.OpenMain) == null) ShowPanel(MessageFor(MainWindow.WndName));
    }

    /// <summary>A strip at the top of the screen, above every window, that fades after a few seconds.</summary>
    public static Component? ShowNotice(string text)
    {
        var root = UIRoot.inst?._UIRoot;
        if (root == null) return null;
        root.GetOptionalChild(NoticeName)?.Dispose();
        var notice = new Component { Name = NoticeName, Touchable = false };
        const float width = 640, pad = 28;
        var message = Text(text, 28, 0xFFFFFFFF, width - 2 * pad);
        float height = MathF.Max(96, message.Height + 2 * pad);
        notice.SetSize(width, height);
        var bg = new Graph { Name = "bg", Touchable = false };
        bg.DrawRoundRect(width, height, 32, 0x3A2E6BF2).SetShadow(0x1A0F4A66, 24, new Vector2(0, 10));
        notice.AddChild(bg);
        message.SetXY(pad, (height - message.Height) * 0.5f);
        notice.AddChild(message);
        var at = root.GlobalToLocal(AppParam.offxy);
        notice.SetXY(at.X - width * 0.5f, 140);
        CommonUtils.SetLayer(notice, AppParam._UITopLayer);
        root.AddChild(notice);
        notice.Alpha = 0;
        notice.TweenFade(1f, 0.25f).SetEase(Ease.QuadOut);
        notice.DelayedCall(NoticeSeconds, () => notice.TweenFade(0f, 0.4f).OnComplete(() => notice.Dispose()));
        return notice;
    }

    /// <summary>Covers the screen with the message and a quit button: nothing behind it can be reached.</summary>
    public static Component? ShowPanel(string text)
    {
        var root = UIRoot.inst?._UIRoot;
        if (root == null) return null;
        if (root.GetOptionalChild<Component>(PanelName) is { } shown) return shown;
        var panel = new Component { Name = PanelName, Opaque = true, Touchable = true };
        panel.SetSize(AppParam.GUIBaseWidth, AppParam.GUIBaseHeight);
        var at = root.GlobalToLocal(AppParam.offxy);
        panel.SetXY(at.X - AppParam.GUIBaseWidth * 0.5f, at.Y - AppParam.GUIBaseHeight * 0.5f);
        var dim = new Graph { Name = "dim", Touchable = false };
        dim.DrawRect(AppParam.GUIBaseWidth, AppParam.GUIBaseHeight, 0x2A2150FF).SetGradient(0x4A3C86FF, 0x1E1740FF);
        panel.AddChild(dim);

        const float cardWidth = 600, pad = 44;
        var title = Text(MutilLge.TextFor("Kelvash 无法继续"), 40, 0x3A2E6BFF, cardWidth - 2 * pad);
        title.Name = "title";
        var message = Text(text, 30, 0x7A6FA8FF, cardWidth - 2 * pad);
        float cardHeight = pad + title.Height + 24 + message.Height + 40 + 96 + pad;
        var card = new Component { Name = "card" };
        card.SetSize(cardWidth, cardHeight);
        card.SetXY((AppParam.GUIBaseWidth - cardWidth) * 0.5f, (AppParam.GUIBaseHeight - cardHeight) * 0.5f);
        var cardBg = new Graph { Name = "bg", Touchable = false };
        cardBg.DrawRoundRect(cardWidth, cardHeight, 40, 0xFFF6E9FF).SetShadow(0x1A0F4A66, 36, new Vector2(0, 16));
        card.AddChild(cardBg);
        title.SetXY(pad, pad);
        card.AddChild(title);
        message.SetXY(pad, pad + title.Height + 24);
        card.AddChild(message);

        var quit = new Button { Name = QuitName };
        quit.SetSize(240, 96);
        var face = new Graph { Name = "face", Touchable = false };
        face.DrawRoundRect(240, 96, 48, 0xFF8A3DFF).SetGradient(0xFF8A3DFF, 0xFF5C8AFF, 0).SetShadow(0x1A0F4A55, 16, new Vector2(0, 8));
        quit.AddChild(face);
        var label = Text(MutilLge.TextFor("退出"), 36, 0xFFFFFFFF, 240);
        label.Name = "title";
        label.SetXY(0, (96 - label.Height) * 0.5f);
        quit.AddChild(label);
        quit.SetXY((cardWidth - 240) * 0.5f, cardHeight - pad - 96);
        quit.OnClick.Add(_ => MainScript.iinst?.Host.Quit(ExitCode));
        card.AddChild(quit);
        panel.AddChild(card);

        CommonUtils.SetLayer(panel, AppParam._UITopLayer);
        root.AddChild(panel);
        return panel;
    }

    /// <summary>A centred text wrapped at a width, as tall as its lines.</summary>
    private static TextField Text(string text, float size, uint color, float width)
    {
        var field = new TextField { Name = MessageName, Touchable = false };
        field.Format.Size = size;
        field.Format.Color = color;
        field.Format.Align = TextAlign.Center;
        field.SetSize(width, size);
        field.AutoSize = AutoSizeMode.Height;
        field.Text = text;
        return field;
    }
}

/*
 * Binds the messages behind the settings entries: two open windows, the others start the guide, a
 * feedback mail or the privacy page. Mail and privacy page go through SDKUtils.inst, and without
 * it they do nothing yet still answer One.
 */
using Kelvash.Engine;

namespace ZyrCommon;

/// <summary>Owns the settings and language windows and the feedback mail, privacy page and help actions.</summary>
public sealed class SettingMgr : MessagerBase, IMgr
{
    /// <summary>
    /// Begins with "&amp;", so it has to follow a store page address that already has a query
    /// string.
    /// </summary>
    public const string MailReferrer = "&referrer=utm_source=Email";

    public SettingWnd? _SettingWnd;
    public LanguageWnd? _LanguageWnd;

    public void InitMgr()
    {
        // The window is created inside the handler, at the first message rather than at binding,
        // and reused after that.
        Bind(MsgID.OpenSettingWnd, () => Open(_SettingWnd ??= new SettingWnd()));
        Bind(MsgID.OpenLanguageWnd, () => Open(_LanguageWnd ??= new LanguageWnd()));
        Bind<MsgNil>(MsgID.OpenHelpWnd, OnOpenHelpWnd);
        Bind<MsgNil>(MsgID.SendEmail, OnSendEmail);
        Bind<MsgNil>(MsgID.OpenPrivacyURL, OnOpenPrivacyURL);
    }

    /// <summary>Settings live for the whole run.</summary>
    public void ResetMgr()
    {
    }

    private static IMsgRst Open(UIBase wnd)
    {
        wnd.Open();
        return MsgRstInt.One;
    }

    private static IMsgRst? OnOpenHelpWnd(IMsg msg)
    {
        Msg.Send(MsgID.OpenGuide, 0, 1);
        return MsgRstInt.One;
    }

    private static IMsgRst? OnOpenPrivacyURL(IMsg msg)
    {
        SDKUtils.inst?.OpenURL(AppParam._PrivacyURL);
        return MsgRstInt.One;
    }

    private static IMsgRst? OnSendEmail(IMsg msg)
    {
        // With no running MainScript the built-in defaults supply the product name, address and
        // store page.
        var settings = MainScript.iinst?.Host.Settings ?? new Settings(GameSettings.Defaults);
        var bridge = SDKUtils.inst;
        // The package name reported by the platform bridge comes before the one in the settings,
        // and the store page in the mail is built from it.
        string pkg = bridge?.GetPkgName() ?? settings.Get(GameSettings.PackageName);
        string body = FeedbackBody(settings.Get(GameSettings.ProductName), GameSettings.StorePageFor(settings, pkg));
        // The last text tells the player that the phone has no usable mail app.
        bridge?.SendEmail(settings.Get(GameSettings.SupportEmail), MutilLge.TextFor("反馈"), body, MutilLge.TextFor("您的手机没有可使用的邮件应用程序"));
        return MsgRstInt.One;
    }

    /// <summary>Room to write above a line, then what the support team needs to know about the app.</summary>
    public static string FeedbackBody(string product, string storePage) =>
        "\n\n\n\n\n" + new string('-', 51) + "\n" + product + "\n" + storePage + MailReferrer + "\n" + MutilLge.TextFor("请勿修改水平线下方的内容，谢谢");
}

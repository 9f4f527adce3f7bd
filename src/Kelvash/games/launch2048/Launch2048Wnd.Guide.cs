/*
 * Plays the window's named transitions for the tutorial, the finger hints and the tea-time
 * countdown. Tutorial steps go through PlayOrRun, which calls the continuation at once when the
 * window or transition is missing, so a lacking animation cannot stall the tutorial. PlayGuide
 * hands control back through its done callback, while the PlayUnGuide methods report to
 * _Listen.GuideNext. GuideDispose ends the sequence by removing the decorations. The countdown
 * stands apart and shares only _shownSeconds between its methods.
 */
using System.Globalization;
using System.Numerics;
using Kelvash.UI;
using ZyrCommon;

namespace Launch;

// The tutorial's labels and transitions, the finger hints, the opening pop and the tea-time countdown.
public sealed partial class Launch2048Wnd
{
    public const string ShowStartSound = "通用-开始";
    public const string WonderKey = "奇妙", StartKey = "开始吧";

    /// <summary>The finger points at the bottom cell of this column, repeated <paramref name="count"/> times.</summary>
    public void SetFinger(int column, int count)
    {
        if (UIRoot.inst?._UIRoot is not { } root || _Wnd == null) return;
        // The point is built in window coordinates, then taken through global space into the
        // root's own, which is what the Finger call receives.
        var at = new Vector2(_MinOffSetX + column * Pitch + 55, _MinOffSetY + (Launch2048Ctrl._MaxY - 1) * Pitch + 55);
        Finger.OnTouch(root.GlobalToLocal(_Wnd.LocalToGlobal(at)), null, count);
    }

    /// <summary>The idle hint: the finger once at the column of the first empty cell.</summary>
    public void NoClockForLongTme()
    {
        var (x, _) = _Boxs.GetMinNumChannel();
        // A negative x means no column was found, so no hint is shown.
        if (x >= 0) SetFinger(x, 1);
    }

    /// <summary>The launcher tile's pop with its sound.</summary>
    public void PlayShowStart()
    {
        _Wnd?.GetOptionalTransition("ShowStart")?.Play();
        _CurBox?.Play("duang");
        Msg.PlaySound(ShowStartSound);
    }

    public void PlayGuide1(string text1, string text2, Action done)
    {
        if (_OnGuide != null) _OnGuide.SelectedIndex = 1;
        PlayGuide("OnGuilde1", text1, text2, done);
    }

    public void PlayGuide3(string text1, string text2, Action done) => PlayGuide("OnGuilde3", text1, text2, done);

    private void PlayGuide(string transition, string text1, string text2, Action done)
    {
        if (_Wnd == null)
        {
            done();
            return;
        }
        ShowGuideParts();
        SetGuideText("GuideLab", text1);
        SetGuideText("GuideLab2", text2);
        // Touch is blocked before playing because PlayOrRun may run the callback immediately;
        // blocking afterwards would then leave the window blocked with nothing to release it.
        BlockTouch();
        PlayOrRun(transition, () =>
        {
            UnblockTouch();
            done();
        });
    }

    public void PlayUnGuide1()
    {
        BlockTouch();
        PlayOrRun("ExitGuide1", () =>
        {
            UnblockTouch();
            _Listen?.GuideNext();
        });
    }

    /// <summary>
    /// Chains two transitions: GuideNext runs once the first has ended, then the closing labels are
    /// filled before ExitGuide shows them, and the decorations go last. Unlike PlayUnGuide1, it
    /// does not block touch.
    /// </summary>
    public void PlayUnGuide3()
    {
        PlayOrRun("ExitGuide3", () =>
        {
            _Listen?.GuideNext();
            SetGuideText("GuideLab3", WonderKey);
            SetGuideText("GuideLab4", StartKey);
            PlayOrRun("ExitGuide", GuideDispose);
        });
    }

    /// <summary>Removes the tutorial decorations.</summary>
    public void GuideDispose()
    {
        // guide1 doubles as the sign that the decorations exist: without it nothing below runs,
        // the controller's reset included.
        if (_Wnd?.GetOptionalChild("guide1") is not { } g1) return;
        g1.Dispose();
        foreach (var name in GuideParts)
            if (_Wnd.GetOptionalChild(name) is { } part) part.Dispose();
        if (_OnGuide != null) _OnGuide.SelectedIndex = 0;
    }

    private static readonly string[] GuideParts = ["guide2", "guide3", "GuideLab", "GuideLab2", "GuideLab3", "GuideLab4"];

    private void ShowGuideParts()
    {
        foreach (var name in (ReadOnlySpan<string>)["guide1", "guide2", "guide3", "GuideLab", "GuideLab2"])
            if (_Wnd?.GetOptionalChild(name) is { } part) part.Visible = true;
    }

    // The tutorial's texts come as locale keys.
    private void SetGuideText(string name, string key)
    {
        if (_Wnd?.GetOptionalChild(name) is not { } label) return;
        label.Text = key.Length == 0 ? "" : MutilLge.TextFor(key);
        TextFit.Shrink(label);
    }

    private void PlayOrRun(string transition, Action done)
    {
        var t = _Wnd?.GetOptionalTransition(transition);
        if (t == null) done();
        else t.Play(done);
    }

    /// <summary>Tea time: the countdown warning transition, the countdown text, and hiding it.</summary>
    public void PlayShowTimeContinue()
    {
        if (_TimeCom != null) _TimeCom.Visible = true;
        _Wnd?.GetOptionalTransition("ShowTimeContinue")?.Play();
    }

    /// <summary>
    /// The seconds last written, so repeated calls within one second skip the text work; -1 means
    /// nothing is shown.
    /// </summary>
    private int _shownSeconds = -1;

    public void ShowTimeCom(int seconds)
    {
        if (_TimeCom == null || seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        _TimeCom.Visible = true;
        var label = (_TimeCom as Component)?.GetOptionalChild("title") ?? _TimeCom;
        label.MTextFormat(TeaTimeKey, seconds.ToString(CultureInfo.InvariantCulture));
        TextFit.Shrink(label);
    }

    public void HideTimeCom()
    {
        // Forgetting the number matters: after hiding at 5, a new ShowTimeCom(5) would otherwise
        // return early and leave the countdown hidden.
        _shownSeconds = -1;
        if (_TimeCom != null) _TimeCom.Visible = false;
    }
}

using System.Numerics;
using Kelvash.UI;

namespace ZyrCommon;

/// <summary>A short floating text in the middle of the screen that rises a little and fades.</summary>
public static class ShellTip
{
    public const string Item = "economy_Tip";

    public static void Show(string text, float seconds = 0.5f)
    {
        var root = UIRoot.inst?._UIRoot;
        if (root == null) return;
        var tip = UIPackage.CreateObject("WaterSort", Item);
        if (tip == null) return;
        tip.Touchable = false;
        var title = tip.GetChild("title");
        title?.SetText(text);
        if (title is TextField field) FitLines(tip, field);
        tip.SetPivot(0.5f, 0.5f, true);
        var at = root.GlobalToLocal(AppParam.offxy);
        tip.SetXY(at.X, at.Y);
        CommonUtils.SetLayer(tip, AppParam._UITopLayer);
        root.AddChild(tip);
        tip.TweenMove(new Vector2(at.X, at.Y - 60), seconds + 0.4f).SetEase(Ease.QuadOut);
        tip.DelayedCall(seconds, () => tip.TweenFade(0f, 0.4f).OnComplete(() => tip.Dispose()));
    }

    private static void SetText(this DisplayObject o, string text) => o.Text = text;

    /// <summary>Room above and below a text of several lines, so that it does not touch the rounded ends.</summary>
    public const float LinePad = 18f;

    /// <summary>A text too long for one line wraps, and the strip grows to hold its lines.</summary>
    private static void FitLines(Component tip, TextField field)
    {
        field.Format.Wrap = true;
        field.UpdateLayout();
        float needed = MathF.Ceiling(field.TextSize.Y) + 2 * LinePad;
        if (needed <= field.Height) return;
        float grow = needed - field.Height;
        field.SetSize(field.Width, needed);
        for (int i = 0; i < tip.NumChildren; i++)
            if (tip.GetChildAt(i) is Graph bg) bg.SetSize(bg.Width, bg.Height + grow);
        tip.SetSize(tip.Width, tip.Height + grow);
    }
}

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
        tip.GetChild("title")?.SetText(text);
        tip.SetPivot(0.5f, 0.5f, true);
        var at = root.GlobalToLocal(AppParam.offxy);
        tip.SetXY(at.X, at.Y);
        CommonUtils.SetLayer(tip, AppParam._UITopLayer);
        root.AddChild(tip);
        tip.TweenMove(new Vector2(at.X, at.Y - 60), seconds + 0.4f).SetEase(Ease.QuadOut);
        tip.DelayedCall(seconds, () => tip.TweenFade(0f, 0.4f).OnComplete(() => tip.Dispose()));
    }

    private static void SetText(this DisplayObject o, string text) => o.Text = text;
}

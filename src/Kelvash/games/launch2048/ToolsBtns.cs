using System.Globalization;
using Kelvash.UI;
using ZyrCommon;

namespace Launch;

/// <summary>
/// The tool buttons under the board: bomb, swap and undo with their prices, and the free-coins button that sparkles
/// while the player is short of coins. A full board makes one of the tools flash as a hint.
/// </summary>
public sealed class ToolsBtns
{
    public const string FreeKey = "免费[大]";
    public const string SparkleEffect = "Block";
    public const float SparkleScale = 36f;

    /// <summary>Below this many coins the free-coins button sparkles and, once a minute, bounces.</summary>
    public const int FewCoins = 100;

    public const int BounceEveryMs = 59999;

    /// <summary>The undo button while nothing can be undone.</summary>
    public const float DisabledAlpha = 0.45f;

    public readonly Component? _Root;
    public readonly Button? _BomBtn, _SwitchBtn, _BackBtn, _LookAdsBtn;
    public bool isBomTops, isSwitchTops;
    public int _TimeCount;

    private WindowEffect? _sparkle;
    private int _freeCoins;
    private string _adsTitle = "";

    public ToolsBtns(Component? root)
    {
        _Root = root;
        _BomBtn = root?.GetOptionalChild<Button>("_BomBtn");
        _SwitchBtn = root?.GetOptionalChild<Button>("_SwitchBtn");
        _BackBtn = root?.GetOptionalChild<Button>("_BackBtn");
        _LookAdsBtn = root?.GetOptionalChild<Button>("_LookAdsBtn");
    }

    public void ChangeLge()
    {
        Word(_BomBtn?.GetOptionalChild("desc"));
        Word(_SwitchBtn?.GetOptionalChild("desc"));
        Word(_LookAdsBtn?.GetOptionalChild("desc"));
    }

    private static void Word(DisplayObject? label)
    {
        if (label == null) return;
        label.MText(FreeKey);
        TextFit.Shrink(label);
    }

    /// <summary>Prices and free marks of the tools, and the free-coins amount.</summary>
    public void RefashTools(Launch2048Params p)
    {
        int bom = p.BOM_COIN, swap = p.SWITCH_COIN;
        SetModel(_BomBtn, bom == 0 ? 1 : 0);
        SetModel(_SwitchBtn, swap == 0 ? 1 : 0);
        SetTitle(_BomBtn, bom.ToString(CultureInfo.InvariantCulture));
        SetTitle(_SwitchBtn, swap.ToString(CultureInfo.InvariantCulture));
        SetTitle(_BackBtn, Launch2048Params.BACK_COIN.ToString(CultureInfo.InvariantCulture));
        ShowFreeCoins(ShopMgr._FreeGetCoins);
    }

    public void ShowFreeCoins(int coins)
    {
        if (coins == _freeCoins && _adsTitle.Length > 0) return;
        _freeCoins = coins;
        _adsTitle = "x" + coins.ToString(CultureInfo.InvariantCulture);
        SetTitle(_LookAdsBtn, _adsTitle);
    }

    private static void SetModel(Button? b, int page)
    {
        if (b?.GetOptionalController("model") is { } c) c.SelectedIndex = page;
    }

    private static void SetTitle(Button? b, string text)
    {
        if (b?.GetOptionalChild("title") is not { } t || t.Text == text) return;
        t.Text = text;
        TextFit.Shrink(t);
    }

    public static string TitleOf(Button? b) => b?.GetOptionalChild("title")?.Text ?? "";

    /// <summary>Every frame: undo enabled exactly when it is possible, the sparkle and the bounce, the flashes.</summary>
    public void OnUpdate(bool canBack)
    {
        _TimeCount += 16;
        if (_BackBtn != null)
        {
            _BackBtn.Touchable = canBack;
            _BackBtn.Alpha = canBack ? 1f : DisabledAlpha;
        }
        bool few = Msg.GetCoins() < FewCoins;
        SetSparkle(few);
        if (few && _TimeCount > BounceEveryMs)
        {
            _LookAdsBtn?.GetOptionalTransition("show2")?.Play();
            _TimeCount = 0;
        }
        if (isBomTops) Flash(_BomBtn);
        if (isSwitchTops) Flash(_SwitchBtn);
    }

    private static void Flash(Button? b)
    {
        var t = b?.GetOptionalTransition("show");
        if (t is { IsPlaying: false }) t.Play();
    }

    private void SetSparkle(bool on)
    {
        if (on && _sparkle == null && _LookAdsBtn != null)
            _sparkle = WindowEffect.Place(_LookAdsBtn, "imgEffect1", SparkleEffect, SparkleScale);
        else if (!on && _sparkle != null)
        {
            _sparkle.Return();
            _sparkle = null;
        }
    }

    public bool Flashing => isBomTops || isSwitchTops;

    /// <summary>The board is nearly full: one of the two tools, by chance, starts flashing.</summary>
    public void Guide()
    {
        if (Flashing) return;
        if (Launch2048Wnd.LookRandom.Next(2) == 0) isSwitchTops = true;
        else isBomTops = true;
    }

    public void UnGuide()
    {
        isBomTops = false;
        isSwitchTops = false;
    }

    public void Dispose()
    {
        _sparkle?.Return();
        _sparkle = null;
    }
}

using System.Numerics;
using Kelvash.UI;
using ZyrCommon;

namespace Launch;

/// <summary>
/// The Varuzo 2048 play screen: the board's tile views, the launcher and the next-tile preview, the aiming aids,
/// the launch, tool and undo input, the animation of the board's step groups, and the tool buttons.
/// </summary>
public sealed partial class Launch2048Wnd : UIBase
{
    public const string PkgName = "WaterSort", WndName = "2048-GameWnd";

    public Launch2048Evenlistent? _Listen;
    public Launch2048Ctrl? _Ctrl;

    /// <summary>Where flying coins land: the coin counter, in root coordinates.</summary>
    public static Vector2 _CoinPos;

    public override string _PkgName => PkgName;
    public override string _WndName => WndName;
    public override bool _CanCloseForBlank => false;
    public override bool _UIBatching => false;
    public override byte _CanShowAdsBanner => 4;

    /// <summary>Score and best labels; at init also the tool buttons.</summary>
    public void Refash(Launch2048Params p, bool isInit) { }

    /// <summary>The best score label.</summary>
    public void SetMaxScore(BigData max) { }

    /// <summary>Views for every tile of the (loaded) board.</summary>
    public void BtmBox() { }

    /// <summary>A view for a tile the controller placed itself.</summary>
    public void CreateBox(LaunchBox tile, int x, int y) { }

    /// <summary>Every frame: the launcher and preview views follow the board's tiles; isBuyBox when bought or set by the tutorial.</summary>
    public void RefashBox(LaunchBox? launcher, LaunchBox? preview, bool isBuyBox) { }

    /// <summary>Every frame: plays, advances and retires the board's step groups.</summary>
    public void RefashData(List<LaunchStepGroup> groups) { }

    /// <summary>The board waits for a launch (true) or not.</summary>
    public void SetCanTouch(bool v) { }

    /// <summary>A tile below the base is removed.</summary>
    public void UIDestroy(int x, int y) { }

    /// <summary>A tile is removed by the hammer (flag 1) or the bomb (continue) effect.</summary>
    public void BomDestroy(int x, int y, int flag) { }

    /// <summary>A merge-again offer was accepted: the tile doubles with its animation.</summary>
    public void BigDouble(int x, int y, LaunchBox tile) { }

    /// <summary>The base rose: the banner names the old base; at its end <see cref="MsgID.BomMinLv"/> goes out.</summary>
    public void ShowDestroyMinBox() { }

    /// <summary>Stars on the listed tiles.</summary>
    public void ShowStar(List<(int X, int Y)> cells) { }

    /// <summary>Praise for a chain of n merges (5 good, 6 great, 7 and more perfect).</summary>
    public void NeedGood(int n) { }

    /// <summary>The combo counter; 0 resets it.</summary>
    public void OnComNum(int n) { }

    /// <summary>Flash a tool button (the board is nearly full) / stop the flashes.</summary>
    public void GuideBom() { }

    public void UnGuideBom() { }

    /// <summary>The idle hint: the finger once at the column of the first empty cell.</summary>
    public void NoClockForLongTme() { }

    /// <summary>The finger at the bottom row of a column, repeated count times.</summary>
    public void SetFinger(int column, int count) { }

    /// <summary>The launcher tile's pop with its sound.</summary>
    public void PlayShowStart() { }

    public void PlayGuide1(string text1, string text2, Action done) { }

    public void PlayGuide3(string text1, string text2, Action done) { }

    public void PlayUnGuide1() { }

    public void PlayUnGuide3() { }

    /// <summary>Removes the tutorial decorations.</summary>
    public void GuideDispose() { }

    /// <summary>Tool prices, free marks and the free-coins amount.</summary>
    public void RefashTools(Launch2048Params p) { }

    /// <summary>Tea time: the countdown warning transition, the countdown text, and hiding it.</summary>
    public void PlayShowTimeContinue() { }

    public void ShowTimeCom(int seconds) { }

    public void HideTimeCom() { }
}

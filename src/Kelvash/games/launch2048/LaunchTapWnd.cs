using Kelvash.Engine;
using Kelvash.UI;
using ZyrCommon;

namespace Launch;

/// <summary>
/// Shown when a saved game resumes: the next goal (twice the largest tile of the game) and "tap to start". Any
/// tap closes it, and closing lets the game play.
/// </summary>
public sealed class LaunchTapWnd : UIBase
{
    public const string DescText = "进阶目标!";
    public const string TapText = "轻按即可开始";

    public Component? _Box;
    public DisplayObject? _DescLab;

    public override string _PkgName => "WaterSort";
    public override string _WndName => "Taptostart";

    /// <summary>The goal shown: twice the largest tile of this game.</summary>
    public static BigData Goal => Launch2048Params._FirstScore * 2;

    /// <summary>Any key starts, as any tap does.</summary>
    public override bool OnKey(GameKey key)
    {
        if (key is GameKey.Enter or GameKey.Space or GameKey.Back) BlankOnClick();
        return true;
    }

    public override bool OnOpen()
    {
        _Box = _BtmPanel?.GetOptionalChild<Component>("_Box");
        _DescLab = _BtmPanel?.GetOptionalChild("_DescLab");
        return base.OnOpen();
    }

    public override void ChangeLge()
    {
        SetTitle(TapText);
        TextFit.Shrink(_TitleLab);
        _DescLab?.MText(DescText);
        TextFit.Shrink(_DescLab);
    }

    public override bool OnShow()
    {
        LaunchTileLook.Paint(_Box, Goal);
        return base.OnShow();
    }

    public override void OnOpened() => _Wnd?.GetOptionalTransition("show")?.Play(null, -1);

    public override bool OnClose()
    {
        _Wnd?.GetOptionalTransition("show")?.Stop();
        base.OnClose();
        Msg.Send(MsgID.Play);
        return true;
    }
}

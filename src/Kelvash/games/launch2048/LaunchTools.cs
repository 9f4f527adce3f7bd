using Kelvash.Engine;
using System.Numerics;
using Kelvash.UI;
using ZyrCommon;

namespace Launch;

/// <summary>
/// The panel of the tool in hand: its icon, what to tap, and a close button. Its controller "UseTools" holds the
/// selected tool; the hammer flies from the panel's "cuizi" icon.
/// </summary>
public sealed class LaunchTools
{
    public const string PkgName = "WaterSort", ItemName = "LaunchTools", ChildName = "_LaunchTools";
    public const string SwapTitleKey = "点击任意两个方块", SwapDescKey = "交换位置", BomTitleKey = "点击任意方块", BomDescKey = "可以炸掉";
    public const int SwitchLoops = 999999;

    public readonly Component? _Root;
    public readonly Controller? _UseTools;
    public readonly DisplayObject? _toolsTitle, _toolsDescLab, _Cuizi;
    public readonly Component? _SwitchTools;
    public readonly Button? _ToolCloseBtn;
    public readonly Transition? _RotateEff, _ShowTools, _Switch;

    /// <summary>Where the hammer starts (global).</summary>
    public Vector2 _CuiziImgPos;

    public LaunchUseTools _Selected;

    private readonly Action _onClosed;
    private readonly Vector2 _home;

    /// <param name="wnd">the game window; the panel is added to it, above the board</param>
    /// <param name="onClosed">runs when the player closes the panel</param>
    public LaunchTools(Component wnd, Action onClosed)
    {
        _onClosed = onClosed;
        _Root = wnd.GetOptionalChild<Component>(ChildName);
        if (_Root == null)
        {
            _Root = UIPackage.CreateObject(PkgName, ItemName);
            if (_Root == null)
            {
                Log.Error($"2048: the tool panel \"{ItemName}\" of package \"{PkgName}\" is missing; tools work without it");
                return;
            }
            _Root.Name = ChildName;
            _Root.SetXY(0, wnd.Height - _Root.Height);
            wnd.AddChild(_Root);
        }
        _home = _Root.Position;
        _UseTools = _Root.GetOptionalController("UseTools");
        _toolsTitle = _Root.GetOptionalChildByPath("_toolsTitle");
        _toolsDescLab = _Root.GetOptionalChildByPath("_toolsDescLab");
        _Cuizi = _Root.GetOptionalChildByPath("cuizi");
        _SwitchTools = _Root.GetOptionalChildByPath("_SwitchTools") as Component;
        _ToolCloseBtn = _Root.GetOptionalChildByPath("_ToolCloseBtn") as Button;
        _RotateEff = _Root.GetOptionalTransition("RotateEff");
        _ShowTools = _Root.GetOptionalTransition("ShowTools");
        _Switch = _SwitchTools?.GetOptionalTransition("switch");
        _ToolCloseBtn?.OnClick.Add(_ => Close());
        SetPage(0);
    }

    public void ChangeLge()
    {
        if (_Selected == LaunchUseTools.BOM) Words(BomTitleKey, BomDescKey);
        else if (_Selected != LaunchUseTools.NONE) Words(SwapTitleKey, SwapDescKey);
    }

    /// <summary>Selects a tool: the bomb and the swap show the panel; none hides it.</summary>
    public void Select(LaunchUseTools tool)
    {
        var was = _Selected;
        _Selected = tool;
        switch (tool)
        {
            case LaunchUseTools.BOM:
                SetPage(1);
                Words(BomTitleKey, BomDescKey);
                _Switch?.Stop(true, false);
                Show(was);
                break;
            case LaunchUseTools.SWITCH:
                SetPage(2);
                Words(SwapTitleKey, SwapDescKey);
                if (_Switch is { IsPlaying: false }) _Switch.Play(null, SwitchLoops);
                Show(was);
                break;
            case LaunchUseTools.SWING:
                SetPage(3);
                break;
            default:
                _Switch?.Stop(true, false);
                if (was == LaunchUseTools.NONE) SetPage(0);
                else Hide();
                break;
        }
        if (_Cuizi != null) _CuiziImgPos = _Cuizi.GlobalCentre;
    }

    private void Show(LaunchUseTools was)
    {
        if (_Root != null) _Root.Parent?.BringToFront(_Root);
        if (was is LaunchUseTools.BOM or LaunchUseTools.SWITCH) return;
        _RotateEff?.Play();
        _ShowTools?.Play();
    }

    // The card slides away, then the panel hides.
    private void Hide()
    {
        if (_ShowTools == null)
        {
            SetPage(0);
            return;
        }
        _ShowTools.PlayReverse(() =>
        {
            // The slide is relative to where the panel stands when it starts: it goes back home for the next one.
            _Root?.SetXY(_home.X, _home.Y);
            if (_Selected == LaunchUseTools.NONE) SetPage(0);
        });
    }

    /// <summary>The close button: unless the panel is still sliding in, the tool is put away and the swap pick cleared.</summary>
    public void Close()
    {
        if (_ShowTools is { IsPlaying: true }) return;
        if (_Selected is LaunchUseTools.NONE or LaunchUseTools.SWING) return;
        Select(LaunchUseTools.NONE);
        _onClosed();
    }

    private void Words(string title, string desc)
    {
        if (_toolsTitle != null)
        {
            _toolsTitle.MText(title);
            TextFit.Shrink(_toolsTitle);
        }
        if (_toolsDescLab != null)
        {
            _toolsDescLab.MText(desc);
            TextFit.Shrink(_toolsDescLab);
        }
    }

    private void SetPage(int page)
    {
        if (_UseTools != null) _UseTools.SelectedIndex = page;
        if (_Root != null) _Root.Visible = page != 0;
    }

    public string Title => _toolsTitle?.Text ?? "";

    public void Reset()
    {
        _Selected = LaunchUseTools.NONE;
        _Switch?.Stop(true, false);
        SetPage(0);
    }
}

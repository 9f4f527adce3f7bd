using System.Globalization;
using Kelvash.UI;

namespace WaterSort;

public sealed partial class GameWindow
{
    public const string BgItemPrefix = "Bg_";

    /// <summary>The background shown behind the board, and the theme it was made for (-1 before the first).</summary>
    public Component? _Bg;
    private int _bgType = -1;

    /// <summary>A designed "_BgIcon" slot shows the selected background too.</summary>
    public override void SetBgIcon() => RefashBg();

    /// <summary>
    /// Shows the selected background behind everything on the play screen: in the designed "_BgIcon" slot when
    /// the window has one, otherwise as the bottom child (inside "bgimg", over its plain default, when present).
    /// </summary>
    public void RefashBg()
    {
        if (!_Exist) return;
        int theme = BgThemeData.Theme;
        string item = BgItemPrefix + theme.ToString(CultureInfo.InvariantCulture);
        if (_BgIcon != null)
        {
            _BgIcon.Url = "ui://" + _PkgName + "/" + item;
            _bgType = theme;
            return;
        }
        if (_Bg != null && !_Bg.IsDisposed && _bgType == theme) return;
        _Bg?.Dispose();
        _Bg = UIPackage.CreateObject(_PkgName, item);
        _bgType = _Bg == null ? -1 : theme;
        if (_Bg == null) return;
        _Bg.Name = "_Bg";
        _Bg.Touchable = false;
        var wnd = _Wnd!;
        var holder = wnd.GetOptionalChild<Component>("bgimg") ?? wnd;
        _Bg.SetSize(holder.Width, holder.Height);
        holder.AddChildAt(_Bg, holder == wnd ? 0 : holder.NumChildren);
    }
}

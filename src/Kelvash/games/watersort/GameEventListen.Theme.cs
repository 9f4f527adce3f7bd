using Kelvash.Engine;
using ZyrCommon;

namespace WaterSort;

public sealed partial class GameEventListen
{
    /// <summary>Re-applies the bottle theme: its sizes, then the board laid out again from the current group.</summary>
    private IMsgRst? OnRefashTheme(IMsg msg)
    {
        BottleThemeData.Reset();
        if (_Ctrl != null && _GameWnd?._DefinePanel is { } panel) panel.RefashTheme(_Ctrl._Group);
        return null;
    }

    /// <summary>A newly chosen bottle theme: only a play screen that is open is redrawn.</summary>
    public IMsgRst? RefashBottleTheme(IMsg msg)
    {
        if (_GameWnd == null || !_GameWnd._IsShow) return null;
        return OnRefashTheme(msg);
    }

    /// <summary>A newly chosen background: the open play screen shows it, and the board is laid out again.</summary>
    public IMsgRst? RefashBgTheme(IMsg msg)
    {
        if (_GameWnd == null || !_GameWnd._IsShow) return null;
        _GameWnd.RefashBg();
        return OnRefashTheme(msg);
    }
}

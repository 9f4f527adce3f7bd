/*
 * Shows one list row per language, marks the current one and passes a click to LgeMgr. OnOpen
 * wires the list and sets its row count; RenderItem then fills a row from its index. ChangeLge
 * redraws the rows, so the mark follows the new language.
 */
using Kelvash.UI;

namespace ZyrCommon;

/// <summary>The language window: one entry per language; choosing one switches every open window to it.</summary>
public sealed class LanguageWnd : UIBase
{
    public const string StateController = "state";

    public List? _List;

    private readonly Action<int, DisplayObject> _renderItem;
    private readonly Action<EventContext> _onClickItem;

    public LanguageWnd()
    {
        _renderItem = RenderItem;
        _onClickItem = OnClickItem;
    }

    public override string _PkgName => "WaterSort";
    public override string _WndName => "LanguageWindow";

    public override bool OnOpen()
    {
        // A list on the bottom panel wins; the window itself is searched only when the panel is
        // missing or has none.
        _List = _BtmPanel?.GetOptionalChild<List>("_List") ?? _Wnd?.GetChild<List>("_List");
        if (_List != null)
        {
            // The renderer is set before NumItems, so it is in place for any row that setting the
            // count draws.
            _List.ItemRenderer = _renderItem;
            _List.OnClickItem.Add(_onClickItem);
            _List.NumItems = LgeMgr._Keys.Count;
            _List.SelectedIndex = LgeMgr._CurLgeIndex;
        }
        return base.OnOpen();
    }

    public override void ChangeLge()
    {
        if (!_Exist) return;
        SetTitle("语言！");
        if (_List == null) return;
        _List.Refresh();
        _List.SelectedIndex = LgeMgr._CurLgeIndex;
    }

    private static void RenderItem(int index, DisplayObject item)
    {
        if (item is not Component c) return;
        if (c.GetChild("title") is { } title) title.Text = LgeMgr._Keys[index];
        var state = c.GetController(StateController);
        if (state != null) state.SelectedPage = index == LgeMgr._CurLgeIndex ? "on" : "off";
    }

    private void OnClickItem(EventContext e)
    {
        // The clicked object must carry its row index as an int in Data; anything else, or an
        // index outside the list, is ignored.
        if (e.Initiator?.Data is not int index || index < 0 || index >= LgeMgr.LanguageKeys.Count) return;
        // Choosing the current language again still refreshes every window.
        LgeMgr.SetLanguage(LgeMgr.LanguageKeys[index]);
    }
}

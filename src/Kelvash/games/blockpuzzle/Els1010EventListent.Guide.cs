/*
 * Sets up each tutorial step when its message arrives. BindGuide ties the messages to handlers:
 * the board steps share GuideBoard, which lays a fixed pattern and tray, while GuideStorage and
 * ExitGuide clear the board and return to random deals. GuideBoard sets isGuide, which keeps
 * OnAddScore from saving the board; the other two lift it. These three do nothing while the window
 * or the controller is missing.
 */
using ZyrCommon;

namespace ELS;

public sealed partial class Els1010EventListent
{
    public const string Guide1Key = "将块移动到提示位置！", Guide2Key = "好！{0}请将块移动到提示位置！",
        Guide3Key = "完美！请将方块移动到提示位置！", GuideStorageKey = "存储盒！{0}暂时保存一个块！",
        GuideExitKey = "移动方块到棋盘上,{0}追求更高的分数!";

    /// <summary>The tutorial boards' colours.</summary>
    public const int Board1Colour = 0, Board2Colour = 1, Board3Colour = 3;

    private void BindGuide()
    {
        Bind(MsgID.ElsGuide1, () => GuideBoard(Guides.Board1, Board1Colour, Guides.Tray1, Guide1Key));
        // The second board has two senders; both show it.
        Bind(MsgID.ElsGuide2_1, () => GuideBoard(Guides.Board2, Board2Colour, Guides.Tray2, Guide2Key));
        Bind(MsgID.ElsGuide2_2, () => GuideBoard(Guides.Board2, Board2Colour, Guides.Tray2, Guide2Key));
        Bind(MsgID.ElsGuide3, () => GuideBoard(Guides.Board3, Board3Colour, Guides.Tray3, Guide3Key));
        Bind<MsgInt>(MsgID.ElsUnGuide1, m =>
        {
            _Wnd?.GuidePause(m._Value, () => _Guide?.Update());
            return null;
        });
        Bind(MsgID.ElsGuideStorage, GuideStorage);
        Bind(MsgID.ElsExitGuide, ExitGuide);
    }

    /// <summary>A tutorial board with its three pieces (not stored), the finger to the centre and the hint.</summary>
    private IMsgRst? GuideBoard(string[] rows, int colour, int[] types, string key)
    {
        if (_Wnd == null || _Ctrl == null) return null;
        _Wnd.ResetBoard();
        _Wnd.isGuide = true;
        _Wnd._Panel?.SetPattern(rows, colour);
        _Ctrl.Get3Block(types);
        // Get3Block sends no Refash1010Group, unlike a deal through RefashButtom, so the tray has
        // to be redrawn here.
        _Wnd.ShowGroups();
        _Wnd.SetGuideLabel(key);
        _Wnd.SetGuideLook(true);
        _Wnd.ShowGuideFinger(1, false);
        _Wnd.GuideHint();
        return null;
    }

    private IMsgRst? GuideStorage()
    {
        if (_Wnd == null || _Ctrl == null) return null;
        _Wnd.ResetBoard();
        _Wnd.isGuide = false;
        // Empties all four slots and their stored keys, so the -1 call below finds the tray empty
        // and deals three stored pieces.
        _Ctrl.Reset(ElsAddOneCtrl.SlotCount);
        _Ctrl.RefashButtom(-1);
        _Wnd.SetStorageLook(2);
        _Wnd.SetGuideLabel(GuideStorageKey);
        _Wnd.ShowGuideFinger(1, true);
        return null;
    }

    private IMsgRst? ExitGuide()
    {
        if (_Wnd == null || _Ctrl == null) return null;
        _Wnd.ResetBoard();
        _Wnd.isGuide = false;
        // Clears slots 0 to 2 only; a piece put into the storage box, slot 3, stays for the game
        // that follows.
        _Ctrl.Reset(ElsAddOneCtrl._RefashUnitNum);
        _Ctrl.RefashButtom(-1);
        _Wnd.SetStorageLook(1);
        _Wnd.SetGuideLabel(GuideExitKey);
        _Wnd.HideGuideLabel(3f);
        _Wnd.SetGuideLook(false);
        return null;
    }
}

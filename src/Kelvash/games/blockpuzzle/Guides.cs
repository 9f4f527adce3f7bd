/*
 * Drives a scripted sequence through a step counter: the constructor decides from a stored flag
 * whether it runs, and each Update call sends the message of the current step, then advances. The
 * boards and trays are fixed data that this class only declares; showing them is up to other code.
 */
using ZyrCommon;

namespace ELS;

/// <summary>
/// The first-run tutorial: three tutorial boards, the storage box, then the real game. It runs once per
/// installation; each placement or storage move moves it on one step.
/// </summary>
public sealed class Guides
{
    public const string Key = "ElsGuide";

    public int _Step;
    public bool _OnGuide;

    public Guides()
    {
        _OnGuide = PlayerPrefsMgr.GetInt(Key) == 0;
        // Stored at construction rather than at the end, so a tutorial broken off midway is not
        // offered again.
        PlayerPrefsMgr.SetInt(Key, 1);
    }

    public void Update()
    {
        if (!_OnGuide) return;
        switch (_Step)
        {
            case 0:
                Msg.Send(MsgID.ElsGuide1);
                break;
            case 1:
            case 3:
            case 5:
                Msg.Send(MsgID.ElsUnGuide1, 2);
                break;
            case 2:
                Msg.Send(MsgID.ElsGuide2_2);
                break;
            case 4:
                Msg.Send(MsgID.ElsGuide3);
                break;
            case 6:
                Msg.Send(MsgID.ElsGuideStorage);
                break;
            case 7:
                Msg.Send(MsgID.ElsUnGuide1, 1);
                break;
            case 8:
                // _OnGuide is still true after this message; a further call, at step 9, clears it
                // here.
                Msg.Send(MsgID.ElsExitGuide);
                break;
            default:
                _OnGuide = false;
                break;
        }
        // Advances after the send, so a handler run during Send would still read the old step.
        _Step++;
    }

    /// <summary>Tutorial boards: "#" filled, "." empty, "x" disabled; rows top to bottom.</summary>
    public static readonly string[] Board1 =
    [
        "xxxxxxxx", "xxxxxxxx", "xxxxxxxx", "###..###", "###..###", "xxxxxxxx", "xxxxxxxx", "xxxxxxxx",
    ];

    /// <summary>
    /// The gap is five cells: row 3, columns 3 to 5, then column 3 of rows 4 and 5.
    /// </summary>
    public static readonly string[] Board2 =
    [
        "xxx###xx", "xxx###xx", "xxx###xx", "xxx...xx", "xxx.##xx", "xxx.##xx", "xxx###xx", "xxx###xx",
    ];

    /// <summary>
    /// The gap is 3 by 3, at rows and columns 3 to 5.
    /// </summary>
    public static readonly string[] Board3 =
    [
        "xxx###xx", "xxx###xx", "xxx###xx", "###...##", "###...##", "###...##", "xxx###xx", "xxx###xx",
    ];

    public static readonly int[] Tray1 = [(int)PoolType.Zfx011x110, (int)PoolType.Zfx2x2, (int)PoolType.Zfx011x110s];
    public static readonly int[] Tray2 = [(int)PoolType.Zfx2x2, (int)PoolType.Zfx1x3_1_1, (int)PoolType.Zfx011x110s];
    public static readonly int[] Tray3 = [(int)PoolType.Zfx1x4, (int)PoolType.Zfx3x3, (int)PoolType.Zfx1x5];
}

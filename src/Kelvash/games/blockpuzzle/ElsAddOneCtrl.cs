using Kelvash.Engine;
using ZyrCommon;

namespace ELS;

/// <summary>
/// The three tray slots and the storage box: deals three pieces whenever the tray is empty, the first two sure to
/// fit the board while a budget of redraws lasts, and keeps every slot stored so a game resumes as it was left.
/// </summary>
public sealed class ElsAddOneCtrl
{
    public const int _RefashUnitNum = 3, SlotCount = 4, StoreSlot = 3;

    /// <summary>Redraws one deal may spend to make its first two pieces fit.</summary>
    public const int RedrawBudget = 200;

    public static readonly string[] SlotKeys = ["ElsGroups_0", "ElsGroups_1", "ElsGroups_2", "ElsGroups_3"];

    public readonly ElsGroupBase?[] _Groups = new ElsGroupBase?[SlotCount];
    public readonly ElsRandom _RandomMgr = new();

    /// <summary>Bumped whenever a slot gets another piece, so a display can tell a fresh piece from a pooled twin.</summary>
    public readonly int[] _Version = new int[SlotCount];

    /// <summary>The board the first two pieces of a deal must fit; none means they are not tested.</summary>
    public IElsBoard? _Board;

    /// <summary>Redraws the last deal spent, and whether it ran out of them.</summary>
    public int _LastRedraws;
    public bool _BudgetRanOut;

    public bool TrayEmpty => _Groups[0] == null && _Groups[1] == null && _Groups[2] == null;

    /// <summary>
    /// A placed piece leaves its slot (slot &gt;= 0); when the tray is empty a new deal comes. Called with -1 every
    /// frame and after a piece went into the storage box, which only deals when the tray is empty.
    /// </summary>
    public void RefashButtom(int slot)
    {
        if (slot >= 0)
        {
            ResetSingle(slot);
            if (!TrayEmpty)
            {
                Msg.Send(MsgID.Refash1010Group);
                return;
            }
        }
        else if (!TrayEmpty)
        {
            return;
        }
        Deal();
        Msg.Send(MsgID.Refash1010Group);
    }

    /// <summary>Fills the three tray slots; the storage box takes no part.</summary>
    public void Deal()
    {
        int j = 0;
        for (int i = 0; i < _RefashUnitNum; i++)
        {
            Put(i, _RandomMgr.Random(0));
            while (j < RedrawBudget)
            {
                if (i == _RefashUnitNum - 1 || Fits(_Groups[i]!))
                {
                    Store(i);
                    break;
                }
                Put(i, _RandomMgr.Random(0));
                j++;
            }
        }
        _LastRedraws = j;
        _BudgetRanOut = j >= RedrawBudget;
    }

    private bool Fits(ElsGroupBase piece) => _Board == null || piece.FitsSomewhere(_Board);

    /// <summary>Restores the four slots from their keys (rotation 0); a key naming no shape leaves the slot empty.</summary>
    public void InitButtom()
    {
        for (int i = 0; i < SlotCount; i++)
        {
            Put(i, null);
            int key = PlayerPrefsMgr.GetInt(SlotKeys[i]);
            if (key == 0) continue;
            var piece = ElsRandom.FromKey(key);
            if (piece == null)
            {
                Log.Warning($"block puzzle: stored piece {key} of slot {i} names no piece; the slot starts empty");
                PlayerPrefsMgr.SetInt(SlotKeys[i], 0);
                continue;
            }
            _Groups[i] = piece;
        }
        Msg.Send(MsgID.Refash1010Group);
    }

    /// <summary>Moves slot a's piece to slot b (a tray piece into the storage box).</summary>
    public void OnSwitchButtom(int a, int b)
    {
        if ((uint)a >= SlotCount || (uint)b >= SlotCount || a == b) return;
        PoolsMgr.Reset(_Groups[b]);
        _Groups[b] = _Groups[a];
        _Groups[a] = null;
        _Version[a]++;
        _Version[b]++;
        PlayerPrefsMgr.SetInt(SlotKeys[a], 0);
        Store(b);
    }

    public void ResetSingle(int slot)
    {
        Put(slot, null);
        PlayerPrefsMgr.SetInt(SlotKeys[slot], 0);
    }

    public void Reset(int n)
    {
        for (int i = 0; i < n && i < SlotCount; i++) ResetSingle(i);
    }

    /// <summary>A tutorial tray: the listed shapes in their first rotation, not stored.</summary>
    public void Get3Block(ReadOnlySpan<int> types)
    {
        for (int i = 0; i < _RefashUnitNum; i++)
        {
            ResetSingle(i);
            if (i >= types.Length) continue;
            var piece = ElsRandom.Get(types[i]);
            // The tutorial boards are cut for the first rotation; a pooled piece may come back turned.
            piece._RotateIndex = 0;
            _Groups[i] = piece;
        }
    }

    /// <summary>
    /// The reward of a continue: one single block in each tray slot. They are stored like a deal, so that the
    /// reward survives leaving the game.
    /// </summary>
    public void Get3Block()
    {
        for (int i = 0; i < _RefashUnitNum; i++)
        {
            Put(i, ElsRandom.GetOne());
            Store(i);
        }
    }

    /// <summary>Three fresh draws in the tray, not stored.</summary>
    public void OnSwitchAll()
    {
        for (int i = 0; i < _RefashUnitNum; i++) Put(i, _RandomMgr.Random(0));
    }

    private void Put(int slot, ElsGroupBase? piece)
    {
        if (_Groups[slot] != null && !ReferenceEquals(_Groups[slot], piece)) PoolsMgr.Reset(_Groups[slot]);
        _Groups[slot] = piece;
        _Version[slot]++;
    }

    private void Store(int slot) => PlayerPrefsMgr.SetInt(SlotKeys[slot], _Groups[slot]?.GetOnlyKey() ?? 0);
}

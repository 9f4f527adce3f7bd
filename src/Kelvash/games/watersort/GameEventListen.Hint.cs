using System.Numerics;
using Kelvash.Engine;
using Kelvash.Rules;
using ZyrCommon;

namespace WaterSort;

/// <summary>
/// The hint tool: the next pour of a fewest-pours route from the board as it stands, found off the main thread
/// (the button waits meanwhile). A hint costs like an undo, and only when it shows a pour: a board that cannot be
/// won any more is told so for nothing, with the undo button pointed at.
/// </summary>
public sealed partial class GameEventListen
{
    public const string HintSound = "water-点击瓶子";
    public const string NoSolutionTip = "从这里无法完成了，撤回几步再试试", NoHintTip = "这一步没有找到提示，试试撤回或重玩";

    /// <summary>The item kind play scripts tap the hinted bottles by: 0 the one to pour from, 1 the one to pour into.</summary>
    public const string HintScriptKind = "hint";

    /// <summary>Milliseconds a frame waits for a search under way before it goes on drawing.</summary>
    public const int HintWaitMs = 4;

    public readonly HintMark _HintMark = new();

    private Task<Hint>? _hintTask;
    private int[][]? _hintFor;
    private bool _hintWaiting;
    private ScriptItemLookup? _hintLookup;

    /// <summary>What the last finished search answered (for tests), and whether one is under way.</summary>
    public Hint LastHint { get; private set; } = Hint.None;

    public bool HintBusy => _hintWaiting || _hintTask != null;

    public void OnHint()
    {
        if (_Ctrl == null || Celebrating || _GameWnd?._DefinePanel == null) return;
        if (HintBusy) return;
        if (_HintMark.Shown && SameBoard(_hintFor))
        {
            // Already showing for this board: show it again from the start, at no charge.
            _HintMark.Show(_GameWnd._DefinePanel, _HintMark.From, _HintMark.To);
            return;
        }
        if (GameParams._HintNum <= 0)
        {
            AdFlow.Video(watched =>
            {
                if (!watched) return;
                GameParams.AddHint(GameParams.VideoHints);
                _GameWnd?.RefashTools();
            });
            return;
        }
        // Asked while a pour still runs, the search starts once the board rests.
        _hintWaiting = true;
        HintFrame(0);
    }

    /// <summary>Every frame of the play screen: starts a waiting search, takes a finished one, keeps the mark fresh.</summary>
    internal void HintFrame(float seconds)
    {
        var panel = _GameWnd?._DefinePanel;
        if (panel == null || _Ctrl == null)
        {
            CancelHint();
            return;
        }
        if (_hintWaiting && !panel.IsMoving())
        {
            _hintWaiting = false;
            int[][] asked = Snapshot(_Ctrl._Group);
            _hintFor = asked;
            _hintTask = Task.Run(() => Hints.Next(new Solver(), asked));
        }
        // A few milliseconds of each frame are lent to the search: a frame has them to spare, most hints arrive
        // in the frame they were asked in, and a run without a display (whose frames take no time) cannot
        // outrun the search.
        _hintTask?.Wait(HintWaitMs);
        if (_hintTask is { IsCompleted: true } done)
        {
            _hintTask = null;
            Deliver(panel, done.IsCompletedSuccessfully ? done.Result : Hint.None);
        }
        if (_HintMark.Shown)
        {
            if (SameBoard(_hintFor)) _HintMark.Update(panel, seconds);
            else _HintMark.Hide();
        }
    }

    private void Deliver(DefinePanel panel, Hint hint)
    {
        LastHint = hint;
        if (!SameBoard(_hintFor))
        {
            // The player poured while the search ran: ask again for the board as it is now.
            _hintWaiting = true;
            return;
        }
        switch (hint.Status)
        {
            case HintStatus.Pour:
                _HintMark.Show(panel, hint.From, hint.To);
                Msg.PlaySound(HintSound);
                GameParams.UseHint();
                _GameWnd?.RefashTools();
                break;
            case HintStatus.NoSolution:
                ShellTip.Show(MutilLge.TextFor(NoSolutionTip), 2.5f);
                _GameWnd?._OtherPanel?.PointAtUndo();
                break;
            case HintStatus.Unknown:
                ShellTip.Show(MutilLge.TextFor(NoHintTip), 2.5f);
                break;
        }
    }

    /// <summary>Drops a search under way and the mark: the board it was for is going.</summary>
    internal void CancelHint()
    {
        _hintWaiting = false;
        _hintTask = null;
        _hintFor = null;
        _HintMark.Hide();
    }

    private static int[][] Snapshot(BottleGroup group)
    {
        var bottles = new int[group.Count][];
        for (int i = 0; i < bottles.Length; i++) bottles[i] = (int[])group[i]._Waters.Clone();
        return bottles;
    }

    private bool SameBoard(int[][]? bottles)
    {
        if (bottles == null || _Ctrl == null) return false;
        var group = _Ctrl._Group;
        if (group.Count != bottles.Length) return false;
        for (int i = 0; i < bottles.Length; i++)
        {
            if (!bottles[i].AsSpan().SequenceEqual(group[i]._Waters)) return false;
        }
        return true;
    }

    private void RegisterHintItems()
    {
        ScriptItems.Register(HintScriptKind, _hintLookup ??= FindHintForScript);
    }

    /// <summary>The hinted bottles, as the board finds them for a tap; busy while the search runs.</summary>
    private bool FindHintForScript(int index, out Vector2 center, out bool busy)
    {
        center = default;
        busy = HintBusy;
        if (busy) return true;
        var panel = _GameWnd?._DefinePanel;
        if (panel == null || !_HintMark.Shown || (uint)index > 1u) return false;
        return ScriptItems.TryFind(DefinePanel.ScriptKind, index == 0 ? _HintMark.From : _HintMark.To, out center, out busy, out _);
    }
}

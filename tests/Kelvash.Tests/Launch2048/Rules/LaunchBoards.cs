using Kelvash.Tests.Support;
using Launch;
using ZyrCommon;

namespace Kelvash.Tests.Launch2048.Rules;

/// <summary>Records the board's messages as "Id payload" lines, for the ids a test watches.</summary>
public sealed class LaunchBus : MessagerBase
{
    public readonly List<string> Sent = new();

    public LaunchBus(params MsgID[] ids)
    {
        foreach (var id in ids)
            Bind(id, m =>
            {
                Sent.Add((m._ID + " " + PayloadOf(m)).TrimEnd());
                return null;
            });
    }

    public List<string> Of(MsgID id) => Sent.Where(s => s == id.ToString() || s.StartsWith(id + " ", StringComparison.Ordinal)).ToList();

    private static string PayloadOf(IMsg m) => m switch
    {
        MsgInt i => i._Value.ToString(),
        MsgInt2 i2 => i2._Value1 + "," + i2._Value2,
        MsgInt3 i3 => i3._Value1 + "," + i3._Value2 + "," + i3._Value3,
        MsgBigData b => b._Value.ToLongNum(false),
        MsgString s => s._Value ?? "",
        _ => "",
    };
}

/// <summary>A game on the headless host with a board drawn as text: rows top to bottom, cells split by spaces, "." empty.</summary>
public sealed class LaunchFixture : IDisposable
{
    private readonly TestApp _app = new(new KelvashApp { StartFlow = false });

    public void Dispose() => _app.Dispose();

    public static Launch2048Ctrl Board(params string[] rows)
    {
        var ctrl = new Launch2048Ctrl();
        Fill(ctrl, rows);
        return ctrl;
    }

    public static void Fill(Launch2048Ctrl ctrl, params string[] rows)
    {
        for (int y = 0; y < rows.Length; y++)
        {
            var cells = rows[y].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int x = 0; x < cells.Length; x++)
                if (cells[x] != ".") ctrl.CreateBox(x, y, 2)!.ToValue(new BigData(cells[x]));
        }
    }

    /// <summary>The board as the rows <see cref="Board"/> takes, empty cells at the end of a row and empty last rows left out.</summary>
    public static string[] Rows(Launch2048Ctrl ctrl)
    {
        var rows = new List<string>();
        for (int y = 0; y < Launch2048Ctrl._MaxY; y++)
        {
            var cells = new List<string>();
            for (int x = 0; x < Launch2048Ctrl._MaxX; x++) cells.Add(ctrl._Boxs[x, y]?._Score.ToLongNum(false) ?? ".");
            while (cells.Count > 0 && cells[^1] == ".") cells.RemoveAt(cells.Count - 1);
            rows.Add(cells.Count == 0 ? "." : string.Join(' ', cells));
        }
        while (rows.Count > 0 && rows[^1] == ".") rows.RemoveAt(rows.Count - 1);
        return rows.ToArray();
    }

    /// <summary>Marks every tile active and lets the board resolve, as after a change a tool made.</summary>
    public static List<ILaunchStep> Resolve(Launch2048Ctrl ctrl)
    {
        foreach (var b in ctrl._Boxs)
            if (b != null) b._Center = true;
        ctrl._Status = LaunchCtrlStatus.STOP;
        return Settle(ctrl);
    }

    /// <summary>
    /// Runs frames until the board is at rest, each frame's step groups played at once (as a window whose
    /// animations last one frame); answers every step played, in order.
    /// </summary>
    public static List<ILaunchStep> Settle(Launch2048Ctrl ctrl, int tick = 16)
    {
        var steps = new List<ILaunchStep>();
        for (int frame = 0; frame < 10_000; frame++)
        {
            ctrl.OnUpdate(tick);
            // A group holds only moves or only merges, so this keeps the order they were made in.
            foreach (var g in ctrl._StepGroup)
            {
                foreach (var m in g._Moves) steps.Add(m);
                foreach (var x in g._Mixes) steps.Add(x);
            }
            ctrl.ClearSteps();
            if (ctrl._Status == LaunchCtrlStatus.NORMAL && !ctrl.PendingStop) return steps;
        }
        throw new InvalidOperationException("the board never came to rest");
    }

    /// <summary>Launches a tile of the value into the column and lets the board resolve.</summary>
    public static List<ILaunchStep> LaunchAndSettle(Launch2048Ctrl ctrl, int column, string value)
    {
        ctrl.BuyBox(new BigData(value));
        Assert.True(ctrl.Launch(column));
        return Settle(ctrl);
    }
}

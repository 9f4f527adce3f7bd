using Kelvash.UI;

namespace Launch;

/// <summary>The column highlight: one "color" image per column, transparent but for the aimed one.</summary>
public sealed class Launch2048Graph
{
    public const float Alpha = 0.2f;

    public readonly DisplayObject?[] _Graphs = new DisplayObject?[Launch2048Ctrl._MaxX];

    /// <summary>The highlighted column, -1 for none.</summary>
    public int _Shown = -1;

    public Launch2048Graph(Component wnd)
    {
        for (int i = 0; i < _Graphs.Length; i++) _Graphs[i] = wnd.GetOptionalChildByPath("p" + i + "/color");
        ResetGraph();
    }

    public void ResetGraph()
    {
        _Shown = -1;
        foreach (var g in _Graphs)
            if (g is IColored c) c.Color = Colors.WithAlpha(c.Color, 0f);
    }

    public void SetGraph(int column, uint color)
    {
        _Shown = column;
        for (int i = 0; i < _Graphs.Length; i++)
            if (_Graphs[i] is IColored c) c.Color = i == column ? Colors.WithAlpha(color, Alpha) : Colors.WithAlpha(c.Color, 0f);
    }
}

using System.Numerics;

namespace ZyrCommon;

public enum ScriptVerb : byte
{
    Wait,
    Tap,
    Drag,
    Key,
    Shot,
    ExpectOpen,
    ExpectClosed,
    ExpectText,
    WaitOpen,
    Dump,
    Quit,
    TapItem,
    WaitItem,
    WaitText,
    WhenOpen,
    TapIfOpen,
    ExpectItem,
    WaitClosed,
    DragItem,

    /// <summary>Launches the 2048 tile into a column and waits until the board is at rest.</summary>
    Launch,
    RandomSeed,
    OpenWindow,
    AnswerVideo,
    Ads,
    WaitBanner,
    ShowAd,
}

/// <summary>One parsed line of a play script. Points are either coordinates or object paths.</summary>
public sealed class ScriptCommand
{
    public ScriptVerb Verb { get; init; }
    public int Line { get; init; }
    public string Source { get; init; } = "";

    /// <summary>Milliseconds of game time (wait, drag, wait-open, wait-closed).</summary>
    public int Ms { get; init; }

    public Vector2? From { get; init; }
    public Vector2? To { get; init; }
    public string? FromPath { get; init; }
    public string? ToPath { get; init; }

    /// <summary>Window name, file name, key name, object path or item kind, by verb.</summary>
    public string? Name { get; init; }

    /// <summary>The expected text of expect-text and wait-text; where drag-piece takes the piece.</summary>
    public string? Text { get; init; }

    /// <summary>The item number of tap-item, wait-item and expect-item.</summary>
    public int Index { get; init; }

    /// <summary>The stand-in answers of open-window: a message id and the whole number it answers.</summary>
    public IReadOnlyList<(MsgID Id, int Value)>? Answers { get; init; }

    /// <summary>The expected state of expect-item.</summary>
    public ScriptItemState? State { get; init; }
}

namespace ELS;

/// <summary>What a board cell is doing; the numbers are the pages of the cell look's "Status" controller.</summary>
public enum ElsStatus
{
    NONE = 0,
    FILL = 1,
    HIGHLIGHT = 2,
    READY_BOM = 3,
    NOUSE = 4,
    FLY = 5,
    READY = 6,
}

/// <summary>Whether a cell carries the flashing hint mark.</summary>
public enum Tips
{
    NONE = 0,
    TIPS = 1,
}

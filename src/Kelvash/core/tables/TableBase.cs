namespace ZyrCommon;

/// <summary>One row of a data table. Columns are filled by name into the row's public properties and fields.</summary>
public abstract class TableBase
{
    /// <summary>The row's lookup key.</summary>
    public virtual int Key() => 0;
}

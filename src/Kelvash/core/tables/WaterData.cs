namespace ZyrCommon;

/// <summary>The colour ids of one bottle, top layer first, as a level writes them (0 is an empty layer).</summary>
public sealed class WaterData
{
    public int[] _Data;

    public WaterData(int[] data) => _Data = data;
}

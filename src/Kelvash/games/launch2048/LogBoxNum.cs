using ZyrCommon;

namespace Launch;

/// <summary>How many tiles of one value the board holds; the game-over window lists the best few.</summary>
public record struct LogBoxNum
{
    public BigData _Data;
    public int _Num;

    public LogBoxNum(BigData data, int num)
    {
        _Data = data;
        _Num = num;
    }
}

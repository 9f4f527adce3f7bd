namespace WaterSort;

/// <summary>Where a bottle stands in its row; decides which way it tips when pouring.</summary>
public enum ScreenPos
{
    Left = 0,
    Right = 1,
    Centter = 2,
}

namespace WaterSort;

/// <summary>A bottle as the board shows it: the logical colour of each of its four layers, top first.</summary>
public interface IBottleLayers
{
    int GetRealColor(int layer);
}

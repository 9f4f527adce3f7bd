using System.Globalization;
using Kelvash.Engine;

namespace ZyrCommon;

/// <summary>One level of the bottle game.</summary>
public sealed class Levels : TableBase
{
    public int ID;

    /// <summary>Number of bottles; bottles past the last one written in <see cref="Desc"/> start empty.</summary>
    public int Count;

    /// <summary>Bottles separated by "|", each a list of colour ids separated by ",", top layer first.</summary>
    public string Desc = "";

    /// <summary>Bottles per row on the board.</summary>
    public int Column;

    /// <summary>The fewest pours the level tool found for the level; 0 in a table written before it had one.</summary>
    public int Par;

    /// <summary>1 when <see cref="Par"/> is proven the fewest possible (the tool's exact search completed).</summary>
    public int Proven;

    public WaterData[]? _WaterData;

    public override int Key() => ID;

    /// <summary>The bottles written in <see cref="Desc"/>, parsed once. A colour id that is not a number counts as an empty layer.</summary>
    public WaterData[] GetWater()
    {
        if (_WaterData != null) return _WaterData;
        string[] bottles = (Desc ?? "").Split('|');
        var result = new WaterData[bottles.Length];
        for (int i = 0; i < bottles.Length; i++)
        {
            string bottle = bottles[i];
            if (bottle.Length == 0)
            {
                result[i] = new WaterData([]);
                continue;
            }
            string[] parts = bottle.Split(',');
            var ids = new int[parts.Length];
            for (int k = 0; k < parts.Length; k++)
            {
                if (!int.TryParse(parts[k], NumberStyles.Integer, CultureInfo.InvariantCulture, out ids[k]))
                {
                    Log.Warning($"level {ID.ToString(CultureInfo.InvariantCulture)}: colour id '{parts[k]}' of bottle {(i + 1).ToString(CultureInfo.InvariantCulture)} is not a number; the layer stays empty");
                    ids[k] = 0;
                }
            }
            result[i] = new WaterData(ids);
        }
        _WaterData = result;
        return result;
    }
}

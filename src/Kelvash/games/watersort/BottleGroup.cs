using System.Globalization;
using Kelvash.Engine;
using Kelvash.Rules;
using ZyrCommon;

namespace WaterSort;

/// <summary>The bottles of one position, in on-screen order (row-major).</summary>
public sealed class BottleGroup : IPool
{
    public readonly List<Bottle> _Bottles = new();

    public int _Column;

    /// <summary>Bottles the level defines, before any added one.</summary>
    public int _CfgCount;

    private BottleGroup()
    {
    }

    public static BottleGroup Get() => PoolsMgr.Get<BottleGroup>();

    public Type _PoolType => typeof(BottleGroup);

    public bool _Reseted { get; set; }

    public int Count => _Bottles.Count;

    public Bottle this[int index] => _Bottles[index];

    public int RowCount => _Column <= 0 ? 0 : (_Bottles.Count + _Column - 1) / _Column;

    public void Reset()
    {
        ClearBottles();
        _Column = 0;
        _CfgCount = 0;
    }

    public void Dispose()
    {
    }

    public BottleGroup Copy()
    {
        var copy = Get();
        copy._Column = _Column;
        copy._CfgCount = _CfgCount;
        for (int i = 0; i < _Bottles.Count; i++)
        {
            var b = Bottle.Get();
            b.CopyFrom(_Bottles[i]);
            copy._Bottles.Add(b);
        }
        return copy;
    }

    /// <summary>
    /// The most bottles a level may have before the added one: every bottle, the added one too, then still has a
    /// key of its own, and a damaged Count cannot make the board allocate without end.
    /// </summary>
    public const int MaxBottles = 16;

    /// <summary>Builds the level's bottles from its table row (with the cycling above the last row); false when the row is missing.</summary>
    public bool SetData(int lv) => SetData(GameParams.GetLvCfg(lv), lv);

    /// <summary>
    /// Builds the bottles of a level row. Rows that do not fit the four-layer bottles are repaired, each with one
    /// log line, so a bad row still gives a playable board; a missing row leaves the group empty.
    /// </summary>
    public bool SetData(Levels? row, int lv)
    {
        ClearBottles();
        _Column = 0;
        _CfgCount = 0;
        if (row == null)
        {
            Log.Error("level " + Num(lv) + " has no row " + Num(GameParams.CfgId(lv)) + " in the level table");
            return false;
        }

        WaterData[] water = row.GetWater();
        int written = water.Length;
        // A cell with nothing written still splits into one empty bottle string.
        if (written == 1 && water[0]._Data.Length == 0) written = 0;
        if (written > MaxBottles)
        {
            Log.Warning("level " + Num(row.ID) + ": " + Num(written) + " bottles written, more than the " + Num(MaxBottles) + " a board holds; the first " + Num(MaxBottles) + " are used");
            written = MaxBottles;
        }
        int count = row.Count;
        if (count < written)
        {
            Log.Warning("level " + Num(row.ID) + ": Count " + Num(row.Count) + " is below the " + Num(written) + " bottles written; all of them are used");
            count = written;
        }
        else if (count > MaxBottles)
        {
            Log.Warning("level " + Num(row.ID) + ": Count " + Num(row.Count) + " is more than the " + Num(MaxBottles) + " bottles a board holds; it has " + Num(MaxBottles));
            count = MaxBottles;
        }
        _CfgCount = count;
        _Column = row.Column;
        if (_Column <= 0 || _Column > MaxBottles)
        {
            Log.Warning("level " + Num(row.ID) + ": Column " + Num(row.Column) + " is not a bottle count; the bottles stand in one row");
            _Column = Math.Max(1, count);
        }
        for (int i = 0; i < count; i++) _Bottles.Add(Bottle.Get());

        Span<int> layers = stackalloc int[Bottle.Layers];
        for (int i = 0; i < written; i++)
        {
            ReadLayers(row.ID, i, water[i]._Data, layers);
            _Bottles[i].SetWater(layers, -1);
        }
        return true;
    }

    /// <summary>
    /// Takes the board's logical colours. A board bottle the group lacks (the added one, after an undo to before
    /// it) is appended with its layers too: the pour being synced may have been into that very bottle.
    /// </summary>
    public void SetData<T>(IReadOnlyList<T> shown) where T : IBottleLayers
    {
        for (int i = 0; i < shown.Count; i++)
        {
            if (i >= _Bottles.Count) _Bottles.Add(Bottle.Get());
            int[] w = _Bottles[i]._Waters;
            T view = shown[i];
            for (int k = 0; k < Bottle.Layers; k++) w[k] = view.GetRealColor(k);
        }
    }

    public bool IsWin()
    {
        for (int i = 0; i < _Bottles.Count; i++)
        {
            if (!_Bottles[i].IsOver()) return false;
        }
        return true;
    }

    public bool Added() => _Bottles.Count >= _CfgCount + 1;

    public bool OnAdd()
    {
        if (Added()) return false;
        _Bottles.Add(Bottle.Get());
        return true;
    }

    /// <summary>
    /// True when no bottle's whole top run fits anywhere: only then is the add-bottle button suggested.
    /// A pour that would move only part of a run does not count as a way out.
    /// </summary>
    public bool NeedTipAdd()
    {
        for (int i = 0; i < _Bottles.Count; i++)
        {
            int[] source = _Bottles[i]._Waters;
            for (int j = 0; j < _Bottles.Count; j++)
            {
                if (j != i && PourRule.TakesWholeRun(source, _Bottles[j]._Waters)) return false;
            }
        }
        return true;
    }

    private void ClearBottles()
    {
        for (int i = 0; i < _Bottles.Count; i++) PoolsMgr.Reset(_Bottles[i]);
        _Bottles.Clear();
    }

    /// <summary>
    /// Reads one written bottle into four layers, top first. The numbers describe the liquid from its surface
    /// down, so a short string stands on the bottom of the glass with the missing layers empty above it; liquid
    /// written above an empty layer settles down in order; past four numbers only the bottom four fit.
    /// </summary>
    private static void ReadLayers(int id, int bottle, int[] data, Span<int> layers)
    {
        layers.Clear();
        if (data.Length == 0) return;
        int first = Math.Max(0, data.Length - Bottle.Layers);
        int filled = 0;
        bool gap = false;
        bool badColor = false;
        for (int k = first; k < data.Length; k++)
        {
            int c = data[k];
            if (c == 0)
            {
                if (filled > 0) gap = true;
                continue;
            }
            if (c < 0 || c > 17) badColor = true;
            filled++;
        }
        int at = Bottle.Layers - filled;
        for (int k = first; k < data.Length; k++)
        {
            if (data[k] != 0) layers[at++] = data[k];
        }

        if (data.Length != Bottle.Layers || gap || badColor)
        {
            string what = data.Length > Bottle.Layers ? Num(data.Length) + " layers written, the top ones dropped"
                : data.Length < Bottle.Layers ? Num(data.Length) + " layers written, read as the bottom ones"
                : gap ? "liquid above an empty layer, settled down"
                : "a colour id outside 1..17, wrapped";
            Log.Warning("level " + Num(id) + ": bottle " + Num(bottle + 1) + " has " + what);
        }
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}

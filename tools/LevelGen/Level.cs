namespace Kelvash.LevelGen;

/// <summary>One row of the level table: the bottles (four colour ids each, mouth first) and how they are laid out.</summary>
public sealed class Level
{
    public Level(int id, int column, int[][] bottles)
    {
        Id = id;
        Column = column;
        Bottles = bottles;
    }

    public int Id { get; }

    /// <summary>Bottles per row on the board.</summary>
    public int Column { get; }

    /// <summary>Every bottle of the level, empty ones included; Count is their number.</summary>
    public int[][] Bottles { get; }

    public int Count => Bottles.Length;

    /// <summary>The fewest pours the level tool found; 0 until it was solved (and in a table without the column).</summary>
    public int Par { get; set; }

    /// <summary>The exact search completed, so no route shorter than <see cref="Par"/> exists.</summary>
    public bool Proven { get; set; }

    /// <summary>Number of distinct colours.</summary>
    public int Colors
    {
        get
        {
            var seen = new HashSet<int>();
            foreach (int[] b in Bottles)
            {
                foreach (int c in b)
                {
                    if (c != 0) seen.Add(c);
                }
            }
            return seen.Count;
        }
    }

    public int EmptyBottles
    {
        get
        {
            int n = 0;
            foreach (int[] b in Bottles)
            {
                if (PourRule.Vacancy(b) == PourRule.Layers) n++;
            }
            return n;
        }
    }

    /// <summary>The bottle contents cell: bottles joined by "|", layers by ","; trailing empty bottles left out.</summary>
    public string Desc
    {
        get
        {
            int last = Bottles.Length - 1;
            while (last > 0 && PourRule.Vacancy(Bottles[last]) == PourRule.Layers) last--;
            var parts = new string[last + 1];
            for (int i = 0; i <= last; i++) parts[i] = string.Join(",", Bottles[i]);
            return string.Join("|", parts);
        }
    }
}

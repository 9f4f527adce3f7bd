namespace Kelvash.Rules;

/// <summary>
/// The pouring rule on plain bottles: four colour ids per bottle, index 0 at the mouth, 0 for an empty layer.
/// The game's bottles and board and the level maker's solver all ask this class, so a shipped level proven
/// solvable is solvable under the rule the player meets. It reads layers literally (empty layers met while
/// scanning a run are skipped) rather than assuming well-formed bottles: the board's layers are mid-pour.
/// </summary>
public static class PourRule
{
    public const int Layers = 4;

    /// <summary>Top colour, the index of its layer and the length of its run; 0, 0, 0 for an empty bottle.</summary>
    public static int TopColor(ReadOnlySpan<int> bottle, out int layer, out int num)
    {
        layer = 0;
        num = 0;
        int top = -1;
        for (int i = 0; i < Layers; i++)
        {
            if (bottle[i] != 0)
            {
                top = i;
                break;
            }
        }
        if (top < 0) return 0;
        layer = top;
        int color = bottle[top];
        for (int i = top; i < Layers; i++)
        {
            int c = bottle[i];
            if (c == 0) continue;
            if (c != color) break;
            num++;
        }
        return color;
    }

    public static int Vacancy(ReadOnlySpan<int> bottle)
    {
        int free = 0;
        for (int i = 0; i < Layers; i++)
        {
            if (bottle[i] == 0) free++;
        }
        return free;
    }

    public static bool IsEmpty(ReadOnlySpan<int> bottle) => Vacancy(bottle) == Layers;

    /// <summary>All four layers equal: a full one-colour bottle, and also an empty one.</summary>
    public static bool IsOver(ReadOnlySpan<int> bottle)
    {
        return bottle[0] == bottle[1] && bottle[1] == bottle[2] && bottle[2] == bottle[3];
    }

    /// <summary>Four layers of the same non-zero colour (what the board celebrates after a pour).</summary>
    public static bool IsCompleted(ReadOnlySpan<int> bottle) => bottle[0] != 0 && IsOver(bottle);

    /// <summary>
    /// How many units a pour from <paramref name="source"/> into <paramref name="target"/> moves: the source's
    /// top run, cut to the target's free layers; 0 when the source is empty, the target full, or the two top
    /// colours differ.
    /// </summary>
    public static int PourAmount(ReadOnlySpan<int> source, ReadOnlySpan<int> target)
    {
        int color = TopColor(source, out _, out int run);
        if (color == 0) return 0;
        int free = Vacancy(target);
        if (free < 1) return 0;
        int targetColor = TopColor(target, out _, out _);
        if (targetColor != 0 && targetColor != color) return 0;
        return Math.Min(free, run);
    }

    /// <summary>
    /// Moves <paramref name="amount"/> units of the source's top colour: the target's lowest empty layers fill
    /// from the bottom up, then as many of the source's top filled layers empty as were placed.
    /// </summary>
    public static void Apply(Span<int> source, Span<int> target, int amount)
    {
        int color = TopColor(source, out _, out _);
        int placed = 0;
        for (int i = Layers - 1; i >= 0 && placed < amount; i--)
        {
            if (target[i] != 0) continue;
            target[i] = color;
            placed++;
        }
        int drained = 0;
        for (int i = 0; i < Layers && drained < placed; i++)
        {
            if (source[i] == 0) continue;
            source[i] = 0;
            drained++;
        }
    }

    /// <summary>Pours and answers the amount moved; a refused pour changes nothing and answers 0.</summary>
    public static int Pour(Span<int> source, Span<int> target)
    {
        int amount = PourAmount(source, target);
        if (amount > 0) Apply(source, target, amount);
        return amount;
    }

    /// <summary>
    /// The stuck test's way out from a non-empty <paramref name="source"/>: the target is empty, or shows the same
    /// colour with room for the whole top run. A pour that would move only part of the run does not count.
    /// </summary>
    public static bool TakesWholeRun(ReadOnlySpan<int> source, ReadOnlySpan<int> target)
    {
        int color = TopColor(source, out _, out int run);
        if (color == 0) return false;
        // The index of the target's top layer is the room above it.
        int targetColor = TopColor(target, out int free, out _);
        if (targetColor == 0) return true;
        return targetColor == color && free >= 1 && free >= run;
    }

    /// <summary>Won when every bottle is empty or full of one colour; a part-filled one-colour bottle is not done.</summary>
    public static bool IsWin(IReadOnlyList<int[]> bottles)
    {
        for (int i = 0; i < bottles.Count; i++)
        {
            if (!IsOver(bottles[i])) return false;
        }
        return true;
    }

    /// <summary>Replays moves (source, target) from a start position; false when a move is refused or the end is not won.</summary>
    public static bool ReplayWins(int[][] start, IReadOnlyList<(int From, int To)> moves)
    {
        int[][] bottles = Clone(start);
        foreach ((int from, int to) in moves)
        {
            if (from == to || (uint)from >= (uint)bottles.Length || (uint)to >= (uint)bottles.Length) return false;
            if (Pour(bottles[from], bottles[to]) == 0) return false;
        }
        return IsWin(bottles);
    }

    public static int[][] Clone(int[][] bottles)
    {
        var copy = new int[bottles.Length][];
        for (int i = 0; i < bottles.Length; i++) copy[i] = (int[])bottles[i].Clone();
        return copy;
    }
}

using System.Text;

namespace ZyrCommon;

/// <summary>
/// The state of one numbered item as scripts and the UI dump write it: its values joined by commas, then the
/// flags that hold now, each after a blank. A Vozav Evev bottle with two units of colour 3 at the bottom, lifted:
/// "0,0,3,3 lifted". Two states are the same when their values are equal in order and they hold the same flags.
/// </summary>
public sealed class ScriptItemState
{
    public const string Example = "0,0,3,3 lifted";

    public ScriptItemState(IReadOnlyList<string> values, IReadOnlyList<string> flags)
    {
        Values = values;
        Flags = flags;
    }

    public IReadOnlyList<string> Values { get; }

    public IReadOnlyList<string> Flags { get; }

    /// <summary>Reads a state written by hand; null with what is wrong with it.</summary>
    public static ScriptItemState? Parse(string text, out string? error)
    {
        error = null;
        string[] words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (words.Length == 0) return Bad(out error, $"the state is missing: values joined by commas, then any flags, e.g. {Example}");
        if (text.Contains('"')) return Bad(out error, "a quote inside the state; quote the whole state or leave it bare");
        string[] values = words[0].Split(',');
        foreach (string v in values)
        {
            if (v.Length == 0) return Bad(out error, $"the values \"{words[0]}\" have an empty entry; write them joined by single commas, e.g. 0,0,3,3");
        }
        var flags = new List<string>(words.Length - 1);
        for (int i = 1; i < words.Length; i++)
        {
            string f = words[i];
            if (!IsFlagWord(f))
            {
                return Bad(out error, f.Contains(',')
                    ? $"\"{f}\" looks like values, but the values come first, as one word joined by commas"
                    : $"\"{f}\" is not a flag: flags are lower-case words such as lifted");
            }
            if (flags.Contains(f)) return Bad(out error, $"the flag {f} is written twice");
            flags.Add(f);
        }
        return new ScriptItemState(values, flags);
    }

    /// <summary>Why this state cannot describe an item of a kind (wrong number of values, a flag it never has), or null.</summary>
    public string? CheckFits(string kind, IScriptItemStates states)
    {
        if (states.ValueCount > 0 && Values.Count != states.ValueCount)
            return $"a {kind} state has {states.ValueCount} values ({states.ValuesAre}), this one has {Values.Count}";
        foreach (string f in Flags)
        {
            if (!Contains(states.Flags, f))
                return $"{kind} items have no flag {f}; theirs are: {string.Join(", ", states.Flags)}";
        }
        return null;
    }

    public bool SameAs(ScriptItemState other)
    {
        if (Values.Count != other.Values.Count || Flags.Count != other.Flags.Count) return false;
        for (int i = 0; i < Values.Count; i++)
        {
            if (!string.Equals(Values[i], other.Values[i], StringComparison.Ordinal)) return false;
        }
        foreach (string f in Flags)
        {
            if (!Contains(other.Flags, f)) return false;
        }
        return true;
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < Values.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(Values[i]);
        }
        foreach (string f in Flags) sb.Append(' ').Append(f);
        return sb.ToString();
    }

    private static bool IsFlagWord(string s)
    {
        if (s.Length == 0 || s[0] < 'a' || s[0] > 'z') return false;
        foreach (char c in s)
        {
            if (!(c is >= 'a' and <= 'z' or >= '0' and <= '9' or '-')) return false;
        }
        return true;
    }

    private static bool Contains(IReadOnlyList<string> list, string s)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (string.Equals(list[i], s, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    private static ScriptItemState? Bad(out string? error, string why)
    {
        error = why;
        return null;
    }
}

/// <summary>
/// What the numbered items of one kind hold, for expect-item and the UI dump. Whoever shows the items registers
/// it beside their tap lookup (<see cref="ScriptItems.RegisterStates"/>).
/// </summary>
public interface IScriptItemStates
{
    /// <summary>What an item's values are, for messages: "colour ids of the layers from the mouth down".</summary>
    string ValuesAre { get; }

    /// <summary>How many values every item has; 0 when it varies.</summary>
    int ValueCount { get; }

    /// <summary>Every flag an item of the kind can hold, in the order its states list them.</summary>
    IReadOnlyList<string> Flags { get; }

    /// <summary>How many items there are now; they are numbered from 0.</summary>
    int ItemCount { get; }

    /// <summary>Adds item <paramref name="index"/>'s values and the flags that hold now; false when there is no such item.</summary>
    bool Read(int index, List<string> values, List<string> flags);
}

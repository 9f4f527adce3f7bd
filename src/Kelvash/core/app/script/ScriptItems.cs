using System.Numerics;
using System.Text.Json;

namespace ZyrCommon;

/// <summary>
/// Answers where item <paramref name="index"/> of a kind is on screen (design coordinates) and whether it is busy,
/// so a tap on it now would be ignored. False when there is no such item.
/// </summary>
public delegate bool ScriptItemLookup(int index, out Vector2 center, out bool busy);

/// <summary>
/// Answers where a drag of item <paramref name="index"/> to <paramref name="target"/> starts and ends (design
/// coordinates) and whether the item is busy; false with a reason when there is no such item or target.
/// </summary>
public delegate bool ScriptDragLookup(int index, string target, out Vector2 from, out Vector2 to, out bool busy, out string? why);

/// <summary>
/// Numbered things a play script can tap by index ("tap-item bottle 2") and check ("expect-item bottle 2 0,0,3,3"),
/// for boards whose pieces have no names. Whoever lays the pieces out registers a lookup, and what they hold,
/// under a kind and removes both when the pieces go.
/// </summary>
public static class ScriptItems
{
    private static readonly Dictionary<string, ScriptItemLookup> Lookups = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, IScriptItemStates> States = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, ScriptDragLookup> Drags = new(StringComparer.Ordinal);

    /// <summary>The block puzzle's tray and storage pieces (drag-piece moves them).</summary>
    public const string PieceKind = "piece";

    /// <summary>The 2048 launcher, by column (launch moves it; a column is busy while the board is not at rest).</summary>
    public const string LaunchKind = "launch";

    private static Action<int>? _seeded;
    private static int? _lastSeed;

    /// <summary>
    /// Seeds the chance of the games, so that a script replays the same deals; each game adds its own. A game that
    /// joins after the seed was given (a script seeds before the loading screen has built the games) gets it then.
    /// </summary>
    public static event Action<int>? Seeded
    {
        add
        {
            _seeded += value;
            if (_lastSeed is int seed) value?.Invoke(seed);
        }
        remove => _seeded -= value;
    }

    public static void Seed(int seed)
    {
        _lastSeed = seed;
        _seeded?.Invoke(seed);
    }

    internal static void ForgetSeeded()
    {
        _seeded = null;
        _lastSeed = null;
    }

    public static void RegisterDrag(string kind, ScriptDragLookup lookup) => Drags[kind] = lookup;

    public static void UnregisterDrag(string kind, ScriptDragLookup lookup)
    {
        if (Drags.TryGetValue(kind, out var current) && current == lookup) Drags.Remove(kind);
    }

    public static bool TryFindDrag(string kind, int index, string target, out Vector2 from, out Vector2 to, out bool busy, out string? why)
    {
        from = to = default;
        busy = false;
        if (!Drags.TryGetValue(kind, out var lookup))
        {
            why = $"nothing on screen has {kind} items to drag";
            return false;
        }
        return lookup(index, target, out from, out to, out busy, out why);
    }

    /// <summary>The newest registration of a kind wins: it belongs to the board now on screen.</summary>
    public static void Register(string kind, ScriptItemLookup lookup) => Lookups[kind] = lookup;

    /// <summary>Removes the lookup, unless a newer one has replaced it already.</summary>
    public static void Unregister(string kind, ScriptItemLookup lookup)
    {
        if (Lookups.TryGetValue(kind, out var current) && current == lookup) Lookups.Remove(kind);
    }

    public static bool TryFind(string kind, int index, out Vector2 center, out bool busy, out string? why)
    {
        center = default;
        busy = false;
        if (!Lookups.TryGetValue(kind, out var lookup))
        {
            why = $"nothing on screen has {kind} items";
            return false;
        }
        if (!lookup(index, out center, out busy))
        {
            why = $"there is no {kind} {index}";
            return false;
        }
        why = null;
        return true;
    }

    /// <summary>The newest registration of a kind wins, as for the lookups.</summary>
    public static void RegisterStates(string kind, IScriptItemStates states) => States[kind] = states;

    public static void UnregisterStates(string kind, IScriptItemStates states)
    {
        if (States.TryGetValue(kind, out var current) && current == states) States.Remove(kind);
    }

    /// <summary>What the kind's items can hold, or null with a reason when nothing on screen has that kind.</summary>
    public static IScriptItemStates? StatesOf(string kind, out string? why)
    {
        why = States.TryGetValue(kind, out var states) ? null : $"nothing on screen has {kind} items with a state";
        return states;
    }

    /// <summary>Item <paramref name="index"/>'s state now, or null with a reason.</summary>
    public static ScriptItemState? ReadState(string kind, int index, out string? why)
    {
        var states = StatesOf(kind, out why);
        if (states == null) return null;
        var values = new List<string>(Math.Max(states.ValueCount, 1));
        var flags = new List<string>(states.Flags.Count);
        if (!states.Read(index, values, flags))
        {
            why = $"there is no {kind} {index}";
            return null;
        }
        return new ScriptItemState(values, flags);
    }

    /// <summary>
    /// Every item on screen with a state, kind by kind in name order: its number, its state as expect-item writes
    /// it and, when it can be tapped, its centre and whether it is busy.
    /// </summary>
    public static void WriteJson(Utf8JsonWriter w)
    {
        var kinds = new List<string>(States.Keys);
        kinds.Sort(StringComparer.Ordinal);
        w.WriteStartArray("items");
        foreach (string kind in kinds)
        {
            int count = States[kind].ItemCount;
            for (int i = 0; i < count; i++)
            {
                var state = ReadState(kind, i, out _);
                if (state == null) continue;
                w.WriteStartObject();
                w.WriteString("kind", kind);
                w.WriteNumber("index", i);
                w.WriteString("state", state.ToString());
                if (Lookups.TryGetValue(kind, out var lookup) && lookup(i, out var at, out bool busy))
                {
                    w.WriteStartArray("at");
                    w.WriteNumberValue(MathF.Round(at.X, 1));
                    w.WriteNumberValue(MathF.Round(at.Y, 1));
                    w.WriteEndArray();
                    w.WriteBoolean("busy", busy);
                }
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();
    }
}

using System.Numerics;

namespace ZyrCommon;

/// <summary>
/// Answers where item <paramref name="index"/> of a kind is on screen (design coordinates) and whether it is busy,
/// so a tap on it now would be ignored. False when there is no such item.
/// </summary>
public delegate bool ScriptItemLookup(int index, out Vector2 center, out bool busy);

/// <summary>
/// Numbered things a play script can tap by index ("tap-item bottle 2"), for boards whose pieces have no names.
/// Whoever lays the pieces out registers a lookup under a kind and removes it when the pieces go.
/// </summary>
public static class ScriptItems
{
    private static readonly Dictionary<string, ScriptItemLookup> Lookups = new(StringComparer.Ordinal);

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
}

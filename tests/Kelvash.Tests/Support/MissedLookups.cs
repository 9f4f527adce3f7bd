using System.Diagnostics;
using Kelvash.UI;

namespace Kelvash.Tests.Support;

/// <summary>
/// Records, while it lives, every lookup of a named child, controller or transition that found nothing: the code
/// asked for a node its package lacks (usually one renamed in the package). Optional lookups are not recorded.
/// </summary>
public sealed class MissedLookups : IDisposable
{
    private readonly List<string> _missed = new();
    private readonly Action<Component, string>? _previous;

    public MissedLookups()
    {
        _previous = Component.MissedLookup;
        Component.MissedLookup = Record;
    }

    public IReadOnlyList<string> Missed
    {
        get { lock (_missed) return _missed.ToList(); }
    }

    /// <summary>Fails with one line for each node asked for and not found.</summary>
    public void AssertNone()
    {
        var missed = Missed;
        if (missed.Count == 0) return;
        throw new Xunit.Sdk.XunitException(
            "The code asked for nodes that its UI packages lack (rename them back, or ask with GetOptionalChild and its kin when a design may leave them out):\n  "
            + string.Join("\n  ", missed));
    }

    /// <summary>Forgets the misses so far, for a test that causes one on purpose.</summary>
    public void Clear()
    {
        lock (_missed) _missed.Clear();
    }

    public void Dispose() => Component.MissedLookup = _previous;

    private void Record(Component owner, string what)
    {
        _previous?.Invoke(owner, what);
        string line = $"{PathOf(owner)}: {what}, asked by {Caller()}";
        lock (_missed)
            if (!_missed.Contains(line)) _missed.Add(line);
    }

    private static string PathOf(DisplayObject o)
    {
        string path = o.Name.Length > 0 ? o.Name : o.GetType().Name;
        for (var p = o.Parent; p != null && p is not Stage; p = p.Parent) path = (p.Name.Length > 0 ? p.Name : p.GetType().Name) + "/" + path;
        return path;
    }

    /// <summary>The first method outside the toolkit and this recorder: the game code (or test) that asked.</summary>
    private static string Caller()
    {
        foreach (var frame in new StackTrace(2, false).GetFrames())
        {
            var type = frame.GetMethod()?.DeclaringType;
            if (type == null || type == typeof(MissedLookups) || type.Assembly == typeof(Component).Assembly) continue;
            return type.FullName + "." + frame.GetMethod()!.Name;
        }
        return "?";
    }
}

/*
 * Subscribes to the static Log.Message event until disposed and keeps each line's text; the list
 * is its own lock, so a search never overlaps an add from another thread.
 */
using Kelvash.Engine;

namespace Kelvash.Tests.Store;

/// <summary>Collects the engine's log lines while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<string> _lines = new();

    public LogCapture()
    {
        Log.Message += OnMessage;
    }

    public bool Any(string part)
    {
        lock (_lines) return _lines.Exists(l => l.Contains(part, StringComparison.Ordinal));
    }

    public void Dispose() => Log.Message -= OnMessage;

    private void OnMessage(LogLevel level, string text)
    {
        lock (_lines) _lines.Add(text);
    }
}

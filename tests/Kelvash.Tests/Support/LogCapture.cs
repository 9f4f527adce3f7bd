/*
 * Subscribes to the static Log.Message event from construction until Dispose, so an instance left
 * undisposed keeps collecting lines.
 */
using Kelvash.Engine;

namespace Kelvash.Tests.Support;

/// <summary>Collects log lines while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    public LogCapture() => Log.Message += OnMessage;

    private void OnMessage(LogLevel level, string text)
    {
        // The list is its own lock, so a test that enumerates Lines while other threads may log
        // must lock it too.
        lock (Lines) Lines.Add((level, text));
    }

    /// <summary>True when any line so far contains <paramref name="part"/>.</summary>
    public bool Any(string part)
    {
        lock (Lines) return Lines.Exists(l => l.Text.Contains(part, StringComparison.Ordinal));
    }

    public bool Has(LogLevel level, string text)
    {
        lock (Lines) return Lines.Exists(l => l.Level == level && l.Text == text);
    }

    public void Dispose() => Log.Message -= OnMessage;
}

namespace Kelvash.Tests.Support;

/// <summary>
/// The trait of tests that need a real window (an X display, Xvfb under test.sh). The quick headless subset
/// leaves them out: dotnet test tests/Kelvash.Tests --filter "Window!=Real".
/// </summary>
/// <remarks>
/// Real windows share one X display. Several can be open at once (each script drives its own game through the
/// input seam), but a test that finds the game's window by its title, focuses it or sends it real keys and clicks
/// must have the display to itself: another game opening meanwhile would take the focus or the clicks.
/// <see cref="GameProcess.Run"/> takes a shared turn for every game it starts without --headless; such a test
/// takes <see cref="Alone"/> around its whole body.
/// </remarks>
public static class RealWindow
{
    public const string Trait = "Window";
    public const string Value = "Real";

    private static readonly object Gate = new();
    private static int _sharing;
    private static bool _alone;
    private static int _waitingAlone;
    private static readonly AsyncLocal<bool> HoldsAlone = new();

    // Far longer than all the tests that take the display alone together, so only a mistake ever reaches it.
    private static readonly TimeSpan MaxTurnWait = TimeSpan.FromMinutes(10);

    /// <summary>A turn on the display beside other windows; it waits while a test has the display to itself.</summary>
    public static IDisposable Share()
    {
        // The test that has the display alone may start games of its own.
        if (HoldsAlone.Value) return new Turn(null);
        lock (Gate)
        {
            // A test waiting to be alone goes first, so a stream of shared turns cannot keep it out.
            var until = DateTime.UtcNow + MaxTurnWait;
            while (_alone || _waitingAlone > 0)
            {
                if (DateTime.UtcNow > until)
                    throw new InvalidOperationException($"no turn on the display within {MaxTurnWait.TotalMinutes} minutes: " +
                        $"does a test in \"{AloneCollection}\" start a real-window game outside RealWindow.Alone()?");
                Monitor.Wait(Gate, TimeSpan.FromSeconds(1));
            }
            _sharing++;
        }
        return new Turn(() =>
        {
            lock (Gate)
            {
                _sharing--;
                Monitor.PulseAll(Gate);
            }
        });
    }

    /// <summary>The display to this test alone: it waits until every shared window has closed.</summary>
    public static IDisposable Alone()
    {
        lock (Gate)
        {
            _waitingAlone++;
            try
            {
                while (_alone || _sharing > 0) Monitor.Wait(Gate);
            }
            finally
            {
                _waitingAlone--;
            }
            _alone = true;
        }
        HoldsAlone.Value = true;
        return new Turn(() =>
        {
            HoldsAlone.Value = false;
            lock (Gate)
            {
                _alone = false;
                Monitor.PulseAll(Gate);
            }
        });
    }

    /// <summary>The collection of the tests that take <see cref="Alone"/>: they run one after another.</summary>
    public const string AloneCollection = "The display alone";

    /// <summary>
    /// Held for as long as the <see cref="AloneCollection"/> runs: its tests go first and back to back, and shared
    /// windows open after them, rather than the display being emptied again for each of them. Those tests take
    /// <see cref="Alone"/> around every game they start, so their own real windows never wait for this.
    /// </summary>
    public sealed class FirstTurns : IDisposable
    {
        private int _held = 1;

        public FirstTurns()
        {
            lock (Gate) _waitingAlone++;
        }

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _held, 0) == 0) return;
            lock (Gate)
            {
                _waitingAlone--;
                Monitor.PulseAll(Gate);
            }
        }
    }

    private sealed class Turn(Action? end) : IDisposable
    {
        private Action? _end = end;

        public void Dispose() => Interlocked.Exchange(ref _end, null)?.Invoke();
    }
}

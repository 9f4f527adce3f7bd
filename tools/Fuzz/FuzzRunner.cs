using System.Diagnostics;
using System.Security.Cryptography;

namespace Kelvash.Fuzz;

/// <summary>
/// Feeds a target input after input on a thread of its own, with a watchdog: an input that throws, that does not
/// finish within its time, or that allocates far more than the intact file does is a fault. Found inputs are kept
/// in a folder, one file each, to be replayed on every later run.
/// </summary>
public sealed class FuzzRunner : IDisposable
{
    public sealed record Fault(string Input, string What);

    public sealed record Summary(int Inputs, int Replayed, List<Fault> Faults, long MostAllocated, double SlowestMs);

    private readonly FuzzTarget _target;
    private readonly Thread _worker;
    private readonly SemaphoreSlim _go = new(0);
    private readonly SemaphoreSlim _done = new(0);
    private byte[] _input = [];
    private Exception? _thrown;
    private long _allocated;
    private double _ms;
    private bool _stop;
    private bool _stuck;

    public FuzzRunner(FuzzTarget target)
    {
        _target = target;
        // The default stack, smaller than the main thread's: input nested deep enough to overflow here is found before it could overflow the game.
        _worker = new Thread(Work) { IsBackground = true, Name = "fuzz " + target.Name };
        _worker.Start();
    }

    private void Work()
    {
        while (true)
        {
            _go.Wait();
            if (_stop) return;
            _thrown = null;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            try
            {
                _target.Run(_input);
            }
            catch (Exception e)
            {
                _thrown = e;
            }
            _ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            _allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            _done.Release();
        }
    }

    /// <summary>
    /// Runs one input; the fault, or null. <paramref name="timeout"/> bounds it; <paramref name="maxBytes"/> bounds what
    /// it may allocate. After a time-out the worker is stuck, and every later call answers the same fault.
    /// </summary>
    public string? RunOne(byte[] input, TimeSpan timeout, long maxBytes, out long allocated, out double ms)
    {
        allocated = 0;
        ms = 0;
        if (_stuck) return "the reader is still stuck on an earlier input";
        _input = input;
        _go.Release();
        if (!_done.Wait(timeout))
        {
            _stuck = true;
            return $"did not finish within {timeout.TotalMilliseconds:0} ms (a hang)";
        }
        allocated = _allocated;
        ms = _ms;
        if (_thrown != null) return $"threw {_thrown.GetType().FullName}: {_thrown.Message}\n{_thrown.StackTrace}";
        if (allocated > maxBytes) return $"allocated {allocated} bytes, more than the {maxBytes} allowed for an input of {input.Length} bytes";
        return null;
    }

    /// <summary>
    /// Replays every kept input of <paramref name="casesFolder"/>, then mutates the starting inputs until
    /// <paramref name="budget"/> is spent, from <paramref name="seed"/>. Each new fault's input is written to the
    /// folder (named by its SHA-256) and the run stops at the first one.
    /// </summary>
    public Summary Fuzz(string repoRoot, string casesFolder, TimeSpan budget, int seed, Action<string>? say = null)
    {
        var starts = _target.Starts(repoRoot);
        if (starts.Count == 0) throw new InvalidOperationException($"{_target.Name}: no starting inputs under {repoRoot}");
        var faults = new List<Fault>();
        long most = 0;
        double slowest = 0;
        _target.Prepare?.Invoke();
        try
        {
            // What the intact files cost sets the bounds for the damaged ones: a reader may take some times more
            // for a damaged file, and more for a bigger one, but never without end.
            long baseBytes = 0;
            double baseMs = 0;
            foreach (var (name, bytes) in starts)
            {
                string? fault = RunOne(bytes, TimeSpan.FromSeconds(60), long.MaxValue, out long a, out double ms);
                if (fault != null) faults.Add(new Fault(name, fault));
                baseBytes = Math.Max(baseBytes, a);
                baseMs = Math.Max(baseMs, ms);
            }
            if (faults.Count > 0) return new Summary(0, 0, faults, most, slowest);
            var timeout = TimeSpan.FromMilliseconds(5000 + 20 * baseMs);
            long Bound(int length) => 8 * baseBytes + 256L * length + (32 << 20);

            int replayed = 0;
            if (Directory.Exists(casesFolder))
            {
                var kept = Directory.GetFiles(casesFolder);
                Array.Sort(kept, StringComparer.Ordinal);
                foreach (var file in kept)
                {
                    var bytes = File.ReadAllBytes(file);
                    string? fault = RunOne(bytes, timeout, Bound(bytes.Length), out long a, out double ms);
                    replayed++;
                    most = Math.Max(most, a);
                    slowest = Math.Max(slowest, ms);
                    if (fault != null) faults.Add(new Fault(Path.GetFileName(file), fault));
                    if (_stuck) break;
                }
            }
            if (faults.Count > 0) return new Summary(0, replayed, faults, most, slowest);

            var random = new Random(seed);
            var mutator = new Mutator(random, starts.Select(s => s.Bytes).ToList());
            var clock = Stopwatch.StartNew();
            int inputs = 0;
            while (clock.Elapsed < budget)
            {
                var start = starts[random.Next(starts.Count)];
                byte[] input = mutator.Mutate(start.Bytes);
                inputs++;
                string? fault = RunOne(input, timeout, Bound(input.Length), out long a, out double ms);
                most = Math.Max(most, a);
                slowest = Math.Max(slowest, ms);
                if (fault == null) continue;
                string kept = Keep(casesFolder, input);
                say?.Invoke($"{_target.Name}: input {inputs} (from {start.Name}, seed {seed}) {fault}; kept as {kept}");
                faults.Add(new Fault(kept, fault));
                break;
            }
            return new Summary(inputs, replayed, faults, most, slowest);
        }
        finally
        {
            if (!_stuck) _target.Finish?.Invoke();
        }
    }

    /// <summary>Writes a found input into the folder of kept inputs; its file name.</summary>
    public static string Keep(string casesFolder, byte[] input)
    {
        Directory.CreateDirectory(casesFolder);
        string name = Convert.ToHexString(SHA256.HashData(input))[..16].ToLowerInvariant() + ".bin";
        File.WriteAllBytes(Path.Combine(casesFolder, name), input);
        return Path.Combine(casesFolder, name);
    }

    public void Dispose()
    {
        if (_stuck) return;
        _stop = true;
        _go.Release();
        _worker.Join();
    }
}

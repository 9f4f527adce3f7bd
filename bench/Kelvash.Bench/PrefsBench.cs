/*
 * Times the preference cache through the static PlayerPrefsMgr, which Setup points at a store in a
 * fresh temporary folder. Setup writes and flushes the keys first, so the measured calls work on
 * keys that already exist. The two writing benchmarks share _value, which only grows.
 */
using BenchmarkDotNet.Attributes;
using Kelvash.Engine;
using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>The write-behind cache on its hot path (cached reads and writes) and one flush of 100 changed keys to prefs.db.</summary>
[MemoryDiagnoser]
public class PrefsBench
{
    private const int FlushKeys = 100;

    private readonly string[] _keys = new string[FlushKeys];
    private string _folder = null!;
    private PrefsStore _store = null!;
    private int _value;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleLevel = LogLevel.Error;
        _folder = Path.Combine(Path.GetTempPath(), "kelvash-bench-" + Guid.NewGuid().ToString("N"));
        _store = PrefsStore.Open(Path.Combine(_folder, PrefsStore.FileName));
        PlayerPrefsMgr.Install(_store);
        for (int i = 0; i < FlushKeys; i++) _keys[i] = "key" + i;
        PlayerPrefsMgr.SetInt("ZyrCoin", 1);
        for (int i = 0; i < FlushKeys; i++) PlayerPrefsMgr.SetInt(_keys[i], i);
        PlayerPrefsMgr.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The in-memory store goes in first so the static manager no longer points at the store
        // disposed next; the folder holding its file goes last.
        PlayerPrefsMgr.Install(PrefsStore.OpenInMemory());
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public int CachedGetInt() => PlayerPrefsMgr.GetInt("ZyrCoin", 0);

    [Benchmark]
    public void CachedSetInt() => PlayerPrefsMgr.SetInt("ZyrCoin", ++_value);

    /// <summary>100 keys changed, then one flush: one transaction of 100 rows.</summary>
    [Benchmark]
    public void Flush100()
    {
        // Raising v changes all the keys: key3 goes from 3 to 4 on the first call.
        int v = ++_value;
        for (int i = 0; i < FlushKeys; i++) PlayerPrefsMgr.SetInt(_keys[i], v + i);
        PlayerPrefsMgr.Flush();
    }
}

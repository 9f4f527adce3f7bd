using BenchmarkDotNet.Attributes;
using ELS;
using Kelvash.Engine;
using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>
/// One block puzzle deal (three weighted draws, the fit tests and redraws, the stored slot keys) on a half-full
/// board reached by play, at the score that game had. Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class DealBench
{
    /// <summary>Filled cells the board must hold before a deal on it is measured.</summary>
    public const int HalfFull = ElsPanelUI.Count / 2;

    public const int MinScore = 10000;

    private PrefsStore _store = null!;
    private DealSimulation _sim = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleLevel = LogLevel.Error;
        _store = PrefsStore.OpenInMemory();
        PlayerPrefsMgr.Install(_store);
        // The tidy player keeps its games going, so the board reaches half full at a score where most shapes are dealt.
        _sim = new DealSimulation(DealFairness.DefaultSeed, DealSimulation.PlayStyle.Tidy);
        for (int d = 0; _sim.FilledCells < HalfFull || _sim.Score < MinScore; d++)
        {
            if (d == 100000) throw new InvalidOperationException("no half-full board came up in 100000 deals");
            _sim.NextDeal();
        }
        for (int i = 0; i < 64; i++) Deal();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _sim.Dispose();
        PlayerPrefsMgr.Install(PrefsStore.OpenInMemory());
        _store.Dispose();
    }

    [Benchmark]
    public int Deal()
    {
        var ctrl = _sim.Ctrl;
        ctrl.Reset(ElsAddOneCtrl._RefashUnitNum);
        ctrl.Deal();
        // The draws' score answers go back to their pool, as the next frame tick does in the game.
        MessageCenter._Inst?.OnUpdate(0);
        return ctrl._LastRedraws;
    }
}

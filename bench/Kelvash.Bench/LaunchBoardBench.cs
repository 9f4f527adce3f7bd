using BenchmarkDotNet.Attributes;
using Kelvash.Engine;
using Launch;
using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>
/// The 2048 board on a half-full board reached by seeded play: a frame at rest (must allocate nothing), and one
/// launch resolved to rest (the saved board put back first, the step groups played at once).
/// </summary>
[MemoryDiagnoser]
public class LaunchBoardBench
{
    public const int Seed = 2048;
    public const int HalfFull = Launch2048Ctrl._MaxX * Launch2048Ctrl._MaxY / 2;

    private Launch2048Ctrl _ctrl = null!;
    private string _saved = "";
    private BigData _launched;
    private int _column;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleLevel = LogLevel.Error;
        PlayerPrefsMgr.Install(PrefsStore.OpenInMemory());
        LaunchRandom.Seed(Seed);
        var player = new Random(Seed);
        _ctrl = new Launch2048Ctrl();
        _ctrl.Init();
        for (int turn = 0; _ctrl.GetNum() < HalfFull; turn++)
        {
            if (turn == 100000) throw new InvalidOperationException("no half-full board came up in 100000 launches");
            Rest();
            if (!_ctrl.Launch(player.Next(Launch2048Ctrl._MaxX)) && _ctrl.IsFull()) _ctrl.Reset();
        }
        Rest();
        _saved = PlayerPrefsMgr.GetString(Launch2048Ctrl._BoxsKey);
        _launched = _ctrl._CtrlBox!._Score;
        _column = Enumerable.Range(0, Launch2048Ctrl._MaxX).First(c => _ctrl.GetTopY(c) < Launch2048Ctrl._MaxY - 1);
        for (int i = 0; i < 64; i++)
        {
            RestFrame();
            LaunchToRest();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => PlayerPrefsMgr.Install(PrefsStore.OpenInMemory());

    private void Rest()
    {
        for (int frame = 0; frame < 10000; frame++)
        {
            _ctrl.OnUpdate(16);
            _ctrl.ClearSteps();
            if (_ctrl._Status == LaunchCtrlStatus.NORMAL && !_ctrl.PendingStop) return;
        }
        throw new InvalidOperationException("the board never came to rest");
    }

    [Benchmark]
    public LaunchCtrlStatus RestFrame()
    {
        _ctrl.OnUpdate(16);
        // The frame's messages go back to their pool, as the next frame tick does in the game.
        MessageCenter._Inst?.OnUpdate(0);
        return _ctrl._Status;
    }

    [Benchmark]
    public int LaunchToRest()
    {
        PlayerPrefsMgr.SetString(Launch2048Ctrl._BoxsKey, _saved);
        _ctrl.LoadBoxs();
        _ctrl.BuyBox(_launched);
        _ctrl.Launch(_column);
        Rest();
        MessageCenter._Inst?.OnUpdate(0);
        return _ctrl.GetNum();
    }
}

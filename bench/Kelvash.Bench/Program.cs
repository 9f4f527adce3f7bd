using BenchmarkDotNet.Running;

namespace Kelvash.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // Real-window frame measurements, outside BenchmarkDotNet: the UI sample scene, the Vozav Evev pours, the block puzzle's drag, the 2048 merge chain.
        if (args.Length > 0 && args[0] == "--ui-window") return UIWindowMode.Run(args);
        if (args.Length > 0 && args[0] == "--water-frame-bench") return WaterFrameMode.Run(args);
        if (args.Length > 0 && args[0] == "--block-frame-bench") return BlockFrameMode.Run(args);
        if (args.Length > 0 && args[0] == "--launch-frame-bench") return LaunchFrameMode.Run(args);
        if (args.Length > 0 && args[0] == "--pour-all-bench") return PourAllMode.Run(args);
        // Process start to the first presented frame, beside the floor's plain window.
        if (args.Length > 0 && args[0] == "--startup-bench") return StartupMode.Run(args);
        // The frame as the work grows, and every figure of the performance table, beside the floor.
        if (args.Length > 0 && args[0] == "--growth-bench") return FiguresMode.Growth(args);
        if (args.Length > 0 && args[0] == "--all-figures") return FiguresMode.All(args);
        // A still main window's CPU against the bare window's.
        if (args.Length > 0 && args[0] == "--idle-cpu-bench") return IdleCpuMode.Run(args);
        // The block puzzle's deals on boards reached by play, as a table (no window).
        if (args.Length > 0 && args[0] == "--deal-fairness") return DealFairness.RunMode(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

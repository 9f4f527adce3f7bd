using BenchmarkDotNet.Running;

namespace Kelvash.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // A real-window frame measurement (and screenshot) of the UI sample scene, outside BenchmarkDotNet.
        if (args.Length > 0 && args[0] == "--ui-window") return UIWindowMode.Run(args);
        if (args.Length > 0 && args[0] == "--economy-shots") return EconomyShotsMode.Run(args);
        if (args.Length > 0 && args[0] == "--shell-shot") return ShellShotMode.Run(args);
        if (args.Length > 0 && args[0] == "--widgets-shot") return WidgetsShotMode.Run(args);
        if (args.Length > 0 && args[0] == "--effects-shot") return EffectsShotMode.Run(args);
        if (args.Length > 0 && args[0] == "--board-shot") return BoardShotMode.Run(args);
        if (args.Length > 0 && args[0] == "--break-shot") return BreakShotMode.Run(args);
        if (args.Length > 0 && args[0] == "--themes-shot") return BottleThemesShotMode.Run(args);
        if (args.Length > 0 && args[0] == "--completed-shot") return CompletedShotMode.Run(args);
        if (args.Length > 0 && args[0] == "--bg-shot") return BgThemesShotMode.Run(args);
        if (args.Length > 0 && args[0] == "--water-frame-bench") return WaterFrameMode.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

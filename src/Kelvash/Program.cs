using System.Runtime.InteropServices;
using Kelvash.Engine;
using ZyrCommon;

namespace Kelvash;

public static class Program
{
    public static int Main(string[] args)
    {
        StartClock.Enter();
        StartWarmup.Begin();
        var options = GameOptions.Parse(args, out string? error);
        if (options == null) return UsageError(error!);
        if (options.Help)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }
        try
        {
            return Run(options);
        }
        catch (Exception e)
        {
            // Whatever went wrong, the player gets one line; the details go to the log file.
            Log.ConsoleLevel = LogLevel.Error + 1;
            Log.Error($"fatal: {e}");
            Console.Error.WriteLine($"Kelvash: stopped by an unexpected error: {e.Message} (details in the log file)");
            return 1;
        }
        finally
        {
            Log.CloseFile();
        }
    }

    private static int UsageError(string message)
    {
        Console.Error.WriteLine($"Kelvash: {message}");
        Console.Error.WriteLine();
        Console.Error.WriteLine(GameOptions.Usage);
        return 2;
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine($"Kelvash: {message}");
        return 1;
    }

    /// <summary>
    /// Every shipped file against the list made with them, before any window: a damaged install stops here with a
    /// line naming the file, instead of a blank window or a crash inside a native loader. Null when all is well.
    /// </summary>
    private static string? CheckShippedFiles(ShippedFileCheck check, Settings settings)
    {
        if (settings.GetBool(GameSettings.SkipAssetCheck))
        {
            Log.Info($"the shipped files are not checked ({GameSettings.SkipAssetCheck} is on)");
            return null;
        }
        var (result, ms, waitedMs) = check.Finish();
        if (result.Problem == null)
        {
            Log.Info($"shipped files intact: {result.Files} files, {result.Bytes} bytes, checked in {ms:0.0} ms (the start waited {waitedMs:0.0} ms for it)");
            return null;
        }
        // The player's line goes to the console; the log also tells a developer who changed the files on purpose.
        Log.ConsoleLevel = LogLevel.Error + 1;
        Log.Error(result.Problem);
        Log.Info($"after a wanted change of the shipped files: {AssetManifest.WriteCommand}, or set {GameSettings.SkipAssetCheck} to true ({Settings.EnvPrefix}{GameSettings.SkipAssetCheck}=1)");
        return result.Problem;
    }

    /// <summary>The check of the shipped files on a thread of its own, so that it overlaps reading the settings and the script.</summary>
    private sealed class ShippedFileCheck
    {
        private readonly Thread _thread;
        private AssetManifest.Result _result;
        private double _ms;

        private ShippedFileCheck(string root)
        {
            _thread = new Thread(() =>
            {
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                try
                {
                    _result = AssetManifest.Check(root);
                }
                catch (Exception e)
                {
                    // An exception left on this thread would end the process without a word.
                    _result = new AssetManifest.Result($"the shipped files could not be checked ({e.Message}); reinstall the game", 0, 0);
                }
                _ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }) { IsBackground = true, Name = "shipped file check" };
        }

        public static ShippedFileCheck Start(string root)
        {
            var check = new ShippedFileCheck(root);
            check._thread.Start();
            return check;
        }

        public (AssetManifest.Result Result, double Ms, double WaitedMs) Finish()
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            _thread.Join();
            return (_result, _ms, System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    private static int Run(GameOptions options)
    {
        var data = DataFolder.Open(options.DataDir, out string? dataError);
        // A folder given on the command line that cannot be used is a mistake in the command line.
        if (data == null) return options.DataDir != null ? UsageError(dataError!) : Fail(dataError!);
        var resources = Resources.Open(null, out string? assetsError);
        if (resources == null) return Fail(assetsError!);
        // The check of the shipped files runs beside the rest of the start-up; its answer is awaited before any window.
        var check = ShippedFileCheck.Start(resources.Root);

        IReadOnlyList<ScriptCommand>? script = null;
        if (options.Script != null)
        {
            string? text = ScriptFile.Read(options.Script, out var problem, out string? readError);
            if (text == null)
            {
                Console.Error.WriteLine($"Kelvash: {readError}");
                return problem == ScriptFile.Problem.NotText ? ScriptRunner.ExitFailed : 1;
            }
            script = ScriptParser.Parse(text, out int line, out string? why);
            if (script == null)
            {
                Console.Error.WriteLine($"Kelvash: script {options.Script} line {line}: {why}");
                return ScriptRunner.ExitFailed;
            }
        }

        Log.OpenFile(data.PathOf("logs"));
        StartClock.Mark("data folder and log");
        if (data.Warning != null) Log.Warning(data.Warning);
        var settings = Settings.Load(GameSettings.Defaults, resources.FileOf("settings", ".json"), data.PathOf(Settings.FileName));
        StartClock.Mark("settings");
        var app = new KelvashApp { FrameLimit = options.Frames, ScreenshotPath = options.Screenshot, Script = script, DumpUiPath = options.DumpUi, Gallery = options.Gallery };

        if (options.Headless)
        {
            string? damaged = CheckShippedFiles(check, settings);
            if (damaged != null) return Fail(damaged);
            var headless = new HeadlessHost(resources, data, settings);
            headless.Start(app);
            headless.Run(options.Frames > 0 ? options.Frames : int.MaxValue);
            headless.Stop();
            return headless.ExitCode;
        }

        string? noDisplay = DisplayProbe.WhyNoDisplay();
        if (noDisplay != null)
        {
            // A damaged install is the first thing to tell, window or not.
            string? damaged = CheckShippedFiles(check, settings);
            return Fail(damaged ?? noDisplay);
        }
        var host = new RaylibHost(resources, data, settings);
        // Ctrl+C or a polite kill closes the game the way the window's close button does, so nothing is lost.
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; host.Quit(0); });
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; host.Quit(0); });
        // The window opens unseen while the check finishes; a damaged install closes it before it is ever shown.
        string? damagedFile = null;
        int code = host.Run(app, () => (damagedFile = CheckShippedFiles(check, settings)) == null);
        if (damagedFile != null) return Fail(damagedFile);
        if (code == 0 && options.Screenshot != null && !host.LastScreenshotOk) return Fail($"the screenshot {options.Screenshot} could not be written");
        return code;
    }
}

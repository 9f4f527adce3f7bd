using System.Numerics;
using Kelvash.Engine;

namespace ZyrCommon;

/// <summary>
/// Plays a script against the running game, one step per frame, feeding input through the same seam as the mouse.
/// A tap is a press frame and a release frame; waits count game time, so a headless run is as exact as a real one.
/// </summary>
public sealed class ScriptRunner
{
    public const int ExitFailed = 3;

    private readonly IReadOnlyList<ScriptCommand> _commands;
    private readonly IHost _host;
    private readonly Func<IScriptWorld?> _world;
    private int _index;
    private int _step;
    private double _startMs;
    private Vector2 _from, _to;

    public ScriptRunner(IReadOnlyList<ScriptCommand> commands, IHost host, Func<IScriptWorld?> world)
    {
        _commands = commands;
        _host = host;
        _world = world;
    }

    public bool Finished { get; private set; }

    /// <summary>0 when every command succeeded, 3 when one failed.</summary>
    public int ExitCode { get; private set; }

    /// <summary>"line N: reason" of the failed command.</summary>
    public string? Failure { get; private set; }

    private double NowMs => _host.Time.Seconds * 1000.0;

    /// <summary>Runs commands until one needs a later frame. Called once per frame before input is dispatched.</summary>
    public void Step()
    {
        // A guard against a command that finishes without consuming time looping forever within one frame.
        for (int guard = 0; guard < 1000 && !Finished; guard++)
        {
            if (_index >= _commands.Count)
            {
                Finish(0, null);
                return;
            }
            var cmd = _commands[_index];
            bool done = Run(cmd, out string? failure);
            if (failure != null)
            {
                Finish(ExitFailed, $"line {cmd.Line}: {failure} ({cmd.Source})");
                return;
            }
            if (!done) return;
            _index++;
            _step = 0;
            // Input of the next command waits for the next frame, so a release and a new press never share one.
            if (cmd.Verb is ScriptVerb.Tap or ScriptVerb.Drag or ScriptVerb.Key) return;
        }
    }

    private void Finish(int code, string? failure)
    {
        Finished = true;
        ExitCode = code;
        Failure = failure;
        if (failure != null)
        {
            Log.Error("script failed at " + failure);
            Console.Error.WriteLine("Kelvash: script failed at " + failure);
        }
        else
        {
            Log.Info("script finished");
        }
        _host.Quit(code);
    }

    /// <summary>Answers whether the command is complete; sets a failure reason when it cannot succeed.</summary>
    private bool Run(ScriptCommand cmd, out string? failure)
    {
        failure = null;
        var input = _host.Input;
        switch (cmd.Verb)
        {
            case ScriptVerb.Wait:
                if (_step++ == 0) _startMs = NowMs;
                return NowMs - _startMs >= cmd.Ms;

            case ScriptVerb.Tap:
                if (_step == 0)
                {
                    if (!Resolve(cmd.From, cmd.FromPath, out _from, out failure)) return false;
                    input.Inject(TouchPhase.Begin, _from);
                    _step = 1;
                    return false;
                }
                input.Inject(TouchPhase.End, _from);
                return true;

            case ScriptVerb.Drag:
                if (_step == 0)
                {
                    if (!Resolve(cmd.From, cmd.FromPath, out _from, out failure)) return false;
                    if (!Resolve(cmd.To, cmd.ToPath, out _to, out failure)) return false;
                    input.Inject(TouchPhase.Begin, _from);
                    _startMs = NowMs;
                    _step = 1;
                    return false;
                }
                double t = cmd.Ms <= 0 ? 1 : Math.Clamp((NowMs - _startMs) / cmd.Ms, 0, 1);
                if (t < 1)
                {
                    input.Inject(TouchPhase.Move, Vector2.Lerp(_from, _to, (float)t));
                    return false;
                }
                input.Inject(TouchPhase.Move, _to);
                input.Inject(TouchPhase.End, _to);
                return true;

            case ScriptVerb.Key:
                input.InjectKey(ScriptKeys.Parse(cmd.Name!));
                return true;

            case ScriptVerb.Shot:
                if (!_host.HasWindow)
                {
                    Console.WriteLine($"Kelvash: script line {cmd.Line}: headless run, screenshot {cmd.Name} skipped");
                    return true;
                }
                if (!_host.SaveScreenshot(cmd.Name!)) failure = $"could not take the screenshot {cmd.Name}";
                return true;

            case ScriptVerb.ExpectOpen:
            case ScriptVerb.ExpectClosed:
            {
                var world = World(out failure);
                if (world == null) return false;
                bool open = world.IsWindowOpen(cmd.Name!);
                bool want = cmd.Verb == ScriptVerb.ExpectOpen;
                if (open != want) failure = want ? $"window {cmd.Name} is not open" : $"window {cmd.Name} is open";
                return true;
            }

            case ScriptVerb.ExpectText:
            {
                var world = World(out failure);
                if (world == null) return false;
                string? text = world.GetText(cmd.Name!, out string? why);
                if (text == null) failure = why ?? $"{cmd.Name} not found";
                else if (text != cmd.Text) failure = $"{cmd.Name} shows \"{text}\", expected \"{cmd.Text}\"";
                return true;
            }

            case ScriptVerb.WaitOpen:
            {
                var world = World(out failure);
                if (world == null) return false;
                if (_step++ == 0) _startMs = NowMs;
                if (world.IsWindowOpen(cmd.Name!)) return true;
                if (NowMs - _startMs > cmd.Ms) failure = $"window {cmd.Name} did not open within {cmd.Ms} ms";
                return false;
            }

            case ScriptVerb.Dump:
            {
                var world = World(out failure);
                if (world == null) return false;
                try
                {
                    string? dir = Path.GetDirectoryName(Path.GetFullPath(cmd.Name!));
                    if (dir != null) Directory.CreateDirectory(dir);
                    File.WriteAllText(cmd.Name!, world.DumpJson());
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
                {
                    failure = $"could not write {cmd.Name}: {e.Message}";
                }
                return true;
            }

            case ScriptVerb.Quit:
                _index = _commands.Count;
                return true;
        }
        failure = "unsupported command";
        return false;
    }

    private IScriptWorld? World(out string? failure)
    {
        var w = _world();
        failure = w == null ? "the window system is not running" : null;
        return w;
    }

    private bool Resolve(Vector2? point, string? path, out Vector2 at, out string? failure)
    {
        failure = null;
        at = default;
        if (point is { } p)
        {
            at = p;
            return true;
        }
        var world = World(out failure);
        if (world == null) return false;
        if (world.TryFindCenter(path!, out at, out string? why)) return true;
        failure = why ?? $"{path} not found";
        return false;
    }
}

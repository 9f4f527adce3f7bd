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

    /// <summary>How long a drag-piece takes, as a quick hand would.</summary>
    public const double DragItemMs = 300;

    /// <summary>How long after its release a launch may take to reach the board before it counts as refused.</summary>
    public const double LaunchTakeMs = 200;

    /// <summary>How long tap-item waits for a busy or missing item before the script fails.</summary>
    public const int ItemWaitMs = 20000;

    /// <summary>How long tap-if-open waits for an open window to take input before the script fails.</summary>
    public const int ReadyWaitMs = 5000;

    /// <summary>Game time a when-open rule leaves a window after tapping it, so one tap is not sent twice.</summary>
    public const int RuleQuietMs = 500;

    private readonly IReadOnlyList<ScriptCommand> _commands;
    private readonly IHost _host;
    private readonly Func<IScriptWorld?> _world;
    private int _index;
    private int _step;
    private double _startMs;
    private Vector2 _from, _to;

    // when-open rules: a window that may open during a wait and the object that dismisses it.
    private readonly List<(string Window, string Path)> _rules = new();
    private bool _ruleDown;
    private Vector2 _rulePoint;
    private double _ruleQuietUntil;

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

    private string? _missedNode;

    /// <summary>
    /// Told when the game asks for a node its UI package lacks ("MainWnd/Btn_0: child \"_ScoreLab\""): the script
    /// fails at the command it was playing, so a node renamed in a package fails every script that reaches it.
    /// </summary>
    public void MissedNode(string what) => _missedNode ??= what;

    private string? _frameFailure;

    /// <summary>
    /// Told when a stage of a frame threw (the game logs it and goes on): the script fails at the command it was
    /// playing, so a recorded bug still ends in a failed run.
    /// </summary>
    public void FrameFailed(string what) => _frameFailure ??= what;

    /// <summary>Runs commands until one needs a later frame. Called once per frame, after that frame's touches and keys have acted.</summary>
    public void Step()
    {
        if (Finished) return;
        if (_missedNode != null)
        {
            string missed = $"the game asked for {_missedNode}, which its UI package lacks";
            var at = _index < _commands.Count ? _commands[_index] : _commands.Count > 0 ? _commands[^1] : null;
            Finish(ExitFailed, at == null ? missed : $"line {at.Line}: {missed} ({at.Source})");
            return;
        }
        if (_frameFailure != null)
        {
            string failed = $"the game failed: {_frameFailure}";
            var at = _index < _commands.Count ? _commands[_index] : _commands.Count > 0 ? _commands[^1] : null;
            Finish(ExitFailed, at == null ? failed : $"line {at.Line}: {failed} ({at.Source})");
            return;
        }
        if (StepRules()) return;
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
            if (cmd.Verb is ScriptVerb.Tap or ScriptVerb.Drag or ScriptVerb.Key or ScriptVerb.TapItem or ScriptVerb.TapIfOpen or ScriptVerb.DragItem or ScriptVerb.Launch) return;
        }
    }

    /// <summary>
    /// While a command waits, a window named by a when-open rule gets its object tapped (a press frame, then a
    /// release frame); answers true when this frame's input went to a rule.
    /// </summary>
    private bool StepRules()
    {
        if (_ruleDown)
        {
            _host.Input.Inject(TouchPhase.End, _rulePoint);
            _ruleDown = false;
            _ruleQuietUntil = NowMs + RuleQuietMs;
            return true;
        }
        if (_rules.Count == 0 || _index >= _commands.Count || NowMs < _ruleQuietUntil) return false;
        var cmd = _commands[_index];
        bool waiting = cmd.Verb is ScriptVerb.Wait or ScriptVerb.WaitOpen or ScriptVerb.WaitClosed or ScriptVerb.WaitText or ScriptVerb.WaitItem ||
            ((cmd.Verb is ScriptVerb.TapItem or ScriptVerb.TapIfOpen or ScriptVerb.DragItem or ScriptVerb.Launch) && _step < 2) ||
            (cmd.Verb == ScriptVerb.Launch && _step >= 3);
        if (!waiting) return false;
        var world = _world();
        if (world == null) return false;
        for (int i = 0; i < _rules.Count; i++)
        {
            var (window, path) = _rules[i];
            // A window still opening would swallow the tap: the rule waits until it takes input.
            if (!world.IsWindowReady(window, out _) || !world.TryFindCenter(path, out _rulePoint, out _)) continue;
            _host.Input.Inject(TouchPhase.Begin, _rulePoint);
            _ruleDown = true;
            Log.Info($"script: {path} tapped as {window} opened");
            return true;
        }
        return false;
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

            case ScriptVerb.OpenWindow:
                failure = ScriptWindows.Open(cmd.Name!, cmd.Answers);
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
                if (world.IsWindowReady(cmd.Name!, out string? why)) return true;
                if (NowMs - _startMs > cmd.Ms)
                {
                    failure = world.IsWindowOpen(cmd.Name!)
                        ? $"window {cmd.Name} opened but did not take input within {cmd.Ms} ms: {why}"
                        : $"window {cmd.Name} did not open within {cmd.Ms} ms";
                }
                return false;
            }

            case ScriptVerb.WaitClosed:
            {
                var world = World(out failure);
                if (world == null) return false;
                if (_step++ == 0) _startMs = NowMs;
                // Closed exactly as expect-closed sees it, so an expect-closed on the next line holds.
                if (!world.IsWindowOpen(cmd.Name!)) return true;
                if (NowMs - _startMs > cmd.Ms)
                    failure = $"window {cmd.Name} still {(world.IsWindowClosing(cmd.Name!) ? "closing" : "open")} after {cmd.Ms} ms";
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

            case ScriptVerb.TapItem:
            {
                if (_step == 2)
                {
                    input.Inject(TouchPhase.End, _from);
                    return true;
                }
                if (_step == 0)
                {
                    _startMs = NowMs;
                    _step = 1;
                }
                if (ScriptItems.TryFind(cmd.Name!, cmd.Index, out var at, out bool busy, out string? why) && !busy)
                {
                    input.Inject(TouchPhase.Begin, at);
                    _from = at;
                    _step = 2;
                    return false;
                }
                if (NowMs - _startMs > ItemWaitMs) failure = why ?? $"{cmd.Name} {cmd.Index} stayed busy for {ItemWaitMs} ms";
                return false;
            }

            case ScriptVerb.DragItem:
            case ScriptVerb.Launch:
            {
                if (_step >= 3)
                {
                    // After the release the column item turns busy (the release reaches the game a frame or two
                    // later) and stays busy until the board is at rest and takes the next launch. A board that never
                    // turns busy refused the tile.
                    bool found = ScriptItems.TryFind(cmd.Name!, cmd.Index, out _, out bool unsettled, out string? settleWhy);
                    if (found && unsettled) _step = 4;
                    if (found && !unsettled && (_step == 4 || NowMs - _startMs > LaunchTakeMs)) return true;
                    if (NowMs - _startMs > ItemWaitMs) failure = settleWhy ?? $"the board was still not at rest {ItemWaitMs} ms after the launch";
                    return false;
                }
                if (_step == 0)
                {
                    _startMs = NowMs;
                    _step = 1;
                }
                if (_step == 1)
                {
                    if (ScriptItems.TryFindDrag(cmd.Name!, cmd.Index, cmd.Text!, out _from, out _to, out bool dragBusy, out string? dragWhy) && !dragBusy)
                    {
                        input.Inject(TouchPhase.Begin, _from);
                        _startMs = NowMs;
                        _step = 2;
                        return false;
                    }
                    if (NowMs - _startMs > ItemWaitMs) failure = dragWhy ?? $"{cmd.Name} {cmd.Index} stayed busy for {ItemWaitMs} ms";
                    return false;
                }
                double dt = Math.Clamp((NowMs - _startMs) / DragItemMs, 0, 1);
                if (dt < 1)
                {
                    input.Inject(TouchPhase.Move, Vector2.Lerp(_from, _to, (float)dt));
                    return false;
                }
                input.Inject(TouchPhase.Move, _to);
                input.Inject(TouchPhase.End, _to);
                if (cmd.Verb != ScriptVerb.Launch) return true;
                _startMs = NowMs;
                _step = 3;
                return false;
            }

            case ScriptVerb.Ads:
                ScriptAds.Use(ScriptAds.Parse(cmd.Text!.Split(' '), out _)!);
                return true;

            case ScriptVerb.ShowAd:
                ScriptAds.ShowNow(ScriptAds.KindOf(cmd.Text!)!.Value);
                return true;

            case ScriptVerb.WaitBanner:
            {
                if (_step++ == 0) _startMs = NowMs;
                string shown = ScriptAds.BannersOnScreen();
                if (shown == ScriptAds.Canonical(cmd.Text!)) return true;
                if (NowMs - _startMs > cmd.Ms) failure = $"the banners on screen are {shown}, not {cmd.Text}, after {cmd.Ms} ms";
                return false;
            }

            case ScriptVerb.AnswerVideo:
                ScriptAds.AnswerVideos(cmd.Index == 1);
                return true;

            case ScriptVerb.RandomSeed:
                ScriptItems.Seed(cmd.Index);
                return true;

            case ScriptVerb.WaitItem:
            {
                if (_step++ == 0) _startMs = NowMs;
                if (ScriptItems.TryFind(cmd.Name!, cmd.Index, out _, out bool busy, out string? why) && !busy) return true;
                if (NowMs - _startMs > cmd.Ms) failure = why ?? $"{cmd.Name} {cmd.Index} still busy after {cmd.Ms} ms";
                return false;
            }

            case ScriptVerb.ExpectItem:
            {
                var states = ScriptItems.StatesOf(cmd.Name!, out failure);
                if (states == null) return true;
                failure = cmd.State!.CheckFits(cmd.Name!, states);
                if (failure != null) return true;
                var now = ScriptItems.ReadState(cmd.Name!, cmd.Index, out failure);
                if (now != null && !now.SameAs(cmd.State)) failure = $"{cmd.Name} {cmd.Index} is {now}, expected {cmd.State}";
                return true;
            }

            case ScriptVerb.WaitText:
            {
                var world = World(out failure);
                if (world == null) return false;
                if (_step++ == 0) _startMs = NowMs;
                string? text = world.GetText(cmd.Name!, out string? why);
                if (text == cmd.Text) return true;
                if (NowMs - _startMs > cmd.Ms)
                    failure = text == null ? why ?? $"{cmd.Name} not found" : $"{cmd.Name} shows \"{text}\" after {cmd.Ms} ms, expected \"{cmd.Text}\"";
                return false;
            }

            case ScriptVerb.WhenOpen:
                _rules.RemoveAll(r => r.Window == cmd.Name);
                if (cmd.FromPath != null) _rules.Add((cmd.Name!, cmd.FromPath));
                return true;

            case ScriptVerb.TapIfOpen:
            {
                if (_step == 2)
                {
                    input.Inject(TouchPhase.End, _from);
                    return true;
                }
                var world = World(out failure);
                if (world == null) return false;
                if (_step == 0)
                {
                    _startMs = NowMs;
                    _step = 1;
                }
                // A window that is not there, or already on its way out, is left alone.
                if (!world.IsWindowOpen(cmd.Name!) || world.IsWindowClosing(cmd.Name!)) return true;
                // One still opening, blocked or covered would swallow the tap: wait until it takes input.
                if (!world.IsWindowReady(cmd.Name!, out string? why))
                {
                    if (NowMs - _startMs > ReadyWaitMs) failure = $"window {cmd.Name} is open but did not take input within {ReadyWaitMs} ms: {why}";
                    return false;
                }
                if (!world.TryFindCenter(cmd.FromPath!, out _from, out _)) return true;
                input.Inject(TouchPhase.Begin, _from);
                _step = 2;
                return false;
            }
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

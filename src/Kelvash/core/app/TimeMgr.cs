namespace ZyrCommon;

/// <summary>
/// The frame clock: milliseconds since start, interval timers, and the manager tick delivered in whole
/// 16 ms steps with the remainder carried to the next frame.
/// </summary>
public sealed class TimeMgr
{
    /// <summary>Milliseconds per tick step.</summary>
    public const int Interval = 16;

    public static TimeMgr? Instance { get; private set; }

    /// <summary>Chain heads, one per kind, in creation order: interval timers first, then the tick.</summary>
    public readonly List<TimeEvent> _mgr = new(4);

    /// <summary>
    /// Milliseconds since the app started. Kept in double precision: a float would lose whole milliseconds
    /// after a few hours of play and stall the tick after a day or so.
    /// </summary>
    public double currentTime;

    private readonly Func<double> _clockSeconds;

    /// <summary>Starts the clock on a steadily increasing seconds source that pauses with the app.</summary>
    public TimeMgr(Func<double> clockSeconds)
    {
        _clockSeconds = clockSeconds;
        Instance = this;
        currentTime = clockSeconds() * 1000.0;
        // The anchor of the timer chain never fires; real timers hang behind it.
        _mgr.Add(new TimeEvent(TimeState.InterTimer, null, int.MaxValue, 1, currentTime));
    }

    /// <summary>Appends an interval timer (interval in ms; loop -1 for forever) and answers it for cancelling.</summary>
    public static TimeEvent AddInterEvent(Action<int, float> callback, int interTime, int loop)
    {
        var mgr = Instance ?? throw new InvalidOperationException("the frame clock is not running");
        var e = new TimeEvent(TimeState.InterTimer, callback, interTime, loop, mgr.currentTime);
        mgr.Append(e);
        return e;
    }

    /// <summary>Appends an event of the given kind with interval 0 that lasts forever.</summary>
    public static TimeEvent AddEvent(TimeState kind, Action<int, float> callback)
    {
        var mgr = Instance ?? throw new InvalidOperationException("the frame clock is not running");
        var e = new TimeEvent(kind, callback, 0, -1, mgr.currentTime);
        mgr.Append(e);
        return e;
    }

    private void Append(TimeEvent e)
    {
        for (int i = 0; i < _mgr.Count; i++)
        {
            if (_mgr[i].Type != e.Type) continue;
            TimeEventBase tail = _mgr[i];
            while (tail.Next != null) tail = tail.Next;
            tail.Next = e;
            return;
        }
        _mgr.Add(e);
    }

    /// <summary>Runs one frame of the clock: due timers first, then the tick.</summary>
    public void Update()
    {
        currentTime = _clockSeconds() * 1000.0;
        for (int i = 0; i < _mgr.Count; i++)
        {
            var head = _mgr[i];
            switch (head.Type)
            {
                case TimeState.InterTimer:
                    RunTimers(head);
                    break;
                case TimeState.Index:
                    RunTick(head);
                    break;
            }
        }
    }

    private void RunTimers(TimeEvent head)
    {
        TimeEventBase prev = head;
        var node = head.Next as TimeEvent;
        while (node != null)
        {
            var next = node.Next as TimeEvent;
            if (currentTime - node.LastTime >= node.Interval)
            {
                // Advancing by the interval (not to now) keeps a timer from drifting; it fires at most once a frame.
                node.LastTime += node.Interval;
                if (node.Back != null)
                {
                    if (node.loop == -1 || node.curLoop++ < node.loop)
                    {
                        node.Back(0, (float)currentTime);
                    }
                    else
                    {
                        prev.Next = node.Next;
                        node.Next = null;
                        node = next;
                        continue;
                    }
                }
            }
            prev = node;
            node = next;
        }
    }

    private void RunTick(TimeEvent head)
    {
        int steps = (int)((currentTime - head.LastTime) / Interval);
        if (steps < 0) steps = 0;
        head.SumIndex += steps;
        head.LastTime += steps * Interval;
        int tick = steps * Interval;
        head.Back?.Invoke(tick, 0);
        for (var e = head.Next; e != null; e = e.Next) e.Back?.Invoke(tick, 0);
    }
}

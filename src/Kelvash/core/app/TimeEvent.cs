namespace ZyrCommon;

/// <summary>Kinds of clock events. Only interval timers and the manager tick exist.</summary>
public enum TimeState : byte
{
    InterTimer = 1,
    Index = 16,
    Float = 32,
    Share = 64,
}

/// <summary>An event of the frame clock, chained to the next event of the same kind.</summary>
public class TimeEventBase
{
    public TimeState Type;
    public Action<int, float>? Back;
    public TimeEventBase? Next;
}

/// <summary>An interval timer or the tick event. Keep the instance to cancel a timer with <see cref="Destroy"/>.</summary>
public sealed class TimeEvent : TimeEventBase
{
    /// <summary>Clock value (ms) at which the event last counted as due.</summary>
    public double LastTime;
    public int Interval;
    public int oldInterval;
    /// <summary>How many times an interval timer fires; -1 is forever.</summary>
    public int loop;
    public int curLoop;
    /// <summary>For the tick event: 16 ms steps delivered so far.</summary>
    public int SumIndex;

    public TimeEvent(TimeState type, Action<int, float>? back, int interval, int loop, double now)
    {
        Type = type;
        Back = back;
        Interval = interval;
        oldInterval = interval;
        this.loop = loop;
        LastTime = now;
    }

    /// <summary>Cancels the timer: it is dropped, without firing, the next time it is due.</summary>
    public void Destroy()
    {
        loop = 0;
        curLoop = 0;
    }
}

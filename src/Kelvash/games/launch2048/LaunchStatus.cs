namespace Launch;

/// <summary>How far the window has got with playing a step group.</summary>
public enum LaunchStatus
{
    Begin = 0,
    Update = 1,
    End = 2,
}

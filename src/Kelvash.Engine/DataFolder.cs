namespace Kelvash.Engine;

/// <summary>The per-user folder that holds every file the game writes (preferences, logs, downloads).</summary>
public sealed class DataFolder
{
    public string Root { get; }

    private DataFolder(string root) => Root = root;

    public string PathOf(string relative) => Path.Combine(Root, relative);

    /// <summary>The OS's usual place for per-user application data, with a Kelvash folder in it.</summary>
    public static string DefaultRoot()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Kelvash");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Kelvash");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(baseDir, "Kelvash");
    }

    /// <summary>
    /// Creates the folder (the default one for null) if needed and proves it is writable.
    /// Answers null and a reason a player can act on when it is not; an empty name is not a folder.
    /// </summary>
    public static DataFolder? Open(string? root, out string? error)
    {
        error = null;
        string full;
        try
        {
            if (root != null && string.IsNullOrWhiteSpace(root)) throw new ArgumentException("the name is empty");
            full = Path.GetFullPath(root ?? DefaultRoot());
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"the data folder '{root}' is not a valid path: {e.Message}";
            return null;
        }
        try
        {
            Directory.CreateDirectory(full);
            string probe = Path.Combine(full, $".write-test-{Environment.ProcessId}");
            File.WriteAllText(probe, "ok");
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"the data folder '{full}' cannot be written: {e.Message}";
            return null;
        }
        return new DataFolder(full);
    }
}

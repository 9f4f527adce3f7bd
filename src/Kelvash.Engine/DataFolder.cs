namespace Kelvash.Engine;

/// <summary>The per-user folder that holds every file the game writes (preferences, logs, downloads).</summary>
public sealed class DataFolder
{
    public string Root { get; }

    private DataFolder(string root) => Root = root;

    /// <summary>What was wrong with the folder that still lets the game run (a full disk), for the log; null when all is well.</summary>
    public string? Warning { get; private init; }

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
        string probe = Path.Combine(full, $".write-test-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(full);
            File.WriteAllText(probe, "ok");
            File.Delete(probe);
        }
        catch (IOException e) when (IsDiskFull(e))
        {
            // The folder is right, the disk merely full: the game runs, keeps what it saves in memory and writes it
            // once there is room. Refusing to start would only lose the player's game.
            TryDelete(probe);
            return new DataFolder(full)
            {
                Warning = $"the data folder '{full}' is on a full disk ({e.Message}): the game runs, and what it saves waits in memory until there is room again",
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            TryDelete(probe);
            error = $"the data folder '{full}' cannot be written: {e.Message}";
            return null;
        }
        return new DataFolder(full);
    }

    /// <summary>A write that failed for want of room: no space left, or the user's quota used up.</summary>
    public static bool IsDiskFull(IOException e)
    {
        int code = e.HResult;
        if (OperatingSystem.IsWindows()) return code is unchecked((int)0x80070070) or unchecked((int)0x80070027);
        // ENOSPC is 28 everywhere; EDQUOT is 122 on Linux and 69 on macOS.
        return code == 28 || (OperatingSystem.IsLinux() ? code == 122 : code == 69);
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A probe left behind is harmless.
        }
    }
}

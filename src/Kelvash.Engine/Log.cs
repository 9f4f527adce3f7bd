using System.Text;

namespace Kelvash.Engine;

public enum LogLevel : byte
{
    Info,
    Warning,
    Error,
}

/// <summary>What a log line is: a level's line, or an exception caught where the frame goes on.</summary>
public enum LogKind : byte
{
    Info,
    Warning,
    Error,
    Exception,
}

/// <summary>A log line as error reports see it: for exceptions, the text is the exception's type and message, the stack apart.</summary>
public readonly record struct LogEntry(LogKind Kind, string Text, string Stack);

/// <summary>
/// The engine's log. Lines go to the log file in the data folder, warnings and errors also to stderr,
/// and every line to the subscribers (error reports hook in here).
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static string _fileName = "";
    private static readonly HashSet<string> Once = new(StringComparer.Ordinal);

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogLevel, string>? Message;

    /// <summary>Raised for every line with its kind, and for exceptions with their stack, on the thread that logged it.</summary>
    public static event Action<LogEntry>? Entry;

    /// <summary>Lowest level echoed to stderr.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Logs a warning the first time a given text is seen; later repeats are dropped.</summary>
    public static void WarningOnce(string text)
    {
        lock (Gate)
        {
            if (!Once.Add(text)) return;
        }
        Write(LogLevel.Warning, text);
    }

    public static void Write(LogLevel level, string text)
    {
        WriteLine(level, text);
        Message?.Invoke(level, text);
        Entry?.Invoke(new LogEntry((LogKind)level, text, ""));
    }

    /// <summary>An exception that was caught so that the game goes on: an error line with its details, reported as an exception.</summary>
    public static void Exception(string context, Exception e)
    {
        string line = $"{context}: {e}";
        WriteLine(LogLevel.Error, line);
        Message?.Invoke(LogLevel.Error, line);
        Entry?.Invoke(new LogEntry(LogKind.Exception, $"{context}: {e.GetType().FullName}: {e.Message}", e.StackTrace ?? ""));
    }

    private static void WriteLine(LogLevel level, string text)
    {
        lock (Gate)
        {
            if (_file != null)
            {
                try
                {
                    _file.Write(DateTime.Now.ToString("HH:mm:ss.fff"));
                    _file.Write(level switch { LogLevel.Error => " E ", LogLevel.Warning => " W ", _ => " I " });
                    _file.WriteLine(text);
                }
                catch (Exception e) when (IsWriteFailure(e))
                {
                    // A full disk must not take the game down with it: stop writing the file, the console keeps
                    // getting warnings and errors.
                    DropFileLocked(e);
                }
            }
            if (level >= ConsoleLevel) ToConsole(level == LogLevel.Info ? text : $"[{level}] {text}");
        }
    }

    /// <summary>Starts writing to logs/kelvash.log under the data folder; the previous run's log is kept as kelvash.1.log.</summary>
    public static void OpenFile(string logsFolder)
    {
        lock (Gate)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(logsFolder);
                string path = Path.Combine(logsFolder, "kelvash.log");
                if (File.Exists(path)) File.Copy(path, Path.Combine(logsFolder, "kelvash.1.log"), overwrite: true);
                AttachLocked(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite), path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                ToConsole($"[Warning] cannot write the log file in {logsFolder}: {e.Message}");
            }
        }
    }

    /// <summary>Writes the log into <paramref name="stream"/>, named <paramref name="name"/> in messages; for tests.</summary>
    internal static void OpenStream(Stream stream, string name)
    {
        lock (Gate)
        {
            CloseFileLocked();
            AttachLocked(stream, name);
        }
    }

    private static void AttachLocked(Stream stream, string name)
    {
        _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        _fileName = name;
    }

    public static void CloseFile()
    {
        lock (Gate) CloseFileLocked();
    }

    private static void CloseFileLocked()
    {
        var file = _file;
        _file = null;
        if (file == null) return;
        try
        {
            file.Dispose();
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            // The last lines are lost; closing must not end the game (on a full disk it throws here).
            ToConsole($"[Warning] the log file {_fileName} could not be closed cleanly: {e.Message}");
        }
    }

    /// <summary>The file failed a write: tell the console once and write no more into it.</summary>
    private static void DropFileLocked(Exception why)
    {
        var file = _file;
        _file = null;
        ToConsole($"[Warning] the log file {_fileName} cannot be written ({why.Message}); the rest of this run is not logged there");
        try
        {
            // The unwritten bytes are still buffered, so closing fails too; the handle is released all the same.
            file?.Dispose();
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
        }
    }

    private static bool IsWriteFailure(Exception e) => e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException;

    private static void ToConsole(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (IOException)
        {
            // No console to tell (a closed pipe): nothing left to do.
        }
    }
}

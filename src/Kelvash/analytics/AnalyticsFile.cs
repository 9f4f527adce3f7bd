using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Threading.Channels;
using Kelvash.Engine;

namespace ZyrCommon;

/// <summary>
/// Analytics on the desktop: each event one JSON line appended to a file in the data folder, the file moved
/// aside to <see cref="OldFileName"/> when it would pass its size limit. Lines are made on the caller's thread
/// and written by a worker, so a slow disk never costs a frame; a disk that refuses them costs one log line,
/// and the events are dropped until it takes them again.
/// </summary>
public sealed class AnalyticsFile : IAnalytics, IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const string OldFileName = "analytics.1.jsonl";
    public const long DefaultMaxBytes = 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly string _path;
    private readonly string _oldPath;
    private readonly long _maxBytes;
    private readonly Channel<byte[]> _lines = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _writer;
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private int _pending;
    private bool _failing;

    public AnalyticsFile(string path, long maxBytes = DefaultMaxBytes)
    {
        _path = path;
        _oldPath = Path.Combine(Path.GetDirectoryName(path) ?? "", OldFileName);
        _maxBytes = maxBytes > 0 ? maxBytes : DefaultMaxBytes;
        _writer = Task.Run(WriteLoop);
    }

    public string FilePath => _path;

    public void Start(string appKey, string channel) => Add("start", "app_key", appKey, "channel", channel);

    public void Event(string id, string label) => Add("event", "id", id, "label", label);

    public void LevelStart(string level) => Add("level_start", "level", level, null, null);

    public void LevelFinish(string level) => Add("level_finish", "level", level, null, null);

    public void LevelFail(string level) => Add("level_fail", "level", level, null, null);

    /// <summary>Waits until every line handed in so far is written (or dropped); false if that takes longer than the bound.</summary>
    public bool Flush(TimeSpan bound)
    {
        var until = DateTime.UtcNow + bound;
        while (Volatile.Read(ref _pending) > 0)
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Writes what is queued, then stops the worker.</summary>
    public void Dispose()
    {
        if (!_lines.Writer.TryComplete()) return;
        if (!_writer.Wait(TimeSpan.FromSeconds(2))) Log.Warning($"analytics events still queued at exit were not written to {_path}");
    }

    private void Add(string kind, string key1, string? value1, string? key2, string? value2)
    {
        byte[] line;
        lock (_buffer)
        {
            _buffer.ResetWrittenCount();
            using (var w = new Utf8JsonWriter(_buffer, WriterOptions))
            {
                w.WriteStartObject();
                w.WriteString("time", DateTime.UtcNow);
                w.WriteString("kind", kind);
                w.WriteString(key1, value1 ?? "");
                if (key2 != null) w.WriteString(key2, value2 ?? "");
                w.WriteEndObject();
            }
            _buffer.Write("\n"u8);
            line = _buffer.WrittenSpan.ToArray();
        }
        Interlocked.Increment(ref _pending);
        if (!_lines.Writer.TryWrite(line)) Interlocked.Decrement(ref _pending);
    }

    private async Task WriteLoop()
    {
        var reader = _lines.Reader;
        var batch = new List<byte[]>();
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (reader.TryRead(out var line)) batch.Add(line);
            Write(batch);
            Interlocked.Add(ref _pending, -batch.Count);
        }
    }

    private void Write(List<byte[]> batch)
    {
        try
        {
            long size = File.Exists(_path) ? new FileInfo(_path).Length : 0;
            FileStream? file = null;
            try
            {
                foreach (var line in batch)
                {
                    if (size > 0 && size + line.Length > _maxBytes)
                    {
                        file?.Dispose();
                        file = null;
                        File.Move(_path, _oldPath, overwrite: true);
                        size = 0;
                    }
                    file ??= new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                    file.Write(line);
                    size += line.Length;
                }
            }
            finally
            {
                file?.Dispose();
            }
            if (_failing)
            {
                _failing = false;
                Log.Info($"analytics events are written to {_path} again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_failing) return;
            _failing = true;
            Log.Warning($"analytics events cannot be written to {_path} ({e.Message}); they are dropped until it works again");
        }
    }
}

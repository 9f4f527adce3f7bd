using Kelvash.Engine;

namespace Kelvash.Tests.Engine;

/// <summary>A log file that cannot be written any more (a full disk) never takes the game down, not even when it closes.</summary>
public sealed class LogFileTests : IDisposable
{
    public void Dispose() => Log.CloseFile();

    public static TheoryData<string> FullDisks() => OperatingSystem.IsLinux() ? ["a disk that fills up", "/dev/full"] : ["a disk that fills up"];

    [Theory]
    [MemberData(nameof(FullDisks))]
    public void Lines_and_the_close_on_a_full_disk_do_not_throw(string disk)
    {
        var stream = disk == "/dev/full" ? new FileStream("/dev/full", FileMode.Open, FileAccess.Write) : (Stream)new FillingStream(capacity: 100);
        Log.OpenStream(stream, "kelvash.log");
        var console = Console.Error;
        var said = new StringWriter();
        Console.SetError(said);
        try
        {
            for (int i = 0; i < 50; i++) Log.Info($"line {i} of a long run that fills whatever room is left on the disk");
            Log.Error("still running");
            Log.CloseFile();
            Log.CloseFile();
        }
        finally
        {
            Console.SetError(console);
        }
        // The console hears once that the log stopped, and keeps getting the errors.
        string text = said.ToString();
        Assert.Single(text.Split('\n'), l => l.Contains("kelvash.log", StringComparison.Ordinal));
        Assert.Contains("still running", text);
    }

    /// <summary>Takes bytes until it holds <c>capacity</c>, then fails the way a full disk does, on every write and flush.</summary>
    private sealed class FillingStream(int capacity) : Stream
    {
        private long _length;
        private bool _pending;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => _length;
        public override long Position { get => _length; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count)
        {
            if (_length + count > capacity)
            {
                _pending = true;
                throw new IOException("No space left on device");
            }
            _length += count;
        }

        public override void Flush()
        {
            if (_pending) throw new IOException("No space left on device");
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}

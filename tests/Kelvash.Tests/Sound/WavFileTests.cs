/*
 * Builds small WAV files in memory, intact or with one chosen fault, and checks that WavFile.Check
 * returns null for a usable file and the exact reason for a damaged one. The shipped sounds go
 * through the same check. The last test goes through LoadClip of both audio back ends, to see the
 * refusal end in a null clip and a log line.
 */
using System.Buffers.Binary;
using Kelvash.Engine;
using Kelvash.Tests.Support;

namespace Kelvash.Tests.Sound;

public class WavFileTests
{
    /// <summary>A WAV file: RIFF header, a 16-byte format chunk, then a data chunk claiming <paramref name="claimed"/> bytes of which <paramref name="present"/> follow.</summary>
    private static byte[] Wav(uint claimed, int present, int tag = 1, int channels = 1, uint rate = 22050, int bits = 16, int? align = null, bool dataFirst = false)
    {
        // 8 bytes of chunk id and size, then the 16 bytes of format fields.
        var fmt = new byte[24];
        "fmt "u8.CopyTo(fmt);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(4), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(8), (ushort)tag);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(10), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(12), rate);
        // The frame size normally follows from the format: 1 channel of 16 bits gives 2 bytes, 2
        // channels of 32 bits give 8. Passing align breaks only that match, as the byte rate below
        // is computed from the same value.
        int a = align ?? channels * bits / 8;
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(16), rate * (uint)a);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(20), (ushort)a);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(22), (ushort)bits);
        var data = new byte[8 + present];
        "data"u8.CopyTo(data);
        // Written as claimed, whatever number of bytes really follows; the size faults depend on
        // this gap.
        BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(4), claimed);
        byte[] body = dataFirst ? [.. data, .. fmt] : [.. fmt, .. data];
        var head = new byte[12];
        "RIFF"u8.CopyTo(head);
        // The RIFF size leaves out its own 8 bytes: for Wav(100, 100) it is 4 + 24 + 108 = 136 in
        // a file of 144.
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(4), (uint)(4 + body.Length));
        "WAVE"u8.CopyTo(head.AsSpan(8));
        return [.. head, .. body];
    }

    /// <summary>
    /// Each row is a label, the bytes and the full expected reason. Cutting at 36 keeps the 12-byte
    /// header and the 24-byte format chunk; cutting at 12 keeps the header alone. In the last row
    /// the size bytes FF FF FF 7F read little-endian as 2147483647, and the unprintable id is
    /// reported in hex.
    /// </summary>
    public static TheoryData<string, byte[], string> Damaged => new()
    {
        { "data size beyond the file", Wav(2_000_000_000, 100), "the 'data' chunk claims 2000000000 bytes, but only 100 follow" },
        { "data size one past the end", Wav(101, 100), "the 'data' chunk claims 101 bytes, but only 100 follow" },
        { "no channels", Wav(100, 100, channels: 0), "0 channels" },
        { "a rate of 4 GHz", Wav(100, 100, rate: 4_000_000_000), "a sample rate of 4000000000 Hz" },
        { "12-bit samples", Wav(100, 100, bits: 12), "12 bits a sample" },
        { "a frame size that does not fit", Wav(100, 100, align: 7), "a frame of 7 bytes does not fit 1 channels of 16 bits" },
        { "compressed", Wav(100, 100, tag: 2), "format 2 is not PCM or float" },
        { "data before format", Wav(100, 100, dataFirst: true), "the data chunk comes before the format chunk" },
        { "empty data", Wav(0, 0), "the data chunk holds no sound" },
        { "cut after the format", Wav(100, 100)[..36], "no data chunk" },
        { "not RIFF", "RIFF....not a wave file at all, just text"u8.ToArray(), "not a RIFF/WAVE file" },
        { "binary chunk id", [.. Wav(100, 100)[..12], 0x00, 0xFF, 0x01, 0x02, 0xFF, 0xFF, 0xFF, 0x7F], "the 0x00FF0102 chunk claims 2147483647 bytes, but only 0 follow" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_wav_is_refused_before_the_decoder_sees_it(string what, byte[] bytes, string why)
    {
        Assert.True(WavFile.Check(bytes) == why, what + ": " + WavFile.Check(bytes));
    }

    [Fact]
    public void Every_shipped_sound_passes_and_an_intact_small_one_too()
    {
        Assert.Null(WavFile.Check(Wav(100, 100)));
        // 192000 bytes in frames of 8 make 24000 frames, half a second of stereo float sound.
        Assert.Null(WavFile.Check(Wav(48000 * 4, 48000 * 4, tag: 3, channels: 2, rate: 48000, bits: 32)));
        var files = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "Sound"), "*.wav", SearchOption.AllDirectories);
        // Assert.All passes on an empty list, so a missing set of sounds has to fail here.
        Assert.NotEmpty(files);
        Assert.All(files, f => Assert.True(WavFile.Check(File.ReadAllBytes(f)) == null, f));
    }

    [Fact]
    public void A_sound_longer_than_ten_minutes_is_refused_even_when_its_bytes_are_there()
    {
        // One frame over the limit, at 2 bytes a frame: 57600002 bytes, all present, so only the
        // length can be refused. The limit counts frames, not seconds; 28800000 frames are ten
        // minutes at 48000 Hz.
        uint bytes = (uint)(WavFile.MaxFrames + 1) * 2;
        Assert.Equal("28800001 sample frames is longer than the 28800000 a sound may have", WavFile.Check(Wav(bytes, (int)bytes)));
    }

    [Fact]
    public void Loading_a_damaged_wav_gives_no_clip_and_one_line_naming_the_fault()
    {
        using var log = new LogCapture();
        foreach (IAudio audio in new IAudio[] { new SilentAudio(), new RaylibAudio(() => false) })
            Assert.Null(audio.LoadClip("pour", Wav(2_000_000_000, 100)));

        // Keeps only the lines about this clip, as RaylibAudio may also log its missing device.
        // One line from each back end makes two.
        var lines = log.Lines.Where(l => l.Text.StartsWith("sound pour", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lines.Count);
        Assert.All(lines, l => Assert.Equal("sound pour is not a usable WAV file: the 'data' chunk claims 2000000000 bytes, but only 100 follow; it stays silent", l.Text));
    }
}

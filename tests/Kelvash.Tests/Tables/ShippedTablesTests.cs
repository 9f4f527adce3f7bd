/*
 * Loads the tables and sound clips that ship with the game through its own managers and checks
 * their content. The tests call UseDefaultLoaders before they ask a manager for data, so they
 * don't depend on loaders set elsewhere. Clips are parsed by the private Wav record, which reports
 * a reason instead of throwing for the malformed files it recognises. The palette test measures
 * the liquid colours with ColorVision, whose difference formula is itself checked here against
 * published values.
 */
using Kelvash.Engine;
using Kelvash.Tests.Support;
using ZyrCommon;
using static Kelvash.Tests.Tables.ColorVision;

namespace Kelvash.Tests.Tables;

/// <summary>The tables and clips that ship in assets/, read the way the game reads them.</summary>
public class ShippedTablesTests
{
    /// <summary>
    /// The capture starts before the loaders are set and the table is read, so complaints from both
    /// steps are caught. Anything that is not at Info level counts as a complaint.
    /// </summary>
    private static List<(LogLevel, string)> LoadAll(Func<Array?> load, out Array? rows)
    {
        using var log = new LogCapture();
        TableBaseManager.UseDefaultLoaders();
        rows = load();
        return log.Lines.FindAll(l => l.Level != LogLevel.Info);
    }

    public static TheoryData<string> Tables => new() { "Color", "sound", "effects", "levels/lvdata", "BoxColor", "BoxNum" };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_shipped_table_loads_without_a_complaint(string name)
    {
        Func<Array?> load = name switch
        {
            "Color" => () => BottleColorManager.GetDatas(),
            "sound" => () => SoundManager.GetDatas(),
            "effects" => () => EffectManager.GetDatas(),
            "levels/lvdata" => () =>
            {
                var levels = LevelsManager.GetDatas();
                // GetWater is called on every level so that whatever it logs about a level's
                // content counts as well.
                if (levels != null) foreach (var l in levels) l.GetWater();
                return levels;
            },
            "BoxColor" => () => BoxColorManager.GetDatas(),
            _ => () => BoxNumManager.GetDatas(),
        };
        // The loader is only chosen above and runs inside LoadAll, while the log is being
        // captured.
        var complaints = LoadAll(load, out var rows);
        Assert.Empty(complaints);
        Assert.NotNull(rows);
        Assert.NotEmpty(rows);
    }

    [Fact]
    public void The_colour_table_has_ids_0_to_17_with_0_transparent_and_the_rest_opaque()
    {
        TableBaseManager.UseDefaultLoaders();
        var rows = BottleColorManager.GetDatas()!;
        // The sequences are compared in order, so the rows must be sorted by ID without gaps;
        // skipping the first row below relies on that.
        Assert.Equal(Enumerable.Range(0, 18), rows.Select(r => r.ID));
        Assert.Equal(TableColor.Transparent, BottleColorManager.GetSingleData(0)!.GetColor());
        Assert.All(rows.Skip(1), r => Assert.Equal(255, r.GetColor().A));
    }

    [Fact]
    public void Every_clip_the_game_plays_has_a_row_whose_file_is_a_short_unclipped_16_bit_pcm_wav()
    {
        TableBaseManager.UseDefaultLoaders();
        var rows = SoundManager.GetDatas()!;
        // Clips are looked up by name, so two rows must not share one.
        Assert.Equal(rows.Length, rows.Select(r => r.Name).Distinct().Count());
        long total = 0;
        foreach (var row in rows)
        {
            var clip = SoundManager.GetSingleData(row.Name);
            Assert.True(clip != null, $"{row.Name}: no file at {row.URL}");
            var wav = Wav.Read(clip.Bytes, out string? error);
            Assert.True(wav != null, $"{row.URL}: {error}");
            Assert.Equal(1, wav.Channels);
            Assert.Contains(wav.Rate, new[] { 22050, 44100 });
            // A peak at full scale is taken as a sign of clipping, so a clip has to stay below
            // 32767.
            Assert.True(wav.Peak < 32767, $"{row.URL} is clipped");
            Assert.True(wav.Peak > 3000, $"{row.URL} is nearly silent");
            // The music may last 40 seconds; any other clip may last 3.
            Assert.True(wav.Seconds <= (row.Name == "背景音乐" ? 40 : 3), $"{row.URL} is {wav.Seconds:F1} s long");
            total += clip.Bytes.Length;
        }
        Assert.True(total < 5_000_000, $"the clips take {total} bytes");
    }

    [Fact]
    public void The_music_loops_without_a_jump_at_the_seam()
    {
        TableBaseManager.UseDefaultLoaders();
        var wav = Wav.Read(SoundManager.GetSingleData("背景音乐")!.Bytes, out _)!;
        int seam = Math.Abs(wav.Samples[0] - wav.Samples[^1]);
        // The jump from the last sample to the first is no larger than the steps inside the music.
        Assert.True(seam <= wav.LargestStep, $"seam {seam}, largest step {wav.LargestStep}");
    }

    /// <summary>Reference pairs from Sharma, Wu and Dalal's CIEDE2000 test data.</summary>
    [Theory]
    [InlineData(50, 2.6772, -79.7751, 50, 0, -82.7485, 2.0425)]
    [InlineData(50, 0, 0, 50, -1, 2, 2.3669)]
    [InlineData(50, 2.5, 0, 73, 25, -18, 27.1492)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    [InlineData(22.7233, 20.0904, -46.694, 23.0331, 14.973, -42.5619, 2.0373)]
    [InlineData(90.9257, -0.5406, -0.9208, 88.6381, -0.8985, -0.7239, 1.5381)]
    public void The_colour_difference_matches_published_values(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
    {
        // Compared to four decimals, the precision of the reference values. Lab values go in
        // directly, so this tests DeltaE2000 without the colour conversion.
        Assert.Equal(expected, DeltaE2000(new Lab(l1, a1, b1), new Lab(l2, a2, b2)), 4);
    }

    // Colour differences (CIEDE2000) the liquid colours keep for every viewer: dichromats see far fewer differences,
    // so their bar is lower; the backgrounds are the dark purples behind the bottles.
    private const double NormalMin = 15;
    /// <summary>
    /// Half the normal bar, applied to each of the three simulated deficiencies.
    /// </summary>
    private const double DichromatMin = 7.5;
    /// <summary>
    /// Applied to every kind of vision alike, unlike the bars between two liquid colours.
    /// </summary>
    private const double BackgroundMin = 30;

    private static readonly (byte, byte, byte)[] Backgrounds = [(0x1C, 0x18, 0x3E), (0x2B, 0x22, 0x56), (0x3A, 0x2C, 0x6E)];

    [Fact]
    public void The_liquid_colours_stay_apart_for_common_colour_vision_deficiencies_and_against_the_background()
    {
        TableBaseManager.UseDefaultLoaders();
        // ID 0 is the transparent entry and has no visible colour to compare.
        var colours = BottleColorManager.GetDatas()!.Where(r => r.ID != 0)
            .Select(r => (r.ID, C: r.GetColor())).Select(x => (x.ID, Rgb: (x.C.R, x.C.G, x.C.B))).ToArray();
        // Failures are gathered rather than asserted one by one, so a single run names every pair
        // that is too close.
        var failures = new List<string>();
        foreach (var vision in All)
        {
            double min = vision == Vision.Normal ? NormalMin : DichromatMin;
            for (int i = 0; i < colours.Length; i++)
            {
                // Starting at i + 1 compares each pair once and no colour with itself: 17 colours
                // make 136 pairs for each kind of vision.
                for (int j = i + 1; j < colours.Length; j++)
                {
                    double d = Distance(colours[i].Rgb, colours[j].Rgb, vision);
                    if (d < min) failures.Add($"{vision}: colours {colours[i].ID} and {colours[j].ID} are only {d:F1} apart");
                }
                foreach (var bg in Backgrounds)
                {
                    double d = Distance(colours[i].Rgb, bg, vision);
                    if (d < BackgroundMin) failures.Add($"{vision}: colour {colours[i].ID} is only {d:F1} from the background {bg}");
                }
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>The parts of a WAV file the checks need: format, samples, loudest sample.</summary>
    private sealed record Wav(int Channels, int Rate, short[] Samples)
    {
        /// <summary>
        /// Samples holds the channels interleaved, so the channel count is divided out too: 44100
        /// mono samples at a rate of 22050 last 2 seconds.
        /// </summary>
        public double Seconds => (double)Samples.Length / Rate / Channels;

        /// <summary>
        /// Widening to int matters, because Math.Abs throws for the short value -32768; here it
        /// gives 32768.
        /// </summary>
        public int Peak => Samples.Length == 0 ? 0 : Samples.Max(s => Math.Abs((int)s));

        /// <summary>
        /// The largest change between neighbouring samples, used as the yardstick for the music's
        /// seam. The subtraction is done in int, so even a swing of 65535 fits; fewer than two
        /// samples give 0.
        /// </summary>
        public int LargestStep
        {
            get
            {
                int m = 0;
                for (int i = 1; i < Samples.Length; i++) m = Math.Max(m, Math.Abs(Samples[i] - Samples[i - 1]));
                return m;
            }
        }

        /// <summary>
        /// Walks the chunks until the data chunk and returns its samples; on failure it returns
        /// null and sets error to the reason.
        /// </summary>
        public static Wav? Read(byte[] b, out string? error)
        {
            error = null;
            // 44 bytes is the RIFF header (12), a chunk header with a 16-byte format (24) and an
            // empty data chunk's header (8).
            if (b.Length < 44 || Tag(b, 0) != "RIFF" || Tag(b, 8) != "WAVE")
            {
                error = "not a RIFF WAVE file";
                return null;
            }
            // The stored size leaves out the first eight bytes, the tag and the size field itself.
            if (BitConverter.ToInt32(b, 4) != b.Length - 8)
            {
                error = "the RIFF size does not match the file";
                return null;
            }
            int pos = 12, channels = 0, rate = 0;
            bool pcm16 = false;
            while (pos + 8 <= b.Length)
            {
                string id = Tag(b, pos);
                int size = BitConverter.ToInt32(b, pos + 4);
                int body = pos + 8;
                if (size < 0 || body + size > b.Length)
                {
                    error = $"chunk {id} runs past the end";
                    return null;
                }
                if (id == "fmt ")
                {
                    // Format code 1 is plain PCM, and the bits per sample stand at offset 14 of
                    // the chunk.
                    pcm16 = BitConverter.ToInt16(b, body) == 1 && BitConverter.ToInt16(b, body + 14) == 16;
                    channels = BitConverter.ToInt16(b, body + 2);
                    rate = BitConverter.ToInt32(b, body + 4);
                }
                else if (id == "data")
                {
                    // The flag is still false when no format chunk has come yet, so one test
                    // covers both a wrong format and a wrong order.
                    if (!pcm16)
                    {
                        error = "not 16-bit PCM, or the data comes before the format";
                        return null;
                    }
                    // BlockCopy counts bytes, not samples: a data chunk of 5 bytes gives 2
                    // samples, copies 4 bytes and drops the odd one.
                    var samples = new short[size / 2];
                    Buffer.BlockCopy(b, body, samples, 0, samples.Length * 2);
                    return new Wav(channels, rate, samples);
                }
                // Chunks are padded to an even length and the padding is not part of the size: a
                // 5-byte chunk takes up 6 bytes. Unknown chunks are stepped over the same way.
                pos = body + size + (size & 1);
            }
            error = "no data chunk";
            return null;
        }

        private static string Tag(byte[] b, int at) => System.Text.Encoding.ASCII.GetString(b, at, 4);
    }
}

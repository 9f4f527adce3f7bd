using System.Text.RegularExpressions;
using Kelvash.LevelGen;
using ZyrCommon;

namespace Kelvash.Tests.Comfort;

/// <summary>
/// The palettes seen with each of the three dichromacies: every pair of colours that meet on one board must stay
/// at least <see cref="MinDistance"/> apart in CIE Lab (1976 distance), or carry different symbols. With full
/// colour vision every pair must stand apart on colour alone.
/// </summary>
public partial class ColorDistanceTests
{
    /// <summary>Well past a just-noticeable difference (about 2.3): two colours this far apart read as different at a glance.</summary>
    public const double MinDistance = 20;

    /// <summary>
    /// Machado, Oliveira and Fernandes (2009), "A Physiologically-based Model for Simulation of Color Vision
    /// Deficiency", IEEE TVCG 15(6): their matrices at severity 1.0, applied to linear RGB.
    /// </summary>
    public static readonly Dictionary<string, double[,]> Vision = new()
    {
        ["normal"] = new double[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } },
        ["protanopia"] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        ["deuteranopia"] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        ["tritanopia"] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    private static string Asset(params string[] parts) => Path.Combine([AppContext.BaseDirectory, "assets", .. parts]);

    /// <summary>The liquid colours by id, from the colour table.</summary>
    private static Dictionary<int, string> LiquidColors()
    {
        var map = new Dictionary<int, string>();
        foreach (string line in File.ReadAllLines(Asset("cfg", "Color.txt")).Skip(2))
        {
            string[] cells = line.Split('\t');
            if (cells.Length >= 2 && int.TryParse(cells[0], out int id) && id > 0) map[id] = cells[1];
        }
        return map;
    }

    /// <summary>The block puzzle's seven cell colours: the face of a cell for each page of its colour controller.</summary>
    private static string[] BlockColors()
    {
        string json = File.ReadAllText(Asset("UI", "Game", "_items-blocks.json"));
        int body = json.IndexOf("\"name\": \"body\"", StringComparison.Ordinal);
        var m = PageColor().Matches(json[body..]);
        return m.Take(7).Select(x => x.Groups[1].Value).ToArray();
    }

    [GeneratedRegex("\"[0-6]\": \"(#[0-9A-Fa-f]{6})\"")]
    private static partial Regex PageColor();

    public static double[] Lab(string hex, double[,] m)
    {
        double[] lin = new double[3];
        for (int i = 0; i < 3; i++)
        {
            double c = Convert.ToInt32(hex.Substring(1 + 2 * i, 2), 16) / 255.0;
            lin[i] = c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        }
        double[] s = new double[3];
        for (int i = 0; i < 3; i++) s[i] = Math.Clamp(m[i, 0] * lin[0] + m[i, 1] * lin[1] + m[i, 2] * lin[2], 0, 1);
        // Linear sRGB to XYZ, white D65.
        double x = 0.4124564 * s[0] + 0.3575761 * s[1] + 0.1804375 * s[2];
        double y = 0.2126729 * s[0] + 0.7151522 * s[1] + 0.0721750 * s[2];
        double z = 0.0193339 * s[0] + 0.1191920 * s[1] + 0.9503041 * s[2];
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : t * (24389.0 / 27 / 116) + 16.0 / 116;
        double fx = F(x / 0.95047), fy = F(y), fz = F(z / 1.08883);
        return [116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz)];
    }

    public static double Distance(string a, string b, double[,] m)
    {
        double[] p = Lab(a, m), q = Lab(b, m);
        return Math.Sqrt((p[0] - q[0]) * (p[0] - q[0]) + (p[1] - q[1]) * (p[1] - q[1]) + (p[2] - q[2]) * (p[2] - q[2]));
    }

    [Fact]
    public void The_distance_is_the_textbook_one()
    {
        var normal = Vision["normal"];
        Assert.Equal(100, Lab("#FFFFFF", normal)[0], 2);
        Assert.Equal(0, Lab("#000000", normal)[0], 2);
        // Pure red is L 53.24, a 80.09, b 67.20 in every reference table.
        Assert.Equal([53.24, 80.09, 67.20], Lab("#FF0000", normal).Select(v => Math.Round(v, 2)).ToArray());
        // A dichromat sees red and green close together; full vision does not.
        Assert.True(Distance("#FF0000", "#00A000", Vision["deuteranopia"]) < Distance("#FF0000", "#00A000", normal) / 3);
    }

    [Fact]
    public void Every_pair_of_colours_on_a_level_differs_enough_or_carries_different_symbols()
    {
        var colors = LiquidColors();
        var levels = LevelTable.Parse(File.ReadAllText(Asset("cfg", "levels", "lvdata.txt")), new List<string>());
        var pairs = new HashSet<(int, int)>();
        foreach (Level level in levels)
        {
            int[] used = level.Bottles.SelectMany(b => b).Where(c => c != 0).Distinct().Order().ToArray();
            for (int i = 0; i < used.Length; i++)
                for (int j = i + 1; j < used.Length; j++) pairs.Add((used[i], used[j]));
        }

        var failures = new List<string>();
        var needSymbols = new List<string>();
        foreach ((int a, int b) in pairs)
        {
            foreach ((string vision, double[,] m) in Vision)
            {
                double d = Distance(colors[a], colors[b], m);
                if (d >= MinDistance) continue;
                if (vision == "normal") failures.Add($"colours {a} and {b} are only {d:F1} apart");
                else if (!ColorSymbols.Distinct(a, b)) failures.Add($"colours {a} and {b} are {d:F1} apart with {vision} and share a symbol");
                else needSymbols.Add($"{a}-{b} {vision} {d:F1}");
            }
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
        // The check must bite: some pairs of this palette do rely on their symbols for a dichromat.
        Assert.NotEmpty(needSymbols);
    }

    [Fact]
    public void The_block_colours_differ_enough_or_carry_different_symbols()
    {
        string[] colors = BlockColors();
        Assert.Equal(7, colors.Length);
        var failures = new List<string>();
        for (int a = 0; a < colors.Length; a++)
        {
            for (int b = a + 1; b < colors.Length; b++)
            {
                foreach ((string vision, double[,] m) in Vision)
                {
                    double d = Distance(colors[a], colors[b], m);
                    bool symbols = vision != "normal" && ColorSymbols.Distinct(a + 1, b + 1);
                    if (d < MinDistance && !symbols) failures.Add($"block colours {a} and {b}: {d:F1} with {vision}");
                }
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void Every_colour_has_a_symbol_of_its_own()
    {
        var kinds = Enumerable.Range(1, ColorSymbols.Count).Select(ColorSymbols.For).ToList();

        Assert.Equal(kinds.Count, kinds.Distinct().Count());
        Assert.All(LiquidColors().Keys, id => Assert.InRange(id, 1, ColorSymbols.Count));
    }
}

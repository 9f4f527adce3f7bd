using static Kelvash.SoundSynth.Voice;

namespace Kelvash.SoundSynth;

/// <summary>
/// The background loop: four chords of two bars each (C, Am, F, G) at 96 beats a minute, a soft pad,
/// a plucked eighth-note arpeggio and a quiet bass. Every tail (notes, echoes) wraps into the start, so the end
/// joins the beginning without a seam.
/// </summary>
public static class Music
{
    private const double Beat = 60.0 / 96;

    private static readonly (string Root, string[] Notes)[] Chords =
    [
        ("C", ["C", "E", "G"]),
        ("A", ["A", "C", "E"]),
        ("F", ["F", "A", "C"]),
        ("G", ["G", "B", "D"]),
    ];

    public static Signal Background()
    {
        const int beatsPerChord = 8;
        var loop = new Signal(Chords.Length * beatsPerChord * Beat);
        var pluck = new Signal(loop.Seconds);

        for (int c = 0; c < Chords.Length; c++)
        {
            double start = c * beatsPerChord * Beat;
            var (root, notes) = Chords[c];

            // Pad: slow swell and release across the chord, two slightly detuned voices per note.
            foreach (string n in notes)
            {
                double hz = Pitch(n, 4);
                loop.MixWrapped(Pad(hz, beatsPerChord * Beat + 1.0), start, 0.16);
                loop.MixWrapped(Pad(hz * 1.004, beatsPerChord * Beat + 1.0), start, 0.12);
            }

            // Bass on the root, once a bar.
            for (int bar = 0; bar < 2; bar++)
                loop.MixWrapped(Tone(4 * Beat, Pitch(root, 2), Pitch(root, 2), Wave.Soft, 0.02, 1.2), start + bar * 4 * Beat, 0.35);

            // Arpeggio: up and down the chord over two octaves, in eighths.
            double[] arp =
            [
                Pitch(notes[0], 5), Pitch(notes[1], 5), Pitch(notes[2], 5), Pitch(notes[0], 6),
                Pitch(notes[2], 5), Pitch(notes[1], 5), Pitch(notes[0], 5), Pitch(notes[1], 5),
            ];
            for (int e = 0; e < beatsPerChord * 2; e++)
                pluck.MixWrapped(Note(arp[e % arp.Length], 1.0, 0.28, Wave.Soft), start + e * Beat / 2, e % 4 == 0 ? 0.32 : 0.22);
        }

        pluck.LowPass(3500).Echo(Beat * 0.75, 0.35, 3, wrap: true);
        loop.Mix(pluck);
        return loop.HighPass(30);
    }

    private static Signal Pad(double hz, double seconds)
    {
        var s = new Signal(seconds);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Signal.Rate;
            phase += 2 * Math.PI * hz / Signal.Rate;
            double env = Math.Min(1, t / 0.8) * Math.Min(1, (seconds - t) / 1.2);
            double vibrato = 1 + 0.15 * Math.Sin(2 * Math.PI * 0.3 * t);
            s.Data[i] = (float)(Osc(Wave.Triangle, phase) * env * vibrato);
        }
        return s.LowPass(1800);
    }
}

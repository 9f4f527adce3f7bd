/*
 * Builds the short cues by layering tones, noise and whooshes from Voice into Signal buffers, each
 * public method returning a new signal. Mix changes the signal it is called on and returns it, so
 * in a chain the first signal sets the clip's length and later layers cannot extend it; a layer is
 * heard whole only if its start plus its length fits. Gains here matter only relative to one
 * another, because the caller normalizes the finished clip. The private helpers hold the recurring
 * shapes, and nothing is kept between calls, so recipes can run in any order.
 */
using static Kelvash.SoundSynth.Voice;

namespace Kelvash.SoundSynth;

/// <summary>The game's short cues, each built from tones and noise. Seeds are fixed so every run writes the same files.</summary>
public static class Recipes
{
    /// <summary>
    /// Semitone offsets above a root C, giving C, D, E, G and A. Users index it with a literal 5,
    /// so its length must stay five unless they change too.
    /// </summary>
    private static readonly int[] Pentatonic = [0, 2, 4, 7, 9];

    /// <summary>Bell notes up a scale, <paramref name="step"/> seconds apart.</summary>
    private static Signal Arpeggio(double seconds, double step, double decay, bool bell, Wave wave, params double[] hz)
    {
        var s = new Signal(seconds);
        // Every note rings until the end of the clip, so later ones are shorter, and each is 6% of
        // full gain quieter than the one before. With a step of 0.07 in a 1.0 second clip, the
        // fourth note starts at 0.21, lasts 0.79 and has gain 0.82. Pitches play in the order
        // given, so a falling list works as well.
        for (int i = 0; i < hz.Length; i++) s.Mix(Note(hz[i], seconds - i * step, decay, wave, bell), i * step, 1 - i * 0.06);
        return s;
    }

    /// <summary>Tiny high bell notes scattered over time: glitter.</summary>
    private static Signal Shimmer(double seconds, int count, int seed, int octave = 7)
    {
        var rnd = new Random(seed);
        var s = new Signal(seconds);
        for (int i = 0; i < count; i++)
        {
            // Starts stop 0.25 seconds short of the end, the length of one note, so each fits
            // whole; the clip must therefore be longer than that. Every note draws time, pitch and
            // level in this order, and reordering the draws changes the sound made from a seed.
            double at = rnd.NextDouble() * (seconds - 0.25);
            // An offset of n semitones multiplies the frequency by 2^(n/12). At octave 7 the notes
            // run from C at about 2093 Hz up to A at 3520 Hz.
            double hz = Pitch("C", octave) * Math.Pow(2, Pentatonic[rnd.Next(5)] / 12.0);
            s.Mix(Note(hz, 0.25, 0.06, Wave.Sine, true), at, 0.25 + 0.2 * rnd.NextDouble());
        }
        return s;
    }

    /// <summary>A water bubble: a short rising sine, the way a cavity's resonance climbs as it closes.</summary>
    private static Signal Bubble(double hz, double seconds = 0.06) => Tone(seconds, hz, hz * 1.9, Wave.Sine, 0.002, seconds * 0.4);

    /// <summary>
    /// The decay scales with the length, so a pop of any length dies away alike: at 0.12 seconds
    /// the envelope has fallen to about 6% by the end, and Tone's closing fade takes the rest.
    /// </summary>
    private static Signal Pop(double fromHz, double toHz, double seconds = 0.12) => Tone(seconds, fromHz, toHz, Wave.Sine, 0.002, seconds * 0.35);

    private static Signal Thud(double seconds, double fromHz, double toHz, int seed)
    {
        var s = Tone(seconds, fromHz, toHz, Wave.Sine, 0.002, seconds * 0.3);
        // The noise lasts half as long as the tone and decays faster, so it colours only the
        // impact; the low-pass keeps it dull.
        return s.Mix(Noise(seconds * 0.5, seed, 0.001, seconds * 0.12).LowPass(900), 0, 0.5);
    }

    private static Signal Click(double hz, int seed)
    {
        var s = Tone(0.07, hz, hz * 1.15, Wave.Sine, 0.001, 0.012);
        // Here the noise is high-passed instead, leaving a brief bright tick on top of the tone.
        return s.Mix(Noise(0.03, seed, 0.0005, 0.004).HighPass(2500), 0, 0.4);
    }

    /// <summary>Makes <paramref name="longer"/> loop: its last <paramref name="crossfade"/> seconds are blended into the start.</summary>
    private static Signal Loop(Signal longer, double crossfade)
    {
        // The result is shorter than the input by the crossfade, and the input must be at least
        // twice the crossfade long. For 1.8 seconds with 0.2 of crossfade, 39690 samples less 4410
        // leave 35280, or 1.6 seconds.
        int x = (int)(crossfade * Signal.Rate);
        var s = new Signal((double)(longer.Length - x) / Signal.Rate);
        Array.Copy(longer.Data, s.Data, s.Length);
        for (int i = 0; i < x; i++)
        {
            double w = (double)i / x;
            // At i = 0 the output is the input's sample just after the last one kept, so playback
            // runs on smoothly when it jumps from end to start. The weights then shift until the
            // input's own opening has taken over.
            s.Data[i] = (float)(longer.Data[i] * w + longer.Data[s.Length + i] * (1 - w));
        }
        return s;
    }

    /// <summary>Flowing water with glugs, seamless so it can loop for as long as a pour lasts.</summary>
    public static Signal Pour()
    {
        const double length = 1.6, fade = 0.2;
        // A decay of 1000 seconds keeps the noise practically level, so both sides of the
        // crossfade match in loudness. The short fades Noise puts on its ends fall where their
        // crossfade weight is near zero. Filtering removes much of the level, so normalizing
        // restores a known balance before the glugs are added.
        var rnd = new Random(11);
        // Three passes of the gentle filter: a rushing murmur rather than a hiss.
        var bed = Noise(length + fade, 12, 0.0001, 1000).LowPass(900).LowPass(900).LowPass(900).HighPass(150).Normalize(0.35);
        var s = Loop(bed, fade);
        var glugs = new Signal(length);
        // Gaps between glugs vary from 0.07 to 0.16 seconds. A bubble near the end wraps to the
        // start, so it is not cut at the loop point.
        for (double t = 0.02; t < length; t += 0.07 + rnd.NextDouble() * 0.09)
            glugs.MixWrapped(Bubble(220 + rnd.NextDouble() * 260, 0.05 + rnd.NextDouble() * 0.04), t, 0.5 + rnd.NextDouble() * 0.5);
        return s.Mix(glugs, 0, 1.1);
    }

    public static Signal BottleFull() =>
        Arpeggio(1.0, 0.07, 0.35, true, Wave.Sine, Pitch("C", 6), Pitch("E", 6), Pitch("G", 6), Pitch("C", 7))
            .Mix(Shimmer(1.0, 6, 21), 0.2, 0.5);

    public static Signal Refresh() =>
        Whoosh(0.45, 400, 3200, 31).Mix(Arpeggio(0.45, 0.05, 0.1, false, Wave.Triangle, Pitch("G", 5), Pitch("C", 6), Pitch("E", 6)), 0.18, 0.4);

    public static Signal WaterUndo() =>
        Arpeggio(0.35, 0.09, 0.08, false, Wave.Triangle, Pitch("G", 5), Pitch("D", 5)).Mix(Whoosh(0.25, 2500, 600, 41), 0, 0.5);

    public static Signal TapBottle() =>
        Note(1760, 0.16, 0.045, Wave.Sine, true).Mix(Noise(0.02, 51, 0.0005, 0.003).HighPass(3000), 0, 0.3);

    public static Signal BottleAppear() => Pop(220, 720, 0.12).Mix(Note(Pitch("A", 5), 0.2, 0.07, Wave.Soft), 0.05, 0.5);

    public static Signal Win()
    {
        var s = new Signal(1.9);
        double[] lead = [Pitch("C", 5), Pitch("E", 5), Pitch("G", 5)];
        // The lead notes fall at 0, 0.12 and 0.24 seconds, so the chord below, at 0.36, lands as
        // the fourth beat of the same rhythm.
        for (int i = 0; i < lead.Length; i++) s.Mix(Note(lead[i], 0.25, 0.09, Wave.Square).LowPass(3000), i * 0.12, 0.6);
        foreach (double hz in new[] { Pitch("C", 5), Pitch("E", 5), Pitch("G", 5), Pitch("C", 6) })
            s.Mix(Tone(1.4, hz, hz, Wave.Soft, 0.01, 0.5), 0.36, 0.35);
        return s.Mix(Shimmer(1.5, 10, 61), 0.4, 0.6);
    }

    public static Signal Win2() =>
        Arpeggio(1.3, 0.08, 0.4, true, Wave.Sine, Pitch("C", 6), Pitch("E", 6), Pitch("G", 6), Pitch("C", 7), Pitch("E", 7));

    public static Signal PiecesAppear() =>
        new Signal(0.4).Mix(Pop(380, 640), 0).Mix(Pop(480, 800), 0.08).Mix(Pop(600, 980), 0.16);

    private static Signal Revive(double[] notes, int seed)
    {
        var s = Tone(0.6, 300, 1200, Wave.Triangle, 0.05, 0.4).Gain(0.4);
        // The sweep is copied into a longer buffer because its own 0.6 seconds could not hold the
        // bells, which start at 0.45 and overlap its tail.
        s = new Signal(1.2).Mix(s);
        s.Mix(Arpeggio(0.7, 0.06, 0.3, true, Wave.Sine, notes), 0.45, 0.8);
        return s.Mix(Shimmer(0.7, 6, seed), 0.5, 0.4);
    }

    public static Signal BlockRevive() => Revive([Pitch("C", 6), Pitch("E", 6), Pitch("G", 6)], 71);

    public static Signal LaunchRevive() => Revive([Pitch("A", 5), Pitch("C#", 6), Pitch("E", 6), Pitch("A", 6)], 72);

    public static Signal BlockStart() =>
        new Signal(0.55).Mix(Note(Pitch("G", 5), 0.2, 0.07, Wave.Soft), 0).Mix(Note(Pitch("C", 6), 0.4, 0.15, Wave.Soft), 0.13);

    public static Signal TextTick() => Tone(0.06, 1400, 1500, Wave.Sine, 0.001, 0.015);

    public static Signal NewTrophy()
    {
        var s = Arpeggio(1.6, 0.1, 0.5, true, Wave.Sine, Pitch("G", 5), Pitch("C", 6), Pitch("E", 6), Pitch("G", 6));
        // The chord enters at 0.35, just after the fourth bell at 0.30.
        foreach (double hz in new[] { Pitch("C", 5), Pitch("G", 5), Pitch("E", 6) }) s.Mix(Tone(1.2, hz, hz, Wave.Soft, 0.02, 0.45), 0.35, 0.25);
        return s.Mix(Shimmer(1.2, 8, 81), 0.4, 0.5);
    }

    public static Signal GreyOut() =>
        Tone(1.0, 600, 150, Wave.Triangle, 0.02, 0.45).Mix(Noise(1.0, 91, 0.05, 0.3).LowPass(500), 0, 0.25);

    public static Signal NoRoom() =>
        new Signal(0.45).Mix(Tone(0.16, 150, 150, Wave.Square, 0.005, 0.1).LowPass(1500), 0)
            .Mix(Tone(0.22, 120, 118, Wave.Square, 0.005, 0.12).LowPass(1500), 0.19);

    public static Signal BlockClear()
    {
        var s = new Signal(0.9);
        for (int i = 0; i < 6; i++)
        {
            // Past the fifth note the scale repeats an octave higher: the offsets are 0, 2, 4, 7,
            // 9, then 0 + 12 = 12, which ends on C an octave above the first note.
            int n = Pentatonic[i % 5] + 12 * (i / 5);
            s.Mix(Note(Pitch("C", 6) * Math.Pow(2, n / 12.0), 0.5, 0.15, Wave.Sine, true), i * 0.04, 0.7);
        }
        return s.Mix(Whoosh(0.4, 800, 5000, 101), 0, 0.35);
    }

    public static Signal Drop() => Thud(0.2, 180, 70, 111);

    public static Signal SlideBack() => Whoosh(0.28, 2600, 500, 121);

    public static Signal Pick() => Click(900, 131);

    public static Signal Fireworks()
    {
        var s = new Signal(1.7);
        // The rising whistle lasts 0.45 seconds, and the noise burst and low boom both start at
        // the moment it ends.
        s.Mix(Tone(0.45, 700, 1900, Wave.Sine, 0.05, 0.5), 0, 0.15);
        s.Mix(Noise(1.0, 141, 0.003, 0.22).LowPass(2500), 0.45, 1.0);
        s.Mix(Tone(0.5, 110, 45, Wave.Sine, 0.002, 0.15), 0.45, 0.7);
        var rnd = new Random(142);
        // Each crackle has its own seed, so the 26 bursts differ in noise; they start between 0.6
        // and 1.5 seconds.
        for (int i = 0; i < 26; i++)
            s.Mix(Noise(0.02, 143 + i, 0.0005, 0.004).HighPass(2000), 0.6 + rnd.NextDouble() * 0.9, 0.3 + 0.4 * rnd.NextDouble());
        return s;
    }

    public static Signal Swap() =>
        new Signal(0.35).Mix(Whoosh(0.25, 700, 3000, 151), 0, 0.7).Mix(Whoosh(0.25, 3000, 700, 152), 0.06, 0.7).Mix(Click(1200, 153), 0.24, 0.6);

    public static Signal SwapDone() => Arpeggio(0.5, 0.09, 0.18, true, Wave.Sine, Pitch("E", 6), Pitch("A", 6));

    public static Signal CountdownTick() =>
        Tone(0.12, 1000, 980, Wave.Triangle, 0.001, 0.025).Mix(Noise(0.02, 161, 0.0005, 0.004).HighPass(1500), 0, 0.3);

    public static Signal GemTile() =>
        new Signal(0.55).Mix(Note(Pitch("C", 7), 0.5, 0.2, Wave.Sine, true), 0).Mix(Note(Pitch("E", 7), 0.45, 0.18, Wave.Sine, true), 0.07, 0.8);

    public static Signal Shoot() => Whoosh(0.22, 600, 4000, 171).Mix(Tone(0.1, 500, 900, Wave.Sine, 0.002, 0.03), 0, 0.4);

    public static Signal ShootMerge() =>
        new Signal(0.5).Mix(Whoosh(0.16, 800, 4000, 181), 0, 0.6).Mix(Pop(300, 900, 0.14), 0.1, 0.9).Mix(Note(Pitch("G", 6), 0.3, 0.12, Wave.Sine, true), 0.16, 0.6);

    public static Signal ShootNoMerge() => new Signal(0.32).Mix(Whoosh(0.16, 800, 3000, 191), 0, 0.6).Mix(Thud(0.16, 220, 110, 192), 0.12, 0.7);

    public static Signal LaunchReward() =>
        Arpeggio(1.2, 0.08, 0.35, true, Wave.Sine, Pitch("G", 5), Pitch("B", 5), Pitch("D", 6), Pitch("G", 6)).Mix(Shimmer(0.9, 8, 201), 0.3, 0.5);

    public static Signal GemsCollect()
    {
        // The gain is applied before the chord is mixed in, so it lifts only the glitter.
        var s = Shimmer(1.6, 22, 211, 6).Gain(1.2);
        foreach (double hz in new[] { Pitch("F", 5), Pitch("A", 5), Pitch("C", 6) }) s.Mix(Tone(1.6, hz, hz, Wave.Sine, 0.3, 0.7), 0, 0.15);
        return s;
    }

    public static Signal LaunchUndo() => Tone(0.26, 900, 420, Wave.Triangle, 0.005, 0.12);

    public static Signal GemClear() =>
        Noise(0.3, 221, 0.001, 0.05).HighPass(3000).Gain(0.5).Mix(Note(Pitch("C", 7), 0.5, 0.18, Wave.Sine, true), 0.02).Mix(Note(Pitch("G", 7), 0.45, 0.15, Wave.Sine, true), 0.08, 0.7);

    public static Signal Bomb()
    {
        var rnd = new Random(231);
        var s = Noise(0.55, 232, 0.02, 10).HighPass(3500);
        for (int i = 0; i < s.Length; i++)
        {
            // A fuse flickers: the hiss comes in uneven bursts.
            s.Data[i] *= (float)(0.5 + 0.5 * Math.Abs(Math.Sin(i * 0.004 + rnd.NextDouble() * 0.3)));
        }
        return s.Fade(0.02, 0.05);
    }

    /// <summary>
    /// Two low-pass passes leave the noise much quieter, so it is brought to 0.8 before the boom
    /// joins; otherwise the balance would depend on the filter. The sum may pass 1, which the float
    /// buffer holds.
    /// </summary>
    public static Signal BombBlast() =>
        Noise(1.0, 241, 0.002, 0.3).LowPass(1400).LowPass(1400).Normalize(0.8).Mix(Tone(0.8, 90, 35, Wave.Sine, 0.002, 0.25), 0, 1.2);

    public static Signal NumberPop() => Pop(400, 1000, 0.14).Mix(Note(Pitch("E", 7), 0.25, 0.08, Wave.Sine, true), 0.04, 0.4);

    public static Signal Combo() =>
        new Signal(0.4).Mix(Note(Pitch("D", 6), 0.15, 0.05, Wave.Square).LowPass(4000), 0, 0.6).Mix(Note(Pitch("A", 6), 0.28, 0.1, Wave.Square).LowPass(4000), 0.08, 0.6);

    public static Signal Good() => Arpeggio(0.6, 0.09, 0.22, true, Wave.Sine, Pitch("C", 6), Pitch("E", 6));

    public static Signal Great() => Arpeggio(0.8, 0.08, 0.26, true, Wave.Sine, Pitch("C", 6), Pitch("E", 6), Pitch("G", 6));

    public static Signal Perfect() =>
        Arpeggio(1.1, 0.07, 0.3, true, Wave.Sine, Pitch("C", 6), Pitch("E", 6), Pitch("G", 6), Pitch("C", 7)).Mix(Shimmer(0.8, 8, 251), 0.25, 0.5);

    public static Signal Fail()
    {
        var s = new Signal(1.3);
        double[] notes = [Pitch("G", 4), Pitch("E", 4), Pitch("C", 4)];
        for (int i = 0; i < notes.Length; i++)
        {
            // The last note is held longer and sags by 3%, from about 262 to 254 Hz. It runs from
            // 0.44 to 1.24 seconds, inside the 1.3 second clip.
            double len = i == 2 ? 0.8 : 0.3;
            s.Mix(Tone(len, notes[i], notes[i] * (i == 2 ? 0.97 : 1), Wave.Triangle, 0.01, i == 2 ? 0.35 : 0.12), i * 0.22, 0.8);
        }
        return s;
    }

    public static Signal Start()
    {
        var s = new Signal(0.8).Mix(Tone(0.18, 400, 900, Wave.Triangle, 0.005, 0.1), 0, 0.5);
        foreach (double hz in new[] { Pitch("C", 5), Pitch("E", 5), Pitch("G", 5) }) s.Mix(Note(hz, 0.6, 0.2, Wave.Soft), 0.15, 0.4);
        return s;
    }

    public static Signal UiClick() => Click(1500, 261);

    public static Signal Slam() => Thud(0.5, 120, 45, 271).Mix(Noise(0.3, 272, 0.001, 0.08).LowPass(2000), 0, 0.5);

    public static Signal GiftReward() =>
        Arpeggio(1.2, 0.09, 0.35, true, Wave.Sine, Pitch("C", 6), Pitch("G", 6), Pitch("E", 7)).Mix(Shimmer(0.9, 8, 281), 0.3, 0.5);

    /// <summary>
    /// The two pitches are about B5 and E6; the second starts at 0.075, slightly before the first
    /// ends at 0.09.
    /// </summary>
    public static Signal Coin() =>
        new Signal(0.45).Mix(Note(988, 0.09, 0.05, Wave.Square).LowPass(5000), 0, 0.5).Mix(Note(1319, 0.36, 0.13, Wave.Square).LowPass(5000), 0.075, 0.5);
}

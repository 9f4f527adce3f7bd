namespace Kelvash.SoundSynth;

/// <summary>Sound sources: tones with pitch glides, noise and percussive envelopes.</summary>
public static class Voice
{
    public enum Wave
    {
        Sine,
        Triangle,
        Soft, // sine with a little second and third harmonic: warm, round
        Square, // a few odd harmonics only, so it buzzes without aliasing
    }

    /// <summary>A tone gliding exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>, shaped by an attack and an exponential decay.</summary>
    public static Signal Tone(double seconds, double fromHz, double toHz, Wave wave = Wave.Sine, double attack = 0.005, double decay = 0.15)
    {
        var s = new Signal(seconds);
        double phase = 0;
        int n = s.Length;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Signal.Rate;
            double f = fromHz * Math.Pow(toHz / fromHz, (double)i / n);
            phase += 2 * Math.PI * f / Signal.Rate;
            double env = (t < attack ? t / attack : 1) * Math.Exp(-Math.Max(0, t - attack) / decay);
            s.Data[i] = (float)(Osc(wave, phase) * env);
        }
        return s.Fade();
    }

    public static double Osc(Wave wave, double phase) => wave switch
    {
        Wave.Triangle => 2 / Math.PI * Math.Asin(Math.Sin(phase)),
        Wave.Soft => (Math.Sin(phase) + 0.25 * Math.Sin(2 * phase) + 0.1 * Math.Sin(3 * phase)) / 1.2,
        Wave.Square => (Math.Sin(phase) + Math.Sin(3 * phase) / 3 + Math.Sin(5 * phase) / 5 + Math.Sin(7 * phase) / 7) * 0.9,
        _ => Math.Sin(phase),
    };

    /// <summary>A plucked or struck note: fast attack, exponential decay; <paramref name="bell"/> adds inharmonic partials for a chime.</summary>
    public static Signal Note(double hz, double seconds, double decay, Wave wave = Wave.Soft, bool bell = false)
    {
        var s = Tone(seconds, hz, hz, wave, 0.004, decay);
        if (bell)
        {
            s.Mix(Tone(seconds, hz * 2.76, hz * 2.76, Wave.Sine, 0.002, decay * 0.45), 0, 0.35);
            s.Mix(Tone(seconds, hz * 5.4, hz * 5.4, Wave.Sine, 0.001, decay * 0.2), 0, 0.15);
        }
        return s;
    }

    /// <summary>White noise (fixed seed per call site) under an attack/decay envelope.</summary>
    public static Signal Noise(double seconds, int seed, double attack = 0.002, double decay = 0.1)
    {
        var rnd = new Random(seed);
        var s = new Signal(seconds);
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Signal.Rate;
            double env = (t < attack ? t / attack : 1) * Math.Exp(-Math.Max(0, t - attack) / decay);
            s.Data[i] = (float)((rnd.NextDouble() * 2 - 1) * env);
        }
        return s.Fade();
    }

    /// <summary>Noise swept through a moving band (low-pass then high-pass): a whoosh rising or falling with the cut-offs.</summary>
    public static Signal Whoosh(double seconds, double fromHz, double toHz, int seed)
    {
        var rnd = new Random(seed);
        var s = new Signal(seconds);
        double lp = 0, hpIn = 0, hp = 0;
        int n = s.Length;
        for (int i = 0; i < n; i++)
        {
            double x = (double)i / n;
            double f = fromHz * Math.Pow(toHz / fromHz, x);
            double a = 1 - Math.Exp(-2 * Math.PI * f / Signal.Rate);
            double b = Math.Exp(-2 * Math.PI * f * 0.5 / Signal.Rate);
            lp += a * (rnd.NextDouble() * 2 - 1 - lp);
            hp = b * (hp + lp - hpIn);
            hpIn = lp;
            double env = Math.Sin(Math.PI * Math.Min(1, x * 1.6)) * (1 - x * 0.3);
            s.Data[i] = (float)(hp * env);
        }
        return s.Fade(0.005, 0.02);
    }

    /// <summary>Semitone steps from A4 (440 Hz).</summary>
    public static double Hz(int semitonesFromA4) => 440 * Math.Pow(2, semitonesFromA4 / 12.0);

    /// <summary>Equal-tempered pitch by note name and octave ("C", 5).</summary>
    public static double Pitch(string name, int octave)
    {
        int idx = name switch
        {
            "C" => -9,
            "C#" => -8,
            "D" => -7,
            "D#" => -6,
            "E" => -5,
            "F" => -4,
            "F#" => -3,
            "G" => -2,
            "G#" => -1,
            "A" => 0,
            "A#" => 1,
            "B" => 2,
            _ => throw new ArgumentException(name),
        };
        return Hz(idx + (octave - 4) * 12);
    }
}

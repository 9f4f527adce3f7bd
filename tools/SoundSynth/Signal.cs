namespace Kelvash.SoundSynth;

/// <summary>A mono buffer of samples in -1..1 at <see cref="Signal.Rate"/>, with the handful of operations the recipes need.</summary>
public sealed class Signal
{
    public const int Rate = 22050;

    public float[] Data { get; }

    public Signal(double seconds) => Data = new float[Math.Max(1, (int)Math.Round(seconds * Rate))];

    public int Length => Data.Length;

    public double Seconds => (double)Data.Length / Rate;

    /// <summary>Adds <paramref name="other"/> starting at <paramref name="at"/> seconds, scaled by <paramref name="gain"/>; what runs past the end is dropped.</summary>
    public Signal Mix(Signal other, double at = 0, double gain = 1)
    {
        int start = (int)Math.Round(at * Rate);
        for (int i = 0; i < other.Length; i++)
        {
            int j = start + i;
            if (j < 0) continue;
            if (j >= Length) break;
            Data[j] += (float)(other.Data[i] * gain);
        }
        return this;
    }

    /// <summary>Like <see cref="Mix"/>, but what runs past the end wraps to the start, so a loop's tails flow into its beginning.</summary>
    public Signal MixWrapped(Signal other, double at, double gain = 1)
    {
        int start = (int)Math.Round(at * Rate);
        for (int i = 0; i < other.Length; i++)
        {
            int j = ((start + i) % Length + Length) % Length;
            Data[j] += (float)(other.Data[i] * gain);
        }
        return this;
    }

    public Signal Gain(double g)
    {
        for (int i = 0; i < Length; i++) Data[i] *= (float)g;
        return this;
    }

    /// <summary>Short linear ramps at both ends so a clip starts and stops without a click.</summary>
    public Signal Fade(double inSeconds = 0.003, double outSeconds = 0.01)
    {
        int fi = Math.Min(Length, (int)(inSeconds * Rate));
        int fo = Math.Min(Length, (int)(outSeconds * Rate));
        for (int i = 0; i < fi; i++) Data[i] *= (float)i / fi;
        for (int i = 0; i < fo; i++) Data[Length - 1 - i] *= (float)i / fo;
        return this;
    }

    /// <summary>One-pole low-pass at <paramref name="hz"/>.</summary>
    public Signal LowPass(double hz)
    {
        double a = 1 - Math.Exp(-2 * Math.PI * hz / Rate);
        double y = 0;
        for (int i = 0; i < Length; i++)
        {
            y += a * (Data[i] - y);
            Data[i] = (float)y;
        }
        return this;
    }

    /// <summary>One-pole high-pass at <paramref name="hz"/>.</summary>
    public Signal HighPass(double hz)
    {
        double a = Math.Exp(-2 * Math.PI * hz / Rate);
        double prevIn = 0, y = 0;
        for (int i = 0; i < Length; i++)
        {
            double x = Data[i];
            y = a * (y + x - prevIn);
            prevIn = x;
            Data[i] = (float)y;
        }
        return this;
    }

    /// <summary>Feedback echoes, added in place (tails past the end are cut, or wrapped for loops).</summary>
    public Signal Echo(double delaySeconds, double feedback, int repeats, bool wrap = false)
    {
        var dry = (float[])Data.Clone();
        int d = (int)Math.Round(delaySeconds * Rate);
        double g = feedback;
        for (int r = 1; r <= repeats; r++, g *= feedback)
        {
            for (int i = 0; i < dry.Length; i++)
            {
                int j = i + d * r;
                if (j >= Length)
                {
                    if (!wrap) break;
                    j %= Length;
                }
                Data[j] += (float)(dry[i] * g);
            }
        }
        return this;
    }

    public double Peak()
    {
        double p = 0;
        foreach (float s in Data) p = Math.Max(p, Math.Abs(s));
        return p;
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peak"/> (full scale is 1), keeping every clip clear of clipping.</summary>
    public Signal Normalize(double peak)
    {
        double p = Peak();
        return p > 0 ? Gain(peak / p) : this;
    }
}

namespace Vennel.SoundBuilder;

/// <summary>The building blocks: tones, envelopes, seeded noise, and the conversion to 16-bit samples.</summary>
public static class Synth
{
    public const int Rate = 22050;

    public static float[] Buffer(double seconds) => new float[(int)Math.Ceiling(seconds * Rate)];

    public static double Midi(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    /// <summary>Adds a soft bell: a sine with a quieter inharmonic partial, a short attack and an exponential fade.</summary>
    public static void Bell(float[] buffer, double start, double frequency, double amplitude, double decay, int wrap = 0)
    {
        var length = (int)(decay * 7.0 * Rate);
        var first = (int)(start * Rate);
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Rate;
            var env = Math.Min(1.0, t / 0.004) * Math.Exp(-t / decay);
            var v = Math.Sin(2.0 * Math.PI * frequency * t)
                + 0.18 * Math.Sin(2.0 * Math.PI * frequency * 2.0 * t) * Math.Exp(-t / (decay * 0.5))
                + 0.06 * Math.Sin(2.0 * Math.PI * frequency * 2.76 * t) * Math.Exp(-t / (decay * 0.3));
            Add(buffer, first + i, amplitude * env * v, wrap);
        }
    }

    /// <summary>Adds a held tone of slightly detuned sines that swells in and out: the pad under the music.</summary>
    public static void Pad(float[] buffer, double start, double length, double frequency, double amplitude, int wrap = 0)
    {
        const double swell = 1.1;
        var total = (int)((length + swell) * Rate);
        var first = (int)(start * Rate);
        for (var i = 0; i < total; i++)
        {
            var t = (double)i / Rate;
            var env = Smooth(Math.Min(1.0, t / swell)) * Smooth(Math.Clamp((length + swell - t) / swell, 0.0, 1.0));
            var v = Math.Sin(2.0 * Math.PI * frequency * t)
                + 0.7 * Math.Sin(2.0 * Math.PI * frequency * 1.0018 * t + 1.3)
                + 0.7 * Math.Sin(2.0 * Math.PI * frequency * 0.9983 * t + 2.1)
                + 0.12 * Math.Sin(2.0 * Math.PI * frequency * 2.0 * t);
            Add(buffer, first + i, amplitude * env * v / 2.5, wrap);
        }
    }

    /// <summary>Adds a round plucked bass note.</summary>
    public static void Bass(float[] buffer, double start, double frequency, double amplitude, double decay, int wrap = 0)
    {
        var length = (int)(decay * 5.0 * Rate);
        var first = (int)(start * Rate);
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Rate;
            var env = Math.Min(1.0, t / 0.015) * Math.Exp(-t / decay);
            var v = Math.Sin(2.0 * Math.PI * frequency * t) + 0.25 * Math.Sin(2.0 * Math.PI * frequency * 2.0 * t);
            Add(buffer, first + i, amplitude * env * v, wrap);
        }
    }

    /// <summary>A one-pole low-pass over the buffer, in place.</summary>
    public static void LowPass(float[] buffer, double cutoff)
    {
        var a = 1.0 - Math.Exp(-2.0 * Math.PI * cutoff / Rate);
        var y = 0.0;
        for (var i = 0; i < buffer.Length; i++)
        {
            y += a * (buffer[i] - y);
            buffer[i] = (float)y;
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalise(float[] buffer, double peak)
    {
        var max = 0.0;
        foreach (var s in buffer)
        {
            max = Math.Max(max, Math.Abs(s));
        }

        if (max > 0.0)
        {
            var k = (float)(peak / max);
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= k;
            }
        }

        return buffer;
    }

    /// <summary>Fades the last milliseconds to silence so a one-shot never ends on a click.</summary>
    public static float[] FadeOut(float[] buffer, double seconds = 0.01)
    {
        var n = Math.Min(buffer.Length, (int)(seconds * Rate));
        for (var i = 0; i < n; i++)
        {
            buffer[buffer.Length - 1 - i] *= (float)i / n;
        }

        return buffer;
    }

    public static short[] ToPcm(float[] buffer)
    {
        var pcm = new short[buffer.Length];
        for (var i = 0; i < buffer.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(Math.Round(buffer[i] * 32767.0), -32767, 32767);
        }

        return pcm;
    }

    /// <summary>0 to 1 with zero slope at both ends.</summary>
    public static double Smooth(double x) => x * x * (3.0 - 2.0 * x);

    /// <summary>Adds a sample; with <paramref name="wrap"/> set, samples past the end land at the start (for loops).</summary>
    public static void Add(float[] buffer, int index, double value, int wrap = 0)
    {
        if (wrap > 0)
        {
            index %= wrap;
        }

        if ((uint)index < (uint)buffer.Length)
        {
            buffer[index] += (float)value;
        }
    }
}

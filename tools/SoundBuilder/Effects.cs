using static Vennel.SoundBuilder.Synth;

namespace Vennel.SoundBuilder;

/// <summary>The short sounds: each is a few tones or a little noise, shaped to sit under the music.</summary>
public static class Effects
{
    /// <summary>A soft tick for buttons: a quick high tone over a short breath of noise.</summary>
    public static float[] Click()
    {
        var b = Buffer(0.05);
        var noise = new Noise(11);
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / Rate;
            b[i] = (float)((0.8 * Math.Sin(2 * Math.PI * 1800 * t) * Math.Exp(-t / 0.006))
                + (0.35 * Math.Sin(2 * Math.PI * 700 * t) * Math.Exp(-t / 0.012))
                + (0.25 * noise.Next() * Math.Exp(-t / 0.002)));
        }

        LowPass(b, 6000);
        return FadeOut(Normalise(b, 0.5));
    }

    /// <summary>A right cell: a round pop whose pitch falls quickly.</summary>
    public static float[] CellRight()
    {
        var b = Buffer(0.12);
        var phase = 0.0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / Rate;
            var f = 520 + 620 * Math.Exp(-t / 0.018);
            phase += 2 * Math.PI * f / Rate;
            var env = Math.Min(1.0, t / 0.002) * Math.Exp(-t / 0.03);
            b[i] = (float)(env * (Math.Sin(phase) + 0.15 * Math.Sin(2 * phase)));
        }

        return FadeOut(Normalise(b, 0.55));
    }

    /// <summary>A wrong cell: two low, dull notes stepping down, gentle rather than scolding.</summary>
    public static float[] CellWrong()
    {
        var b = Buffer(0.26);
        foreach (var (start, f, length) in new[] { (0.0, 311.1, 0.09), (0.09, 233.1, 0.16) })
        {
            var first = (int)(start * Rate);
            var n = (int)(length * Rate);
            for (var i = 0; i < n; i++)
            {
                var t = (double)i / Rate;
                var env = Math.Min(1.0, t / 0.006) * Math.Exp(-t / (length * 0.45));
                var p = 2 * Math.PI * f * t;

                // A rounded square: odd harmonics, falling away fast, for a muted woody tone.
                var v = Math.Sin(p) + (0.3 * Math.Sin(3 * p)) + (0.1 * Math.Sin(5 * p));
                Add(b, first + i, env * v);
            }
        }

        LowPass(b, 2200);
        return FadeOut(Normalise(b, 0.45));
    }

    /// <summary>The bomb: a deep falling thump under a burst of darkening noise.</summary>
    public static float[] Bomb()
    {
        var b = Buffer(1.0);
        var noise = new Noise(23);
        var phase = 0.0;
        var low = 0.0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / Rate;
            var f = 38 + 110 * Math.Exp(-t / 0.08);
            phase += 2 * Math.PI * f / Rate;
            var thump = Math.Min(1.0, t / 0.003) * Math.Exp(-t / 0.28) * Math.Sin(phase);
            var cutoff = 300 + 3200 * Math.Exp(-t / 0.09);
            low += (1.0 - Math.Exp(-2 * Math.PI * cutoff / Rate)) * (noise.Next() - low);
            var rumble = Math.Min(1.0, t / 0.002) * Math.Exp(-t / 0.2) * low;
            b[i] = (float)(thump + (1.6 * rumble));
        }

        return FadeOut(Normalise(b, 0.8), 0.05);
    }

    /// <summary>The wand: a quick rising sparkle of bell notes.</summary>
    public static float[] Wand()
    {
        var b = Buffer(1.0);
        double[] notes = [84, 86, 88, 91, 93, 96];
        for (var k = 0; k < notes.Length; k++)
        {
            Bell(b, k * 0.055, Midi(notes[k]), 0.6 + (0.08 * k), 0.12);
        }

        return FadeOut(Normalise(b, 0.45), 0.05);
    }

    /// <summary>A colour finished: two bright notes, a fourth apart.</summary>
    public static float[] ColorComplete()
    {
        var b = Buffer(0.9);
        Bell(b, 0.0, Midi(79), 0.8, 0.16);
        Bell(b, 0.11, Midi(84), 1.0, 0.22);
        return FadeOut(Normalise(b, 0.5), 0.05);
    }

    /// <summary>The picture finished: a rising arpeggio that settles on a ringing chord.</summary>
    public static float[] PictureComplete()
    {
        var b = Buffer(2.4);
        double[] run = [72, 76, 79, 84];
        for (var k = 0; k < run.Length; k++)
        {
            Bell(b, k * 0.12, Midi(run[k]), 0.7, 0.18);
        }

        foreach (var note in new double[] { 72, 76, 79, 84, 88 })
        {
            Bell(b, 0.5, Midi(note), 0.55, 0.45);
        }

        Bass(b, 0.5, Midi(48), 0.6, 0.5);
        return FadeOut(Normalise(b, 0.6), 0.1);
    }
}

using static Vennel.SoundBuilder.Synth;

namespace Vennel.SoundBuilder;

/// <summary>
/// The music: sixteen slow bars in C (pad, bass, a bell melody, and a music-box arpeggio in the second half)
/// with a little reverb. It is played twice over and the second pass is kept, so the reverb and the held notes
/// of the last bar carry into the first: the loop has no seam.
/// </summary>
public static class Music
{
    private const double Beat = 60.0 / 84.0;
    private const double Bar = 4 * Beat;

    // Per bar: the bass root and the pad's chord (MIDI notes).
    private static readonly (int Root, int[] Chord)[] Chords =
    [
        (48, [60, 64, 67, 71]), (45, [57, 60, 64, 67]), (50, [57, 60, 62, 65]), (43, [55, 60, 62, 65]),
        (48, [59, 64, 67, 71]), (52, [55, 59, 62, 64]), (41, [57, 60, 64, 65]), (43, [55, 59, 62, 67]),
        (48, [60, 64, 67, 71]), (45, [57, 60, 64, 67]), (50, [57, 60, 62, 65]), (43, [55, 60, 62, 65]),
        (48, [59, 64, 67, 71]), (52, [55, 59, 62, 64]), (41, [57, 60, 64, 65]), (43, [55, 59, 62, 67]),
    ];

    // Per bar: (beat, MIDI note) of the melody.
    private static readonly (double Beat, int Note)[][] Melody =
    [
        [(0, 76), (1, 79), (2, 81), (3, 79)],
        [(0, 76), (1.5, 72), (2, 74), (3, 76)],
        [(0, 77), (1, 76), (2, 74), (3.5, 72)],
        [(0, 74), (2, 79)],
        [(0, 79), (1, 83), (2, 84), (3, 83)],
        [(0, 79), (1.5, 76), (2, 74), (3, 71)],
        [(0, 72), (1, 76), (2, 77), (3, 81)],
        [(0, 79), (2.5, 74)],
        [(0, 84), (2, 81), (3, 79)],
        [(0, 76), (1, 79), (2, 81), (3.5, 84)],
        [(0, 81), (1.5, 77), (2, 76), (3, 74)],
        [(0, 74), (1, 72), (2, 71), (3, 74)],
        [(0, 76), (2, 79), (3, 83)],
        [(0, 83), (1, 79), (2, 76)],
        [(0, 77), (1, 76), (2, 72), (3, 69)],
        [(0, 71), (2, 74), (3, 79)],
    ];

    public static float[] Loop()
    {
        var cycle = (int)Math.Round(Chords.Length * Bar * Rate);
        var mix = new float[2 * cycle];
        for (var pass = 0; pass < 2; pass++)
        {
            for (var bar = 0; bar < Chords.Length; bar++)
            {
                var t0 = (pass * cycle / (double)Rate) + (bar * Bar);
                var (root, chord) = Chords[bar];
                foreach (var note in chord)
                {
                    Pad(mix, t0, Bar, Midi(note), 0.16);
                }

                Bass(mix, t0, Midi(root), 0.55, 0.9);
                Bass(mix, t0 + (2 * Beat), Midi(root + 7), 0.35, 0.7);
                foreach (var (beat, note) in Melody[bar])
                {
                    Bell(mix, t0 + (beat * Beat), Midi(note), 0.34, 0.55);
                }

                if (bar >= 8)
                {
                    for (var k = 0; k < 8; k++)
                    {
                        Bell(mix, t0 + (k * Beat / 2), Midi(chord[k % chord.Length] + 12), 0.1, 0.25);
                    }
                }
            }
        }

        var wet = Reverb(mix);
        for (var i = 0; i < mix.Length; i++)
        {
            mix[i] = (0.8f * mix[i]) + (0.3f * wet[i]);
        }

        LowPass(mix, 7000);
        var loop = mix[cycle..];
        return Normalise(loop, 0.5);
    }

    /// <summary>A small room: four damped comb filters in parallel, then two all-pass filters.</summary>
    private static float[] Reverb(float[] input)
    {
        int[] combs = [557, 593, 641, 677];
        int[] allPasses = [113, 277];
        var output = new float[input.Length];
        foreach (var delay in combs)
        {
            var line = new float[delay];
            var filtered = 0f;
            for (var i = 0; i < input.Length; i++)
            {
                var j = i % delay;
                var y = line[j];
                filtered = (0.7f * y) + (0.3f * filtered);
                line[j] = input[i] + (0.8f * filtered);
                output[i] += y / combs.Length;
            }
        }

        foreach (var delay in allPasses)
        {
            var line = new float[delay];
            for (var i = 0; i < output.Length; i++)
            {
                var j = i % delay;
                var buffered = line[j];
                var x = output[i];
                line[j] = x + (0.5f * buffered);
                output[i] = buffered - (0.5f * x);
            }
        }

        return output;
    }
}

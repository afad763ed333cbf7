using Vennel.SoundBuilder;
using VennelEngine.Audio;

// Writes the game's sound effects and its music loop as 16-bit mono WAVE files. Everything is computed from
// fixed numbers and a seeded noise source, so a run writes the same files every time.
var output = args.Length == 2 && args[0] == "--out" ? args[1] : null;
if (output is null)
{
    Console.Error.WriteLine("usage: SoundBuilder --out DIR");
    return 2;
}

Directory.CreateDirectory(output);
var sounds = new (string Name, float[] Samples)[]
{
    ("click", Effects.Click()),
    ("cell_right", Effects.CellRight()),
    ("cell_wrong", Effects.CellWrong()),
    ("bomb", Effects.Bomb()),
    ("wand", Effects.Wand()),
    ("color_complete", Effects.ColorComplete()),
    ("picture_complete", Effects.PictureComplete()),
    ("music", Music.Loop()),
};

foreach (var (name, samples) in sounds)
{
    var path = Path.Combine(output, name + ".wav");
    File.WriteAllBytes(path, WavFile.Encode(Synth.ToPcm(samples), Synth.Rate, 1));
    Console.WriteLine($"{path}: {samples.Length / (double)Synth.Rate:0.00} s");
}

return 0;

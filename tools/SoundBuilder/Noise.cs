namespace Vennel.SoundBuilder;

/// <summary>White noise from a fixed seed (xorshift), the same on every run and every machine.</summary>
public sealed class Noise(uint seed)
{
    private uint state = seed == 0 ? 1u : seed;

    /// <summary>The next sample, from -1 to 1.</summary>
    public double Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (double)uint.MaxValue * 2.0 - 1.0;
    }
}

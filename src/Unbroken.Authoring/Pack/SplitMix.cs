namespace Unbroken.Authoring.Pack;

/// <summary>SplitMix64: a small seeded source of numbers, the same on every runtime, so the pack builds alike everywhere.</summary>
internal struct SplitMix(ulong seed)
{
    ulong state = seed;

    /// <summary>A uniform integer from 0 to below n.</summary>
    public int Next(int n)
    {
        state += 0x9E3779B97F4A7C15UL;
        var z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (int)(((z >> 32) * (ulong)n) >> 32);
    }
}

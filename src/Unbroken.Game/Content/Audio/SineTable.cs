namespace Unbroken.Game.Content.Audio;

/// <summary>
/// Sine by table lookup with linear interpolation. The synth asks for a few hundred million
/// values at start-up; the table's error (below 3e-7) is far under 16-bit resolution.
/// </summary>
internal static class SineTable
{
    private const int Size = 4096;

    private static readonly float[] Table = Build();

    /// <summary>sin(2π · <paramref name="cycles"/>), for any real number of cycles.</summary>
    public static float Cycle(double cycles)
    {
        var x = (cycles - Math.Floor(cycles)) * Size;
        var i = (int)x;
        var t = (float)(x - i);
        var a = Table[i];
        return a + (Table[i + 1] - a) * t;
    }

    private static float[] Build()
    {
        // One extra entry so interpolation at the last index needs no wrap.
        var table = new float[Size + 1];
        for (var i = 0; i <= Size; i++)
        {
            table[i] = (float)Math.Sin(2 * Math.PI * i / Size);
        }

        return table;
    }
}

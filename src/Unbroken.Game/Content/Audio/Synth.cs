namespace Unbroken.Game.Content.Audio;

/// <summary>Constants and small shapes shared by the instruments and effects.</summary>
internal static class Synth
{
    public const int Rate = Unbroken.Engine.AudioClip.DefaultSampleRate;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>0 at 0, 1 at 1, with zero slope at both ends.</summary>
    public static double RaisedCosine(double x) => 0.5 - 0.5 * SineTable.Cycle(Math.Clamp(x, 0, 1) * 0.5 + 0.25);
}

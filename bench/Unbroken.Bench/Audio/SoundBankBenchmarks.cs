using BenchmarkDotNet.Attributes;
using Unbroken.Game.Content.Audio;

namespace Unbroken.Bench.Audio;

/// <summary>The start-up cost of synthesising every clip, and of each background track alone.</summary>
[MemoryDiagnoser]
public class SoundBankBenchmarks
{
    [Benchmark]
    public SoundBank Build() => SoundBank.Build();

    [Benchmark]
    public float[] Music1() => ScoreRenderer.Render(DaybreakTrack.Compose(new Random(1)), new Random(2));

    [Benchmark]
    public float[] Music2() => ScoreRenderer.Render(LanternTrack.Compose(new Random(1)), new Random(2));

    /// <summary>The first track as the game makes it: straight to 16-bit, a quarter of it at a time.</summary>
    [Benchmark]
    public short[] Music1InParts() => ScoreRenderer.RenderPcm(DaybreakTrack.Compose(new Random(1)), new Random(2), 4);
}

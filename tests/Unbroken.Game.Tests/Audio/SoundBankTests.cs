/*
 * Measures the clips of one shared, fully built SoundBank to hold them to rules a listener would
 * notice: names, lengths, peak level, no offset, soft edges on effects and a smooth loop on
 * tracks. Theories take clip names and look them up through Clip, while Signal supplies the peak,
 * mean, loudness and step sizes. The shared bank is only read; the seed test builds further banks
 * of its own to compare.
 */
using Unbroken.Engine;
using Unbroken.Game.Content.Audio;
using Xunit;

namespace Unbroken.Game.Tests.Audio;

public sealed class SoundBankTests(SoundBankFixture fixture) : IClassFixture<SoundBankFixture>
{
    /// <summary>
    /// One decibel below full scale as an amplitude: 10^(-1/20) is about 0.8913.
    /// </summary>
    private const float MinusOneDbfs = 0.8913f;

    private readonly SoundBank _bank = fixture.Bank;

    public static TheoryData<string> Effects => new() { "Chose", "Draw", "NewLevel", "YouWin", "fail", "OpenPopup", "ClosePopup" };

    public static TheoryData<string> Tracks => new() { "Music1", "Music2" };

    public static TheoryData<string> Everything => new() { "Chose", "Draw", "NewLevel", "YouWin", "fail", "OpenPopup", "ClosePopup", "Music1", "Music2" };

    [Fact]
    public void Every_clip_is_there_under_its_own_name()
    {
        // The sequences are compared in order, so moving a clip within All fails here just as
        // renaming one does.
        Assert.Equal(["Chose", "Draw", "NewLevel", "YouWin", "fail", "OpenPopup", "ClosePopup", "StarFill", "Music1", "Music2"], _bank.All.Select(c => c.Name));
        Assert.Equal(
            ["Chose", "Draw", "NewLevel", "YouWin", "fail", "OpenPopup", "ClosePopup", "StarFill"],
            new[] { _bank.Chose, _bank.Draw, _bank.NewLevel, _bank.YouWin, _bank.Fail, _bank.OpenPopup, _bank.ClosePopup, _bank.StarFill }.Select(c => c.Name));
        Assert.Equal(["Music1", "Music2"], _bank.Music.Select(c => c.Name));
        Assert.Same(_bank.Fail, _bank.Find("fail"));
        // Lookup by name is case-sensitive and gives null for a name it does not hold: the clip is
        // "fail", not "Fail".
        Assert.Null(_bank.Find("Fail"));
        Assert.All(_bank.All, c => Assert.Equal(AudioClip.DefaultSampleRate, c.SampleRate));
    }

    [Theory]
    [InlineData("Chose", 0.03, 0.15)]
    [InlineData("Draw", 0.08, 0.3)]
    [InlineData("NewLevel", 0.4, 1.5)]
    [InlineData("YouWin", 1.0, 2.5)]
    [InlineData("fail", 0.2, 0.8)]
    [InlineData("OpenPopup", 0.15, 0.5)]
    [InlineData("ClosePopup", 0.15, 0.5)]
    [InlineData("StarFill", 0.3, 1.2)]
    public void Effects_are_short(string name, double shortest, double longest) =>
        Assert.InRange(Clip(name).Length, shortest, longest);

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Tracks_last_at_least_half_a_minute(string name) =>
        Assert.InRange(Clip(name).Length, 30.0, 120.0);

    [Theory]
    [MemberData(nameof(Everything))]
    public void Peak_stays_below_minus_one_dBFS_and_the_clip_is_not_silent(string name)
    {
        var samples = Clip(name).ReadSamples();
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
        // The lower bound keeps a clip from passing by being nearly silent; the upper one leaves
        // headroom under full scale.
        Assert.InRange(Signal.Peak(samples), 0.3f, MinusOneDbfs);
    }

    [Theory]
    [MemberData(nameof(Everything))]
    public void There_is_no_DC_offset(string name) =>
        Assert.InRange(Signal.Mean(Clip(name).ReadSamples()), -0.002, 0.002);

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effects_fade_in_and_out_so_they_never_click(string name)
    {
        var samples = Clip(name).ReadSamples();
        var peak = Signal.Peak(samples);
        // Samples in one millisecond, rounded down by the integer division.
        var ms = AudioClip.DefaultSampleRate / 1000;
        Assert.InRange(Math.Abs(samples[0]), 0f, 0.001f);
        Assert.InRange(Math.Abs(samples[^1]), 0f, 0.001f);
        // The first millisecond may already reach a quarter of the clip's peak, but the last only
        // a tenth: an effect may start briskly, yet has to die away.
        Assert.InRange(Signal.Peak(samples.AsSpan(0, ms)), 0f, 0.25f * peak);
        Assert.InRange(Signal.Peak(samples.AsSpan(samples.Length - ms)), 0f, 0.1f * peak);
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Loop_seam_is_no_bigger_a_step_than_the_track_takes_anywhere(string name)
    {
        var x = Clip(name).ReadSamples();
        var n = x.Length;

        // The value across the seam, and its slope: a kink clicks as surely as a jump.
        Assert.InRange(Math.Abs(x[0] - x[n - 1]), 0, Signal.DifferencePercentile(x, 1, 0.99));
        // The second difference measures how sharply the wave bends. Its 99th percentile serves as
        // the limit, so the few sharpest bends in the track do not loosen the test.
        var bend = Signal.DifferencePercentile(x, 2, 0.99);
        // Two triples of neighbouring samples straddle the seam: n-2, n-1, 0 here and n-1, 0, 1 on
        // the next line. Both must be checked, since a kink may sit on either side.
        Assert.InRange(Math.Abs(x[0] - 2 * x[n - 1] + x[n - 2]), 0, bend);
        Assert.InRange(Math.Abs(x[1] - 2 * x[0] + x[n - 1]), 0, bend);
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Level_carries_across_the_seam_without_a_dip_or_bump(string name)
    {
        var x = Clip(name).ReadSamples();
        var overall = Signal.Rms(x);
        var rate = AudioClip.DefaultSampleRate;

        // Notes still ringing at the end are heard again at the start, so neither side of the seam goes quiet.
        var twentyMs = rate / 50;
        // A negative start wraps round in LoopRms, so this reads the last 20 ms of the track.
        Assert.True(Signal.LoopRms(x, -twentyMs, twentyMs) > 0.25 * overall, "the track fades out at its end");
        Assert.True(Signal.LoopRms(x, 0, twentyMs) > 0.25 * overall, "the track starts from silence");

        // Half a second across the seam is as loud as half a second anywhere else in the track.
        var half = rate / 2;
        var elsewhere = new List<double>();
        // These windows start every tenth of a second and stop while they still fit, so none of
        // them crosses the seam that they are compared with.
        for (var from = 0; from + half <= x.Length; from += rate / 10)
        {
            elsewhere.Add(Signal.LoopRms(x, from, half));
        }

        // Starting a quarter of a second before the end puts half the window on each side of the
        // seam. Its loudness must lie between the quietest and the loudest window found above.
        Assert.InRange(Signal.LoopRms(x, -half / 2, half), elsewhere.Min(), elsewhere.Max());
    }

    [Fact]
    public void The_same_seed_gives_the_same_samples_and_another_seed_another_tune()
    {
        var again = SoundBank.Build(SoundBank.DefaultSeed);
        Assert.All(_bank.All, clip => Assert.Equal(clip.Pcm.ToArray(), again.Find(clip.Name)!.Pcm.ToArray()));

        // Only the tracks are required to change with the seed; nothing is asked here of the
        // effects.
        var other = SoundBank.Build(SoundBank.DefaultSeed + 1);
        Assert.NotEqual(_bank.Music[0].Pcm.ToArray(), other.Music[0].Pcm.ToArray());
        Assert.NotEqual(_bank.Music[1].Pcm.ToArray(), other.Music[1].Pcm.ToArray());
    }

    /// <summary>
    /// Throws on an unknown name, so a mistyped one in the test data fails with that name in the
    /// message.
    /// </summary>
    private AudioClip Clip(string name) => _bank.Find(name) ?? throw new InvalidOperationException($"no clip {name}");
}

/*
 * Checks clips whose samples arrive after they are asked for. AudioClip.Pending gives an empty
 * clip that a source can already play, and Fill supplies the samples later. Looping music waits
 * for as long as it takes, an effect only for a moment, and an optional callback tells the maker
 * when a clip is first wanted.
 */
using Unbroken.Engine.Tests.Support;

namespace Unbroken.Engine.Tests.Audio;

[Collection("Runtime")]
public sealed class PendingClipTests
{
    private static float[] Mix(Runtime runtime, int count)
    {
        var output = new float[count];
        runtime.Audio.Mix(output);
        return output;
    }

    [Fact]
    public void Music_asked_for_before_its_clip_is_made_starts_from_the_beginning_once_it_is()
    {
        using var host = TestHost.Empty();
        var source = new SceneObject("Music").AddComponent<AudioSource>();
        var track = AudioClip.Pending("Track");
        source.Clip = track;
        source.Loop = true;
        source.Play();

        // Waiting is silent and leaves the position at zero; if it advanced, the music would start
        // somewhere in the middle.
        Assert.All(Mix(host.Runtime, 500), s => Assert.Equal(0f, s));
        Assert.True(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);

        // The ramp rises by 1/200 a sample, so reading 9/200 at index 9 proves that playback began
        // at sample 0.
        track.Fill(Enumerable.Range(0, 100).Select(i => i / 200f).ToArray());
        var output = Mix(host.Runtime, 10);

        Assert.Equal(0f, output[0], 4);
        Assert.Equal(9 / 200f, output[9], 4);
        Assert.Equal(10, source.TimeSamples);
    }

    /// <summary>
    /// The effect's patience lies between these two delays: at 0.1 seconds it is still heard, at
    /// 0.3 it has been given up.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.3f, false)]
    public void An_effect_waits_a_moment_for_its_clip_then_plays_or_is_dropped(float secondsLate, bool heard)
    {
        using var host = TestHost.Empty();
        var source = new SceneObject("Sfx").AddComponent<AudioSource>();
        var click = AudioClip.Pending("Click");
        source.PlayOneShot(click);

        // No frames are stepped here. Mixing this many samples is what makes the clip late.
        Mix(host.Runtime, (int)(AudioClip.DefaultSampleRate * secondsLate));
        click.Fill(Enumerable.Repeat(0.5f, 20).ToArray());
        var output = Mix(host.Runtime, 30);

        Assert.Equal(heard ? 0.5f : 0f, output[0], 4);
        // The clip has 20 samples, so index 25 is silent whether the effect was played or dropped,
        // and neither case may leave it in the count.
        Assert.Equal(0f, output[25]);
        Assert.Equal(0, source.OneShotCount);
    }

    [Fact]
    public void A_pending_clip_is_empty_until_filled_and_is_filled_only_once()
    {
        var clip = AudioClip.Pending("Later");
        Assert.False(clip.IsReady);
        Assert.Equal(0, clip.SampleCount);

        clip.Fill([0.25f, -1.5f, float.NaN]);

        Assert.True(clip.IsReady);
        // 0.25 * 32767 = 8191.75 rounds to 8192, -1.5 is limited to -1, and NaN becomes silence.
        Assert.Equal(new short[] { 8192, -32767, 0 }, clip.Pcm.ToArray());
        Assert.Throws<InvalidOperationException>(() => clip.Fill([0f]));

        // Samples made as 16-bit elsewhere are kept as they are.
        var made = AudioClip.Pending("Made");
        short[] pcm = [1, -2, 3];
        made.Fill(pcm);
        Assert.Equal(pcm, made.Pcm.ToArray());
        Assert.Throws<InvalidOperationException>(() => made.Fill(pcm));
    }

    [Fact]
    public void A_clip_made_on_demand_is_asked_for_once_the_first_time_it_plays_and_never_if_it_does_not()
    {
        using var host = TestHost.Empty();
        var source = new SceneObject("Music").AddComponent<AudioSource>();
        var asked = new List<string>();
        var played = AudioClip.Pending("Played", () => asked.Add("Played"));
        var shot = AudioClip.Pending("Shot", () => asked.Add("Shot"));
        // Discarded without being played, so its callback must not run.
        _ = AudioClip.Pending("Unplayed", () => asked.Add("Unplayed"));

        Assert.Empty(asked);
        source.Clip = played;
        source.Play();
        // Repeated plays and a direct Ask must not ask again, since each request could start the
        // work of making the clip anew.
        source.Play();
        played.Ask();
        source.PlayOneShot(shot);
        source.PlayOneShot(shot);

        Assert.Equal(["Played", "Shot"], asked);
    }
}

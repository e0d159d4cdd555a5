/*
 * Checks how audio sources are mixed by pulling samples straight out of the runtime's mixer and
 * comparing levels. A test builds short clips of known level, starts them on sources, and calls
 * Mix, which moves playback on by as many samples as it asks for. Levels and positions can
 * therefore be worked out by hand, without an audio device.
 */
using Unbroken.Engine.Tests.Support;

namespace Unbroken.Engine.Tests.Audio;

[Collection("Runtime")]
public sealed class AudioSourceTests
{
    // Clips are 16-bit, so levels come back within a step of 1/32767.
    private static AudioClip Constant(string name, float level, int length) => new(name, Enumerable.Repeat(level, length).ToArray());

    /// <summary>
    /// Playback position lives in the sources, so successive calls return successive stretches of
    /// the sound.
    /// </summary>
    private static float[] Mix(Runtime runtime, int count)
    {
        var output = new float[count];
        runtime.Audio.Mix(output);
        return output;
    }

    [Fact]
    public void A_source_plays_its_clip_at_its_volume_times_the_listener_volume()
    {
        using var host = TestHost.Empty();
        var source = new SceneObject("Music").AddComponent<AudioSource>();
        source.Clip = Constant("Track", 0.5f, 100);
        source.Volume = 0.5f;

        source.Play();
        // Clip 0.5 times source volume 0.5 gives 0.25; the listener's 0.5 below halves that to
        // 0.125.
        Assert.Equal(0.25f, Mix(host.Runtime, 10)[9], 4);
        host.Runtime.Audio.ListenerVolume = 0.5f;
        Assert.Equal(0.125f, Mix(host.Runtime, 10)[0], 4);
        host.Runtime.Audio.ListenerVolume = 0f;
        Assert.All(Mix(host.Runtime, 10), s => Assert.Equal(0f, s));
        // Three mixes of 10 samples make 30: the position advances even while the listener volume
        // is zero.
        Assert.Equal(30, source.TimeSamples);
    }

    [Fact]
    public void A_clip_that_does_not_loop_ends_and_one_that_loops_starts_over()
    {
        using var host = TestHost.Empty();
        var once = new SceneObject("Once").AddComponent<AudioSource>();
        once.Clip = Constant("Blip", 0.1f, 30);
        var looped = new SceneObject("Loop").AddComponent<AudioSource>();
        looped.Clip = Constant("Track", 0.2f, 30);
        looped.Loop = true;
        once.Play();
        looped.Play();

        // Both clips last 30 samples. Up to index 29 they add to 0.3, from index 30 only the
        // looped one is left at 0.2, and its position is 50 - 30 = 20.
        var output = Mix(host.Runtime, 50);

        Assert.Equal(0.3f, output[29], 4);
        Assert.Equal(0.2f, output[30], 4);
        Assert.False(once.IsPlaying);
        Assert.True(looped.IsPlaying);
        Assert.Equal(20, looped.TimeSamples);
    }

    [Fact]
    public void A_muted_source_is_silent_but_keeps_advancing_so_unmuting_resumes_where_it_got_to()
    {
        using var host = TestHost.Empty();
        var source = new SceneObject("Music").AddComponent<AudioSource>();
        // On a ramp each sample's value tells its position, so the level after unmuting shows how
        // far the clip got.
        var ramp = Enumerable.Range(0, 100).Select(i => i / 100f).ToArray();
        source.Clip = new AudioClip("Ramp", ramp);
        source.Play();

        source.Mute = true;
        Assert.All(Mix(host.Runtime, 40), s => Assert.Equal(0f, s));
        // A one-shot started while muted runs out unheard in the next 10 samples. The clip has
        // then moved 40 + 10 = 50 samples, where the ramp reads 0.5.
        source.PlayOneShot(Constant("Click", 0.5f, 10));
        Assert.All(Mix(host.Runtime, 10), s => Assert.Equal(0f, s));
        source.Mute = false;

        Assert.Equal(0.5f, Mix(host.Runtime, 1)[0], 4);
        Assert.Equal(0, source.OneShotCount);
    }

    [Fact]
    public void A_one_shot_mixes_over_the_clip_at_a_scaled_volume_without_replacing_it()
    {
        using var host = TestHost.Empty();
        var source = new SceneObject("Sfx").AddComponent<AudioSource>();
        var music = Constant("Track", 0.5f, 100);
        source.Clip = music;
        source.Volume = 0.8f;
        source.Play();

        // The clip gives 0.5 * 0.8 = 0.4 and each one-shot 0.5 * 0.5 * 0.8 = 0.2. Two at once add
        // up instead of restarting each other, and both are over after 5 samples.
        source.PlayOneShot(Constant("Draw", 0.5f, 5), 0.5f);
        source.PlayOneShot(Constant("Draw", 0.5f, 5), 0.5f);
        var output = Mix(host.Runtime, 8);

        Assert.Equal(0.4f + 2 * 0.2f, output[0], 4);
        Assert.Equal(0.4f, output[7], 4);
        Assert.Same(music, source.Clip);
        Assert.Equal(0, source.OneShotCount);
    }

    [Fact]
    public void Stop_silences_the_clip_and_every_one_shot_on_the_source()
    {
        using var host = TestHost.Empty();
        var source = new SceneObject("Sfx").AddComponent<AudioSource>();
        source.Clip = Constant("Track", 0.5f, 1000);
        source.Play();
        source.PlayOneShot(Constant("Win", 0.5f, 1000));
        // Both sounds are under way with 990 samples left, so the silence that follows can only
        // come from Stop.
        Mix(host.Runtime, 10);

        source.Stop();

        Assert.All(Mix(host.Runtime, 10), s => Assert.Equal(0f, s));
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotCount);
    }

    [Fact]
    public void The_mix_is_clipped_destroyed_sources_fall_silent_and_plays_are_recorded()
    {
        using var host = TestHost.Empty();
        var loud = new SceneObject("Loud").AddComponent<AudioSource>();
        loud.Clip = Constant("Boom", 0.9f, 100);
        loud.Play();
        var other = new SceneObject("Other").AddComponent<AudioSource>();
        other.Clip = Constant("Boom", 0.9f, 100);
        other.PlayOneShot(other.Clip, 0.5f);
        other.Play();

        // The sum would be 0.9 + 0.45 + 0.9 = 2.25, which the mixer limits to 1.
        Assert.Equal(1f, Mix(host.Runtime, 1)[0]);
        loud.Object.Destroy();
        other.Object.Destroy();
        Assert.Equal(0f, Mix(host.Runtime, 1)[0]);
        // The records follow the order of the calls, carry the one-shot's scaled volume, and
        // outlast the destroyed sources.
        Assert.Equal(
            [new PlayedSound("Boom", "Loud", 1f, false, 0), new PlayedSound("Boom", "Other", 0.5f, true, 0), new PlayedSound("Boom", "Other", 1f, false, 0)],
            host.Runtime.Audio.Played);
    }
}

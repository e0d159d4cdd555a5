/*
 * Exercises the AudioController that AudioSetup builds inside a headless host, checking its
 * sources, the log of played sounds, the mixed samples and the stored preferences. The constructor
 * starts a new host for each test and runs a frame before any assertion. The controller is reached
 * through a static Instance, which is why the class belongs to the collection that runs without
 * parallel tests.
 */
using Unbroken.Engine;
using Unbroken.Engine.Headless;
using Unbroken.Game.Scenes;

namespace Unbroken.Game.Tests.Manager;

[Collection("Runtime")]
public sealed class AudioControllerTests : IDisposable
{
    private readonly HeadlessHost _host;

    public AudioControllerTests()
    {
        var sounds = TestSounds.Create();
        // Both scenes build the audio setup, so loading "Two" puts the rule of a single surviving
        // controller to the test.
        SceneDefinition Scene(string name) => new(name, _ => AudioSetup.Create(sounds));
        _host = new HeadlessHost(new HeadlessOptions { Scenes = [Scene("One"), Scene("Two")] });
        _host.Frames();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up at each use, so code after _host.Restart() gets the current instance and not one
    /// kept from the earlier run.
    /// </summary>
    private static AudioController Audio => AudioController.Instance!;

    [Fact]
    public void The_first_controller_serves_the_whole_run_and_its_music_runs_on_across_scenes()
    {
        var first = Audio;
        Assert.True(first.musicAus!.IsPlaying);
        Assert.True(first.musicAus.Loop);
        Assert.Equal(first.musicVolume, first.musicAus.Volume);
        _host.Frames(30);
        var position = first.musicAus.TimeSamples;

        _host.Runtime.Scenes.LoadScene("Two");
        _host.Frames(2);
        Assert.Same(first, AudioController.Instance);
        Assert.True(first.IsAlive);
        Assert.Single(_host.Runtime.AllObjects, o => o.Name == "AudioController" && !o.IsDestroyed);
        Assert.True(first.musicAus.TimeSamples > position, "the music restarted");
        // Music is the entry that isn't a one-shot; a second such entry would mean it was started
        // again.
        Assert.Single(_host.Runtime.Audio.Played, p => !p.OneShot);
    }

    [Fact]
    public void Mute_toggles_flip_store_and_save_and_a_stored_two_reads_as_unmuted()
    {
        var prefs = _host.Runtime.Preferences;
        Assert.False(Audio.musicAus!.Mute);
        Audio.ToggleMusic();
        Assert.Equal(1, prefs.GetInt("MusicMuted"));
        // No unsaved changes right after the toggle shows that ToggleMusic saves as well as
        // stores.
        Assert.False(prefs.HasUnsavedChanges);
        Audio.ToggleMusic();
        Assert.Equal(0, prefs.GetInt("MusicMuted"));
        Audio.ToggleSFX();
        Assert.Equal(1, prefs.GetInt("SFXMuted"));

        // Only music gets the odd value 2. Effects keep their stored 1 and must come back muted,
        // which shows that the preferences were really read after the restart.
        prefs.SetInt("MusicMuted", 2);
        _host.Restart();
        _host.Frames();
        Assert.False(Audio.musicAus!.Mute);
        Assert.True(Audio.sfxAus!.Mute);
    }

    [Fact]
    public void Muted_music_keeps_advancing_and_resumes_where_it_has_got_to()
    {
        Audio.ToggleMusic();
        var before = Audio.musicAus!.TimeSamples;
        _host.Frames(20);
        Assert.True(Audio.musicAus.TimeSamples > before);
        // Muting silences the mix while the play position still moves, so the source is not
        // paused.
        Assert.All(_host.LastMix.ToArray(), s => Assert.Equal(0f, s));
        Audio.ToggleMusic();
        _host.Frames();
        Assert.Contains(_host.LastMix.ToArray(), s => s != 0f);
    }

    [Fact]
    public void Effects_play_on_the_effects_source_and_absent_things_do_nothing()
    {
        var played = _host.Runtime.Audio.Played;
        // Drops the entry for the music already started, leaving just the effects to compare.
        played.Clear();
        Audio.PlaySound(Audio.Draw);
        Audio.PlaySound((AudioClip?)null);
        // A null source doesn't cancel the sound: "Chose" is still expected in the log, at
        // sfxVolume.
        Audio.PlaySound(Audio.Chose, aus: null);
        Assert.Equal(["Draw", "Chose"], played.Select(p => p.Clip));
        Assert.All(played, p => Assert.Equal(Audio.sfxVolume, p.Volume));

        var current = Audio.musicAus!.Clip;
        Audio.PlayMusic([], true);
        Assert.Same(current, Audio.musicAus.Clip);

        Audio.SetMusicVolume(0.2f);
        Audio.PlayMusic(Audio.backgroundMusics, true);
        Assert.Equal(Audio.musicVolume, Audio.musicAus.Volume);
    }

    [Fact]
    public void Stopping_effects_needs_a_clip_and_then_silences_everything_on_the_source()
    {
        Audio.PlaySound(Audio.Draw);
        Audio.PlaySound(Audio.YouWin);
        Audio.StopPlaySfx(null);
        Assert.Equal(2, Audio.sfxAus!.OneShotCount);
        // Chose is not among the two sounds playing, yet both stop: the clip only has to be
        // non-null and doesn't select what is silenced.
        Audio.StopPlaySfx(Audio.Chose);
        Assert.Equal(0, Audio.sfxAus.OneShotCount);
    }
}

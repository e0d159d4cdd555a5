/*
 * Plays one-shot effects and background music through two audio sources and keeps their mute state
 * in the preferences. OnCreate settles which controller is Instance and loads the mute flags; the
 * first frame then starts the music. The playback methods pass their sources through Usable, so a
 * missing or destroyed source makes a call do nothing instead of failing. Callers go through
 * Instance, which is null until a controller has been created.
 */
using Unbroken.Engine;

namespace Unbroken.Game;

/// <summary>
/// The one player of music and sound effects for the whole run. The first controller made becomes
/// <see cref="Instance"/> and survives scene loads, so music runs on from screen to screen; a
/// later copy removes itself. The mute flags are remembered in the store.
/// </summary>
public sealed class AudioController : Behaviour
{
    public const string MusicMutedKey = "MusicMuted";
    public const string SfxMutedKey = "SFXMuted";

    public static AudioController? Instance;

    public float musicVolume = 0.5f;
    public float sfxVolume = 1f;
    public AudioSource? musicAus;
    public AudioSource? sfxAus;
    public AudioClip? Chose;
    public AudioClip? Draw;
    public AudioClip? NewLevel;
    public AudioClip? YouWin;
    public AudioClip? fail;
    public AudioClip? OpenPopup;
    public AudioClip? ClosePopup;
    public AudioClip? StarFill;
    public AudioClip[]? backgroundMusics;

    /// <summary>
    /// Clears the static field on a process reset, so that no controller from before it stays on as
    /// Instance.
    /// </summary>
    static AudioController() => ProcessState.OnReset(static () => Instance = null);

    protected override void OnCreate()
    {
        // A destroyed Instance does not count, so a new controller can take its place.
        if (Instance is { IsAlive: true } && !ReferenceEquals(Instance, this))
        {
            Object.Destroy();
        }
        else
        {
            Instance = this;
            Object.KeepAcrossSceneLoads();
        }

        LoadAudioSettings();
    }

    protected override void OnFirstFrame() => PlayMusic(backgroundMusics, true);

    public void PlaySound(AudioClip? clip, AudioSource? aus = null)
    {
        // A live source passed in wins; otherwise the shared effects source is used.
        var source = Usable(aus) ?? Usable(sfxAus);
        if (clip is null || source is null)
        {
            return;
        }

        source.PlayOneShot(clip, sfxVolume);
    }

    public void PlaySound(AudioClip[]? clips, AudioSource? aus = null)
    {
        if (clips is null || clips.Length == 0)
        {
            return;
        }

        // Empty arrays are turned away above because they have no index to draw.
        PlaySound(clips[Runtime.Random.Range(0, clips.Length)], aus);
    }

    public void PlayMusic(AudioClip[]? musics, bool loop)
    {
        // The source is tested before the draw, so no random number is used up when nothing can
        // play.
        if (Usable(musicAus) is null || musics is null || musics.Length == 0)
        {
            return;
        }

        PlayMusic(musics[Runtime.Random.Range(0, musics.Length)], loop);
    }

    public void PlayMusic(AudioClip? music, bool canLoop)
    {
        if (Usable(musicAus) is not { } source || music is null)
        {
            return;
        }

        source.Clip = music;
        source.Loop = canLoop;
        source.Volume = musicVolume;
        source.Play();
    }

    public void PlayBackgroundMusic() => PlayMusic(backgroundMusics, true);

    public void SetMusicVolume(float vol)
    {
        if (Usable(musicAus) is { } source)
        {
            // Changes the source only; PlayMusic sets the volume from musicVolume at each start.
            source.Volume = vol;
        }
    }

    public void StopPlayMusic() => Usable(musicAus)?.Stop();

    public void StopPlaySfx(AudioClip? clip, AudioSource? aus = null)
    {
        var source = Usable(aus) ?? Usable(sfxAus);
        // The clip only gates the call: null stops nothing, and any other clip stops the whole
        // source.
        if (clip is not null && source is not null)
        {
            source.Stop();
        }
    }

    public void ToggleMusic() => Toggle(musicAus, MusicMutedKey);

    public void ToggleSFX() => Toggle(sfxAus, SfxMutedKey);

    private static void Toggle(AudioSource? aus, string key)
    {
        if (Usable(aus) is not { } source)
        {
            return;
        }

        source.Mute = !source.Mute;
        // Stored as 1 or 0, the form LoadAudioSettings compares against.
        Runtime.Preferences.SetInt(key, source.Mute ? 1 : 0);
        Runtime.Preferences.Save();
    }

    private void LoadAudioSettings()
    {
        var prefs = Runtime.Preferences;
        if (Usable(musicAus) is { } music)
        {
            // Only a stored 1 mutes; a missing key reads as 0 and leaves the source unmuted.
            music.Mute = prefs.GetInt(MusicMutedKey, 0) == 1;
        }

        if (Usable(sfxAus) is { } sfx)
        {
            sfx.Mute = prefs.GetInt(SfxMutedKey, 0) == 1;
        }
    }

    /// <summary>
    /// Turns a destroyed source into null, so one null test in the callers covers both cases.
    /// </summary>
    private static AudioSource? Usable(AudioSource? source) => source is { IsAlive: true } ? source : null;
}

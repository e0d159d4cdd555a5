using Unbroken.Engine;

namespace Unbroken.Game.Content.Audio;

/// <summary>
/// Every sound of the game, synthesised from a seed: the same seed gives the same samples, so a
/// run sounds the same every time. The two background tracks take most of the work and are
/// rendered side by side on the thread pool.
/// </summary>
public sealed class SoundBank
{
    public const int DefaultSeed = 1223;

    private SoundBank(AudioClip[] effects, AudioClip[] music)
    {
        Chose = effects[0];
        Draw = effects[1];
        NewLevel = effects[2];
        YouWin = effects[3];
        Fail = effects[4];
        OpenPopup = effects[5];
        ClosePopup = effects[6];
        Music = music;
        All = [.. effects, .. music];
    }

    /// <summary>A choice or a button press.</summary>
    public AudioClip Chose { get; }

    /// <summary>The stroke reached another point.</summary>
    public AudioClip Draw { get; }

    /// <summary>A level is being laid out.</summary>
    public AudioClip NewLevel { get; }

    /// <summary>The level is won.</summary>
    public AudioClip YouWin { get; }

    /// <summary>The stroke broke; its clip is named "fail".</summary>
    public AudioClip Fail { get; }

    public AudioClip OpenPopup { get; }

    public AudioClip ClosePopup { get; }

    /// <summary>The looping background tracks, "Music1" and "Music2".</summary>
    public IReadOnlyList<AudioClip> Music { get; }

    /// <summary>Every clip, effects first.</summary>
    public IReadOnlyList<AudioClip> All { get; }

    public static SoundBank Build(int seed = DefaultSeed)
    {
        var music = new AudioClip[2];
        var tracks = Task.WhenAll(
            Task.Run(() => music[0] = Track(DaybreakTrack.Compose, seed, 1)),
            Task.Run(() => music[1] = Track(LanternTrack.Compose, seed, 2)));

        AudioClip[] effects =
        [
            new("Chose", EffectSounds.Chose(Seeded(seed, 10))),
            new("Draw", EffectSounds.Draw()),
            new("NewLevel", EffectSounds.NewLevel()),
            new("YouWin", EffectSounds.YouWin()),
            new("fail", EffectSounds.Fail()),
            new("OpenPopup", EffectSounds.OpenPopup(Seeded(seed, 11))),
            new("ClosePopup", EffectSounds.ClosePopup(Seeded(seed, 12))),
        ];

        tracks.GetAwaiter().GetResult();
        return new SoundBank(effects, music);
    }

    /// <summary>The clip with this name, or null.</summary>
    public AudioClip? Find(string name)
    {
        foreach (var clip in All)
        {
            if (clip.Name == name)
            {
                return clip;
            }
        }

        return null;
    }

    /// <summary>Writes every clip to <paramref name="folder"/> as name.wav, creating the folder; returns the files written.</summary>
    public IReadOnlyList<string> ExportAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>(All.Count);
        foreach (var clip in All)
        {
            var path = Path.Combine(folder, clip.Name + ".wav");
            WavWriter.Write(path, clip);
            written.Add(path);
        }

        return written;
    }

    private static AudioClip Track(Func<Random, Score> compose, int seed, int salt)
    {
        // Composing and playing draw from separate generators, so a change to how notes are
        // played never rewrites the tune.
        var score = compose(Seeded(seed, salt));
        return new AudioClip(score.Name, ScoreRenderer.Render(score, Seeded(seed, salt + 100)));
    }

    private static Random Seeded(int seed, int salt) => new(unchecked((seed * 7919) + salt));
}

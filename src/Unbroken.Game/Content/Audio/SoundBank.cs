using Unbroken.Engine;

namespace Unbroken.Game.Content.Audio;

/// <summary>
/// Every sound of the game, synthesised from a seed: the same seed gives the same samples, so a
/// run sounds the same every time. <see cref="Start"/> hands out the clips at once and makes them
/// on a background thread, the effects first (they are short and heard first), then the two
/// background tracks one after the other in one shared mixing buffer.
/// </summary>
public sealed class SoundBank
{
    public const int DefaultSeed = 1223;

    private SoundBank(int seed)
    {
        Chose = AudioClip.Pending("Chose");
        Draw = AudioClip.Pending("Draw");
        NewLevel = AudioClip.Pending("NewLevel");
        YouWin = AudioClip.Pending("YouWin");
        Fail = AudioClip.Pending("fail");
        OpenPopup = AudioClip.Pending("OpenPopup");
        ClosePopup = AudioClip.Pending("ClosePopup");
        AudioClip[] music = [AudioClip.Pending(DaybreakTrack.Name), AudioClip.Pending(LanternTrack.Name)];
        Music = music;
        All = [Chose, Draw, NewLevel, YouWin, Fail, OpenPopup, ClosePopup, .. music];
        Ready = Task.Factory.StartNew(() => Make(seed), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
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

    /// <summary>Done when every clip has its samples; faulted if making them failed.</summary>
    public Task Ready { get; }

    /// <summary>The clips now, their samples as they are made.</summary>
    public static SoundBank Start(int seed = DefaultSeed) => new(seed);

    /// <summary>Every clip made before this returns.</summary>
    public static SoundBank Build(int seed = DefaultSeed)
    {
        var bank = Start(seed);
        bank.WaitUntilReady();
        return bank;
    }

    public void WaitUntilReady() => Ready.GetAwaiter().GetResult();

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
        WaitUntilReady();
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

    private void Make(int seed)
    {
        // In the order a player first hears them.
        NewLevel.Fill(EffectSounds.NewLevel());
        Chose.Fill(EffectSounds.Chose(Seeded(seed, 10)));
        Draw.Fill(EffectSounds.Draw());
        Fail.Fill(EffectSounds.Fail());
        OpenPopup.Fill(EffectSounds.OpenPopup(Seeded(seed, 11)));
        ClosePopup.Fill(EffectSounds.ClosePopup(Seeded(seed, 12)));
        YouWin.Fill(EffectSounds.YouWin());

        // Composing and playing draw from separate generators, so a change to how notes are
        // played never rewrites the tune.
        Score[] scores = [DaybreakTrack.Compose(Seeded(seed, 1)), LanternTrack.Compose(Seeded(seed, 2))];
        var mix = new float[scores.Max(s => s.Length)];
        for (var i = 0; i < scores.Length; i++)
        {
            var samples = mix.AsSpan(0, scores[i].Length);
            ScoreRenderer.Render(scores[i], Seeded(seed, i + 101), samples);
            Music[i].Fill(samples);
        }
    }

    private static Random Seeded(int seed, int salt) => new(unchecked((seed * 7919) + salt));
}

using Unbroken.Engine;

namespace Unbroken.Game.Content.Audio;

/// <summary>
/// Every sound of the game, synthesised from a seed: the same seed gives the same samples, so a
/// run sounds the same every time. <see cref="Start"/> hands out the clips at once and makes them
/// on background threads: the effects in one go (they are short), each background track only
/// when it is first played, one at a time, mixed part by part. A track is most of the bank, and
/// a session often plays only one of them. A bank started held makes nothing until
/// <see cref="Release"/> (or until an effect is played), so a host can keep the work out of its
/// start: nothing is heard before the first frame anyway.
/// </summary>
public sealed class SoundBank
{
    public const int DefaultSeed = 1223;

    // A track is mixed a quarter at a time: a quarter of its length in floats is all the mixing
    // needs, for about twice the work, on a background thread.
    private const int TrackParts = 4;

    private readonly object _gate = new();
    private readonly int _seed;
    private readonly Action<Exception>? _failed;
    private readonly TaskCompletionSource _released = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _effectsWanted = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task _effects;
    private Task _music;

    private SoundBank(int seed, Action<Exception>? failed, bool held)
    {
        _seed = seed;
        _failed = failed;

        // An effect played is wanted now, held bank or track being made.
        Chose = AudioClip.Pending("Chose", WantEffects);
        Draw = AudioClip.Pending("Draw", WantEffects);
        NewLevel = AudioClip.Pending("NewLevel", WantEffects);
        YouWin = AudioClip.Pending("YouWin", WantEffects);
        Fail = AudioClip.Pending("fail", WantEffects);
        OpenPopup = AudioClip.Pending("OpenPopup", WantEffects);
        ClosePopup = AudioClip.Pending("ClosePopup", WantEffects);
        StarFill = AudioClip.Pending("StarFill", WantEffects);
        AudioClip[] music = [AudioClip.Pending(DaybreakTrack.Name, () => Ask(0)), AudioClip.Pending(LanternTrack.Name, () => Ask(1))];
        Music = music;
        All = [Chose, Draw, NewLevel, YouWin, Fail, OpenPopup, ClosePopup, StarFill, .. music];

        // A track asked for before the release is made first, the effects after it: the music is
        // heard from the start screen on, an effect only once the player does something (or a
        // level opens, which asks for its effect and has them made at once).
        _effects = _effectsWanted.Task.ContinueWith(_ => Guarded(MakeEffects), CancellationToken.None, TaskContinuationOptions.LongRunning, TaskScheduler.Default);
        _music = _released.Task;
        if (!held)
        {
            Release();
        }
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

    /// <summary>The win popup's star fills.</summary>
    public AudioClip StarFill { get; }

    public AudioClip ClosePopup { get; }

    /// <summary>The looping background tracks, "Music1" and "Music2".</summary>
    public IReadOnlyList<AudioClip> Music { get; }

    /// <summary>Every clip, effects first.</summary>
    public IReadOnlyList<AudioClip> All { get; }

    /// <summary>
    /// The clips now, their samples as they are made (once <see cref="Release"/> is called, when
    /// <paramref name="held"/>); <paramref name="failed"/> hears of any that cannot be.
    /// </summary>
    public static SoundBank Start(int seed = DefaultSeed, Action<Exception>? failed = null, bool held = false) => new(seed, failed, held);

    /// <summary>
    /// Lets a held bank make the tracks asked for so far and later, and its effects after the
    /// tracks asked so far; a second call does nothing.
    /// </summary>
    public void Release()
    {
        lock (_gate)
        {
            if (_released.TrySetResult())
            {
                _ = _music.ContinueWith(_ => _effectsWanted.TrySetResult(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            }
        }
    }

    private void WantEffects()
    {
        Release();
        _effectsWanted.TrySetResult();
    }

    /// <summary>Every clip made before this returns.</summary>
    public static SoundBank Build(int seed = DefaultSeed)
    {
        var bank = Start(seed);
        bank.WaitUntilReady();
        return bank;
    }

    /// <summary>Asks for every clip and waits until all are made; throws if one could not be.</summary>
    public void WaitUntilReady()
    {
        Release();
        foreach (var track in Music)
        {
            track.Ask();
        }

        Task music;
        lock (_gate)
        {
            music = _music;
        }

        _effects.GetAwaiter().GetResult();
        music.GetAwaiter().GetResult();
        foreach (var clip in All)
        {
            if (!clip.IsReady)
            {
                throw new InvalidOperationException($"The sound {clip.Name} could not be made.");
            }
        }
    }

    /// <summary>Bytes of the samples made so far, every clip together.</summary>
    public long Bytes => All.Sum(clip => (long)clip.SampleCount * sizeof(short));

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

    private void MakeEffects()
    {
        // In the order a player first hears them.
        NewLevel.Fill(EffectSounds.NewLevel());
        Chose.Fill(EffectSounds.Chose(Seeded(_seed, 10)));
        Draw.Fill(EffectSounds.Draw());
        Fail.Fill(EffectSounds.Fail());
        OpenPopup.Fill(EffectSounds.OpenPopup(Seeded(_seed, 11)));
        ClosePopup.Fill(EffectSounds.ClosePopup(Seeded(_seed, 12)));
        YouWin.Fill(EffectSounds.YouWin());
        StarFill.Fill(EffectSounds.StarFill());
    }

    // Tracks are made one after another, so only one mixing buffer exists at a time.
    private void Ask(int track)
    {
        lock (_gate)
        {
            _music = _music.ContinueWith(_ => Guarded(() => MakeTrack(track)), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    private void MakeTrack(int track)
    {
        // Composing and playing draw from separate generators, so a change to how notes are
        // played never rewrites the tune.
        var score = track == 0 ? DaybreakTrack.Compose(Seeded(_seed, 1)) : LanternTrack.Compose(Seeded(_seed, 2));
        Music[track].Fill(ScoreRenderer.RenderPcm(score, Seeded(_seed, track + 101), TrackParts));
    }

    private void Guarded(Action make)
    {
        try
        {
            make();
        }
        catch (Exception e) when (_failed is not null)
        {
            _failed(e);
        }
    }

    private static Random Seeded(int seed, int salt) => new(unchecked((seed * 7919) + salt));
}

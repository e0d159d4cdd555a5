/*
 * Checks the composed scores as lists of notes, before any sound is rendered. Compose writes a
 * track from a seed, and each rule is tried on both tracks with several seeds, because the notes
 * depend on the random source. Tune picks out the melody voices, which must keep to a narrower
 * scale than the rest and stay clear of the pad chords.
 */
using Unbroken.Game.Content.Audio;
using Xunit;

namespace Unbroken.Game.Tests.Audio;

/// <summary>The written tracks, before they become sound: in key, inside the loop, and no rubbing against the chords.</summary>
public sealed class TrackScoreTests
{
    // Pitch classes of C major and of F major, and of their major pentatonics.
    private static readonly int[] CMajor = [0, 2, 4, 5, 7, 9, 11];
    /// <summary>
    /// Written from its root, 5, and wrapping past 11 to 0. It differs from C major in one class
    /// only: 10 in place of 11.
    /// </summary>
    private static readonly int[] FMajor = [5, 7, 9, 10, 0, 2, 4];
    private static readonly int[] CPentatonic = [0, 2, 4, 7, 9];
    private static readonly int[] FPentatonic = [5, 7, 9, 0, 2];

    public static TheoryData<string, int> TracksAndSeeds
    {
        get
        {
            var data = new TheoryData<string, int>();
            foreach (var track in new[] { "Music1", "Music2" })
            {
                // Five seeds for each of two tracks make ten cases per theory.
                foreach (var seed in new[] { 1, 7, 42, 1000, SoundBank.DefaultSeed })
                {
                    data.Add(track, seed);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(TracksAndSeeds))]
    public void Every_note_is_in_the_key_and_the_tune_on_its_pentatonic(string track, int seed)
    {
        var score = Compose(track, seed);
        var (scale, pentatonic) = track == "Music1" ? (CMajor, CPentatonic) : (FMajor, FPentatonic);

        // The remainder by 12 drops the octave: 60 and 72 both give 0, so a note is judged by
        // pitch class wherever it lies.
        Assert.All(score.Notes, n => Assert.Contains(n.Midi % 12, scale));
        Assert.All(Tune(score), n => Assert.Contains(n.Midi % 12, pentatonic));
    }

    [Theory]
    [MemberData(nameof(TracksAndSeeds))]
    public void Every_note_starts_inside_the_loop(string track, int seed)
    {
        var score = Compose(track, seed);
        var beats = score.Bars * score.BeatsPerBar;
        // InRange includes its upper bound, so a little is taken off: with 32 beats, a note at
        // beat 32 would already belong to the next time round and must fail.
        Assert.All(score.Notes, n => Assert.InRange(n.Beat, 0, beats - 0.001));
        Assert.All(score.Notes, n => Assert.True(n.Beats > 0));
    }

    [Theory]
    [MemberData(nameof(TracksAndSeeds))]
    public void No_tune_note_sits_a_semitone_from_the_chord_under_it(string track, int seed)
    {
        var score = Compose(track, seed);
        var pads = score.Notes.Where(n => n.Voice == Voice.Pad).ToList();
        foreach (var note in Tune(score))
        {
            // A pad covers its start but not its end: one at beat 0 lasting 4 beats lies under a
            // note at 3.5, but not under one at 4.
            foreach (var pad in pads.Where(p => p.Beat <= note.Beat && note.Beat < p.Beat + p.Beats))
            {
                // Folding by octaves leaves 1 or 11 for a semitone either way: 61 over 60 gives 1
                // and 71 over 60 gives 11, while 72 gives 0 and passes.
                var apart = Math.Abs(note.Midi - pad.Midi) % 12;
                Assert.True(apart is not (1 or 11), $"{track}: tune note {note.Midi} at beat {note.Beat} rubs against pad note {pad.Midi}");
            }
        }
    }

    [Fact]
    public void A_form_that_does_not_fit_the_bars_is_refused()
    {
        var writer = new MelodyWriter(new Random(1), [60, 62, 64], 4, [[new Hit(0, 4)]], [[new Hit(0, 4)]]);
        var score = new Score("x", 4, 72, 8);
        // Eight chords cannot be shared evenly among the three letters of the form.
        Assert.Throws<ArgumentException>(() => writer.Write(score, Voice.Lead, new Chord[8], "ABC", 1f));
    }

    private static Score Compose(string track, int seed) =>
        track == "Music1" ? DaybreakTrack.Compose(new Random(seed)) : LanternTrack.Compose(new Random(seed));

    private static IEnumerable<ScoreNote> Tune(Score score) => score.Notes.Where(n => n.Voice is Voice.Lead or Voice.Bell);
}

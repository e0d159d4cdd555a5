namespace Unbroken.Game.Content.Audio;

/// <summary>
/// Writes a melody on a scale over a chord per bar, in four-bar phrases. Each letter of the form
/// names a phrase; a letter that comes back repeats its phrase's rhythm and opening and finds a
/// new ending, which is what makes a tune feel familiar without going round in circles.
/// Moves are mostly steps; strong beats and phrase endings land on chord tones; the last note
/// is chosen close to the first, so the loop closes on a step.
/// </summary>
internal sealed class MelodyWriter
{
    private const int PhraseBars = 4;

    private readonly Random _random;
    private readonly int[] _ladder;
    private readonly int _beatsPerBar;
    private readonly Hit[][] _rhythms;
    private readonly Hit[][] _cadences;

    /// <param name="ladder">The scale's notes in the melody's range, low to high.</param>
    /// <param name="rhythms">Bar rhythms to choose from.</param>
    /// <param name="cadences">Rhythms for the last bar of a phrase, ending on a long note.</param>
    public MelodyWriter(Random random, int[] ladder, int beatsPerBar, Hit[][] rhythms, Hit[][] cadences)
    {
        _random = random;
        _ladder = ladder;
        _beatsPerBar = beatsPerBar;
        _rhythms = rhythms;
        _cadences = cadences;
    }

    public void Write(Score score, Voice voice, Chord[] bars, string form, float loudness)
    {
        if (bars.Length != form.Length * PhraseBars)
        {
            throw new ArgumentException($"A form of {form.Length} phrases needs {form.Length * PhraseBars} bars, not {bars.Length}.", nameof(bars));
        }

        var phrases = new Dictionary<char, (Hit[][] Rhythm, int[][] Steps)>();
        var position = _ladder.Length / 2;
        var first = -1;
        for (var p = 0; p < form.Length; p++)
        {
            var firstBar = p * PhraseBars;
            var last = p == form.Length - 1;
            Hit[][] rhythm;
            var steps = new int[PhraseBars][];
            if (phrases.TryGetValue(form[p], out var known))
            {
                rhythm = known.Rhythm;
                for (var b = 0; b < PhraseBars / 2; b++)
                {
                    steps[b] = Fit(known.Steps[b], rhythm[b], bars[firstBar + b]);
                }

                position = steps[PhraseBars / 2 - 1][^1];
            }
            else
            {
                rhythm = NewRhythm();
                steps[0] = Walk(ref position, rhythm[0], bars[firstBar], cadence: false, -1);
                steps[1] = Walk(ref position, rhythm[1], bars[firstBar + 1], cadence: false, -1);
                phrases[form[p]] = (rhythm, steps);
            }

            first = first < 0 ? steps[0][0] : first;
            steps[2] = Walk(ref position, rhythm[2], bars[firstBar + 2], cadence: false, -1);
            steps[3] = Walk(ref position, rhythm[3], bars[firstBar + 3], cadence: true, last ? first : -1);

            for (var b = 0; b < PhraseBars; b++)
            {
                var barBeat = (firstBar + b) * _beatsPerBar;
                for (var n = 0; n < rhythm[b].Length; n++)
                {
                    var hit = rhythm[b][n];
                    var closing = b == PhraseBars - 1 && n == rhythm[b].Length - 1;
                    var accent = IsStrong(hit.Beat) ? 1f : 0.8f + 0.1f * (float)_random.NextDouble();
                    score.Add(voice, barBeat + hit.Beat, hit.Beats, _ladder[steps[b][n]], loudness * (closing ? 0.85f : accent));
                }
            }
        }
    }

    private Hit[][] NewRhythm()
    {
        var opening = Pick(_rhythms);
        var answer = Pick(_rhythms);
        var third = _random.NextDouble() < 0.5 ? opening : Pick(_rhythms);
        return [opening, answer, third, Pick(_cadences)];
    }

    private int[] Walk(ref int position, Hit[] rhythm, Chord chord, bool cadence, int closeTo)
    {
        var steps = new int[rhythm.Length];
        for (var n = 0; n < rhythm.Length; n++)
        {
            var ending = cadence && n == rhythm.Length - 1;
            position = Next(position, IsStrong(rhythm[n].Beat) || ending, chord, ending, ending ? closeTo : -1);
            steps[n] = position;
        }

        return steps;
    }

    /// <summary>A remembered opening, with any note that does not sit on the new chord moved to its nearest chord tone.</summary>
    private int[] Fit(int[] steps, Hit[] rhythm, Chord chord)
    {
        var fitted = (int[])steps.Clone();
        for (var n = 0; n < fitted.Length; n++)
        {
            var midi = _ladder[fitted[n]];
            if ((IsStrong(rhythm[n].Beat) && !chord.Holds(midi)) || chord.Clashes(midi))
            {
                fitted[n] = Nearest(fitted[n], chord);
            }
        }

        return fitted;
    }

    private int Next(int position, bool strong, Chord chord, bool ending, int closeTo)
    {
        var centre = (_ladder.Length - 1) / 2.0;
        Span<double> weights = stackalloc double[7];
        var total = 0.0;
        for (var d = -3; d <= 3; d++)
        {
            var index = position + d;
            var w = 0.0;
            if (index >= 0 && index < _ladder.Length)
            {
                w = Math.Abs(d) switch { 0 => 0.6, 1 => 3.0, 2 => 1.6, _ => 0.5 };
                var away = (index - centre) / 3.0;
                w *= Math.Exp(-0.5 * away * away);
                var tone = chord.Holds(_ladder[index]);
                if (strong)
                {
                    w *= tone ? 3 : 0.2;
                }

                // A pentatonic tune never needs a note that rubs against its chord.
                if (chord.Clashes(_ladder[index]))
                {
                    w = 0;
                }

                if (ending)
                {
                    w *= !tone ? 0 : chord.IsRoot(_ladder[index]) ? 2 : 1;
                    if (closeTo >= 0)
                    {
                        w *= Math.Exp(-Math.Abs(index - closeTo));
                    }
                }
            }

            weights[d + 3] = w;
            total += w;
        }

        if (total <= 0)
        {
            return Nearest(position, chord);
        }

        var pick = _random.NextDouble() * total;
        var chosen = -1;
        for (var k = 0; k < weights.Length && pick >= 0; k++)
        {
            if (weights[k] > 0)
            {
                chosen = k;
                pick -= weights[k];
            }
        }

        return position + chosen - 3;
    }

    private int Nearest(int position, Chord chord)
    {
        for (var d = 0; d < _ladder.Length; d++)
        {
            foreach (var index in (ReadOnlySpan<int>)[position - d, position + d])
            {
                if (index >= 0 && index < _ladder.Length && chord.Holds(_ladder[index]))
                {
                    return index;
                }
            }
        }

        return position;
    }

    private bool IsStrong(double beat) => beat == 0 || (_beatsPerBar == 4 && beat == 2);

    private Hit[] Pick(Hit[][] choices) => choices[_random.Next(choices.Length)];
}

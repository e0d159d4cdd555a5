namespace Unbroken.Game.Content.Audio;

/// <summary>
/// The loudness of one note, sample by sample: a raised-cosine attack, an exponential decay and a
/// raised-cosine release that reaches zero on the note's last sample, so no note ever clicks.
/// Read it in order with <see cref="Next"/>; the curves advance by rotation, not by calls to cos.
/// </summary>
internal struct Envelope
{
    private const double Inaudible = 1e-4;

    private readonly int _attack;
    private readonly int _releaseStart;
    private readonly double _fall;
    private Rotor _rise;
    private Rotor _close;
    private double _level;
    private int _index;

    /// <param name="length">Samples in the note, release included.</param>
    /// <param name="amplitude">Peak level.</param>
    /// <param name="attack">Seconds to rise from silence.</param>
    /// <param name="decay">Time constant of the fall after the attack, in seconds; infinity holds the level.</param>
    /// <param name="release">Seconds of the closing fade at the end of the note.</param>
    public Envelope(int length, double amplitude, double attack, double decay, double release)
    {
        _attack = Math.Max(1, (int)(attack * Synth.Rate));
        var closing = Math.Clamp((int)(release * Synth.Rate), 1, Math.Max(1, length));
        _releaseStart = length - closing;
        _fall = double.IsPositiveInfinity(decay) ? 1.0 : Math.Exp(-1.0 / (decay * Synth.Rate));
        _rise = new Rotor(Math.PI / _attack, Math.PI);
        _close = new Rotor(Math.PI / closing, 0);
        _level = amplitude;
        _index = 0;

        // Past this point the decay has faded below hearing, so callers may stop early.
        Audible = double.IsPositiveInfinity(decay)
            ? length
            : (int)Math.Min(length, _attack + decay * Synth.Rate * -Math.Log(Inaudible));
    }

    /// <summary>Samples worth rendering; the rest of the note is below 1e-4 of its peak.</summary>
    public int Audible { get; }

    public float Next()
    {
        var gain = _level;
        var i = _index++;
        if (i < _attack)
        {
            // cos runs from -1 to 1, so 0.5 + 0.5·cos rises from 0 to 1.
            gain *= 0.5 + 0.5 * _rise.Cos;
            _rise.Step();
        }
        else
        {
            _level *= _fall;
        }

        if (i >= _releaseStart)
        {
            _close.Step();
            gain *= 0.5 + 0.5 * _close.Cos;
        }

        return (float)gain;
    }
}

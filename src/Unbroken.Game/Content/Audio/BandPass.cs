namespace Unbroken.Game.Content.Audio;

/// <summary>
/// A state-variable band-pass (Chamberlin's), retunable every sample, which is what a sweep needs.
/// Stable while the centre stays below a sixth of the sample rate.
/// </summary>
internal struct BandPass
{
    private const double Damping = 0.7;

    private double _low;
    private double _band;

    /// <param name="tune">2·sin(π·centre / rate).</param>
    public double Next(double x, double tune)
    {
        _low += tune * _band;
        var high = x - _low - Damping * _band;
        _band += tune * high;
        return _band;
    }
}

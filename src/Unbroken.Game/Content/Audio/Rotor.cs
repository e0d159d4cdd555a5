namespace Unbroken.Game.Content.Audio;

/// <summary>
/// A unit vector turned by a fixed angle each step: a sine and cosine for two multiplies and two
/// adds a sample. In double precision it drifts by less than 1e-10 over a minute of samples.
/// </summary>
internal struct Rotor
{
    private readonly double _cosStep;
    private readonly double _sinStep;

    public Rotor(double radiansPerStep, double startRadians)
    {
        _cosStep = Math.Cos(radiansPerStep);
        _sinStep = Math.Sin(radiansPerStep);
        Cos = Math.Cos(startRadians);
        Sin = Math.Sin(startRadians);
    }

    public double Cos { get; private set; }

    public double Sin { get; private set; }

    public void Step()
    {
        var c = Cos;
        var s = Sin;
        Cos = c * _cosStep - s * _sinStep;
        Sin = c * _sinStep + s * _cosStep;
    }
}

namespace Unbroken.Engine.Ads;

/// <summary>How a scripted load ends: an advertisement, no fill, or an error with its text.</summary>
public readonly record struct LoadOutcome(bool Fills, AdError? Error)
{
    public static LoadOutcome Fill => new(true, null);

    public static LoadOutcome NoFill => new(false, new AdError(AdError.NoFill, "No fill."));

    public static LoadOutcome Fail(string message, int code = AdError.NetworkError) => new(false, new AdError(code, message));
}

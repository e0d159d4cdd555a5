namespace Unbroken.Engine.Ads;

/// <summary>How a scripted show ends: the advertisement opens, or it fails to open with an error.</summary>
public readonly record struct ShowOutcome(AdError? Error)
{
    public static ShowOutcome Open => new(null);

    public static ShowOutcome FailToOpen(string message) => new(new AdError(AdError.InternalError, message));
}

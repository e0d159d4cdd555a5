namespace Unbroken.Engine.Ads;

/// <summary>Parameters of a consent information update; the defaults ask as for an adult user.</summary>
public sealed class ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent { get; init; }
}

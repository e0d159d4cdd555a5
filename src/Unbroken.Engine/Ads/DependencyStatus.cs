namespace Unbroken.Engine.Ads;

/// <summary>The analytics SDK's answer to its dependency check.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableMissing,
    UnavailableUpdating,
    UnavailableOther,
}

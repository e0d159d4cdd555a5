/*
 * Lists the consent states that a consent SDK reports through Status.
 */
namespace Unbroken.Engine.Ads;

public enum ConsentStatus
{
    Unknown,
    Required,
    NotRequired,
    Obtained,
}

/*
 * Decides which edge BannerView anchors to, and which artwork it builds.
 */
namespace Unbroken.Engine.Ads;

public enum AdPosition
{
    Top,
    Bottom,
    Center,
}

namespace Unbroken.Engine.Ads;

public enum FullScreenAdState
{
    /// <summary>Loaded and waiting to be shown.</summary>
    Ready,

    /// <summary>Asked to show, or on screen.</summary>
    Showing,

    /// <summary>Shown and closed, or failed to open; an advertisement is never shown twice.</summary>
    Used,
}

using System.Numerics;

namespace Unbroken.Engine.Ads;

/// <summary>
/// What a player does with the SDKs' screens, for the game's autoplay: consent to the dialog, and
/// close an advertisement once it can be closed (a rewarded one only after its reward).
/// </summary>
public sealed class OverlayAutoplay
{
    private readonly ScriptedTap _tap = new();

    /// <summary>Whether a dialog or full-screen advertisement holds the pointer now.</summary>
    public static bool IsOverlayUp(Runtime runtime) =>
        AdServices.IsInstalled && (AdServices.Consent.IsDialogUp || AdServices.Ads.IsOverlayUp);

    /// <summary>The screen position a player would tap now, or none when there is nothing to tap yet.</summary>
    public static Vector2? NextTap(Runtime runtime)
    {
        if (!AdServices.IsInstalled)
        {
            return null;
        }

        if (AdServices.Consent.IsDialogUp && AdServices.Consent.AcceptButton is { } accept)
        {
            return CentreOf(accept);
        }

        var ads = AdServices.Ads;
        if (ads.CanCloseOverlay && ads.CloseButton is { } close && (ads.Showing?.Format != AdFormat.Rewarded || ads.RewardPaid))
        {
            return CentreOf(close);
        }

        return null;
    }

    /// <summary>
    /// Taps for the player: a press in one frame and the release in the next. True while it has
    /// the pointer or an overlay is up, so the caller leaves the pointer alone this frame.
    /// </summary>
    public bool Drive(Runtime runtime, InputFrame input)
    {
        if (_tap.ReleaseIfDue(input))
        {
            return true;
        }

        if (NextTap(runtime) is { } tap)
        {
            _tap.Press(input, tap);
            return true;
        }

        return IsOverlayUp(runtime);
    }

    private static Vector2 CentreOf(Button button) => button.Object.RequireComponent<RectTransform>().ScreenRect.Centre;
}

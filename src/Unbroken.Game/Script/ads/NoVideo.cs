using Unbroken.Engine.Ads;

namespace Unbroken.Game;

/// <summary>Why a rewarded video did not play, in the words the hint, skip and lock notices use.</summary>
public static class NoVideo
{
    public const string TryAgainText = "No video right now. Try again soon.";

    // Waiting would never help here: the player said no to advertising, and only they can change it.
    public const string NeedsConsentText = "Videos need advertising consent. Change it under PRIVACY in the settings.";

    /// <summary>The notice's line now: the consent one while advertising is off because the player declined it.</summary>
    public static string Text => AdServices.IsInstalled && AdServices.Consent.Declined ? NeedsConsentText : TryAgainText;
}

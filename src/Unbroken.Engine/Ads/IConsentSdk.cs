namespace Unbroken.Engine.Ads;

/// <summary>The user-messaging SDK: consent information, the consent form, and the answer whether ads may be requested.</summary>
public interface IConsentSdk
{
    ConsentStatus Status { get; }

    /// <summary>Whether ads may be requested now; an answer from an earlier run counts until the update says otherwise.</summary>
    bool CanRequestAds { get; }

    /// <summary>Refreshes the consent information; the callback gets an error, or none on success.</summary>
    void RequestConsentInfoUpdate(ConsentRequestParameters request, Action<FormError?> onUpdated);

    /// <summary>Shows the consent form when consent is required; the callback runs when it is dismissed (or at once when not needed).</summary>
    void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed);

    /// <summary>Whether the player answered the form with no to advertising; the privacy options can change that.</summary>
    bool Declined { get; }

    /// <summary>
    /// Shows the consent form again, whatever the status, so the player can change the answer (the
    /// privacy options entry point apps offer in their settings). The callback runs when it is
    /// dismissed; the new answer holds from then on.
    /// </summary>
    void ShowPrivacyOptionsForm(Action<FormError?> onDismissed);

    /// <summary>Forgets the stored answer, so the next update asks again.</summary>
    void Reset();
}

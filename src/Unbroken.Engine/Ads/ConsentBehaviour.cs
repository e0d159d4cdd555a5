namespace Unbroken.Engine.Ads;

/// <summary>How the simulated user-messaging SDK answers.</summary>
public enum ConsentBehaviour
{
    /// <summary>Ask with the consent dialog unless an earlier answer is stored.</summary>
    Ask,

    /// <summary>Ads may be requested without asking (consent is not required here).</summary>
    Grant,

    /// <summary>Consent is refused without asking; nothing is stored.</summary>
    Refuse,
}

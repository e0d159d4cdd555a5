namespace Unbroken.Engine.Ads;

/// <summary>The command line's choice of advertising behaviour for a run.</summary>
public enum AdMode
{
    /// <summary>As the settings file says.</summary>
    On,

    /// <summary>Test unit identifiers, and no analytics events.</summary>
    Test,

    /// <summary>Every load finds no advertisement.</summary>
    NoFill,

    /// <summary>Advertisements load but fail to open.</summary>
    Fail,

    /// <summary>Consent is refused, so nothing is ever requested.</summary>
    Off,
}

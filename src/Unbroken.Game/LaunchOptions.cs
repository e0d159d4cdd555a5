namespace Unbroken.Game;

/// <summary>What the command line asked of this run.</summary>
public sealed record LaunchOptions
{
    /// <summary>Level to open, 1-based as players count; none plays the stored selection.</summary>
    public int? Level { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>Opens the level selection as soon as the menu is up.</summary>
    public bool Challenge { get; init; }

    /// <summary>Opens the small drawing sample instead of the game.</summary>
    public bool Sample { get; init; }

    /// <summary>on, test, nofill, fail or off; none takes the settings file's choice.</summary>
    public string? AdsMode { get; init; }

    public string DataFolder { get; init; } = "";

    /// <summary>A developer's look at an advertisement format: rewarded, interstitial or banners.</summary>
    public string? ShowAd { get; init; }

    /// <summary>A developer's look at a popup of the game: settings.</summary>
    public string? ShowPopup { get; init; }

    /// <summary>Seed of the run's random numbers, when the command line fixed one.</summary>
    public int? Seed { get; init; }

    /// <summary>Seconds after which a new start wipes the progress, in place of a day; for testing the daily reset.</summary>
    public double? ResetAfterSeconds { get; init; }

    /// <summary>Folder of the level pack; none looks for levels/ beside the program and up from the working folder.</summary>
    public string? LevelsFolder { get; init; }
}

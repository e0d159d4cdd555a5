namespace Unbroken.Game;

/// <summary>What the command line asked of this run.</summary>
public sealed record LaunchOptions
{
    /// <summary>Level to open, 1-based as players count; none plays the stored selection.</summary>
    public int? Level { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>With autoplay, every this many won levels back to the menu and on through the level selection.</summary>
    public int? RoundTrip { get; init; }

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

    /// <summary>Opens the level editor instead of the game.</summary>
    public bool Editor { get; init; }

    /// <summary>The editor's grid, rows by columns; none keeps the editor's own size.</summary>
    public (int Rows, int Cols)? Grid { get; init; }

    /// <summary>The editor's dense 60 by 60 grid of half spacing.</summary>
    public bool Dense { get; init; }

    /// <summary>A pack file the editor saves into and opens from, in place of the player's own levels.</summary>
    public string? PackFile { get; init; }

    /// <summary>A saved level (1-based) to reopen in the editor.</summary>
    public int? EditLevel { get; init; }

    /// <summary>The name the editor saves the figure under.</summary>
    public string? LevelName { get; init; }

    /// <summary>A share code whose figure the game plays.</summary>
    public string? LevelCode { get; init; }
}

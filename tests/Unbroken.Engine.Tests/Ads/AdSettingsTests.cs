/*
 * Checks how ad settings come from a mode word or from a JSON file in a folder, and that they can
 * be saved and read back. The file is forgiving: keys left out keep their defaults, a bad value
 * costs that key alone, and a damaged file costs them all, with warnings in the log. Most
 * comparisons put whole AdSettings values side by side, so a property that changed by accident
 * fails them as well.
 */
using Unbroken.Engine.Ads;
using Xunit;

namespace Unbroken.Engine.Tests.Ads;

public sealed class AdSettingsTests : IDisposable
{
    /// <summary>
    /// A new folder for every test case, since xUnit creates the class anew; a settings file from
    /// one case cannot reach another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("unbroken-adsettings-").FullName;

    private string FilePath => Path.Combine(_folder, AdSettings.FileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The rows cover case and, with " fail ", surrounding spaces.
    /// </summary>
    [Theory]
    [InlineData("on", AdMode.On)]
    [InlineData("test", AdMode.Test)]
    [InlineData("NoFill", AdMode.NoFill)]
    [InlineData(" fail ", AdMode.Fail)]
    [InlineData("OFF", AdMode.Off)]
    public void Modes_parse_in_any_case(string text, AdMode expected)
    {
        Assert.True(AdModes.TryParse(text, out var mode));
        Assert.Equal(expected, mode);
    }

    /// <summary>
    /// Only case and outer spaces are forgiven: "no-fill" is refused although "NoFill" is a mode.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("maybe")]
    [InlineData("no-fill")]
    public void Unknown_modes_are_refused(string? text) => Assert.False(AdModes.TryParse(text, out _));

    [Fact]
    public void Each_mode_changes_only_its_own_setting()
    {
        var settings = new AdSettings();
        // On is the neutral mode and leaves the defaults as they are. The lines below each allow
        // one property to differ, and equality covers the others.
        Assert.Equal(settings, settings.WithMode(AdMode.On));
        Assert.Equal(settings with { AdTest = true }, settings.WithMode(AdMode.Test));
        Assert.Equal(settings with { Fill = 0 }, settings.WithMode(AdMode.NoFill));
        Assert.Equal(settings with { ShowError = AdSettings.DefaultShowError }, settings.WithMode(AdMode.Fail));
        Assert.Equal(settings with { Consent = ConsentBehaviour.Refuse }, settings.WithMode(AdMode.Off));
    }

    [Fact]
    public void A_missing_file_or_folder_gives_the_defaults()
    {
        // A folder without the file and no folder at all are both normal cases; neither call is
        // given a log.
        Assert.Equal(new AdSettings(), AdSettings.Load(_folder, null));
        Assert.Equal(new AdSettings(), AdSettings.Load(null, null));
    }

    [Fact]
    public void The_file_sets_any_subset_of_keys_with_comments_allowed()
    {
        // The text has a comment and a trailing comma on purpose, as strict JSON allows neither.
        // Enum values are written in camel case, as in "unavailableMissing".
        File.WriteAllText(FilePath, """
            {
              // test build
              "adTest": true,
              "interstitialId": "my/inter",
              "consent": "grant",
              "fill": 0.25,
              "analyticsStatus": "unavailableMissing",
              "rewardedSeconds": 8,
            }
            """);
        var log = new Log { WriteToConsole = false };
        var settings = AdSettings.Load(_folder, log);
        Assert.Equal(new AdSettings() with
        {
            AdTest = true,
            InterstitialId = "my/inter",
            Consent = ConsentBehaviour.Grant,
            Fill = 0.25,
            AnalyticsStatus = DependencyStatus.UnavailableMissing,
            RewardedSeconds = 8,
        }, settings);
        // Keys that are left out are no reason for a warning.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Values_out_of_range_are_brought_back_with_a_warning_naming_them()
    {
        File.WriteAllText(FilePath, """{ "fill": 3, "loadSeconds": -1, "bannerTopId": null }""");
        var log = new Log { WriteToConsole = false };
        var settings = AdSettings.Load(_folder, log);
        // Numbers go to the nearest allowed value, 3 to 1 and -1 to 0, and a null text becomes an
        // empty one. The warnings quote the value as it stood in the file.
        Assert.Equal((1.0, 0.0, ""), (settings.Fill, settings.LoadSeconds, settings.BannerTopId));
        Assert.True(log.Contains("\"fill\" is 3", LogLevel.Warning));
        Assert.True(log.Contains("\"loadSeconds\" is -1", LogLevel.Warning));
    }

    /// <summary>
    /// Three kinds of damage: text that does not parse, valid JSON that is not an object, and a
    /// bare null.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    public void A_damaged_file_gives_the_defaults_and_a_warning(string text)
    {
        File.WriteAllText(FilePath, text);
        var log = new Log { WriteToConsole = false };
        Assert.Equal(new AdSettings(), AdSettings.Load(_folder, log));
        Assert.True(log.Contains(FilePath, LogLevel.Warning));
    }

    [Theory]
    [InlineData("\"consent\": \"maybe\"", "\"consent\" is \"maybe\"")]
    [InlineData("\"fill\": \"lots\"", "\"fill\" is \"lots\"")]
    [InlineData("\"rewardedSeconds\": [8]", "\"rewardedSeconds\" is [8]")]
    [InlineData("\"adTest\": 1", "\"adTest\" is 1")]
    public void One_bad_value_costs_only_its_key_in_one_warning_line(string bad, string named)
    {
        // The bad entry stands between good ones, so the keys after it show that reading goes on.
        // With two dollar signs the doubled braces mark the inserted text and single braces stay
        // plain JSON.
        File.WriteAllText(FilePath, $$"""{ "interstitialId": "my/inter", {{bad}}, "rewardedId": "my/reward", "loadSeconds": 2 }""");
        var log = new Log { WriteToConsole = false };
        var settings = AdSettings.Load(_folder, log);

        Assert.Equal("my/inter", settings.InterstitialId);
        Assert.Equal("my/reward", settings.RewardedId);
        var defaults = new AdSettings();
        Assert.Equal(2, settings.LoadSeconds);
        // None of the rows sets these four to a usable value, so they must all equal the defaults,
        // whichever one was bad.
        Assert.Equal((defaults.Consent, defaults.Fill, defaults.RewardedSeconds, defaults.AdTest), (settings.Consent, settings.Fill, settings.RewardedSeconds, settings.AdTest));
        // Exactly one line, so the good keys cause no warnings of their own.
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(named, warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Saved_settings_read_back_the_same()
    {
        var settings = new AdSettings() with { AdTest = true, LoadError = "Network error.", Consent = ConsentBehaviour.Refuse, RewardAmount = 2.5 };
        settings.Save(FilePath);
        Assert.Equal(settings, AdSettings.Load(_folder, null));
        // The enum is saved in the same lower-case form that people write by hand.
        Assert.Contains("\"consent\": \"refuse\"", File.ReadAllText(FilePath));
    }
}

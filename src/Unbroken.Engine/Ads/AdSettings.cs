using System.Text.Json;
using System.Text.Json.Serialization;

namespace Unbroken.Engine.Ads;

/// <summary>
/// Unit identifiers, test mode and the simulation's behaviour, read from ads-settings.json in the
/// data folder. Every key is optional; durations are in real seconds. The properties have
/// setters, not init accessors, because the reader generated at build time gives a key the file
/// leaves out its type's default instead of the value below, unless it can set it afterwards.
/// </summary>
public sealed record AdSettings
{
    public const string FileName = "ads-settings.json";

    public const string DefaultShowError = "The ad could not be shown.";


    /// <summary>Test unit identifiers and no analytics events.</summary>
    public bool AdTest { get; set; }

    public string BannerBottomId { get; set; } = "unbroken-ads/banner-bottom";

    public string BannerTopId { get; set; } = "unbroken-ads/banner-top";

    public string RectBannerId { get; set; } = "unbroken-ads/rectangle";

    public string InterstitialId { get; set; } = "unbroken-ads/interstitial";

    public string RewardedId { get; set; } = "unbroken-ads/rewarded";

    public string AppOpenId { get; set; } = "unbroken-ads/app-open";

    public ConsentBehaviour Consent { get; set; } = ConsentBehaviour.Ask;

    /// <summary>The chance, 0 to 1, that a load finds an advertisement; the rest end with "No fill.".</summary>
    public double Fill { get; set; } = 1.0;

    /// <summary>When set, every load fails with this error text.</summary>
    public string? LoadError { get; set; }

    /// <summary>When set, every full-screen advertisement fails to open with this error text.</summary>
    public string? ShowError { get; set; }

    /// <summary>When set, the consent information update fails with this error text.</summary>
    public string? ConsentUpdateError { get; set; }

    /// <summary>When set, the consent form fails with this error text instead of showing.</summary>
    public string? ConsentFormError { get; set; }

    /// <summary>The analytics dependency check's answer: available, missing, updating or other.</summary>
    public DependencyStatus AnalyticsStatus { get; set; } = DependencyStatus.Available;

    public double InitSeconds { get; set; } = 0.5;

    public double LoadSeconds { get; set; } = 1.0;

    public double ConsentSeconds { get; set; } = 0.3;

    public double AnalyticsSeconds { get; set; }

    /// <summary>How long an interstitial stays up before it can be closed.</summary>
    public double InterstitialSeconds { get; set; } = 3;

    /// <summary>How long a rewarded advertisement must be watched to pay its reward.</summary>
    public double RewardedSeconds { get; set; } = 5;

    /// <summary>How long an app-open advertisement stays up before it can be closed.</summary>
    public double AppOpenSeconds { get; set; } = 2;

    /// <summary>The app's page in the store, opened by the settings popup's rate button; https only.</summary>
    public string RateUsLink { get; set; } = "https://store.example.com/apps/unbroken";

    /// <summary>The developer's page in the store, opened by the more-games button; https only.</summary>
    public string MoreGamesLink { get; set; } = "https://store.example.com/developers/unbroken-games";

    public string RewardType { get; set; } = "coins";

    public double RewardAmount { get; set; } = 1;

    /// <summary>Seed of the fill draws, so a run with a partial fill repeats.</summary>
    public int Seed { get; set; } = 7;

    /// <summary>Settings for headless tests: consent given, everything fills and arrives in the next frame.</summary>
    public static AdSettings Instant => new()
    {
        Consent = ConsentBehaviour.Grant,
        InitSeconds = 0,
        LoadSeconds = 0,
        ConsentSeconds = 0,
    };

    /// <summary>These settings as the command line's mode changes them.</summary>
    public AdSettings WithMode(AdMode mode) => mode switch
    {
        AdMode.Test => this with { AdTest = true },
        AdMode.NoFill => this with { Fill = 0, LoadError = null },
        AdMode.Fail => this with { ShowError = ShowError ?? DefaultShowError },
        AdMode.Off => this with { Consent = ConsentBehaviour.Refuse },
        _ => this,
    };

    /// <summary>Reads the settings file of <paramref name="dataFolder"/>; a missing file gives the defaults, a damaged one the defaults and a warning.</summary>
    public static AdSettings Load(string? dataFolder, Log? log)
    {
        if (string.IsNullOrEmpty(dataFolder))
        {
            return new AdSettings();
        }

        var path = Path.Combine(dataFolder, FileName);
        if (!Path.Exists(path))
        {
            return new AdSettings();
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(RegularFile.Read(path, MaxFileBytes), new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log?.Warning($"The ad settings file {path} could not be read ({e.Message}); the default ad settings are used.");
            return new AdSettings();
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                log?.Warning($"The ad settings file {path} does not hold a JSON object; the default ad settings are used.");
                return new AdSettings();
            }

            // Each key is tried on its own, so one bad value costs only that key.
            var good = new List<string>();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                var single = $"{{{JsonSerializer.Serialize(property.Name, AdSettingsJson.Default.String)}: {property.Value.GetRawText()}}}";
                try
                {
                    _ = JsonSerializer.Deserialize(single, AdSettingsJson.Default.AdSettings);
                    good.Add(single[1..^1]);
                }
                catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
                {
                    log?.Warning($"The ad settings file {path}: \"{property.Name}\" is {Shorten(property.Value.GetRawText())}, which is not a valid value; the default for that key is used.");
                }
            }

            var settings = JsonSerializer.Deserialize("{" + string.Join(",", good) + "}", AdSettingsJson.Default.AdSettings) ?? new AdSettings();
            return settings.Checked(path, log);
        }
    }

    /// <summary>A settings file is a few hundred bytes; anything past this is not one.</summary>
    public const long MaxFileBytes = RegularFile.MiB;

    private static string Shorten(string raw)
    {
        raw = raw.ReplaceLineEndings(" ");
        return raw.Length <= 60 ? raw : raw[..57] + "...";
    }

    public void Save(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        AtomicFile.WriteText(path, JsonSerializer.Serialize(this, AdSettingsJson.Default.AdSettings));
    }

    /// <summary>Values outside their range are brought back into it, with a warning naming each.</summary>
    private AdSettings Checked(string path, Log? log)
    {
        var result = this with
        {
            BannerBottomId = BannerBottomId ?? "",
            BannerTopId = BannerTopId ?? "",
            RectBannerId = RectBannerId ?? "",
            InterstitialId = InterstitialId ?? "",
            RewardedId = RewardedId ?? "",
            AppOpenId = AppOpenId ?? "",
            RewardType = RewardType ?? "",
            RateUsLink = RateUsLink ?? "",
            MoreGamesLink = MoreGamesLink ?? "",
            Fill = Clamp("fill", Fill, 0, 1),
            InitSeconds = Clamp("initSeconds", InitSeconds, 0, 60),
            LoadSeconds = Clamp("loadSeconds", LoadSeconds, 0, 60),
            ConsentSeconds = Clamp("consentSeconds", ConsentSeconds, 0, 60),
            AnalyticsSeconds = Clamp("analyticsSeconds", AnalyticsSeconds, 0, 60),
            InterstitialSeconds = Clamp("interstitialSeconds", InterstitialSeconds, 0, 120),
            RewardedSeconds = Clamp("rewardedSeconds", RewardedSeconds, 0, 120),
            AppOpenSeconds = Clamp("appOpenSeconds", AppOpenSeconds, 0, 120),
        };
        return result;

        double Clamp(string key, double value, double min, double max)
        {
            if (double.IsNaN(value) || value < min || value > max)
            {
                var mended = double.IsNaN(value) ? min : Math.Clamp(value, min, max);
                log?.Warning($"The ad settings file {path}: \"{key}\" is {value}, outside {min} to {max}; {mended} is used.");
                return mended;
            }

            return value;
        }
    }
}

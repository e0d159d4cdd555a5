namespace Unbroken.Engine.Ads;

/// <summary>
/// The advertising, consent and analytics SDKs of the run going on now. A host installs them
/// before the first scene; each new run starts without them.
/// </summary>
public static class AdServices
{
    private static Installed? s_installed;

    static AdServices() => ProcessState.OnReset(() => s_installed = null);

    public static bool IsInstalled => s_installed is { } installed && ReferenceEquals(installed.Runtime, Runtime.CurrentOrNull);

    public static SimulatedAdSdk Ads => Current.Ads;

    public static SimulatedConsentSdk Consent => Current.Consent;

    public static SimulatedAnalytics Analytics => Current.Analytics;

    public static AdSettings Settings => Current.Settings;

    /// <summary>The screen, in pixels, less the top and bottom banners on it; the whole screen in a run without ads.</summary>
    public static Rect FreeArea => IsInstalled ? Ads.FreeArea : new Rect(0, 0, Runtime.Current.ScreenSize.X, Runtime.Current.ScreenSize.Y);

    /// <summary>The centre banner's rectangle in pixels while it is on screen.</summary>
    public static Rect? CentreBanner => IsInstalled ? Ads.CentreBanner : null;

    /// <summary>
    /// Makes the three SDKs for <paramref name="runtime"/> and ticks them once per frame. With a
    /// data folder, consent is kept in consent.json and events go to analytics.jsonl there.
    /// </summary>
    public static void Install(Runtime runtime, AdSettings settings, string? dataFolder)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(settings);
        var folder = string.IsNullOrEmpty(dataFolder) ? null : dataFolder;
        var ads = new SimulatedAdSdk(runtime, settings);
        var consent = new SimulatedConsentSdk(runtime, settings, folder is null ? null : Path.Combine(folder, SimulatedConsentSdk.FileName));
        var analytics = new SimulatedAnalytics(runtime.Clock, settings, folder is null ? null : Path.Combine(folder, SimulatedAnalytics.FileName));
        s_installed = new Installed(runtime, settings, ads, consent, analytics);
        runtime.AddFrameSystem(() =>
        {
            consent.Tick();
            ads.Tick();
        });
    }

    private static Installed Current
    {
        get
        {
            if (!IsInstalled)
            {
                // A run that skipped the host's set-up gets SDKs that never get in the way: consent
                // is refused, so no dialog, no overlay and no banner ever comes up.
                var runtime = Runtime.Current;
                runtime.Log.Warning("The ad services were not installed for this run; ads stay off.");
                Install(runtime, new AdSettings().WithMode(AdMode.Off), null);
            }

            return s_installed!;
        }
    }

    private sealed record Installed(Runtime Runtime, AdSettings Settings, SimulatedAdSdk Ads, SimulatedConsentSdk Consent, SimulatedAnalytics Analytics);
}

/*
 * Takes the ad services through the path of a real launch: a settings file in a temporary folder,
 * an ads mode as given on the command line, then a scene that creates the ad object. Launch builds
 * the host, whose hook before the first scene installs the services, so a test that wants its own
 * settings must save the file before calling it. The installed services and both managers are
 * reached through static members, which is why the class joins the "Runtime" collection, whose
 * tests do not run in parallel with each other.
 */
using Unbroken.Engine;
using Unbroken.Engine.Ads;
using Unbroken.Engine.Headless;
using Xunit;

namespace Unbroken.Game.Tests.Ads;

[Collection("Runtime")]
public sealed class AdLaunchTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("unbroken-adlaunch-").FullName;

    public void Dispose() => TestFolders.Remove(_folder);

    /// <summary>
    /// The extra scene callback runs after AdSetup.Create, so whatever it makes finds the ad object
    /// already there. Host and launch options get the same folder, the one the tests save their
    /// settings file in.
    /// </summary>
    private HeadlessHost Launch(string? mode, Action<Runtime>? scene = null) => new(new HeadlessOptions
    {
        Scenes = [new SceneDefinition("S", runtime =>
        {
            AdSetup.Create(runtime);
            scene?.Invoke(runtime);
        })],
        DataFolder = _folder,
        BeforeFirstScene = runtime => AdSetup.Install(runtime, new LaunchOptions { AdsMode = mode, DataFolder = _folder }),
    });

    [Fact]
    public void The_settings_file_and_the_mode_reach_the_sdks_and_the_back_end()
    {
        (AdSettings.Instant with { InterstitialId = "file/inter", Consent = ConsentBehaviour.Ask }).Save(Path.Combine(_folder, AdSettings.FileName));
        // The mode is laid over the file rather than replacing it: AdTest turns true while the
        // file's interstitial id survives in the settings. The back end still ends up with the
        // test id, because adTest decides which one it uses.
        using var host = Launch("test");
        Assert.True(AdServices.Settings.AdTest);
        Assert.Equal("file/inter", AdServices.Settings.InterstitialId);
        Assert.True(AdmobManager.instance!.adTest);
        Assert.Equal(AdmobManager.TestInterId, AdmobManager.instance.Inter_ID);
        host.Frames(3);
        Assert.True(AdServices.Consent.IsDialogUp);
    }

    /// <summary>
    /// The two modes fail at different points: "nofill" leaves no advertisement to show, while
    /// "fail" loads one that cannot open. Both must call the failure callback exactly once and
    /// leave the time scale at 1.
    /// </summary>
    [Theory]
    [InlineData("nofill", "Rewarded ad failed to load an ad with error : Code: 3, Message: No fill.")]
    [InlineData("fail", "Rewarded ad failed to open full screen content with error : Code: 0, Message: The ad could not be shown.")]
    public void Command_line_modes_give_their_failure_roads(string mode, string expectedLog)
    {
        (AdSettings.Instant with { RewardedSeconds = 1 }).Save(Path.Combine(_folder, AdSettings.FileName));
        using var host = Launch(mode);
        host.Advance(0.5f);
        var fails = 0;
        AdManager.instance!.ShowReward(null, () => fails++, "null");
        host.Advance(0.5f);
        Assert.Equal(1, fails);
        Assert.True(host.Runtime.Log.Contains(expectedLog, LogLevel.Error));
        Assert.Equal(1f, host.Runtime.Time.Scale);
    }

    [Fact]
    public void An_unknown_mode_is_reported_and_the_file_decides()
    {
        using var host = Launch("sometimes");
        Assert.True(host.Runtime.Log.Contains("Unknown ads mode \"sometimes\"", LogLevel.Warning));
        // No settings file was saved here, so letting the file decide comes down to the defaults,
        // compared by value.
        Assert.Equal(new AdSettings(), AdServices.Settings);
    }

    [Fact]
    public void Without_installed_services_ads_stay_off_and_nothing_gets_in_the_way()
    {
        // With no hook before the first scene, nothing installs the services. Seven seconds also
        // covers the moment, five seconds after initialisation, when a start-up app-open
        // advertisement would be due.
        using var host = new HeadlessHost(new HeadlessOptions { Scenes = [new SceneDefinition("S", runtime => AdSetup.Create(runtime))] });
        host.Advance(7f);
        Assert.True(host.Runtime.Log.Contains("ads stay off", LogLevel.Warning));
        Assert.False(host.Runtime.Ui.InputCaptured);
        Assert.False(AdServices.Ads.IsInitialized);
    }

    [Fact]
    public void The_ad_object_made_outside_a_scene_set_up_still_gets_its_fields_before_creation()
    {
        using var host = Launch("test", _ => { });
        // The host's scene has already set both instances. Clearing them means the checks below
        // pass only if this second Create sets them again, and it must do so at once because no
        // frame runs in between.
        AdmobManager.instance = null;
        AdManager.instance = null;
        var obj = AdSetup.Create(host.Runtime);
        var backEnd = obj.RequireComponent<AdmobManager>();
        Assert.Same(backEnd, AdmobManager.instance);
        Assert.Equal(AdmobManager.TestRewardId, backEnd.Reward_ID);
        Assert.Same(obj.GetComponent<AdManager>(), AdManager.instance);
    }

    /// <summary>
    /// A load of 5 s fits within the 20 s limit and ends in "shown"; one of 40 s does not, so the
    /// outcome says that nothing has finished loading. The "nofill" and "off" rows give their own
    /// reasons instead.
    /// </summary>
    [Theory]
    [InlineData(null, 5.0, "rewarded", "shown")]
    [InlineData(null, 5.0, "interstitial", "shown")]
    [InlineData("nofill", 0.0, "rewarded", "the last load failed (Code: 3, Message: No fill.")]
    [InlineData("off", 0.0, "interstitial", "ads may not be requested")]
    [InlineData(null, 40.0, "rewarded", "has finished loading")]
    public void Show_ad_waits_for_its_format_up_to_the_limit_and_says_why_when_nothing_came(string? mode, double loadSeconds, string format, string outcome)
    {
        (AdSettings.Instant with { LoadSeconds = loadSeconds, AppOpenSeconds = 1 }).Save(Path.Combine(_folder, AdSettings.FileName));
        using var host = Launch(mode, _ => Automation.AdPreview.Create(format));
        var preview = host.Runtime.FindObjectOfType<Automation.AdPreview>()!;

        Assert.True(host.RunUntil(() => preview.Outcome.Length > 0, (float)Automation.AdPreview.WaitLimitSeconds + 2f));
        Assert.Contains(outcome, preview.Outcome, StringComparison.Ordinal);
        if (outcome == "shown")
        {
            Assert.NotNull(AdServices.Ads.Showing);
            // Proves that the preview waited for the load, here at least 5 s of real time.
            Assert.True(host.Runtime.Time.RealTime >= loadSeconds);
        }
        else
        {
            Assert.True(host.Runtime.Log.Contains($"--show-ad {format}: nothing could be shown within 20 s: ", LogLevel.Warning));
        }
    }
}

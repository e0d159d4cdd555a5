/*
 * Puts ads and the consent dialog on a headless host and checks what a UI pass would draw, by
 * sending a recording visitor through the runtime's widgets. SdkHost supplies the host and the
 * simulated SDKs; frames are run before each visit so that the screens are up. The last test
 * leaves drawing aside and measures what the SDKs' Tick methods allocate.
 */
using System.Numerics;
using Unbroken.Engine.Ads;
using Xunit;

namespace Unbroken.Engine.Tests.Ads;

/// <summary>The SDKs' screens are plain widgets, so the UI pass of every host draws them.</summary>
[Collection("Runtime")]
public sealed class AdDrawingTests
{
    /// <summary>
    /// Keeps images and labels in the order they are visited, which is the order of drawing: a
    /// later entry lies above an earlier one. The clip rectangles are not kept.
    /// </summary>
    private sealed class Recorder : IUiVisitor
    {
        public List<(Image Image, Rect Rect, Color Tint)> Images { get; } = [];

        public List<(string Text, Rect Rect)> Labels { get; } = [];

        public void Image(Image image, Rect rect, Rect clip, Color tint) => Images.Add((image, rect, tint));

        public void Label(Label label, Rect rect, Rect clip) => Labels.Add((label.Text, rect));
    }

    [Fact]
    public void A_rewarded_overlay_draws_a_dark_backdrop_over_the_whole_window_and_its_countdown_above_the_game()
    {
        using var sdk = new SdkHost(AdSettings.Instant with { RewardedSeconds = 5 });
        var game = new SceneObject("GameUi").AddComponent<Canvas>();
        new SceneObject("GameLabel", game.Object).AddComponent<Label>().Text = "Level 1";
        var ad = sdk.Load<RewardedAd>(sdk.Ads.LoadRewarded, SimulatedAdSdk.TestPublisher + "1", out _);
        ad.Show(_ => { });
        sdk.Host.Frames(1);

        var recorder = new Recorder();
        sdk.Runtime.Ui.Visit(recorder);
        var screen = new Rect(0, 0, sdk.Runtime.ScreenSize.X, sdk.Runtime.ScreenSize.Y);
        // The game's canvas holds just a label, so the first image visited belongs to the ad.
        var backdrop = recorder.Images.First();
        Assert.Equal(screen, backdrop.Rect);
        Assert.InRange(backdrop.Tint.a, 0.6f, 0.95f);

        var texts = recorder.Labels.Select(l => l.Text).ToList();
        Assert.True(texts.IndexOf("Level 1") < texts.IndexOf("Advertisement"));
        Assert.Contains("Reward in 5", texts);
        Assert.Contains("Close", texts);
        Assert.Contains("Test ad", texts);
        // The game's own label is left out; for the others both the top left and the bottom right
        // corner must be on the screen.
        Assert.All(recorder.Labels.Where(l => l.Text != "Level 1"), l => Assert.True(screen.Contains(new Vector2(l.Rect.x, l.Rect.y)) && screen.Contains(new Vector2(l.Rect.Right, l.Rect.Bottom)), l.Text));
    }

    [Fact]
    public void The_consent_dialog_draws_its_question_and_both_answers()
    {
        using var sdk = new SdkHost(AdSettings.Instant with { Consent = ConsentBehaviour.Ask });
        // The form is requested from inside the update's callback, so it takes several frames
        // before the dialog can be visited.
        sdk.Consent.RequestConsentInfoUpdate(new ConsentRequestParameters(), _ => sdk.Consent.LoadAndShowConsentFormIfRequired(_ => { }));
        sdk.Host.Frames(3);
        var recorder = new Recorder();
        sdk.Runtime.Ui.Visit(recorder);
        var texts = recorder.Labels.Select(l => l.Text).ToList();
        Assert.Contains("Your privacy", texts);
        Assert.Contains("Consent", texts);
        Assert.Contains("Do not consent", texts);
    }

    [Fact]
    public void A_steady_frame_with_banners_and_an_overlay_up_allocates_nothing_in_the_sdk()
    {
        // A long ad, so that the overlay is still up while the allocations are measured.
        using var sdk = new SdkHost(AdSettings.Instant with { RewardedSeconds = 100 });
        foreach (var position in new[] { AdPosition.Top, AdPosition.Bottom, AdPosition.Center })
        {
            sdk.Ads.CreateBanner("u", position == AdPosition.Center ? AdSize.MediumRectangle : AdSize.PortraitAnchoredAdaptive(AdSize.FullWidth), position).LoadAd(new AdRequest());
        }

        var ad = sdk.Load<RewardedAd>(sdk.Ads.LoadRewarded, "u", out _);
        ad.Show(_ => { });
        sdk.Host.Frames(3);
        // One tick of each SDK before the count starts keeps the costs of a first call out of it.
        sdk.Ads.Tick();
        sdk.Consent.Tick();

        // The counter covers this thread alone, and the loop calls the SDKs directly and runs no
        // frames, so the host's own allocations do not count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            sdk.Ads.Tick();
            sdk.Consent.Tick();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

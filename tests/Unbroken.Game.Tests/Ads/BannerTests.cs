/*
 * Exercises the two kinds of banner: the edge pair, which the facade shows and hides together, and
 * the centre rectangle, which the back end loads hidden and then only shows or hides. The tests
 * read the SDK's list of live views, the load count of each view and the order of the log lines.
 * Loads finish in a later frame, so a test runs frames between a call and a check of visibility,
 * and leaves them out where it wants to see the state straight after the call.
 */
using System.Numerics;
using Unbroken.Engine;
using Unbroken.Engine.Ads;
using Xunit;

namespace Unbroken.Game.Tests.Ads;

[Collection("Runtime")]
public sealed class BannerTests
{
    /// <summary>
    /// Keeps log order, and matches the loading line and both destroying lines, since all of them
    /// end in the same words.
    /// </summary>
    private static List<string> BannerLog(AdHarness ads) =>
        ads.Runtime.Log.Lines.Select(l => l.Message).Where(m => m.Contains("banner ad.", StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_second_ShowBanner_reuses_both_views()
    {
        using var ads = new AdHarness();
        ads.StartUp();
        ads.Facade.ShowBanner();
        ads.Host.Frames(2);
        var bottom = ads.Sdk.Banners.Single(b => b.Position == AdPosition.Bottom);
        var top = ads.Sdk.Banners.Single(b => b.Position == AdPosition.Top);
        Assert.True(bottom.IsVisible && top.IsVisible);

        ads.Facade.ShowBanner();
        ads.Host.Frames(2);
        // Each ShowBanner writes one loading line per edge, so two calls give four. The missing
        // destroying line shows that the views were kept and merely loaded again.
        Assert.Equal(["Loading banner ad.", "Loading banner ad.", "Loading banner ad.", "Loading banner ad."], BannerLog(ads));
        Assert.Same(bottom, ads.Sdk.Banners.Single(b => b.Position == AdPosition.Bottom));
        Assert.Same(top, ads.Sdk.Banners.Single(b => b.Position == AdPosition.Top));
        Assert.Equal((2, 2), (bottom.LoadRequests, top.LoadRequests));
        Assert.Equal(AdSize.PortraitAnchoredAdaptive(AdSize.FullWidth), bottom.Size);
        Assert.Equal(ads.BackEnd.Banner_IDBottom, bottom.UnitId);
        Assert.Equal(ads.BackEnd.Banner_IDTop, top.UnitId);
    }

    [Fact]
    public void ShowBanner_does_not_wait_for_the_sdk_start()
    {
        // Thirty seconds of initialisation keeps the SDK unready for the whole test.
        using var ads = new AdHarness(AdHarness.Quick with { InitSeconds = 30 });
        ads.Host.Frames(2);
        ads.Facade.ShowBanner();
        ads.Host.Frames(2);
        Assert.False(ads.Sdk.IsInitialized);
        Assert.All(ads.Sdk.Banners, b => Assert.True(b.IsVisible));
        Assert.Equal(2, ads.Sdk.Banners.Count);
    }

    [Fact]
    public void Recreating_and_hiding_the_edge_banners_destroy_first_with_their_own_texts()
    {
        using var ads = new AdHarness();
        ads.StartUp();
        ads.Facade.ShowBanner();
        var oldBottom = ads.Sdk.Banners.Single(b => b.Position == AdPosition.Bottom);
        // Called on the back end alone, this swaps the bottom view for a new one but requests no
        // load: the log gains a destroying line and no third loading line, and the new view stays
        // unloaded.
        ads.BackEnd.ShowBannerBottom();
        Assert.True(oldBottom.IsDestroyed);
        Assert.Equal(["Loading banner ad.", "Loading banner ad.", "Destroying banner ad."], BannerLog(ads));
        var fresh = ads.Sdk.Banners.Single(b => b.Position == AdPosition.Bottom);
        Assert.False(fresh.IsLoaded);

        ads.Facade.HideBanner();
        // Skips the three lines already checked above. A destroyed view also leaves the SDK's
        // list, so just the centre rectangle remains.
        Assert.Equal(["Destroying banner ad.", "Destroying Top banner ad."], BannerLog(ads).Skip(3));
        Assert.DoesNotContain(ads.Sdk.Banners, b => b.Position != AdPosition.Center);

        // With both views gone there is nothing to destroy, so the log stays at 3 + 2 = 5 lines.
        ads.Facade.HideBanner();
        Assert.Equal(5, BannerLog(ads).Count);
    }

    [Fact]
    public void The_rectangle_loads_hidden_at_start_up_and_follows_show_and_hide()
    {
        using var ads = new AdHarness();
        ads.StartUp();
        // Nothing has asked for the rectangle yet; start-up created and loaded it. The doubled
        // calls below must change nothing further, which the final count of one load request
        // confirms.
        var rect = ads.Sdk.Banners.Single(b => b.Position == AdPosition.Center);
        Assert.Equal(AdSize.MediumRectangle, rect.Size);
        Assert.True(rect.IsLoaded);
        Assert.False(rect.IsVisible);
        Assert.False(ads.BackEnd.IsRectBannerShowing);

        ads.BackEnd.ShowRectBanner();
        ads.BackEnd.ShowRectBanner();
        Assert.True(rect.IsVisible);
        Assert.True(ads.BackEnd.IsRectBannerShowing);
        Assert.Single(ads.Sdk.Banners, b => b.Position == AdPosition.Center);

        ads.BackEnd.HideRectBanner();
        ads.BackEnd.HideRectBanner();
        Assert.False(rect.IsVisible);
        Assert.False(ads.BackEnd.IsRectBannerShowing);
        Assert.Equal(1, rect.LoadRequests);
    }

    [Fact]
    public void Before_the_sdk_is_ready_the_rectangle_request_is_dropped_and_a_hidden_load_queued()
    {
        using var ads = new AdHarness(AdHarness.Quick with { InitSeconds = 30 });
        ads.Host.Frames(2);
        // The early request has two effects: no view is made and nothing counts as showing, yet
        // one action waits in the SDK's main-thread queue. The following frames run it, and it
        // creates a loaded but hidden rectangle, so the wish to show is not remembered and a later
        // ShowRectBanner is needed.
        ads.BackEnd.ShowRectBanner();
        Assert.Empty(ads.Sdk.Banners);
        Assert.False(ads.BackEnd.IsRectBannerShowing);
        Assert.Equal(1, ads.Sdk.MainThread.PendingCount);

        ads.Host.Frames(3);
        var rect = ads.Sdk.Banners.Single();
        Assert.True(rect.IsLoaded);
        Assert.False(rect.IsVisible);

        ads.BackEnd.HideRectBanner();
        ads.BackEnd.ShowRectBanner();
        Assert.True(rect.IsVisible);
        Assert.True(ads.BackEnd.IsRectBannerShowing);
    }

    [Fact]
    public void A_hide_before_the_sdk_is_ready_queues_a_load_as_well()
    {
        using var ads = new AdHarness(AdHarness.Quick with { InitSeconds = 30 });
        ads.Host.Frames(2);
        // Hiding takes the same early path as showing: the queued action leaves one hidden
        // rectangle.
        ads.BackEnd.HideRectBanner();
        ads.Host.Frames(2);
        Assert.Single(ads.Sdk.Banners, b => b.Position == AdPosition.Center && !b.IsVisible);
    }

    [Fact]
    public void Banners_sit_on_the_edges_and_centre_and_leave_the_rest_of_the_screen_to_the_game()
    {
        using var ads = new AdHarness();
        ads.StartUp();
        ads.Facade.ShowBanner();
        ads.BackEnd.ShowRectBanner();
        ads.Host.Frames(2);
        var screen = ads.Runtime.ScreenSize;
        var bottom = ads.Sdk.Banners.Single(b => b.Position == AdPosition.Bottom).ScreenRect;
        var top = ads.Sdk.Banners.Single(b => b.Position == AdPosition.Top).ScreenRect;
        var rect = ads.Sdk.Banners.Single(b => b.Position == AdPosition.Center).ScreenRect;

        Assert.Equal((0f, screen.X), (bottom.x, bottom.width));
        // Screen y grows downwards: the top banner starts at 0 and the bottom one ends at the
        // screen height.
        Assert.Equal(screen.Y, bottom.Bottom, 0.01f);
        Assert.Equal((0f, 0f, screen.X), (top.x, top.y, top.width));
        Assert.InRange(top.height, 20f, screen.Y * 0.15f);
        Assert.Equal(top.height, bottom.height);
        // The medium rectangle keeps its 300 by 250 shape, a ratio of 1.2, at whatever scale the
        // screen gives it.
        Assert.Equal(300f / 250f, rect.width / rect.height, 0.001f);
        Assert.Equal(screen / 2, rect.Centre);

        // Banners answer the pointer only over themselves and never hold it.
        Assert.False(ads.Runtime.Ui.InputCaptured);
        // A fifth of the way down lies below the top banner, which takes at most 15% of the
        // height, and above the rectangle, so the press must reach the game.
        ads.Host.PressAt(new Vector2(screen.X / 2, screen.Y * 0.2f));
        ads.Host.Frames(1);
        Assert.True(ads.Runtime.Input.GetButtonDown(0));
        Assert.NotNull(ads.Runtime.Ui.HitWidget(bottom.Centre));
        Assert.Null(ads.Runtime.Ui.HitWidget(new Vector2(screen.X / 2, screen.Y * 0.2f)));
    }

    [Fact]
    public void A_failed_banner_load_stays_empty_silently_until_its_next_load()
    {
        // Scripted outcomes are used up in load order. The rectangle's load at start-up takes the
        // first, the bottom banner the second, and the top banner finds none left and loads
        // normally. For the same reason the bottom banner succeeds on its next request.
        using var ads = new AdHarness(script: s => s.Load(AdFormat.Banner, LoadOutcome.NoFill).Load(AdFormat.Banner, LoadOutcome.NoFill));
        ads.StartUp();
        var rect = ads.Sdk.Banners.Single();
        Assert.False(rect.IsLoaded);
        ads.Facade.ShowBanner();
        ads.Host.Frames(2);
        var bottom = ads.Sdk.Banners.Single(b => b.Position == AdPosition.Bottom);
        var top = ads.Sdk.Banners.Single(b => b.Position == AdPosition.Top);
        Assert.False(bottom.IsVisible);
        Assert.True(top.IsVisible);
        Assert.DoesNotContain(ads.Runtime.Log.Lines, l => l.Level != LogLevel.Info);

        ads.Facade.ShowBanner();
        ads.Host.Frames(2);
        Assert.True(bottom.IsVisible);
    }

    [Fact]
    public void Banners_stay_up_across_scene_loads()
    {
        using var ads = new AdHarness();
        ads.StartUp();
        ads.Facade.ShowBanner();
        ads.Host.Frames(2);
        ads.Runtime.Scenes.LoadScene(AdHarness.OtherSceneName);
        ads.Host.Frames(2);
        // The rectangle is never shown here, so the two visible views are the edge pair.
        Assert.Equal(2, ads.Sdk.Banners.Count(b => b.IsVisible));
    }
}

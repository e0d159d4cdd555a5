using System.Numerics;
using Unbroken.Engine;
using Unbroken.Engine.Ads;
using Unbroken.Engine.Headless;
using Unbroken.Game.Scenes;

namespace Unbroken.Game.Tests.Screens;

/// <summary>
/// A group kept between the banners, on a 1366x768 window (the canvas is 1920 units tall there,
/// and each banner 192): clear of them it stays put, near one it moves in whole, and taller
/// than the space between them it is made smaller to fill that space, its middle in the middle.
/// </summary>
[Collection("Runtime")]
public sealed class FitBetweenBannersTests
{
    private static readonly Vector2 Screen = new(1366, 768);

    private static (HeadlessHost Host, RectTransform[] Parts) Build(params (float Top, float Height)[] parts)
    {
        RectTransform[] rects = [];
        var host = new HeadlessHost(new HeadlessOptions
        {
            ScreenSize = Screen,
            BeforeFirstScene = runtime => AdServices.Install(runtime, AdSettings.Instant, null),
            Scenes = [new SceneDefinition("Fit", _ =>
            {
                var group = UiBuilder.Group("Group", UiBuilder.Canvas("Canvas").Object).Object;
                group.AddComponent<FitBetweenBanners>();
                rects = [.. parts.Select((p, i) => UiBuilder.Rect($"Part{i}", group, new Vector2(0.5f, 0f), new Vector2(0, p.Top), new Vector2(600, p.Height)))];
            })],
        });
        host.Frames(1);
        return (host, rects);
    }

    private static void BannersUp(HeadlessHost host)
    {
        AdServices.Ads.CreateBanner("top", AdSize.PortraitAnchoredAdaptive(AdSize.FullWidth), AdPosition.Top).LoadAd(new AdRequest());
        AdServices.Ads.CreateBanner("bottom", AdSize.PortraitAnchoredAdaptive(AdSize.FullWidth), AdPosition.Bottom).LoadAd(new AdRequest());
        host.Frames(3);
        Assert.Equal(192f, AdServices.Ads.FreeArea.y / Canvas.ScaleFactor(Screen), 0.5f);
    }

    // A part's top and bottom in canvas units.
    private static (float Top, float Bottom) Span(RectTransform part)
    {
        var rect = part.ScreenRect;
        var scale = Canvas.ScaleFactor(Screen);
        return (rect.y / scale, rect.Bottom / scale);
    }

    public static TheoryData<float, float, float> Moves => new()
    {
        // Clear of both banners: where it was laid out.
        { 300, 400, 300 },
        // Under the top banner: down to just below it.
        { 100, 200, 192 + FitBetweenBanners.Gap },
        // Under the bottom banner: up to just above it.
        { 1500, 300, 1920 - 192 - FitBetweenBanners.Gap - 300 },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_group_that_fits_moves_only_as_far_as_it_must_and_keeps_its_size(float top, float height, float expectedTop)
    {
        var (host, parts) = Build((top, height));
        using var _ = host;
        BannersUp(host);

        var (shownTop, shownBottom) = Span(parts[0]);
        Assert.Equal(expectedTop, shownTop, 0.5f);
        Assert.Equal(height, shownBottom - shownTop, 0.5f);
    }

    [Fact]
    public void A_group_taller_than_the_space_between_the_banners_is_made_smaller_to_fill_it_and_back_when_they_go()
    {
        var (host, parts) = Build((40, 200), (900, 100), (1700, 200));
        using var _ = host;
        BannersUp(host);

        var free = (Top: 192 + FitBetweenBanners.Gap, Bottom: 1920 - 192 - FitBetweenBanners.Gap);
        var scale = (free.Bottom - free.Top) / (1900f - 40f);
        Assert.Equal(free.Top, Span(parts[0]).Top, 0.5f);
        Assert.Equal(free.Bottom, Span(parts[2]).Bottom, 0.5f);
        Assert.Equal(100 * scale, Span(parts[1]).Bottom - Span(parts[1]).Top, 0.5f);
        Assert.Equal(600 * scale, parts[1].ScreenRect.width / Canvas.ScaleFactor(Screen), 0.5f);

        foreach (var banner in AdServices.Ads.Banners.ToList())
        {
            banner.Destroy();
        }

        host.Frames(1);
        Assert.Equal(40f, Span(parts[0]).Top, 0.01f);
        Assert.Equal(1900f, Span(parts[2]).Bottom, 0.01f);
        Assert.Equal(600f, parts[1].ScreenRect.width / Canvas.ScaleFactor(Screen), 0.01f);
    }
}

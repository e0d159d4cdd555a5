/*
 * Opens each screen by clicking through the game with the banners up, then compares rectangles in
 * screen pixels. Each test starts from MenuWithBanners, which waits for both edge banners.
 * AssertClear walks the UI objects and AssertPointsClear takes world positions of board or grid
 * points; both measure with Overlap. Notices and popups have to be opened first, because inactive
 * objects are skipped.
 */
using System.Numerics;
using Unbroken.Engine;
using Unbroken.Engine.Ads;
using Unbroken.Game.Content.Art;
using Unbroken.Game.Scenes;

namespace Unbroken.Game.Tests.Screens;

/// <summary>
/// With the banners up, no button, label, picture or board point of any screen lies under one, at
/// window shapes from tall portrait to wide landscape. Every part is checked where it is drawn; a
/// part inside a scroll view only as far as the view shows it.
/// </summary>
[Collection("Runtime")]
public sealed class BannerClearanceTests
{
    // The SDKs' own screens and the backgrounds lie under the banners by design.
    private static readonly string[] NotScreens = ["AdBanners", "AdOverlay", "ConsentDialog", "BackgroundCanvas"];

    /// <summary>
    /// Width, then height, in pixels; each theory below runs once per shape.
    /// </summary>
    public static TheoryData<int, int> Shapes => new()
    {
        { 540, 960 },
        { 1080, 1920 },
        { 540, 1200 },
        { 1000, 1000 },
        { 1280, 720 },
        { 1366, 768 },
        { 1920, 1080 },
        { 2048, 2048 },
    };

    private static ScreensHarness MenuWithBanners(int width, int height)
    {
        var game = new ScreensHarness(screen: new Vector2(width, height));
        game.ToMenu();
        // Without this wait the later checks could run before the banners exist and prove nothing
        // about them.
        Assert.True(game.Host.RunUntil(() => EdgeBanners().Count() == 2, 5f), "the banners never came up");
        game.Host.Frames(2);
        return game;
    }

    /// <summary>
    /// Evaluated afresh at each enumeration, so RunUntil sees banners as they appear. The centre
    /// rectangle is left out because it isn't at an edge.
    /// </summary>
    private static IEnumerable<BannerView> EdgeBanners() => AdServices.Ads.Banners.Where(b => b.IsVisible && b.Position != AdPosition.Center);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_menu_and_the_level_selection_keep_clear_of_the_banners(int width, int height)
    {
        using var game = MenuWithBanners(width, height);
        AssertClear(game.Runtime, "the menu", expectAtLeast: 6);

        game.Click(MainMenuScene.ChallengeButton);
        game.Host.Frames(2);
        // These notices are switched on by hand, since AssertClear would pass over them while
        // inactive; the frame that follows lets the change take effect before measuring.
        foreach (var notice in new[] { "NoInternet", "NoVideo" })
        {
            game.Host.Find(notice)!.SetActive(true);
        }

        game.Host.Frames(1);
        AssertClear(game.Runtime, "the level selection", expectAtLeast: 20);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_game_its_bar_board_notices_and_popups_keep_clear_of_the_banners(int width, int height)
    {
        using var game = MenuWithBanners(width, height);
        game.Click(MainMenuScene.CareerButton);
        game.ToGame();
        // The pattern holds both when there is no Loading object and when it is inactive, so
        // either counts as finished.
        Assert.True(game.Host.RunUntil(() => game.Runtime.FindObjectOfType<Loading>() is not { Object.ActiveInHierarchy: true }, 5f));
        game.Host.Frames(2);
        foreach (var part in new[] { "Vibirate", "NoInternet", "NoVideo", "SaveNoticePanel" })
        {
            game.Host.Find(part)!.SetActive(true);
        }

        game.Host.Frames(1);
        AssertClear(game.Runtime, "the game", expectAtLeast: 8);
        AssertPointsClear(game, game.Board.points.Values.Select(p => p.Position), BoardLook.HaloSize, "the board");
        // The notices are hidden again so that they don't count towards the minimum for the popups
        // checked next.
        foreach (var part in new[] { "Vibirate", "NoInternet", "NoVideo", "SaveNoticePanel" })
        {
            game.Host.Find(part)!.SetActive(false);
        }

        game.Click(IngameUi.SettingButton);
        game.Host.Frames(30);
        AssertClear(game.Runtime, "the settings popup", expectAtLeast: 8);
        game.Click(IngameUi.ConfirmButton);
        game.Host.Frames(30);

        // What a win shows, the icon and then the panel.
        Observe.Notify(PopUpWin.GameWonEvent, []);
        var win = game.Runtime.FindObjectOfType<PopUpWin>()!;
        game.Host.Frames(10);
        Assert.True(win._iconWin!.ActiveInHierarchy, "the win icon did not show");
        AssertClear(game.Runtime, "the win icon", expectAtLeast: 4);
        // The icon comes first and the panel follows, so each is measured while it is up; the half
        // second after this lets the panel settle.
        Assert.True(game.Host.RunUntil(() => win._winUi!.ActiveInHierarchy, 3f), "the win popup did not show");
        game.Host.Advance(0.5f);
        AssertClear(game.Runtime, "the win popup", expectAtLeast: 4);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_editor_opened_from_the_menu_keeps_its_texts_and_grid_clear_of_the_banners(int width, int height)
    {
        using var game = MenuWithBanners(width, height);
        game.Click(MainMenuScene.CreateButton);
        Assert.True(game.Host.RunUntil(() => game.Scene == LevelEditorScene.Name, 10f), $"the editor never opened (scene {game.Scene})");
        game.Host.Frames(3);

        AssertClear(game.Runtime, "the editor", expectAtLeast: 5);
        var editor = game.Runtime.FindObjectOfType<LevelGenerator>()!;
        AssertPointsClear(game, editor.points.Values.Select(p => p.Position), 0.26f, "the editor's grid");
        var top = game.Host.Find("TopPanel")!.RequireComponent<RectTransform>().ScreenRect;
        var bottom = game.Host.Find("BottomPanel")!.RequireComponent<RectTransform>().ScreenRect;
        foreach (var point in editor.points.Values)
        {
            var at = game.Host.WorldToScreen(point.Position);
            // Screen y grows downwards: a point is clear when it lies below the top panel's bottom
            // edge and above the bottom panel's top edge.
            Assert.True(at.Y > top.Bottom && at.Y < bottom.y, $"grid point {point.Id} at {at} is under a panel ({top}, {bottom})");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_loading_screen_keeps_clear_of_the_banners_and_of_the_rectangle(int width, int height)
    {
        using var game = MenuWithBanners(width, height);
        game.Click(MainMenuScene.CareerButton);
        // The rectangle is the banner at the centre. It has to be visible before the check,
        // because AssertClear compares only with banners showing at that moment.
        Assert.True(game.Host.RunUntil(() => AdServices.Ads.Banners.Any(b => b.IsVisible && b.Position == AdPosition.Center), 1f), "the rectangle banner never showed on the loading screen");
        game.Host.Frames(1);
        AssertClear(game.Runtime, "the loading screen", expectAtLeast: 3);
    }

    private static void AssertPointsClear(ScreensHarness game, IEnumerable<Vector3> points, float size, string screen)
    {
        var camera = game.Runtime.MainCamera!;
        // Turns a diameter in world units into a radius in pixels: at 0.01 units per pixel, a size
        // of 0.26 gives 13 pixels.
        var half = size * 0.5f / camera.UnitsPerPixel(game.Host.ScreenSize.Y);
        var banners = AdServices.Ads.Banners.Where(b => b.IsVisible).Select(b => b.ScreenRect).ToList();
        foreach (var point in points)
        {
            var at = game.Host.WorldToScreen(point);
            var rect = new Rect(at.X - half, at.Y - half, 2 * half, 2 * half);
            foreach (var banner in banners)
            {
                Assert.True(Overlap(banner, rect) <= 0.5f, $"{screen}: a point at {at} lies under the banner {banner}");
            }
        }
    }

    /// <summary>Every visible button, label and picture of the screens on top against every banner on screen.</summary>
    private static void AssertClear(Runtime runtime, string screen, int expectAtLeast)
    {
        var banners = AdServices.Ads.Banners.Where(b => b.IsVisible).ToList();
        // With no banner up, each part would pass trivially.
        Assert.NotEmpty(banners);
        var checkedParts = 0;
        var faults = new List<string>();
        foreach (var obj in runtime.AllObjects)
        {
            // Skips what is inactive, what is not a button, label or picture, and what has no
            // canvas in front of the world or belongs to an excluded one.
            if (!obj.ActiveInHierarchy || !IsPart(obj) || Root(obj) is not { } root || NotScreens.Contains(root.Name))
            {
                continue;
            }

            var rect = obj.RequireComponent<RectTransform>().ScreenRect;
            if (Viewport(obj) is { } view)
            {
                // Clipping comes before the size test, so a part scrolled wholly out of view ends
                // up empty and is neither checked nor counted.
                rect = rect.Intersect(view);
            }

            // A part covering nine tenths of the screen or more is bound to reach under a banner,
            // so it is left out as a backdrop. At 540 × 960 the limit is 466,560 square pixels,
            // for instance 540 × 864.
            if (rect.width <= 0 || rect.height <= 0 || rect.width * rect.height >= 0.9f * runtime.ScreenSize.X * runtime.ScreenSize.Y)
            {
                continue;
            }

            checkedParts++;
            foreach (var banner in banners)
            {
                if (Overlap(banner.ScreenRect, rect) > 0.5f)
                {
                    // Faults are gathered and reported together, so one run names each offending
                    // part.
                    faults.Add($"{obj.Name} {rect} under the {banner.Position} banner {banner.ScreenRect}");
                }
            }
        }

        Assert.True(faults.Count == 0, $"{screen} at {runtime.ScreenSize}: {string.Join("; ", faults)}");
        // Guards against an empty pass: if a screen failed to open or its parts were filtered out,
        // too few would be counted.
        Assert.True(checkedParts >= expectAtLeast, $"{screen}: only {checkedParts} parts were checked");
    }

    /// <summary>
    /// An image without a sprite doesn't count as a picture, but a button or label on the same
    /// object still makes it a part.
    /// </summary>
    private static bool IsPart(SceneObject obj) =>
        obj.GetComponent<RectTransform>() is not null
        && (obj.GetComponent<Button>() is not null || obj.GetComponent<Label>() is not null || obj.GetComponent<Image>() is { Sprite: not null });

    /// <summary>
    /// The shorter side of the shared area, which is how deep one rectangle reaches into the other.
    /// A strip 100 wide and 0.3 high gives 0.3, within the half pixel the callers allow for
    /// rounding.
    /// </summary>
    private static float Overlap(Rect a, Rect b)
    {
        var both = a.Intersect(b);
        return Math.Min(both.width, both.height);
    }

    /// <summary>
    /// Climbs to the topmost ancestor. The result is null when that object has no canvas or its
    /// canvas is drawn behind the world.
    /// </summary>
    private static SceneObject? Root(SceneObject obj)
    {
        var o = obj;
        while (o.Parent is not null)
        {
            o = o.Parent;
        }

        return o.GetComponent<Canvas>() is { BehindWorld: false } ? o : null;
    }

    private static Rect? Viewport(SceneObject obj)
    {
        // Starts at the parent, so a scroll view is not clipped by itself, and stops at the
        // nearest one; outer scroll views are not considered.
        for (var o = obj.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<ScrollView>() is not null)
            {
                return o.RequireComponent<RectTransform>().ScreenRect;
            }
        }

        return null;
    }
}

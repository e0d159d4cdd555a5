/*
 * Opens chosen levels of the shipped pack and checks in screen pixels that each point, with the
 * halo round it, stays between the banners and off the bar's buttons. The level is chosen through
 * the preferences before the scene opens. Banners must be up before anything is measured, since
 * their rectangles set the limits.
 */
using System.Numerics;
using Unbroken.Engine;
using Unbroken.Game.Content.Art;
using Unbroken.Game.Scenes;
using Unbroken.Game.Tests.Screens;

namespace Unbroken.Game.Tests.Board;

/// <summary>The figure keeps clear of the bar's buttons, with the banners up and without them.</summary>
[Collection("Runtime")]
public sealed class BoardFramingTests
{
    private static readonly string[] Buttons = [IngameUi.HomeButton, IngameUi.SettingButton, IngameUi.HintButton, IngameUi.SkipButton];

    // Tall and wide figures of the shipped pack, framed to the edges of a portrait window.
    [Theory]
    [InlineData(1, true)]
    [InlineData(1, false)]
    [InlineData(7, true)]
    [InlineData(299, true)]
    public void No_point_of_the_figure_lies_under_a_button_of_the_bar(int level, bool banners)
    {
        var pack = GameLaunch.Pack(new LaunchOptions()).Levels;
        using var game = new IngameHarness(pack, prefs => prefs.SetInt(GameManager.SelectedLevelKey, level));
        game.Open();
        if (banners)
        {
            AdManager.instance!.ShowBanner();
            Assert.True(game.Host.RunUntil(() => game.Sdk.Banners.Count(b => b.IsVisible) == 2, 3f), "the banners never came up");
            game.Host.Frames(2);
        }

        var camera = game.Runtime.MainCamera!;
        // Half the halo's world size divided by world units per pixel gives its radius in pixels:
        // 0.5 units at 0.01 units per pixel would be 50.
        var halo = BoardLook.HaloSize * 0.5f / camera.UnitsPerPixel(game.Host.ScreenSize.Y);
        // Screen y grows downwards, so the free band runs from the top banner's lower edge to the
        // bottom banner's upper edge, or over the whole height without banners.
        var top = banners ? game.Sdk.Banners.First(b => b.Position == Engine.Ads.AdPosition.Top).ScreenRect.Bottom : 0f;
        var bottom = banners ? game.Sdk.Banners.First(b => b.Position == Engine.Ads.AdPosition.Bottom).ScreenRect.y : game.Host.ScreenSize.Y;
        foreach (var point in game.Board.points.Values)
        {
            var at = game.ScreenOf(point.Id);
            Assert.InRange(at.Y, top + halo, bottom - halo);
            foreach (var name in Buttons)
            {
                var button = game.Object(name).RequireComponent<RectTransform>().ScreenRect;
                // Clamping the point to the rectangle gives the button's nearest spot. For a
                // button from x 10 to 60 and a point level with it at x 80, that is x 60, 20
                // pixels off; a point inside gives distance 0 and fails.
                var near = new Vector2(Math.Clamp(at.X, button.x, button.Right), Math.Clamp(at.Y, button.y, button.Bottom));
                Assert.True(Vector2.Distance(near, at) > halo, $"point {point.Id} at {at} lies under {name} {button}");
            }
        }
    }
}

/*
 * Checks that the menu's ribbon is drawn wholly below both menu buttons and is hidden once the
 * challenge panel replaces the menu.
 */
using Unbroken.Engine;
using Unbroken.Game.Scenes;

namespace Unbroken.Game.Tests.Screens;

[Collection("Runtime")]
public sealed class MenuRibbonTests
{
    [Fact]
    public void The_ribbon_runs_along_the_foot_of_the_menu_under_its_buttons_and_goes_with_the_menu_panel()
    {
        using var game = new ScreensHarness();
        game.ToMenu();
        game.Host.Frames(2);
        var line = game.Host.Find("Ribbon")!.RequireComponent<PolylineRenderer>();
        Assert.True(line.IsVisible);

        var lowestButton = new[] { MainMenuScene.CareerButton, MainMenuScene.ChallengeButton }
            .Max(name => game.Host.Find(name)!.RequireComponent<RectTransform>().ScreenRect.Bottom);
        // Screen y grows downwards, so the smallest y among the line's points, converted from
        // world to screen, is its highest reach, and the largest Bottom is the lowest button's
        // edge.
        var ribbonTop = Enumerable.Range(0, line.PositionCount).Min(i => game.Host.WorldToScreen(line.GetPosition(i)).Y);
        Assert.True(ribbonTop > lowestButton, $"the ribbon reaches up to {ribbonTop}, the buttons down to {lowestButton}");

        game.OpenChallenge();
        game.Host.Frames(2);
        Assert.False(line.IsVisible);
    }
}

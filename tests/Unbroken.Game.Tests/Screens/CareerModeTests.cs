/*
 * Checks what the main menu's two buttons do with saved progress. Each test seeds the preferences
 * through the harness before the menu opens, then reads back the preferences and the state of the
 * screens. The career button stores a selected level, which the board then loads, while the
 * challenge button swaps the menu for the level selection inside the same scene.
 */
using Unbroken.Game.Scenes;

namespace Unbroken.Game.Tests.Screens;

[Collection("Runtime")]
public sealed class CareerModeTests
{
    /// <summary>
    /// The stored level is an index that is itself open. With 4 and "0,1,3" the lowest gap is 2,
    /// and with 5 and 0 to 4 completed only 5 is left. When every open level is completed, as with
    /// 2 and "0,1,2", the choice falls back to 0.
    /// </summary>
    [Theory]
    [InlineData(null, null, 0)]
    [InlineData(0, "0", 0)]
    [InlineData(4, "0,1,3", 2)]
    [InlineData(2, "0,1,2", 0)]
    [InlineData(-1, "", 0)]
    [InlineData(5, "0,1,2,3,4", 5)]
    public void Career_mode_starts_the_lowest_opened_level_not_yet_completed(int? level, string? completed, int expected)
    {
        using var game = new ScreensHarness(prefs =>
        {
            if (level is { } l)
            {
                prefs.SetInt(PrefConsts.LEVEL_KEY, l);
            }

            if (completed is not null)
            {
                prefs.SetString(PrefConsts.COMPLETED_LEVELS_KEY, completed);
            }
        });
        game.ToMenu();

        game.Click(MainMenuScene.CareerButton);
        Assert.False(game.Menu.mainMenu!.ActiveInHierarchy);
        // The default of -99 tells a missing key from a stored 0.
        Assert.Equal(expected, game.Prefs.GetInt(GameManager.SelectedLevelKey, -99));
        game.ToGame();

        Assert.Equal(expected, game.Board.CurrentLevel);
    }

    [Fact]
    public void The_menu_reads_the_completed_levels_without_writing_them_and_asks_for_the_banners()
    {
        using var game = new ScreensHarness();
        game.ToMenu();

        Assert.False(game.Prefs.HasKey(PrefConsts.COMPLETED_LEVELS_KEY));
        Assert.Equal(0, game.Menu.CompletedLevels.Count);
        Assert.True(game.Host.RunUntil(() => Unbroken.Engine.Ads.AdServices.Ads.Banners.Count >= 2, 5f), "the banners were never asked for");
    }

    [Fact]
    public void Challenge_mode_opens_the_level_selection_and_changes_no_stored_value()
    {
        using var game = new ScreensHarness(prefs =>
        {
            prefs.SetString(PrefConsts.COMPLETED_LEVELS_KEY, "0,1");
            prefs.SetString(LevelSelection.UnlockedOnAdKey, "0");
            prefs.SetInt(PrefConsts.LEVEL_KEY, 2);
        });
        game.ToMenu();
        // Keys are compared along with values, so an added or removed key fails the test too.
        var before = game.Prefs.Keys.ToDictionary(k => k, k => (object)(game.Prefs.GetString(k, "") + "|" + game.Prefs.GetInt(k, int.MinValue)));

        game.Click(MainMenuScene.ChallengeButton);
        game.Host.Frames(2);

        Assert.False(game.Menu.mainMenu!.ActiveInHierarchy);
        Assert.True(game.Selection.Object.ActiveInHierarchy);
        Assert.Equal(before, game.Prefs.Keys.ToDictionary(k => k, k => (object)(game.Prefs.GetString(k, "") + "|" + game.Prefs.GetInt(k, int.MinValue))));
        Assert.Equal(MainMenuScene.Name, game.Scene);
    }
}

/*
 * Opens saved progress whose size does not match the current pack and checks which levels are
 * ticked, open or locked. Both tests seed the preferences before the level selection opens, then
 * go on to the game scene to see which level the board takes. One gets there by tapping a tile,
 * the other by loading the scene directly.
 */
using Unbroken.Engine;

namespace Unbroken.Game.Tests.Screens;

/// <summary>Progress saved by a player of an earlier, smaller pack (126 levels, then 300), opened on the larger pack of today.</summary>
[Collection("Runtime")]
public sealed class EarlierProgressTests
{
    [Theory]
    [InlineData(126)]
    [InlineData(300)]
    public void A_player_who_finished_the_old_pack_keeps_those_levels_and_plays_on_from_the_next(int oldLevels)
    {
        // Indices count from zero, so 126 old levels give 0 to 125, and the saved level 126 is the
        // first one after them.
        var completed = string.Join(",", Enumerable.Range(0, oldLevels));
        using var game = new ScreensHarness(prefs =>
        {
            prefs.SetInt(PrefConsts.LEVEL_KEY, oldLevels);
            prefs.SetString(PrefConsts.COMPLETED_LEVELS_KEY, completed);
            prefs.SetString(LevelSelection.UnlockedOnAdKey, "0,40");
            prefs.SetInt(GameManager.SelectedLevelKey, oldLevels);
        });
        game.OpenChallenge();

        Assert.True(game.Selection.Levels.Length >= 400);
        Assert.All(Enumerable.Range(0, oldLevels), i => Assert.True(game.Ticked(i), $"level {i + 1} is not ticked"));
        Assert.False(game.Locked(oldLevels));
        // Starts one past the open level: in a pack of 400 with 126 old levels this covers 127 to
        // 399.
        Assert.All(Enumerable.Range(oldLevels + 1, game.Selection.Levels.Length - oldLevels - 1), i => Assert.True(game.Locked(i)));

        game.TapTile(oldLevels);
        game.ToGame();
        Assert.Equal(oldLevels, game.Board.CurrentLevel);
    }

    [Fact]
    public void Indices_past_the_pack_are_ignored_and_a_selected_one_falls_back_to_the_first_level()
    {
        using var game = new ScreensHarness(prefs =>
        {
            prefs.SetInt(PrefConsts.LEVEL_KEY, 5000);
            prefs.SetString(PrefConsts.COMPLETED_LEVELS_KEY, "0,1,4000");
            prefs.SetString(LevelSelection.UnlockedOnAdKey, "0,4001");
            prefs.SetInt(GameManager.SelectedLevelKey, 5000);
        });
        game.OpenChallenge();

        Assert.True(game.Ticked(0) && game.Ticked(1));
        // A saved level of 5000 opens nothing, so even index 2, right after the completed ones,
        // stays locked.
        Assert.All(Enumerable.Range(2, game.Selection.Levels.Length - 2), i => Assert.True(game.Locked(i)));

        // No tile is tapped here, so the stored 5000 is what the game scene starts from. It must
        // play level 0 and also write 0 back.
        game.Runtime.Scenes.LoadScene(Scenes.GameScene.Name);
        game.Host.Frames(2);
        Assert.Equal(0, game.Board.CurrentLevel);
        Assert.Equal(0, game.Prefs.GetInt(GameManager.SelectedLevelKey));
    }
}

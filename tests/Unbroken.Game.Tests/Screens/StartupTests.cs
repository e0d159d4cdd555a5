/*
 * Follows the game from launch to its first usable screen: consent, the loading scene, damaged or
 * unwritable saves, a level chosen on the command line, and the objects shared by all scenes. Each
 * test starts a ScreensHarness, which is still in the start-up scene when its constructor returns,
 * and changes one condition before the launch, such as the consent behaviour, the data folder or
 * the screen size. Tests with their own data folder create it first and remove it in a finally
 * block.
 */
using Unbroken.Engine;
using Unbroken.Engine.Ads;
using Unbroken.Game.Scenes;

namespace Unbroken.Game.Tests.Screens;

[Collection("Runtime")]
public sealed class StartupTests
{
    [Fact]
    public void A_first_start_asks_for_consent_over_the_start_up_screen_then_comes_to_the_menu()
    {
        using var game = new ScreensHarness(ads: ScreensHarness.QuickAds with { Consent = ConsentBehaviour.Ask });
        // No frames have been asked for yet, so this sees the scene the launch itself opened.
        Assert.Equal(BootScene.Name, game.Scene);
        Assert.Equal(0, game.Runtime.Scenes.ActiveSceneBuildIndex);

        Assert.True(game.Host.RunUntil(() => AdServices.Consent.IsDialogUp, 3f), "no consent dialog");
        // Loading must wait for the answer: the scene is unchanged, its screen is still active
        // under the dialog and no board exists.
        Assert.Equal(BootScene.Name, game.Scene);
        Assert.True(game.Host.Find(LoadingScreen.ObjectName)!.ActiveInHierarchy, "the start-up screen is not up under the dialog");
        Assert.Null(game.Runtime.FindObjectOfType<GameManager>());

        game.Host.Tap(AdServices.Consent.AcceptButton!.Object.RequireComponent<RectTransform>().ScreenRect.Centre);
        // Checked right after the tap with no further frame, so the answer has to take effect
        // within the tap.
        Assert.False(AdServices.Consent.IsDialogUp);
        game.ToMenu();

        Assert.True(AdServices.Consent.CanRequestAds);
        Assert.True(game.Menu.mainMenu!.ActiveInHierarchy);
        Assert.True(game.Prefs.HasKey(GameProgressManager.LAST_GAME_TIME_KEY));
        Assert.NotNull(AudioController.Instance);
        // Being in the persistent scene is what lets the audio object outlive the change from
        // start-up to menu.
        Assert.Same(AudioController.Instance!.Object.Scene, game.Runtime.Scenes.PersistentScene);
    }

    [Fact]
    public void A_stored_value_of_the_wrong_kind_is_warned_about_at_the_start()
    {
        var folder = Directory.CreateTempSubdirectory("unbroken-start-kinds-").FullName;
        try
        {
            // Two values have the wrong kind, a text for a number and a number for a text. The
            // other two are right and must raise no warning.
            File.WriteAllText(Path.Combine(folder, "preferences.json"), """{"Level": "12", "CompletedLevels": 5, "MusicMuted": 1, "SelectedLevel": 2}""");
            using var game = new ScreensHarness(dataFolder: folder);

            var warnings = game.Runtime.Log.Lines.Where(l => l.Level == LogLevel.Warning && l.Message.StartsWith("The saved ", StringComparison.Ordinal)).Select(l => l.Message).ToList();
            Assert.Equal(
                [
                    "The saved \"Level\" holds the text \"12\" where a whole number belongs; it reads as its default until the game stores it again.",
                    "The saved \"CompletedLevels\" holds the number 5 where a text belongs; it reads as its default until the game stores it again.",
                ],
                warnings);
            // The text "12" is not converted; the level falls back to its default of 0.
            Assert.Equal(0, Pref.level);
        }
        finally
        {
            // The harness is declared inside the try block, so it is disposed before this runs and
            // no longer works in the folder being removed.
            TestFolders.Remove(folder);
        }
    }

    [Fact]
    public void A_save_that_fails_at_the_start_is_shown_to_the_player_as_soon_as_the_notice_can_show()
    {
        var folder = Directory.CreateTempSubdirectory("unbroken-start-save-").FullName;
        try
        {
            // A folder holding a file at the preference file's name can be neither read, nor set
            // aside, nor saved over: every save fails, the one at the start first.
            var blocker = Directory.CreateDirectory(Path.Combine(folder, "preferences.json"));
            File.WriteAllText(Path.Combine(blocker.FullName, "inside"), "");
            using var game = new ScreensHarness(dataFolder: folder);
            // The failed save happens during the launch, before the notice can be drawn; these
            // frames give it the chance to appear.
            game.Host.Frames(2);

            Assert.True(game.Runtime.Log.Contains("Progress could not be saved to ", LogLevel.Error));
            var notice = game.Runtime.FindObjectOfType<SaveNotice>()!;
            Assert.True(notice.IsShown, "the player is not told that the start's save failed");
            // Moves time on by exactly the notice's display time, after which it must be gone.
            game.Host.Advance(SaveNotice.ShownSeconds);
            Assert.False(notice.IsShown);
        }
        finally
        {
            TestFolders.Remove(folder);
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_consent_dialog_leaves_the_start_up_screens_bar_and_caption_uncovered(int width, int height)
    {
        // Runs once in portrait and once in landscape, where the height left around the dialog is
        // much smaller.
        using var game = new ScreensHarness(ads: ScreensHarness.QuickAds with { Consent = ConsentBehaviour.Ask }, screen: new(width, height));
        Assert.True(game.Host.RunUntil(() => AdServices.Consent.IsDialogUp, 3f), "no consent dialog");

        var dialog = RectOf(game, "ConsentPanel");
        foreach (var name in new[] { "LoadingBar", "LoadingText" })
        {
            var rect = RectOf(game, name);
            // Only the vertical extent is compared: y grows downwards, so the item must start at
            // or below the dialog's bottom edge or end at or above its top edge.
            Assert.True(rect.y >= dialog.Bottom || rect.Bottom <= dialog.y, $"{name} {rect} lies under the dialog {dialog}");
        }
    }

    /// <summary>
    /// Inactive objects with the same name are skipped; if no active one exists, First throws and
    /// the test fails.
    /// </summary>
    private static Rect RectOf(ScreensHarness game, string name) =>
        game.Runtime.AllObjects.First(o => o.Name == name && o.ActiveInHierarchy).RequireComponent<RectTransform>().ScreenRect;

    [Fact]
    public void The_start_up_screen_leads_to_the_menu_whatever_target_it_was_given()
    {
        using var game = new ScreensHarness();
        var loading = game.Host.Find(LoadingScreen.ObjectName)!.RequireComponent<Loading>();
        // Set before the first frame, because that is when the loading component puts its own
        // target back.
        loading.SceneNameToLoad = GameScene.Name;

        game.Host.Frames(1);
        Assert.Equal(Loading.MainMenuScene, loading.SceneNameToLoad);
        // The extra second is slack over the loading time; the wait ends on any scene change, and
        // the next line checks which scene came.
        Assert.True(game.Host.RunUntil(() => game.Scene != BootScene.Name, BootScene.LoadingSeconds + 1f));
        Assert.Equal(MainMenuScene.Name, game.Scene);
        Assert.Equal(60, game.Runtime.Time.TargetFrameRate);
    }

    [Fact]
    public void A_level_from_the_command_line_opens_its_game_through_the_start_up_services()
    {
        using var game = new ScreensHarness(options: new LaunchOptions { Level = 7 });
        game.ToGame();

        // The command line counts levels from 1 and the board from 0, so level 7 is board level 6.
        Assert.Equal(6, game.Board.CurrentLevel);
        Assert.True(game.Prefs.HasKey(GameProgressManager.LAST_GAME_TIME_KEY));
        Assert.NotNull(AudioController.Instance);
        Assert.NotNull(AdManager.instance);
        // Exactly one living audio object may exist; destroyed ones can still be listed, so they
        // are filtered out.
        Assert.Single(game.Runtime.AllObjects, o => o.GetComponent<AudioController>() is not null && !o.IsDestroyed);
    }

    [Fact]
    public void The_shared_objects_are_made_once_across_scene_changes()
    {
        using var game = new ScreensHarness();
        game.ToMenu();
        var audio = AudioController.Instance;
        var ads = AdManager.instance;
        game.Click(MainMenuScene.CareerButton);
        game.ToGame();
        game.Runtime.Scenes.LoadScene(MainMenuScene.Name);
        // Coming back to the menu is the moment at which a second set of shared objects could be
        // made.
        game.ToMenu();

        Assert.Same(audio, AudioController.Instance);
        Assert.Same(ads, AdManager.instance);
        Assert.Single(game.Runtime.AllObjects, o => o.GetComponent<AdManager>() is not null && !o.IsDestroyed);
    }

    [Fact]
    public void The_consent_dialog_answers_from_the_keyboard()
    {
        using var game = new ScreensHarness(ads: ScreensHarness.QuickAds with { Consent = ConsentBehaviour.Ask });
        Assert.True(game.Host.RunUntil(() => AdServices.Consent.IsDialogUp, 3f), "no consent dialog");

        // With nothing focused yet, the first Tab must land on the accept button, so that Enter
        // answers the dialog.
        game.Host.PressKey(Key.Tab);
        game.Host.Frames(1);
        Assert.Same(AdServices.Consent.AcceptButton, game.Runtime.Ui.Focused);
        game.Host.PressKey(Key.Enter);
        game.Host.Frames(1);

        Assert.False(AdServices.Consent.IsDialogUp);
        Assert.True(AdServices.Consent.CanRequestAds);
    }

    [Theory]
    [InlineData(BootScene.Name)]
    [InlineData(MainMenuScene.Name)]
    [InlineData(GameScene.Name)]
    public void Every_scene_cross_fades_its_background_among_three_pictures(string scene)
    {
        using var game = new ScreensHarness();
        // The harness already starts in the start-up scene, so only the other two have to be
        // loaded.
        if (scene != BootScene.Name)
        {
            game.Runtime.Scenes.LoadScene(scene);
        }

        game.Host.Frames(1);
        Assert.Equal(scene, game.Scene);
        var changer = game.Runtime.FindObjectOfType<BackgroundManager>()!;
        // Counts different pictures, so one picture repeated in the list does not pass as three.
        Assert.True(changer.backgrounds.Distinct().Count() >= 3);
        Assert.Contains(changer.CurrentBackground, changer.backgrounds);
        Assert.True(changer.backgroundImage!.Object.Parent!.GetComponent<Canvas>() is { BehindWorld: true }, "the background is not drawn under the world");
    }
}

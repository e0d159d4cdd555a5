/*
 * Drives the game with autoplay in place of a player and checks that it gets through what stands
 * in its way. One test follows the whole road from the consent dialog through the menu to a won
 * level; the other gives a single ButtonDriver a locked level and checks where its tap lands.
 */
using System.Numerics;
using Unbroken.Engine;
using Unbroken.Engine.Ads;
using Unbroken.Game.Automation;
using Unbroken.Game.Scenes;

namespace Unbroken.Game.Tests.Screens;

[Collection("Runtime")]
public sealed class AutoplayRoadTests
{
    [Fact]
    public void Plain_autoplay_answers_consent_takes_career_mode_and_wins_the_first_level()
    {
        using var game = new ScreensHarness(ads: ScreensHarness.QuickAds with { Consent = ConsentBehaviour.Ask }, options: new LaunchOptions { Autoplay = true });
        var sawConsent = false;
        var sawMenu = false;
        // The condition also does work while it is polled: it moves the mouse and latches the two
        // flags with |=, because the dialog and the menu are gone by the time the level is won.
        var won = game.Host.RunUntil(() =>
        {
            // A desktop host writes the real mouse's position into every frame before autoplay runs.
            game.Host.MoveTo(Vector2.Zero);
            sawConsent |= AdServices.Consent.IsDialogUp;
            sawMenu |= game.Scene == MainMenuScene.Name;
            return game.Scene == GameScene.Name && game.Runtime.FindObjectOfType<GameManager>() is { hasGameFinished: true };
        }, 30f);

        Assert.True(sawConsent, "no consent dialog");
        Assert.True(sawMenu, "the menu was skipped");
        Assert.True(won, $"no win (scene {game.Scene})");
        Assert.Equal("0", game.Prefs.GetString(PrefConsts.COMPLETED_LEVELS_KEY));
    }

    [Fact]
    public void A_button_driver_waits_for_its_button_to_be_uncovered_and_taps_it_through_the_pointer()
    {
        using var game = new ScreensHarness();
        game.OpenChallenge();
        var chain = new Autoplay(new ButtonDriver(MainMenuScene.LockCover) { Pause = 0.1f });
        var tapped = new List<string>();
        // The listener sits on the level button beneath the cover and must stay silent, which
        // shows that the tap reached the cover alone.
        game.Selection.Levels[1].RequireComponent<Button>().AddListener(() => tapped.Add("level 2"));
        game.Runtime.PointerScript = chain;

        // Level 2 is locked: the driver finds its lock cover on top and taps that, which asks for an advertisement.
        Assert.True(game.Host.RunUntil(() => AdServices.Ads.IsOverlayUp, 3f), "the lock was never tapped");
        Assert.Empty(tapped);
    }
}

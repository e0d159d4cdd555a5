/*
 * Checks the loading screen: how its bar and caption advance with game time, which banner it
 * shows, and what happens when its target scene exists or does not. LoadingTests takes the menu's
 * own loading object, sets SceneNameToLoad, switches the object on and steps frames.
 * LoadingTimeTests bounds the durations the scenes declare, then measures a whole passage from a
 * won level to the next board with IngameHarness. Expected times are derived from TimeDuration and
 * LoadingSeconds, so the tests follow when those change within their bounds.
 */
using Xunit.Abstractions;
using Unbroken.Engine;
using Unbroken.Game.Scenes;

namespace Unbroken.Game.Tests.Screens;

[Collection("Runtime")]
public sealed class LoadingTests
{
    /// <summary>
    /// The callers set the target before they activate the object, since activation starts the run
    /// towards it.
    /// </summary>
    private static Loading MenuLoading(ScreensHarness game) => game.Menu.FakeLoading!.RequireComponent<Loading>();

    [Fact]
    public void The_bar_fills_out_quadratically_with_its_caption_then_loads_the_target()
    {
        using var game = new ScreensHarness();
        game.ToMenu();
        var loading = MenuLoading(game);
        var bar = loading.LoadingFill_UI!;
        loading.SceneNameToLoad = GameScene.Name;
        loading.Object.SetActive(true);

        // The start steps run on the next frame; the tween steps from the one after.
        game.Host.Frames(1);
        Assert.Equal(0f, bar.FillAmount);
        // Frames in half the duration. Quadratic ease-out gives 1 - (1 - 0.5)² = 0.75 at that
        // point, where a linear bar would stand at 0.5.
        var half = (int)Math.Round(loading.TimeDuration / 2f / game.Host.FixedStep);
        game.Host.Frames(half);
        Assert.Equal(0.75f, bar.FillAmount, 0.01f);
        Assert.Equal("Loading 75%", loading._textLoading!.Text);
        Assert.Equal(MainMenuScene.Name, game.Scene);

        game.Host.Frames(half);
        Assert.Equal("Loading 100%", loading._textLoading!.Text);
        // The scene changes one frame after the caption reaches 100%, so the full bar is seen.
        game.Host.Frames(1);
        Assert.Equal(GameScene.Name, game.Scene);
    }

    [Fact]
    public void The_bar_stands_still_while_game_time_is_stopped()
    {
        using var game = new ScreensHarness();
        game.ToMenu();
        var loading = MenuLoading(game);
        loading.SceneNameToLoad = GameScene.Name;
        loading.Object.SetActive(true);
        // Ten frames put the bar part of the way, so that a standstill can be told from a bar that
        // never started.
        game.Host.Frames(10);
        var fill = loading.LoadingFill_UI!.FillAmount;

        game.Runtime.Time.Scale = 0f;
        // Twice the duration would be enough to finish the load if the bar ran on real time.
        game.Host.Advance(loading.TimeDuration * 2);
        Assert.Equal(fill, loading.LoadingFill_UI.FillAmount);
        Assert.Equal(MainMenuScene.Name, game.Scene);

        game.Runtime.Time.Scale = 1f;
        game.ToGame();
    }

    /// <summary>
    /// 0.125 is the telling case: 12.5 rounds to 13 here, while .NET's default rounding to even
    /// would give 12. 0.426 gives 42.6 and so 43, and 0.004 gives 0.4 and so 0.
    /// </summary>
    [Theory]
    [InlineData(0.426f, "Loading 43%")]
    [InlineData(0.125f, "Loading 13%")]
    [InlineData(0.004f, "Loading 0%")]
    [InlineData(1f, "Loading 100%")]
    public void The_caption_rounds_the_fill_to_a_whole_percent_halves_away_from_zero(float fill, string caption)
    {
        using var game = new ScreensHarness();
        game.ToMenu();
        var loading = MenuLoading(game);
        loading.LoadingFill_UI!.FillAmount = fill;
        loading.SceneNameToLoad = GameScene.Name;

        // With game time stopped the tween still steps, at exactly the bar's starting value.
        game.Runtime.Time.Scale = 0f;
        loading.Object.SetActive(true);
        // One frame for the start steps and one for the first tween step, which writes the
        // caption.
        game.Host.Frames(2);

        Assert.Equal(fill, loading.LoadingFill_UI.FillAmount);
        Assert.Equal(caption, loading._textLoading!.Text);
    }

    [Fact]
    public void The_menu_s_loading_screen_shows_the_rectangle_banner_while_it_is_up()
    {
        using var game = new ScreensHarness();
        game.ToMenu();
        var loading = MenuLoading(game);
        Assert.True(loading.showRectBanner);
        var backEnd = AdmobManager.instance!;
        Assert.False(backEnd.IsRectBannerShowing);

        loading.SceneNameToLoad = GameScene.Name;
        loading.Object.SetActive(true);
        // No frame is run between the switch and the check, so the banner must follow the object's
        // activation directly, and its deactivation below as well.
        Assert.True(backEnd.IsRectBannerShowing);

        loading.Object.SetActive(false);
        Assert.False(backEnd.IsRectBannerShowing);
    }

    [Fact]
    public void A_target_outside_the_build_is_reported_and_nothing_breaks()
    {
        using var game = new ScreensHarness();
        game.ToMenu();
        var loading = MenuLoading(game);
        loading.SceneNameToLoad = "Nowhere";
        loading.Object.SetActive(true);
        // Half a second beyond the duration leaves time for repeated attempts, and the count of
        // exactly 1 below shows that the failed load is reported once and not on every frame.
        game.Host.Advance(loading.TimeDuration + 0.5f);

        Assert.Equal(MainMenuScene.Name, game.Scene);
        Assert.Equal(1, game.Count("Loading: there is no scene named \"Nowhere\" to load."));
    }
}

[Collection("Runtime")]
public sealed class LoadingTimeTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_screen_s_bar_is_short_the_start_up_one_at_most_a_second()
    {
        Assert.InRange(BootScene.LoadingSeconds, 0.3f, 1.0f);
        Assert.InRange(MainMenuScene.LoadingSeconds, 0.3f, 0.6f);
        Assert.InRange(GameScene.LoadingSeconds, 0.3f, 0.6f);
    }

    // From the press of next to the first frame at which the new board takes a stroke, in game time.
    [Fact]
    public void Next_leads_to_a_playable_board_within_the_bar_and_the_board_s_set_up()
    {
        using var game = new IngameHarness();
        game.Open();
        var board = game.Board;
        game.WinLevel();
        Assert.True(game.Host.RunUntil(() => game.Shown("WinUi"), 3f));
        var pressed = game.Runtime.Time.Time;
        game.Click("Btn_Next");
        // The old board is laid out and may still be found until the scene is replaced, so the
        // wait also demands a different object.
        Assert.True(game.Host.RunUntil(() => game.Runtime.FindObjectOfType<GameManager>() is { IsLaidOut: true, isTouch: true } next && !ReferenceEquals(next, board), 5f));
        var took = game.Runtime.Time.Time - pressed;
        output.WriteLine($"NEXT to a playable board: {took:0.00} s of game time");

        // The bar, then the board's own 0.4 s set-up, and a few frames between them.
        Assert.InRange(took, GameScene.LoadingSeconds + 0.4, GameScene.LoadingSeconds + 0.4 + 0.1);
        // A real press is the proof: startPoint is set only if the new board accepts the stroke.
        game.Host.PressAt(game.ScreenOf(game.Board.CurrentRecord!.Edges[0].x));
        game.Host.Frames();
        Assert.True(game.Board.startPoint is not null, "the new board did not take the press");
    }
}

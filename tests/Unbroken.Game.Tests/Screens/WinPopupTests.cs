/*
 * Plays won levels through IngameHarness and checks what follows: a burst and an icon, the panel
 * about a second later, then the way on to the next level. The tests open a game, bring about the
 * win, step frames until something shows, and read the scene, game clock, sound counts and prefs.
 * Presses of next are judged largely by the counter under PopUpWin.TwoInterKey: missing at first,
 * it goes to 1, then 2, and a press that finds 2 asks for an interstitial before leading on.
 * HasColour and Near compare colours within a tolerance.
 */
using Unbroken.Engine;
using Unbroken.Engine.Ads;
using Unbroken.Game.Content.Art;
using Unbroken.Game.Content.Levels;

namespace Unbroken.Game.Tests.Screens;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// AdManager and Observe are reached statically and so are shared between tests.
/// </summary>
[Collection("Runtime")]
public sealed class WinPopupTests
{
    [Fact]
    public void A_win_bursts_a_fresh_effect_shows_the_icon_for_a_second_and_then_the_panel()
    {
        using var game = new IngameHarness();
        game.Open();
        game.WinLevel();
        Assert.True(game.Host.RunUntil(() => game.Runtime.FindObjectOfType<WinBurst>() is not null, 1f));
        // The clock starts at the frame the burst is first found, not when WinLevel returns; the
        // one-second checks below measure from here.
        var wonAt = game.Runtime.Time.Time;
        Assert.True(game.Shown("WinIcon"));
        Assert.False(game.Shown("WinUi"));
        Assert.Equal(1, game.Played("YouWin"));

        var burst = game.Runtime.FindObjectOfType<WinBurst>()!;
        // A null parent means the burst stands at the root of the scene, not under the popup.
        Assert.Null(burst.Object.Parent);

        Assert.True(burst.LiveSparks > 40);
        var fill = BoardLook.Filled;
        // The tolerance of 0.35 per channel is wide, so this asks only that some spark lies near
        // either end of the filled line's gradient.
        Assert.Contains(burst.SparkColors, c => Near(c, fill.Evaluate(0f), 0.35f));
        Assert.Contains(burst.SparkColors, c => Near(c, fill.Evaluate(1f), 0.35f));

        // The icon stays the whole second, and goes in the very frame the panel comes.
        while (!game.Shown("WinUi"))
        {
            Assert.True(game.Shown("WinIcon"), $"the icon went {game.Runtime.Time.Time - wonAt:0.000} s after the win, before the panel came");
            Assert.True(game.Runtime.Time.Time - wonAt < 2, "the panel never came");
            game.Host.Frames(1);
        }

        // The loop saw the icon before its last frame and ends on the first frame with the panel,
        // so a hidden icon here proves that both changed in that one frame.
        Assert.False(game.Shown("WinIcon"));
        Assert.InRange(game.Runtime.Time.Time - wonAt, 0.99, 1.02);

        // The burst fades and takes itself away.
        Assert.True(game.Host.RunUntil(() => !burst.IsAlive, 2f));
    }

    [Fact]
    public void The_burst_opens_out_from_the_middle_of_the_figure_wherever_it_lies()
    {
        // The figure lies off the origin on purpose: its points (1, 1) and (5, 2) have their
        // middle at (3, 1.5), so a ring placed at the origin would fail.
        using var game = new IngameHarness([Figures.Make(2, 6, [(1, 1, 0), (5, 2, 1)], (0, 1))]);
        game.Open();
        game.WinLevel();
        Assert.True(game.Host.RunUntil(() => game.Runtime.FindObjectOfType<WinBurst>() is not null, 1f));
        var ring = game.Runtime.FindObjectOfType<WinBurst>()!.Object.FindChild("Ring")!;
        Assert.Equal(3f, ring.Position.X, 3);
        Assert.Equal(1.5f, ring.Position.Y, 3);
    }

    [Fact]
    public void A_won_popup_stands_still_while_an_advertisement_holds_time()
    {
        using var game = new IngameHarness();
        game.Open();
        game.WinLevel();
        Assert.True(game.Host.RunUntil(() => game.Shown("WinIcon"), 1f));
        // Time is held as soon as the icon shows, so nearly its whole second is still to run.
        // Three seconds of frames must not use any of it up, and 1.05 seconds after Resume must be
        // enough.
        AdManager.PauseGame();
        game.Host.Advance(3f);
        Assert.True(game.Shown("WinIcon"));
        Assert.False(game.Shown("WinUi"));
        AdManager.Resume();
        game.Host.Advance(1.05f);
        Assert.True(game.Shown("WinUi"));
    }

    [Theory]
    [InlineData("Owl", "LEVEL 2 · OWL")]
    [InlineData(null, "LEVEL 2")]
    public void The_panel_names_the_level_and_its_figure_shows_it_won_and_fills_its_star_with_a_chime(string? name, string title)
    {
        var levels = new[] { Figures.OneSegment(), Figures.OpenSquare(), Figures.House() };
        FigureNames.Name(levels[1], name);
        // The stored level index counts from zero, so 1 selects the open square, levels[1], and
        // the title reads LEVEL 2.
        using var game = new IngameHarness(levels, prefs => prefs.SetInt(GameManager.SelectedLevelKey, 1));
        game.Open();
        game.WinLevel();
        Assert.True(game.Host.RunUntil(() => game.Shown("WinUi"), 3f));
        var shownAt = game.Runtime.Time.Time;

        Assert.Equal(title, game.Object("WinTitle").RequireComponent<Label>().Text);
        var figure = game.Object("WinFigure").RequireComponent<Image>();
        Assert.True(figure.Object.ActiveInHierarchy);
        var pixels = figure.Sprite!.Pixels;
        var won = BoardLook.Won;
        Assert.True(HasColour(pixels, won.Evaluate(0f)), "no gold in the figure");
        Assert.True(HasColour(pixels, won.Evaluate(1f)), "no mint in the figure");

        // The star fills as the panel comes up, out-quadratically, with its chime once.
        var star = game.Object("WinStarFill").RequireComponent<Image>();
        Assert.True(star.FillAmount < 0.2f);
        Assert.Equal(1, game.Played("StarFill"));
        game.Host.Advance(PopUpWin.StarFillSeconds / 2);
        // Out-quadratic fill at half time is 1 - (1 - 0.5)² = 0.75, inside the range, while a
        // linear fill would stand at 0.5 and fail.
        Assert.InRange(star.FillAmount, 0.6f, 0.9f);
        Assert.True(game.Host.RunUntil(() => star.FillAmount >= 1f, 1f));
        Assert.InRange(game.Runtime.Time.Time - shownAt, PopUpWin.StarFillSeconds - 0.02, PopUpWin.StarFillSeconds + 0.03);
        Assert.Equal(1, game.Played("StarFill"));
    }

    /// <summary>
    /// Expects four bytes a pixel in the order red, green, blue, alpha. Pixels with alpha of 200 or
    /// less are passed over, and a channel may differ by less than 12 of 255.
    /// </summary>
    private static bool HasColour(byte[] rgba, Color colour)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            if (rgba[i + 3] > 200 && Math.Abs(rgba[i] - colour.r * 255) < 12 && Math.Abs(rgba[i + 1] - colour.g * 255) < 12 && Math.Abs(rgba[i + 2] - colour.b * 255) < 12)
            {
                return true;
            }
        }

        return false;
    }

    [Fact]
    public void An_inactive_popup_ignores_the_win()
    {
        using var game = new IngameHarness();
        game.Open();
        game.Win.Object.SetActive(false);
        // Sends the event directly instead of playing the level, then waits longer than the icon's
        // second, so a late reaction would show too.
        Observe.Notify("GameWon", []);
        game.Host.Advance(1.5f);
        Assert.Null(game.Runtime.FindObjectOfType<WinBurst>());
        Assert.Equal(0, game.Played("YouWin"));
    }

    // Presses of next in a row, across a restart after the second; an interstitial from the third on.
    [Fact]
    public void Next_goes_straight_on_twice_and_through_an_interstitial_from_the_third_press_on_across_a_restart()
    {
        // Five levels leave room for four presses without running past the last one: press 4 leads
        // to index 4.
        using var game = new IngameHarness([Figures.OneSegment(), Figures.OneSegment(), Figures.OneSegment(), Figures.OneSegment(), Figures.OneSegment()]);
        var seen = new List<(int? Stored, bool Asked)>();
        for (var press = 1; press <= 4; press++)
        {
            if (press == 3)
            {
                game.Host.Restart();
            }

            game.Open();
            // Taken before the press, so that UntilReloaded has the old board to tell the new one
            // from.
            var board = game.Board;
            game.WinLevel();
            Assert.True(game.Host.RunUntil(() => game.Shown("WinUi"), 3f));
            game.Click("Btn_Next");
            var asked = game.AdAsked;
            // Null stands for a missing key, which GetInt alone could not tell from a stored
            // number.
            seen.Add((game.Prefs.HasKey(PopUpWin.TwoInterKey) ? game.Prefs.GetInt(PopUpWin.TwoInterKey) : null, asked));
            if (asked)
            {
                // With an interstitial asked for, loading must wait until it has been watched and
                // closed.
                Assert.False(game.Loading);
                game.WatchAndClose();
            }

            Assert.True(game.UntilReloaded(board), $"press {press} did not lead on");
            Assert.Equal(press % 5, game.Board.CurrentLevel);
        }

        // The counter goes from missing to 1, then to 2, and stays at 2 while presses ask for an
        // interstitial. The third entry comes after the restart, so the counter must outlive it.
        Assert.Equal([(1, false), (2, false), (2, true), (2, true)], seen);
    }

    [Theory]
    [InlineData(5, 2, false)]
    [InlineData(0, 2, false)]
    [InlineData(1, 2, false)]
    [InlineData(2, 2, true)]
    public void A_stored_counter_other_than_two_counts_as_one(int stored, int after, bool asked)
    {
        // Stored 5 and 0 end at 2 without an interstitial, just as 1 does. A stored 0 therefore
        // differs from a missing key, which the first press turns into 1.
        using var game = new IngameHarness(prepare: prefs => prefs.SetInt(PopUpWin.TwoInterKey, stored));
        game.Open();
        game.WinLevel();
        Assert.True(game.Host.RunUntil(() => game.Shown("WinUi"), 3f));
        game.Click("Btn_Next");
        Assert.Equal(asked, game.AdAsked);
        Assert.Equal(after, game.Prefs.GetInt(PopUpWin.TwoInterKey));
    }

    [Theory]
    [InlineData("fails to open")]
    [InlineData("never loaded")]
    public void An_interstitial_that_does_not_show_still_leads_to_the_next_level(string road)
    {
        using var game = new IngameHarness(
            prepare: prefs => prefs.SetInt(PopUpWin.TwoInterKey, 2),
            script: road == "fails to open" ? s => s.Show(AdFormat.Interstitial, ShowOutcome.FailToOpen("broken")) : s => s.Load(AdFormat.Interstitial, LoadOutcome.NoFill));
        game.Open();
        var board = game.Board;
        game.WinLevel();
        Assert.True(game.Host.RunUntil(() => game.Shown("WinUi"), 3f));
        game.Click("Btn_Next");
        Assert.True(game.AdAsked);
        Assert.True(game.UntilReloaded(board));
        Assert.Equal(1, game.Board.CurrentLevel);
        Assert.True(game.GameRunning);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_space_presses_next_once_the_panel_is_up_and_a_second_press_counts_for_nothing(Key key)
    {
        using var game = new IngameHarness();
        game.Open();
        var board = game.Board;
        game.WinLevel();
        game.Host.PressKey(key);
        game.Host.Frames();
        // The key came while the panel was still hidden; a counted press would have created the
        // counter.
        Assert.False(game.Prefs.HasKey(PopUpWin.TwoInterKey));
        Assert.True(game.Host.RunUntil(() => game.Shown("WinUi"), 3f));
        game.Host.PressKey(key);
        game.Host.Frames();
        game.Host.PressKey(key);
        game.Click("Btn_Next");
        // A counted second press would have raised the counter to 2.
        Assert.Equal(1, game.Prefs.GetInt(PopUpWin.TwoInterKey));
        Assert.True(game.UntilReloaded(board));
    }

    // Two presses that one frame's events deliver together: a click and a key, or a double click
    // (a remote desktop or a touchpad hands both clicks over at once).
    [Theory]
    [InlineData("click and key")]
    [InlineData("two clicks")]
    public void Two_presses_of_next_in_the_same_frame_lead_on_once(string presses)
    {
        using var game = new IngameHarness();
        game.Open();
        var board = game.Board;
        game.WinLevel();
        Assert.True(game.Host.RunUntil(() => game.Shown("WinUi"), 3f));
        var next = game.Host.FindButton("Btn_Next")!;

        if (presses == "two clicks")
        {
            // No frame runs between the two calls, so the second arrives before the game has moved
            // on.
            next.Click();
            next.Click();
        }
        else
        {
            game.Host.PressAt(next.Object.RequireComponent<RectTransform>().ScreenRect.Centre);
            game.Host.Frames();
            // The press had its own frame, but the release and Enter are given with none between
            // them, so the next frame takes both.
            game.Host.Release();
            game.Host.PressKey(Key.Enter);
        }

        game.Host.Frames();

        Assert.Equal(1, game.Prefs.GetInt(PopUpWin.TwoInterKey));
        Assert.False(game.AdAsked);
        Assert.True(game.UntilReloaded(board));
        Assert.Equal(1, game.Board.CurrentLevel);
    }

    [Fact]
    public void Settings_opened_before_the_panel_came_keep_enter_from_the_next_button_until_they_close()
    {
        using var game = new IngameHarness();
        game.Open();
        game.WinLevel();
        // Opened straight after the win, so the settings are already up when the panel appears
        // behind them.
        game.Click("Btn_Setting");
        Assert.True(game.Host.RunUntil(() => game.Shown("WinUi"), 3f));
        Assert.True(game.Shown("PanelSetting"));
        game.Host.PressKey(Key.Enter);
        game.Host.Frames(2);
        Assert.False(game.Prefs.HasKey(PopUpWin.TwoInterKey));

        game.Host.PressKey(Key.Escape);
        game.Host.Frames(2);
        Assert.False(game.Shown("PanelSetting"));
        // The same key that did nothing above now counts as the first press, because Escape has
        // closed the settings.
        game.Host.PressKey(Key.Enter);
        game.Host.Frames();
        Assert.Equal(1, game.Prefs.GetInt(PopUpWin.TwoInterKey));
    }

    /// <summary>
    /// Compares red, green and blue separately, on the scale from 0 to 1, and leaves alpha out.
    /// </summary>
    private static bool Near(Color a, Color b, float tolerance) =>
        MathF.Abs(a.r - b.r) < tolerance && MathF.Abs(a.g - b.g) < tolerance && MathF.Abs(a.b - b.b) < tolerance;
}

/*
 * Exercises the bar shown during play: its caption, the home, skip, hint and settings buttons, the
 * short notices and the feedback for a broken stroke. Each test opens a game through
 * IngameHarness, optionally with seeded preferences and a script that decides how advertisements
 * load or show, then clicks and moves the clock forward. Skip and hint take effect only once a
 * rewarded advertisement has been watched, whereas home leads to the menu however its interstitial
 * ends. A skip reloads the game, so tests hold on to the old board to tell whether that happened.
 * Timed behaviour is checked just before and just after its expected end.
 */
using Unbroken.Engine;
using Unbroken.Engine.Ads;

namespace Unbroken.Game.Tests.Screens;

[Collection("Runtime")]
public sealed class IngameBarTests
{
    /// <summary>
    /// The harness plays a pack of three levels, so index 7 lies outside it and the caption falls
    /// back to the first level. A null leaves the key unset, with the same result.
    /// </summary>
    [Theory]
    [InlineData(null, "LEVEL 1")]
    [InlineData(1, "LEVEL 2")]
    [InlineData(7, "LEVEL 1")]
    public void The_caption_names_the_selected_level_counted_from_one(int? selected, string caption)
    {
        using var game = new IngameHarness(prepare: prefs =>
        {
            if (selected is { } s)
            {
                prefs.SetInt(GameManager.SelectedLevelKey, s);
            }
        });
        game.Open();
        Assert.Equal(caption, game.Caption);
    }

    /// <summary>
    /// The ways an interstitial can end. A null script lets it open normally, so the test has to
    /// close it; the other two never open and need no closing.
    /// </summary>
    public static TheoryData<string, Action<AdScript>?> HomeRoads => new()
    {
        { "closes", null },
        { "fails to open", s => s.Show(AdFormat.Interstitial, ShowOutcome.FailToOpen("broken")) },
        { "never loaded", s => s.Load(AdFormat.Interstitial, LoadOutcome.NoFill) },
    };

    [Theory]
    [MemberData(nameof(HomeRoads))]
    public void Home_goes_to_the_menu_through_an_interstitial_however_it_ends(string road, Action<AdScript>? script)
    {
        using var game = new IngameHarness(script: script);
        game.Open();
        game.Click("Btn_Home");
        Assert.True(game.AdAsked, road);
        Assert.Equal(1, game.Played("Chose"));
        if (road == "closes")
        {
            game.WatchAndClose();
        }

        // The menu must be reached on each road. If the scene change hung only on the closing of
        // the advertisement, the two failing roads would leave the player stuck here.
        Assert.True(game.Host.RunUntil(() => game.Scene == IngameHarness.MenuScene, 3f), $"an interstitial that {road} left the player in the game");
        Assert.True(game.GameRunning);
    }

    [Fact]
    public void A_completed_skip_plays_the_next_level_raises_the_counters_and_saves()
    {
        using var game = new IngameHarness(prepare: prefs =>
        {
            prefs.SetInt(GameManager.SelectedLevelKey, 1);
            prefs.SetInt(PrefConsts.LEVEL_KEY, 1);
        });
        game.Open();
        // The board from before the skip is kept because UntilReloaded compares against it to
        // notice the reload.
        var board = game.Board;
        game.Click("Btn_Skip");
        Assert.True(game.AdAsked);
        game.WatchAndClose();
        Assert.True(game.UntilReloaded(board), "the game was not reloaded");
        Assert.Equal(2, game.Prefs.GetInt(PrefConsts.LEVEL_KEY));
        // This count is not seeded, yet it ends at 2, the same number as the stored level index.
        // The caption reads LEVEL 3 because it adds one to the index.
        Assert.Equal(2, game.Prefs.GetInt(PrefConsts.LEVELTEXT_KEY));
        Assert.Equal(2, game.Board.CurrentLevel);
        Assert.Equal("LEVEL 3", game.Caption);
        Assert.True(game.GameRunning);

        // Saved, not only in memory: a crash now keeps the skip.
        game.Host.Kill();
        Assert.Equal(2, game.Prefs.GetInt(GameManager.SelectedLevelKey));
    }

    [Fact]
    public void A_skip_at_the_largest_level_count_leaves_the_count_there()
    {
        // Adding one to int.MaxValue would wrap round to a negative number in unchecked
        // arithmetic, so the count has to stop at its limit. The skip must still reload the game.
        using var game = new IngameHarness(prepare: prefs => prefs.SetInt(PrefConsts.LEVELTEXT_KEY, int.MaxValue));
        game.Open();
        var board = game.Board;
        game.Click("Btn_Skip");
        game.WatchAndClose();
        Assert.True(game.UntilReloaded(board), "the game was not reloaded");
        Assert.Equal(int.MaxValue, game.Prefs.GetInt(PrefConsts.LEVELTEXT_KEY));
    }

    [Fact]
    public void A_skip_of_the_last_level_plays_the_first()
    {
        // Index 2 is the last of the three levels, so the next one wraps to 0 rather than running
        // past the pack.
        using var game = new IngameHarness(prepare: prefs => prefs.SetInt(GameManager.SelectedLevelKey, 2));
        game.Open();
        var board = game.Board;
        game.Click("Btn_Skip");
        game.WatchAndClose();
        Assert.True(game.UntilReloaded(board));
        Assert.Equal(0, game.Board.CurrentLevel);
        Assert.Equal("LEVEL 1", game.Caption);
    }

    [Fact]
    public void A_skip_paid_for_just_as_the_level_is_won_moves_on_one_level_not_two()
    {
        using var game = new IngameHarness();
        game.Open();
        var board = game.Board;
        // The win and the skip both lead on from level 0. Had each moved the selection, the board
        // would come back at 2 instead of 1.
        game.WinLevel();
        game.Click("Btn_Skip");
        game.WatchAndClose();
        Assert.True(game.UntilReloaded(board));
        Assert.Equal(1, game.Board.CurrentLevel);
    }

    /// <summary>
    /// The ways to miss the reward. The flag marks the one road where the advertisement does open
    /// and the test must close it before it has been watched to the end.
    /// </summary>
    public static TheoryData<string, Action<AdScript>?, bool> RewardRoads => new()
    {
        { "fails to open", s => s.Show(AdFormat.Rewarded, ShowOutcome.FailToOpen("broken")), false },
        { "never loaded", s => s.Load(AdFormat.Rewarded, LoadOutcome.NoFill), false },
        { "closed early", null, true },
    };

    [Theory]
    [MemberData(nameof(RewardRoads))]
    public void A_skip_without_the_reward_changes_nothing(string road, Action<AdScript>? script, bool closeEarly)
    {
        using var game = new IngameHarness(script: script);
        game.Open();
        var board = game.Board;
        // Taken before the click, so the comparison at the end catches a changed number as well as
        // a key that was added or removed.
        var before = game.Prefs.Keys.ToDictionary(k => k, k => (object)game.Prefs.GetInt(k));
        game.Click("Btn_Skip");
        Assert.True(game.AdAsked, road);
        if (closeEarly)
        {
            game.UntilAd();
            game.CloseAd();
        }

        // Time is allowed to pass before checking, so that a reload or a write that came late
        // would still be caught.
        game.Host.Advance(2f);
        Assert.Same(board, game.Board);
        Assert.False(game.Loading);
        Assert.Equal(before, game.Prefs.Keys.ToDictionary(k => k, k => (object)game.Prefs.GetInt(k)));
        Assert.True(game.GameRunning);
    }

    /// <summary>
    /// The two buttons differ in sound: offline, hint still plays its click once while skip stays
    /// silent.
    /// </summary>
    [Theory]
    [InlineData("Btn_Skip", 0)]
    [InlineData("Btn_Hint", 1)]
    public void Without_a_network_skip_and_hint_show_the_notice_for_half_a_second_and_ask_for_nothing(string button, int choseSounds)
    {
        using var game = new IngameHarness();
        game.Open();
        game.Host.Network.Online = false;
        game.Click(button);
        Assert.False(game.AdAsked);
        Assert.True(game.Shown("NoInternet"));
        Assert.Equal(choseSounds, game.Played("Chose"));
        // The two steps of 0.3 fall on either side of half a second: at 0.3 the notice must still
        // be up, at 0.6 it must be gone.
        game.Host.Advance(0.3f);
        Assert.True(game.Shown("NoInternet"));
        game.Host.Advance(0.3f);
        Assert.False(game.Shown("NoInternet"));
        Assert.False(game.Board.IsHintShowing);
        Assert.False(game.Loading);
        Assert.False(game.Shown("NoVideo"));
    }

    /// <summary>
    /// The last value says whether the "no video" notice is due. It belongs only to advertisements
    /// that never appeared; one that was shown, whether watched or closed early, brings no notice.
    /// </summary>
    public static TheoryData<string, string, Action<AdScript>?, bool> NoVideoRoads => new()
    {
        { "Btn_Skip", "fails to open", s => s.Show(AdFormat.Rewarded, ShowOutcome.FailToOpen("broken")), true },
        { "Btn_Hint", "fails to open", s => s.Show(AdFormat.Rewarded, ShowOutcome.FailToOpen("broken")), true },
        { "Btn_Skip", "never loaded", s => s.Load(AdFormat.Rewarded, LoadOutcome.NoFill), true },
        { "Btn_Hint", "never loaded", s => s.Load(AdFormat.Rewarded, LoadOutcome.NoFill), true },
        { "Btn_Hint", "rewarded", null, false },
        { "Btn_Hint", "closed early", null, false },
    };

    [Theory]
    [MemberData(nameof(NoVideoRoads))]
    public void A_rewarded_advertisement_that_does_not_play_says_so_for_a_moment(string button, string road, Action<AdScript>? script, bool told)
    {
        using var game = new IngameHarness(script: script);
        game.Open();
        game.Click(button);
        // The request counts as made even when nothing could be loaded, which sets these roads
        // apart from being offline, where no advertisement is asked for.
        Assert.True(game.AdAsked, road);
        if (road == "rewarded")
        {
            game.WatchAndClose();
        }
        else if (road == "closed early")
        {
            game.UntilAd();
            game.CloseAd();
        }

        game.Host.Frames();
        Assert.Equal(told, game.Shown("NoVideo"));
        Assert.False(game.Shown("NoInternet"));
        if (told)
        {
            // Together the steps reach 1.55 seconds, with checks at about 1.4 and 1.55, so the
            // notice has to last roughly a second and a half.
            game.Host.Advance(1.4f);
            Assert.True(game.Shown("NoVideo"), $"the notice after an advertisement that {road} went too soon");
            game.Host.Advance(0.15f);
            Assert.False(game.Shown("NoVideo"), $"the notice after an advertisement that {road} stayed");
        }

        Assert.True(game.GameRunning);
    }

    [Theory]
    [InlineData("rewarded", true)]
    [InlineData("fails to open", false)]
    [InlineData("closed early", false)]
    public void A_hint_shows_only_after_the_reward(string road, bool shown)
    {
        // The house: a hint draws the first half of its eight segments.
        using var game = new IngameHarness(
            prepare: prefs => prefs.SetInt(GameManager.SelectedLevelKey, 2),
            script: road == "fails to open" ? s => s.Show(AdFormat.Rewarded, ShowOutcome.FailToOpen("broken")) : null);
        game.Open();
        game.Click("Btn_Hint");
        Assert.True(game.AdAsked);
        if (road == "rewarded")
        {
            game.WatchAndClose();
        }
        else if (road == "closed early")
        {
            game.UntilAd();
            game.CloseAd();
        }

        // Half a second is given for the hint to appear, or to appear wrongly on the roads without
        // a reward.
        game.Host.Advance(0.5f);
        Assert.Equal(shown, game.Board.IsHintShowing);
        // The flag and the line object are checked separately, so the board cannot report a hint
        // that is not on screen, or the reverse.
        Assert.Equal(shown, game.Board._hintLineRenderer!.Object.ActiveSelf);
        Assert.True(game.GameRunning);
    }

    [Fact]
    public void The_no_video_notice_goes_on_time_while_game_time_stands_still()
    {
        using var game = new IngameHarness(script: s => s.Load(AdFormat.Rewarded, LoadOutcome.NoFill));
        game.Open();
        game.Click("Btn_Hint");
        Assert.True(game.Shown("NoVideo"));

        // As under a full-screen advertisement that has not given time back yet.
        game.Runtime.Time.Scale = 0f;
        // Host time moves on by 1.6 seconds while game time stays still. The notice can go only if
        // it is timed by the unscaled clock; a wait in game time would never end here.
        game.Host.Advance(1.6f);
        Assert.False(game.Shown("NoVideo"), "the notice waited for game time");
        game.Runtime.Time.Scale = 1f;
    }

    [Fact]
    public void A_broken_stroke_shows_the_feedback_for_a_second_and_overlapping_ones_end_with_the_first()
    {
        using var game = new IngameHarness();
        game.Open();
        game.BreakStroke();
        Assert.True(game.Shown("Vibirate"));
        Assert.Equal(1, game.Played("fail"));
        // The first feedback runs from 0 to 1.0 and the second, begun at 0.6, would run to 1.6.
        // The check after the next 0.4 therefore falls at 1.0, where the first one's end hides the
        // feedback for both.
        game.Host.Advance(0.6f);
        game.BreakStroke();
        Assert.Equal(2, game.Played("fail"));
        game.Host.Advance(0.4f);
        Assert.False(game.Shown("Vibirate"));

        // The second routine still runs out quietly.
        game.Host.Advance(0.6f);
        Assert.False(game.Shown("Vibirate"));
    }

    [Fact]
    public void The_feedback_shakes_its_word_and_icon_and_settles()
    {
        using var game = new IngameHarness();
        game.Open();
        game.BreakStroke();
        var shake = game.Object("Vibirate").GetComponent<Content.Art.ShakeOnShow>()!;
        var offsets = new List<float>();
        // The offset is sampled once a frame. It has to pass 5 in both directions to count as a
        // shake, and the last sample has to be back at zero, or the word would stay out of place.
        for (var i = 0; i < 50; i++)
        {
            game.Host.Frames();
            offsets.Add(shake.Offset);
        }

        Assert.True(offsets.Max() > 5f && offsets.Min() < -5f, "it did not shake");
        Assert.Equal(0f, offsets[^1], 3);
    }

    [Fact]
    public void An_inactive_bar_hears_nothing_and_a_reactivated_one_hears_each_event_once()
    {
        using var game = new IngameHarness();
        game.Open();
        var bar = game.Bar.Object;
        bar.SetActive(false);
        // The event is raised directly rather than through a stroke, so only the bar's own
        // subscription is tested. An inactive bar must have given it up.
        Observe.Notify("Vibirate", []);
        game.Host.Frames();
        Assert.False(game.Shown("Vibirate"));
        Assert.Equal(0, game.Played("fail"));

        // Switching on, off and on again would leave two subscriptions if going inactive did not
        // remove the first, and the sound would then play twice for one event.
        bar.SetActive(true);
        bar.SetActive(false);
        bar.SetActive(true);
        Observe.Notify("Vibirate", []);
        Assert.Equal(1, game.Played("fail"));
    }

    [Fact]
    public void After_a_win_skip_and_hint_swell_then_shrink_away_within_a_second()
    {
        using var game = new IngameHarness();
        game.Open();
        var skip = game.Object("Btn_Skip");
        var hint = game.Object("Btn_Hint");
        game.WinLevel();
        // The clock starts when the scale first leaves 1, so any delay between the win and the
        // animation is not part of the measured second.
        Assert.True(game.Host.RunUntil(() => skip.LocalScale.X != 1f, 1f));
        var start = game.Runtime.Time.Time;
        var largest = 0f;
        // Runs until the button is hidden, with a limit of two seconds of game time so that an
        // animation that never ends fails the checks below instead of hanging the test.
        while (skip.ActiveSelf && game.Runtime.Time.Time - start < 2)
        {
            largest = Math.Max(largest, skip.LocalScale.X);
            // Compared on every frame, so the two buttons must move in step and not merely end
            // alike.
            Assert.Equal(skip.LocalScale, hint.LocalScale);
            game.Host.Frames();
        }

        // A peak above 1 proves the swell came before the shrinking; the upper bound keeps it a
        // small one.
        Assert.InRange(largest, 1.02f, 1.2f);
        Assert.False(skip.GetComponent<Button>()!.Interactable);
        Assert.InRange(game.Runtime.Time.Time - start, 0.95, 1.05);
        Assert.False(skip.ActiveSelf);
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void The_bar_keeps_clear_of_the_banners_while_they_are_up_and_takes_the_edges_when_they_go()
    {
        using var game = new IngameHarness();
        game.Open();
        // Reads the rectangle anew on each call, because the bar moves as banners come and go.
        Rect RectOf(string name) => game.Object(name).RequireComponent<RectTransform>().ScreenRect;
        var homeAlone = RectOf(Scenes.IngameUi.HomeButton);

        AdManager.instance!.ShowBanner();
        Assert.True(game.Host.RunUntil(() => game.Sdk.Banners.Count(b => b.IsVisible) == 2, 3f), "the banners never came up");
        // One more frame lets the bar lay itself out against the banners that have just become
        // visible.
        game.Host.Frames();
        var top = game.Sdk.Banners.First(b => b.Position == AdPosition.Top).ScreenRect;
        var bottom = game.Sdk.Banners.First(b => b.Position == AdPosition.Bottom).ScreenRect;
        // Screen y grows downwards, so a button is clear of the top banner when its y is at least
        // the banner's bottom. For the lower banner the test is turned round.
        Assert.True(RectOf(Scenes.IngameUi.HomeButton).y >= top.Bottom);
        Assert.True(RectOf(Scenes.IngameUi.SettingButton).y >= top.Bottom);
        Assert.True(RectOf(Scenes.IngameUi.HintButton).Bottom <= bottom.y);
        Assert.True(RectOf(Scenes.IngameUi.SkipButton).Bottom <= bottom.y);

        AdManager.instance!.HideBanner();
        game.Host.Frames(2);
        // The position must match the one from before the banners exactly, so no leftover offset
        // is allowed to build up each time they show and hide.
        Assert.Equal(homeAlone, RectOf(Scenes.IngameUi.HomeButton));
    }

    [Fact]
    public void A_missing_button_is_logged_and_the_others_still_work()
    {
        using var game = new IngameHarness();
        game.Open();
        var obj = new SceneObject("SecondBar");
        // The object is made inactive before the component is added, so the bar does not set
        // itself up until its one button has been assigned. Activating it first would report the
        // settings button as missing too.
        obj.SetActive(false);
        var view = obj.AddComponent<PopUpIngame>();
        view._Setting = game.Bar._Setting;
        obj.SetActive(true);
        // The messages are matched as whole strings, so their exact spelling matters: changing the
        // text in the bar means changing it here.
        Assert.Contains(game.Runtime.Log.Lines, l => l.Message == "Btn_Reload is misssing" && l.Level == LogLevel.Error);
        Assert.Contains(game.Runtime.Log.Lines, l => l.Message == "_HomeBtn is misssing" && l.Level == LogLevel.Error);
        Assert.DoesNotContain(game.Runtime.Log.Lines, l => l.Message == "Btn_Setting is misssing");
        // Both bars share this settings button, so two listeners show that the second bar went on
        // to connect it in spite of the buttons it lacks.
        Assert.Equal(2, game.Bar._Setting!.ListenerCount);
    }
}

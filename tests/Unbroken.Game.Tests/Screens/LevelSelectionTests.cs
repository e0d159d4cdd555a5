/*
 * Drives the menu's challenge panel through a ScreensHarness and checks what its tiles show, what
 * it stores and where a press leads. The tests seed the preferences with Store or start with none,
 * open the panel with OpenChallenge, act through taps, clicks and keys, then read the tiles, the
 * preferences and the active scene. Level indices count from 0 here and in the stored lists, while
 * tile names count from 1, so index 6 is the tile named "7". Advertisement state is read from the
 * static AdServices, and waits for it must come before the tap that needs it.
 */
using Unbroken.Engine;
using Unbroken.Engine.Ads;
using Unbroken.Game.Scenes;

namespace Unbroken.Game.Tests.Screens;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because AdServices is
/// static and would otherwise be shared by harnesses running at the same time.
/// </summary>
[Collection("Runtime")]
public sealed class LevelSelectionTests
{
    private const char Completed = 'C';
    private const char Open = 'O';
    private const char Locked = 'L';

    /// <summary>
    /// Returns the seeding step for the harness to run on its preferences. A null leaves the key
    /// absent instead of writing an empty value, and the difference counts: the first visit fills
    /// in absent keys.
    /// </summary>
    private static Action<PreferenceStore> Store(int? level, string? completed, string? unlocked) => prefs =>
    {
        if (level is { } l)
        {
            prefs.SetInt(PrefConsts.LEVEL_KEY, l);
        }

        if (completed is not null)
        {
            prefs.SetString(PrefConsts.COMPLETED_LEVELS_KEY, completed);
        }

        if (unlocked is not null)
        {
            prefs.SetString(LevelSelection.UnlockedOnAdKey, unlocked);
        }
    };

    /// <summary>
    /// Searches the log instead of asking the SDK, so it tells that a rewarded advertisement has
    /// loaded at some point, not that one is still waiting to be shown.
    /// </summary>
    private static bool RewardedLoaded(ScreensHarness game) =>
        game.Runtime.Log.Lines.Any(l => l.Message.StartsWith("Rewarded ad loaded", StringComparison.Ordinal));

    /// <summary>
    /// Reads the tick first and the lock second, and checks on the way that the signs agree: a
    /// ticked tile must carry no lock and must have the completed tint, and an unticked one the
    /// other tint. A contradictory tile therefore fails here, before the letters are compared.
    /// </summary>
    private static char StateOf(ScreensHarness game, int i)
    {
        var tint = game.Tint(i);
        if (game.Ticked(i))
        {
            Assert.False(game.Locked(i));
            Assert.Equal(LevelSelection.CompletedTint, tint);
            return Completed;
        }

        Assert.Equal(LevelSelection.OtherTint, tint);
        return game.Locked(i) ? Locked : Open;
    }

    /// <summary>
    /// Position in the expected string is the level's index. In "COLLOL", 0 is in the completed
    /// list, 1 is the stored level and 4 comes from the unlocked list. Completion wins over an
    /// unlock, so with 4 in both lists the fifth letter is C. In "x,,1" the unreadable and empty
    /// entries are skipped and only 1 counts; 0 is then in neither list and stays locked.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "CLLLLL")]
    [InlineData(3, "0,1,2", null, "CCCOLL")]
    [InlineData(1, "0", "0,4", "COLLOL")]
    [InlineData(1, "0,4", "0,4", "COLLCL")]
    [InlineData(2, "x,,1", "2", "LCOLLL")]
    public void Each_level_shows_completed_open_or_locked(int? level, string? completed, string? unlocked, string states)
    {
        using var game = new ScreensHarness(Store(level, completed, unlocked));
        game.OpenChallenge();

        var seen = new string([.. Enumerable.Range(0, states.Length).Select(i => StateOf(game, i))]);
        Assert.Equal(states, seen);
        // The string covers only the first six tiles, so the rest of the pack is checked here to
        // be locked.
        Assert.All(Enumerable.Range(states.Length, game.Selection.Levels.Length - states.Length), i => Assert.True(game.Locked(i)));
        Assert.Equal("1", game.Selection.Levels[0].Name);
        Assert.Equal("7", game.Selection.Levels[6].Name);
        Assert.Equal(GameLaunch.Pack(new LaunchOptions()).Levels.Count, game.Selection.Levels.Length);
    }

    /// <summary>
    /// Index 3 is visible with the list at its top, so the offset must stay 0; 150 and 299 can only
    /// be seen after scrolling.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(150, true)]
    [InlineData(299, true)]
    public void The_open_level_is_in_view_when_the_selection_opens(int level, bool scrolled)
    {
        // Completes the indices from 0 up to level - 1, which leaves the given level as the open
        // one: for 3 the list is "0,1,2".
        using var game = new ScreensHarness(Store(level, string.Join(",", Enumerable.Range(0, level)), null));
        game.OpenChallenge();

        var tile = game.Selection.Levels[level];
        // The tile's parent holds the tiles, and that parent's parent carries the ScrollView.
        var scroll = tile.Parent!.Parent!.RequireComponent<ScrollView>();
        var viewport = scroll.Object.RequireComponent<RectTransform>().ScreenRect;
        var rect = tile.RequireComponent<RectTransform>().ScreenRect;
        Assert.False(game.Locked(level));
        // Screen y grows downwards, so the tile is wholly in view when its top is not above the
        // viewport's top and its bottom not below the viewport's bottom.
        Assert.True(rect.y >= viewport.y && rect.Bottom <= viewport.Bottom, $"level {level + 1} at {rect}, the view at {viewport}");
        Assert.Equal(scrolled, scroll.Offset > 0);
    }

    /// <summary>
    /// A portrait, a landscape and a larger portrait screen, since both the banners and the panel's
    /// layout depend on the size.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1080, 1920)]
    public void The_banners_cover_neither_the_back_button_nor_the_tiles(int width, int height)
    {
        using var game = new ScreensHarness(screen: new(width, height));
        game.OpenChallenge();
        // Banners in the centre are left out of the count; the two that remain must both be up, or
        // the checks below could pass with nothing to compare.
        Assert.True(game.Host.RunUntil(() => AdServices.Ads.Banners.Count(b => b.IsVisible && b.Position != AdPosition.Center) == 2, 5f), "the banners never came up");
        game.Host.Frames(2);

        var back = game.Host.Find(MainMenuScene.BackButton)!.RequireComponent<RectTransform>().ScreenRect;
        var view = game.Selection.Levels[0].Parent!.Parent!.RequireComponent<RectTransform>().ScreenRect;
        foreach (var banner in AdServices.Ads.Banners.Where(b => b.IsVisible && b.Position != AdPosition.Center))
        {
            // An intersection of zero height means no overlap, so a banner may touch an edge
            // without failing.
            Assert.True(banner.ScreenRect.Intersect(back).height == 0, $"the {banner.Position} banner {banner.ScreenRect} covers the back button {back}");
            Assert.True(banner.ScreenRect.Intersect(view).height == 0, $"the {banner.Position} banner {banner.ScreenRect} covers the tiles' view {view}");
        }
    }

    /// <summary>
    /// Level one is index 0, hence "0" under both keys, and both must already be saved when the
    /// panel is open.
    /// </summary>
    [Fact]
    public void The_first_visit_on_a_fresh_install_stores_level_one_as_completed_and_unlocked()
    {
        using var game = new ScreensHarness();
        game.OpenChallenge();

        Assert.Equal("0", game.Prefs.GetString(PrefConsts.COMPLETED_LEVELS_KEY));
        Assert.Equal("0", game.Prefs.GetString(LevelSelection.UnlockedOnAdKey));
        Assert.False(game.Prefs.HasUnsavedChanges);
    }

    // Each key the first visit writes is saved at once, whether or not the other was there, so a
    // crash right after keeps it.
    [Theory]
    [InlineData("0,1", null, "0,1", "0")]
    [InlineData(null, "0,3", "0", "0,3")]
    [InlineData(null, null, "0", "0")]
    public void The_first_visit_saves_each_key_it_writes_even_when_the_other_was_there(string? completed, string? unlocked, string completedAfter, string unlockedAfter)
    {
        // The seeds are saved at once, so the later check for unsaved changes speaks of the
        // visit's own writes.
        using var game = new ScreensHarness(prefs =>
        {
            Store(null, completed, unlocked)(prefs);
            prefs.Save();
        });
        game.OpenChallenge();
        Assert.False(game.Prefs.HasUnsavedChanges);

        game.Host.Kill();

        Assert.Equal(completedAfter, game.Prefs.GetString(PrefConsts.COMPLETED_LEVELS_KEY));
        Assert.Equal(unlockedAfter, game.Prefs.GetString(LevelSelection.UnlockedOnAdKey));
    }

    [Fact]
    public void Pressing_an_open_level_saves_it_as_selected_and_plays_it()
    {
        using var game = new ScreensHarness(Store(3, "0,1,2", null));
        game.OpenChallenge();

        // The choice must be saved before the scene changes: the key is read while the loading
        // screen is still up. The default of -1 tells a missing key from level 0.
        game.TapTile(3);
        Assert.Equal(3, game.Prefs.GetInt(GameManager.SelectedLevelKey, -1));
        Assert.False(game.Prefs.HasUnsavedChanges);
        Assert.True(game.Menu.FakeLoading!.ActiveInHierarchy);
        game.ToGame();
        Assert.Equal(3, game.Board.CurrentLevel);
    }

    [Fact]
    public void A_completed_rewarded_advertisement_opens_the_locked_level_for_good()
    {
        using var game = new ScreensHarness(Store(1, "0", "0"));
        game.OpenChallenge();
        // Without a loaded advertisement the tap would bring up the no-video notice instead of an
        // overlay.
        Assert.True(game.Host.RunUntil(() => RewardedLoaded(game), 5f), "no rewarded advertisement loaded");

        game.TapTile(6);
        Assert.True(AdServices.Ads.IsOverlayUp, "the lock's press did not offer the advertisement");
        // The reward has to be paid before the close, because the unlock depends on it.
        Assert.True(game.Host.RunUntil(() => AdServices.Ads.RewardPaid, 5f));
        game.Host.Tap(AdServices.Ads.CloseButton!.Object.RequireComponent<RectTransform>().ScreenRect.Centre);
        game.Host.Frames(2);

        Assert.False(game.Locked(6));
        Assert.False(game.Selection.NoVideoNotice!.Object.ActiveInHierarchy, "a paid unlock said that no video came");
        Assert.Equal("0,6", game.Prefs.GetString(LevelSelection.UnlockedOnAdKey));
        Assert.Equal(MainMenuScene.Name, game.Scene);

        // A restart rebuilds the panel from the stored list "0,6". Index 5 must still be locked,
        // which shows that one reward opens one tile and not the tiles before it.
        game.Restart();
        game.OpenChallenge();
        Assert.False(game.Locked(6));
        Assert.True(game.Locked(5));
    }

    [Theory]
    [InlineData("nofill")]
    [InlineData("fail")]
    [InlineData("offline")]
    public void A_lock_stays_when_the_advertisement_fails_or_the_network_is_down(string how)
    {
        // "offline" has no ad mode, so the harness keeps its default settings and the network is
        // cut only after thirty frames.
        var mode = how switch { "nofill" => AdMode.NoFill, "fail" => AdMode.Fail, _ => (AdMode?)null };
        using var game = new ScreensHarness(Store(1, "0", "0"), ads: mode is { } m ? ScreensHarness.QuickAds.WithMode(m) with { Consent = ConsentBehaviour.Grant } : null);
        game.OpenChallenge();
        game.Host.Frames(30);
        if (how == "offline")
        {
            game.Host.Network.Online = false;
        }

        game.TapTile(6);
        var notice = game.Selection._panelNoInternet!;
        var noVideo = game.Selection.NoVideoNotice!.Object;

        Assert.False(AdServices.Ads.IsOverlayUp);
        Assert.True(game.Locked(6));
        Assert.Equal("0", game.Prefs.GetString(LevelSelection.UnlockedOnAdKey));
        if (how == "offline")
        {
            Assert.True(notice.ActiveInHierarchy, "no notice without a network");
            // The notice is still up at 0.45 s and gone at 0.55 s, which brackets its life at
            // about half a second.
            game.Host.Advance(0.45f);
            Assert.True(notice.ActiveInHierarchy);
            game.Host.Advance(0.1f);
            Assert.False(notice.ActiveInHierarchy);
        }
        else
        {
            // No video came: the player is told so, in real time, and the notice goes by itself.
            Assert.False(notice.ActiveInHierarchy);
            Assert.True(noVideo.ActiveInHierarchy, "a failed advertisement gave no sign");
            // Same bracket for the video notice: up at 1.4 s, gone at 1.55 s.
            game.Host.Advance(1.4f);
            Assert.True(noVideo.ActiveInHierarchy);
            game.Host.Advance(0.15f);
            Assert.False(noVideo.ActiveInHierarchy);
        }

        Assert.False(how == "offline" && noVideo.ActiveInHierarchy, "the network notice came with the video notice");

        // The lock answers again.
        game.TapTile(6);
        Assert.True(game.Locked(6));
    }

    /// <summary>
    /// The unlock is called directly because index 1 is already open, and tapping its tile would
    /// play the level. The stored list must stay "0,1" without a second 1, yet the save count must
    /// rise.
    /// </summary>
    [Fact]
    public void Unlocking_an_open_level_still_shows_the_advertisement_and_saves_the_same_list()
    {
        using var game = new ScreensHarness(Store(1, "0", "0,1"));
        game.OpenChallenge();
        Assert.True(game.Host.RunUntil(() => RewardedLoaded(game), 5f));
        var saves = game.Prefs.SaveCount;

        game.Selection.UnlockLevelWithRewardAd(game.Selection.Levels[1]);
        game.Host.Frames(1);
        Assert.True(AdServices.Ads.IsOverlayUp);
        Assert.True(game.Host.RunUntil(() => AdServices.Ads.RewardPaid, 5f));
        game.Host.Tap(AdServices.Ads.CloseButton!.Object.RequireComponent<RectTransform>().ScreenRect.Centre);
        game.Host.Frames(2);

        Assert.Equal("0,1", game.Prefs.GetString(LevelSelection.UnlockedOnAdKey));
        Assert.True(game.Prefs.SaveCount > saves);
        Assert.False(game.Locked(1));
    }

    /// <summary>
    /// The index is the number in the name less one, so "7" gives 6; a name without a number gives
    /// -1, which no level has.
    /// </summary>
    [Theory]
    [InlineData("7", 6)]
    [InlineData("12", 11)]
    [InlineData("lock", -1)]
    [InlineData("", -1)]
    public void A_level_object_s_name_gives_its_index(string name, int index)
    {
        using var game = new ScreensHarness();
        game.OpenChallenge();
        Assert.Equal(index, game.Selection.ExtractIntFromName(new SceneObject(name)));
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("back button")]
    public void Escape_or_the_back_button_returns_to_the_menu(string how)
    {
        using var game = new ScreensHarness();
        game.OpenChallenge();
        var selection = game.Selection;

        if (how == "escape")
        {
            game.Host.PressKey(Key.Escape);
            game.Host.Frames(1);
        }
        else
        {
            game.Click(MainMenuScene.BackButton);
        }

        Assert.False(selection.Object.ActiveInHierarchy);
        Assert.True(game.Menu.mainMenu!.ActiveInHierarchy);
        Assert.Equal(MainMenuScene.Name, game.Scene);
    }

    /// <summary>
    /// The tap has already started the loading screen, so Escape must neither close the panel nor
    /// cancel the load, and level 3 still opens.
    /// </summary>
    [Fact]
    public void Once_a_level_is_chosen_escape_no_longer_goes_back()
    {
        using var game = new ScreensHarness(Store(3, "0,1,2", null));
        game.OpenChallenge();
        var selection = game.Selection;
        game.TapTile(3);

        game.Host.PressKey(Key.Escape);
        game.Host.Frames(1);
        Assert.True(selection.Object.ActiveInHierarchy);
        Assert.False(game.Menu.mainMenu!.ActiveInHierarchy);
        game.ToGame();
        Assert.Equal(3, game.Board.CurrentLevel);
    }

    [Fact]
    public void The_no_internet_notice_goes_with_the_panel()
    {
        using var game = new ScreensHarness(Store(1, "0", "0"));
        game.OpenChallenge();
        var selection = game.Selection;
        game.Host.Network.Online = false;
        game.TapTile(6);
        Assert.True(selection._panelNoInternet!.ActiveSelf);

        game.Click(MainMenuScene.BackButton);
        // One second outlasts the notice's usual half second, so it must not return when the panel
        // is opened again.
        game.Host.Advance(1f);
        game.Click(MainMenuScene.ChallengeButton);
        // ActiveSelf is the notice's own flag; it would stay true if the notice were merely hidden
        // along with its parent.
        Assert.False(selection._panelNoInternet.ActiveSelf);
    }
}

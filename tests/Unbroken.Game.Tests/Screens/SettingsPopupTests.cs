/*
 * Exercises the settings popup inside a running game: its four sound buttons, the pause it puts on
 * the board, its keyboard shortcuts and its two links. Each test opens a game, brings up the popup
 * with OpenSettings, presses buttons by name and then compares three things that can differ: what
 * is visible, what the preferences hold and what the audio sources do. The music and effects
 * buttons come in on/off pairs, and pressing the visible one switches to the other.
 */
using Unbroken.Engine;

namespace Unbroken.Game.Tests.Screens;

[Collection("Runtime")]
public sealed class SettingsPopupTests
{
    /// <summary>
    /// Same order as Buttons below; the expected arrays in the tests read position by position as
    /// music on, music off, effects on, effects off.
    /// </summary>
    private static readonly string[] ButtonKeys = [SettingPopUp.MusicOnKey, SettingPopUp.MusicOffKey, SettingPopUp.SfxOnKey, SettingPopUp.SfxOffKey];
    private static readonly string[] Buttons = ["Btn_MusicOn", "Btn_MusicOff", "Btn_SfxOn", "Btn_SfxOff"];

    /// <summary>
    /// Asserts that the panel really came up, so a later failure points at the popup's behaviour
    /// and not at its opening.
    /// </summary>
    private static void OpenSettings(IngameHarness game)
    {
        game.Click("Btn_Setting");
        game.Host.Frames();
        Assert.True(game.Shown("PanelSetting"));
    }

    private static bool[] Visible(IngameHarness game) => [.. Buttons.Select(game.Shown)];

    [Fact]
    public void A_fresh_install_shows_music_and_effects_on_and_each_toggle_writes_all_four_keys()
    {
        using var game = new IngameHarness();
        game.Open();
        OpenSettings(game);
        Assert.Equal(1, game.Played("OpenPopup"));
        Assert.Equal([true, false, true, false], Visible(game));

        // The "on" button shows the present state, so pressing it turns the music off: it
        // disappears, its partner appears and the source is muted.
        game.Click("Btn_MusicOn");
        Assert.Equal([false, true, true, false], Visible(game));
        Assert.True(AudioController.Instance!.musicAus!.Mute);
        Assert.Equal(1, game.Prefs.GetInt(AudioController.MusicMutedKey));
        // The fallback of -1 tells a key that was never written from one stored as 0, which proves
        // that one press writes the effects keys too.
        Assert.Equal([0, 1, 1, 0], ButtonKeys.Select(k => game.Prefs.GetInt(k, -1)));

        game.Click("Btn_SfxOn");
        Assert.True(AudioController.Instance!.sfxAus!.Mute);
        Assert.Equal([0, 1, 0, 1], ButtonKeys.Select(k => game.Prefs.GetInt(k, -1)));

        // Saved at once: a crash keeps the settings, and the rebuilt popup shows them.
        game.Host.Kill();
        game.Open();
        OpenSettings(game);
        Assert.Equal([false, true, false, true], Visible(game));
        Assert.True(AudioController.Instance!.musicAus!.Mute);
    }

    [Fact]
    public void Disagreeing_keys_are_shown_as_stored_and_the_press_flips_the_real_mute()
    {
        using var game = new IngameHarness(prepare: prefs =>
        {
            // The mute flag says silent while the button key says on. The popup follows the button
            // key and the audio source follows the mute flag.
            prefs.SetInt(AudioController.MusicMutedKey, 1);
            prefs.SetInt(SettingPopUp.MusicOnKey, 1);
        });
        game.Open();
        OpenSettings(game);
        Assert.True(game.Shown("Btn_MusicOn"));
        Assert.True(AudioController.Instance!.musicAus!.Mute);
        game.Click("Btn_MusicOn");
        // The press works from the real mute, not from the button shown: muted becomes audible,
        // yet the popup swaps to the "off" button.
        Assert.False(AudioController.Instance!.musicAus!.Mute);
        Assert.True(game.Shown("Btn_MusicOff"));
        Assert.Equal(0, game.Prefs.GetInt(AudioController.MusicMutedKey));
    }

    // A flag is set only when it holds 1; any other number reads as no.
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_stored_flag_other_than_one_reads_as_not_set(int stored)
    {
        using var game = new IngameHarness(prepare: prefs =>
        {
            // Covers the four button keys and both mute flags, so that no key with a valid value
            // can hide how the others are read.
            foreach (var key in ButtonKeys.Append(AudioController.MusicMutedKey).Append(AudioController.SfxMutedKey))
            {
                prefs.SetInt(key, stored);
            }
        });
        game.Open();
        OpenSettings(game);

        // No button key equals 1, so all four buttons stay hidden, while both sources play because
        // neither mute flag counts as set.
        Assert.Equal([false, false, false, false], Visible(game));
        Assert.False(AudioController.Instance!.musicAus!.Mute);
        Assert.False(AudioController.Instance!.sfxAus!.Mute);
    }

    [Fact]
    public void While_open_the_board_takes_no_stroke_and_the_settings_button_is_hidden_until_confirm()
    {
        using var game = new IngameHarness([Figures.OpenSquare()]);
        game.Open();
        OpenSettings(game);
        Assert.False(game.Shown("Btn_Setting"));
        Assert.False(game.Board.isTouch);
        // The same stroke is tried twice, here with the popup open and again after confirm, so the
        // only difference between the two results is the popup.
        game.Host.PressAt(game.ScreenOf(0));
        game.Host.Frames();
        game.Host.DragTo(game.ScreenOf(1), 10);
        // No start point means that the press itself was ignored, not just the drag that followed.
        Assert.Null(game.Board.startPoint);
        game.Host.Release();
        game.Host.Frames();

        game.Click("Btn_Confirm");
        Assert.Equal(1, game.Played("ClosePopup"));
        Assert.False(game.Shown("PanelSetting"));
        Assert.True(game.Shown("Btn_Setting"));
        Assert.True(game.Board.isTouch);
        game.Host.PressAt(game.ScreenOf(0));
        game.Host.Frames();
        game.Host.DragTo(game.ScreenOf(1), 10);
        // The second stroke fills the edge between points 0 and 1, which shows that input came
        // back and that the gesture is a valid one.
        Assert.True(game.Board.edges[new Int2(0, 1)].Filled);
    }

    [Fact]
    public void Confirm_sets_time_and_sound_going_again_after_an_advertisement_left_them_stopped()
    {
        using var game = new IngameHarness();
        game.Open();
        OpenSettings(game);
        // Stands in for an advertisement that stopped the game and did not set it going again;
        // confirm has to undo this as well as close the panel.
        AdManager.PauseGame();
        game.Click("Btn_Confirm");
        Assert.True(game.GameRunning);
        Assert.False(game.Shown("PanelSetting"));
    }

    [Fact]
    public void Escape_opens_the_popup_and_closes_it_as_confirm_does_but_not_over_the_win_panel()
    {
        using var game = new IngameHarness();
        game.Open();
        game.Host.PressKey(Key.Escape);
        game.Host.Frames(2);
        Assert.True(game.Shown("PanelSetting"));
        Assert.Equal(1, game.Played("OpenPopup"));
        game.Host.PressKey(Key.Escape);
        game.Host.Frames(2);
        Assert.False(game.Shown("PanelSetting"));
        Assert.Equal(1, game.Played("ClosePopup"));

        game.WinLevel();
        // The win panel takes time to appear after the level is won, so Escape is pressed only
        // once it is showing.
        Assert.True(game.Host.RunUntil(() => game.Shown("WinUi"), 3f));
        game.Host.PressKey(Key.Escape);
        game.Host.Frames(2);
        Assert.False(game.Shown("PanelSetting"));
    }

    [Fact]
    public void H_asks_for_a_hint_as_the_button_does_and_not_while_the_settings_cover_it()
    {
        using var game = new IngameHarness();
        game.Open();
        OpenSettings(game);
        game.Host.PressKey(Key.H);
        game.Host.Frames();
        // The key must respect the popup by itself, since a hidden or covered button does not stop
        // a key press.
        Assert.False(game.AdAsked);
        game.Click("Btn_Confirm");

        game.Host.PressKey(Key.H);
        game.Host.Frames();
        Assert.True(game.AdAsked);
        // A count of one also shows that the earlier press, under the popup, made no sound.
        Assert.Equal(1, game.Played("Chose"));
    }

    [Theory]
    [InlineData("https://store.example.com/apps/unbroken", true)]
    [InlineData("http://store.example.com/apps/unbroken", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void The_links_open_only_when_they_are_https(string link, bool opened)
    {
        using var game = new IngameHarness();
        game.Open();
        OpenSettings(game);
        // The links are replaced after the popup is open, so the address is checked at the press
        // and not only when the popup is built.
        game.SettingsPopup.rateUsLink = link;
        game.SettingsPopup.moreGamesLink = link;
        game.Click("Btn_Rate");
        game.Click("Btn_MoreGames");
        Assert.Equal(opened ? [link, link] : [], game.Host.Links.Opened);
        // Each refused link leaves its own warning, so two presses give two; an accepted link
        // leaves none.
        Assert.Equal(opened ? 0 : 2, game.Runtime.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("is not an https address", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_links_come_from_the_build_settings()
    {
        using var game = new IngameHarness(ads: IngameHarness.Quick with { RateUsLink = "https://rate.example.com/unbroken", MoreGamesLink = "https://more.example.com/studio" });
        game.Open();
        OpenSettings(game);
        game.Click("Btn_MoreGames");
        game.Click("Btn_Rate");
        // The list follows the order of the presses, more games first, which would expose two
        // swapped links.
        Assert.Equal(["https://more.example.com/studio", "https://rate.example.com/unbroken"], game.Host.Links.Opened);
    }
}

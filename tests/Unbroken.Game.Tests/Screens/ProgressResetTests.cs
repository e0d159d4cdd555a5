/*
 * Checks the wipe of stored progress after a long absence. Played makes a first start, which
 * records the time, and then stores some progress; the tests move the host's clock, restart and
 * see whether the level key survived. The start compares the clock with the recorded time and then
 * writes the new time, so the frames run after a restart must come before the checks.
 */
using System.Globalization;

namespace Unbroken.Game.Tests.Screens;

[Collection("Runtime")]
public sealed class ProgressResetTests
{
    /// <summary>
    /// The two frames let the first start record its time before progress is stored, and the save
    /// carries that progress over the restart.
    /// </summary>
    private static ScreensHarness Played(LaunchOptions? options = null)
    {
        var game = new ScreensHarness(options: options);
        game.Host.Frames(2);
        game.Prefs.SetInt(PrefConsts.LEVEL_KEY, 5);
        game.Prefs.SetString(PrefConsts.COMPLETED_LEVELS_KEY, "0,1,2,3,4");
        game.Prefs.Save();
        return game;
    }

    private static bool Wiped(ScreensHarness game) => !game.Prefs.HasKey(PrefConsts.LEVEL_KEY);

    /// <summary>
    /// A null threshold means 24 hours: one second less keeps the progress, exactly 24 hours wipes
    /// it. With 10 seconds, 9.5 keeps and 10 wipes. Negative values set the clock back, which is
    /// never an absence.
    /// </summary>
    [Theory]
    [InlineData(null, 23 * 3600 + 59 * 60 + 59, false)]
    [InlineData(null, 24 * 3600, true)]
    [InlineData(null, 30 * 3600, true)]
    [InlineData(null, -3600, false)]
    [InlineData(10.0, 9.5, false)]
    [InlineData(10.0, 10, true)]
    [InlineData(0.0, 0.2, true)]
    [InlineData(10.0, -20, false)]
    public void A_start_after_the_threshold_wipes_the_progress_and_records_the_time(double? resetAfter, double seconds, bool wiped)
    {
        using var game = Played(new LaunchOptions { ResetAfterSeconds = resetAfter });
        game.Host.Clock.Advance(TimeSpan.FromSeconds(seconds));
        game.Restart();
        game.Host.Frames(1);

        Assert.Equal(wiped, Wiped(game));
        var recorded = game.Prefs.GetString(GameProgressManager.LAST_GAME_TIME_KEY);
        // The time is rewritten whether or not progress was wiped, in the invariant "G" format,
        // which holds whole seconds.
        Assert.Equal(game.Host.Clock.Now.ToString("G", CultureInfo.InvariantCulture), recorded);
        if (wiped)
        {
            Assert.Equal([GameProgressManager.LAST_GAME_TIME_KEY], game.Prefs.Keys);
        }

        Assert.False(game.Prefs.HasUnsavedChanges);
    }

    [Fact]
    public void A_first_start_deletes_nothing_and_records_the_time()
    {
        // Progress without a recorded time, so there is nothing to measure an absence from.
        using var game = new ScreensHarness(prefs => prefs.SetInt(PrefConsts.LEVEL_KEY, 3));
        game.Host.Frames(1);

        Assert.Equal(3, game.Prefs.GetInt(PrefConsts.LEVEL_KEY));
        Assert.True(game.Prefs.HasKey(GameProgressManager.LAST_GAME_TIME_KEY));
    }

    [Theory]
    [InlineData("24.12.2026 10:00:00")]
    [InlineData("yesterday")]
    [InlineData("")]
    public void An_unreadable_time_keeps_the_progress_with_a_warning_and_is_written_again(string stored)
    {
        using var game = Played();
        game.Prefs.SetString(GameProgressManager.LAST_GAME_TIME_KEY, stored);
        game.Prefs.Save();
        // Three days would be enough for a wipe if the stored text could be read, so surviving
        // progress shows that the text was rejected. "24.12.2026" fails because the invariant
        // order puts the month first.
        game.Host.Clock.Advance(TimeSpan.FromDays(3));
        game.Restart();
        game.Host.Frames(1);

        Assert.False(Wiped(game));
        Assert.Contains(game.Runtime.Log.Lines, l => l.Level == Unbroken.Engine.LogLevel.Warning && l.Message.Contains("cannot be read", StringComparison.Ordinal));
        Assert.Equal(game.Host.Clock.Now.ToString("G", CultureInfo.InvariantCulture), game.Prefs.GetString(GameProgressManager.LAST_GAME_TIME_KEY));
    }

    [Fact]
    public void A_change_of_the_machine_s_language_between_starts_is_no_absence()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // The two cultures differ in day and month order, separators and clock. A time written
            // in one and read in the other could fail or seem months away, against a real gap of
            // five minutes and a limit of an hour.
            CultureInfo.CurrentCulture = Culture("dd.MM.yyyy", "HH.mm.ss");
            using var game = Played(new LaunchOptions { ResetAfterSeconds = 3600 });
            game.Host.Clock.Advance(TimeSpan.FromMinutes(5));
            CultureInfo.CurrentCulture = Culture("M/d/yy", "h:mm:ss tt");
            game.Restart();
            game.Host.Frames(1);

            Assert.False(Wiped(game));
            Assert.DoesNotContain(game.Runtime.Log.Lines, l => l.Message.Contains("cannot be read", StringComparison.Ordinal));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Works on a clone because the invariant culture is read-only. "G" is built from exactly these
    /// two patterns, the short date and the long time.
    /// </summary>
    private static CultureInfo Culture(string date, string time)
    {
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.DateTimeFormat.ShortDatePattern = date;
        culture.DateTimeFormat.LongTimePattern = time;
        return culture;
    }

    [Fact]
    public void Reset_progress_deletes_everything_and_the_next_start_only_records_the_time()
    {
        using var game = Played();
        var manager = game.Runtime.FindObjectOfType<GameProgressManager>()!;
        manager.ResetProgress();
        Assert.Empty(game.Prefs.Keys);
        // Saves the deletion, so the restart finds no keys and behaves as a first start.
        game.Prefs.Save();

        game.Restart();
        game.Host.Frames(1);
        Assert.Equal([GameProgressManager.LAST_GAME_TIME_KEY], game.Prefs.Keys);
    }
}

/*
 * Plays small figures in a headless game and checks what a win leaves behind: the stored progress,
 * the look of the board, the events and the next level. BoardHarness seeds the preferences through
 * its callback and starts the game; Open then makes the board ready and Trace draws a stroke
 * through the given point ids. After that the tests read the board, the preference keys and the
 * recorded events. Tests that need a real preference file pass a temporary folder and remove it in
 * a finally block.
 */
using Unbroken.Engine;
using Unbroken.Game.Automation;

namespace Unbroken.Game.Tests.Board;

[Collection("Runtime")]
public sealed class WinTests
{
    /// <summary>
    /// Builds a new figure for each of the ten indexes, so the valid level indexes are 0 to 9 and
    /// the same stroke, 0, 1, 2, 3, wins whichever one is selected.
    /// </summary>
    private static Level[] TenLevels() => [.. Enumerable.Range(0, 10).Select(_ => Figures.OpenSquare())];

    /// <summary>
    /// In these rows the next level is the lowest index above the won one that is not in the
    /// completed set, or the won index plus one if there is none. Winning 1 with "0,1,2,9" skips 2
    /// and gives 3, even over a stored "Level" of 10; winning 4 with all ten completed gives 5.
    /// </summary>
    public static TheoryData<int, string?, int?, string, int, bool> Cases => new()
    {
        // won level, stored completed set, stored "Level", expected completed text, expected next, completed rewritten
        { 0, "0", null, "0", 1, false },
        { 2, "0,1,2,3,4", null, "0,1,2,3,4", 5, false },
        { 1, "0,1,2,9", 10, "0,1,2,9", 3, false },
        { 9, "0,1,2,3,4,5,6,7,8", null, "0,1,2,3,4,5,6,7,8,9", 10, true },
        { 9, "0,1,2", null, "0,1,2,9", 10, true },
        { 4, "0,1,2,3,4,5,6,7,8,9", null, "0,1,2,3,4,5,6,7,8,9", 5, false },
        { 3, null, null, "3", 4, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_win_records_the_level_and_stores_the_next_one(int won, string? completed, int? storedLevel, string expectedCompleted, int expectedNext, bool rewritten)
    {
        // A null in the row leaves its key unset, which is how the last row covers a player with
        // no completed set at all.
        using var game = new BoardHarness(TenLevels(), prefs =>
        {
            prefs.SetInt("SelectedLevel", won);
            if (completed is not null)
            {
                prefs.SetString("CompletedLevels", completed);
            }

            if (storedLevel is { } level)
            {
                prefs.SetInt("Level", level);
            }
        });
        // Taken after the seeding, so that only saves made from here on are counted.
        var savesBefore = game.Prefs.SaveCount;
        game.Open();
        game.Trace(0, 1, 2, 3);

        Assert.True(game.Board.hasGameFinished);
        Assert.Equal(expectedCompleted, game.Prefs.GetString("CompletedLevels"));
        Assert.Equal(expectedNext, game.Prefs.GetInt("Level"));
        // The index is stored even when it lies past the end: a win on level 9 of ten stores 10.
        Assert.Equal(expectedNext, game.Prefs.GetInt("SelectedLevel"));
        // No count was seeded, so the first win stores 2: an unset count is taken as 1.
        Assert.Equal(2, game.Prefs.GetInt("Leveltxt"));
        // A win costs one save, and a second one only when the won index is new to the completed
        // set.
        Assert.Equal(rewritten ? 2 : 1, game.Prefs.SaveCount - savesBefore);
    }

    [Fact]
    public void The_screens_hear_of_the_win_half_a_second_later_with_the_win_look_in_between()
    {
        using var game = new BoardHarness([Figures.OpenSquare(), Figures.House()]);
        game.Open();
        game.Trace(0, 1, 2);
        // The last segment is dragged under a condition so that the clock can be read as soon as
        // the win shows, which the timing check below depends on.
        Assert.True(game.DragUntil(3, () => game.Board.hasGameFinished));
        var wonAt = game.Runtime.Time.Time;
        Assert.All(game.Board.edges.Values, e => Assert.Same(e._winColor, e._line!.ColorGradient));
        Assert.All(game.Board.edges.Values, e => Assert.Equal(1, e._line!.SortingOrder));
        Assert.False(game.Board.Highlight!.Object.ActiveSelf);
        // Checked before time moves on, which proves that the win look comes first and the events
        // later.
        Assert.DoesNotContain(game.Events.Received, e => e.Name is "skipOff" or "GameWon");

        game.Host.Advance(0.55f);
        var handOver = game.Events.Received.Where(e => e.Name is "skipOff" or "GameWon").ToList();
        Assert.Equal(["skipOff", "GameWon"], handOver.Select(e => e.Name));
        // Time advances in whole steps, so the events may come up to one step after the half
        // second; 1e-4 allows for rounding.
        Assert.InRange(handOver[0].Time - wonAt, 0.5 - 1e-4, 0.5 + BoardHarness.Step + 1e-4);

        // Input after the win is ignored.
        game.PressOn(0);
        game.Release();
        Assert.Equal(0, game.Events.Count("Vibirate"));
    }

    [Fact]
    public void The_next_board_plays_the_stored_level_and_a_stored_index_past_the_end_plays_the_first()
    {
        // Level 1 is the last of the two, so winning it stores 2, an index with no level behind
        // it.
        using var game = new BoardHarness([Figures.OpenSquare(), Figures.House()], prefs => prefs.SetInt("SelectedLevel", 1));
        game.Open();
        Assert.Equal(1, game.Board.CurrentLevel);
        // The house has eight segments, and these nine points run along each of them once: 0-1,
        // 1-2, 2-3, 3-0, 0-2, 2-4, 4-3, 3-1.
        game.Trace(0, 1, 2, 3, 0, 2, 4, 3, 1);
        Assert.Equal(2, game.Prefs.GetInt("SelectedLevel"));

        game.Host.Restart();
        var board = game.Runtime.FindObjectOfType<GameManager>()!;
        Assert.Equal(0, board.CurrentLevel);
        // The stored index is put back to 0 as well, not only the level in play.
        Assert.Equal(0, game.Prefs.GetInt("SelectedLevel"));
    }

    [Theory]
    [InlineData(-3)]
    [InlineData(2)]
    [InlineData(int.MaxValue)]
    public void An_out_of_range_selection_plays_level_zero(int stored)
    {
        // With two levels, 2 is the first index past the end. The board is not opened here, so the
        // correction has to happen while the game starts.
        using var game = new BoardHarness([Figures.OpenSquare(), Figures.House()], prefs => prefs.SetInt("SelectedLevel", stored));
        Assert.Equal(0, game.Board.CurrentLevel);
        Assert.Equal(0, game.Prefs.GetInt("SelectedLevel"));
    }

    [Fact]
    public void A_win_survives_a_crash_right_after_it()
    {
        var folder = Directory.CreateTempSubdirectory("unbroken-win-").FullName;
        try
        {
            using var game = new BoardHarness([Figures.OpenSquare(), Figures.House()], dataFolder: folder);
            game.Open();
            game.Trace(0, 1, 2, 3);
            // No time is advanced between the stroke and the kill, so the win itself has to store
            // the progress; it cannot wait for the later events.
            game.Host.Kill();
            Assert.Equal("0", game.Prefs.GetString("CompletedLevels"));
            Assert.Equal(1, game.Prefs.GetInt("SelectedLevel"));
            Assert.Equal(1, game.Prefs.GetInt("Level"));
            Assert.Equal(2, game.Prefs.GetInt("Leveltxt"));
        }
        finally
        {
            TestFolders.Remove(folder);
        }
    }

    [Fact]
    public void A_win_whose_save_fails_goes_on_shows_a_notice_and_the_next_save_writes_it_all()
    {
        var folder = Directory.CreateTempSubdirectory("unbroken-win-").FullName;
        try
        {
            using var game = new BoardHarness([Figures.OpenSquare(), Figures.House()], dataFolder: folder);
            game.Open();

            // A folder at the preference file's name refuses every save, as a full disk would.
            File.Delete(game.Host.PreferencePath);
            // A directory cannot be created where a file of that name exists, hence the delete
            // just before.
            var blocker = Directory.CreateDirectory(game.Host.PreferencePath);
            game.Trace(0, 1, 2, 3);
            Assert.True(game.Board.hasGameFinished);
            Assert.False(game.Board.Highlight!.Object.ActiveSelf);
            Assert.All(game.Board.edges.Values, e => Assert.Same(e._winColor, e._line!.ColorGradient));
            var notice = game.Runtime.FindObjectOfType<SaveNotice>()!;
            Assert.True(notice.IsShown);
            // Only the start of the message is compared, up to the colon, because the reason that
            // follows comes from the system.
            Assert.True(game.Runtime.Log.Contains($"Progress could not be saved to {game.Host.PreferencePath}: ", LogLevel.Error));

            game.Host.Advance(0.6f);
            Assert.Equal(1, game.Events.Count("GameWon"));
            // Together with the 0.6 seconds above this is longer than the notice stays up.
            game.Host.Advance(SaveNotice.ShownSeconds);
            Assert.False(notice.IsShown);

            // With the name free again, the restart can write what the failed save left in memory;
            // the checks below find the whole win.
            blocker.Delete();
            game.Host.Restart();
            Assert.Equal("0", game.Prefs.GetString("CompletedLevels"));
            Assert.Equal(1, game.Prefs.GetInt("SelectedLevel"));
            Assert.Equal(2, game.Prefs.GetInt("Leveltxt"));
        }
        finally
        {
            TestFolders.Remove(folder);
        }
    }

    [Theory]
    [InlineData(5, 6)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void The_level_count_grows_by_one_a_win_and_stops_at_the_largest_integer(int stored, int after)
    {
        // The stored values take in the edge: int.MaxValue - 1 still grows by one, while
        // int.MaxValue stays, where a plain addition would wrap round to a negative number.
        using var game = new BoardHarness([Figures.OpenSquare()], prefs => prefs.SetInt("Leveltxt", stored));
        game.Open();
        game.Trace(0, 1, 2, 3);
        Assert.Equal(after, game.Prefs.GetInt("Leveltxt"));
    }

    [Fact]
    public void Autoplay_wins_through_the_real_pointer()
    {
        using var game = new BoardHarness([Figures.House()]);
        game.Runtime.PointerScript = new Autoplay();
        // The ten seconds are a limit on game time; without a win by then RunUntil returns false
        // and the test fails.
        Assert.True(game.Host.RunUntil(() => game.Board.hasGameFinished, 10f));
        Assert.Equal(0, game.Events.Count("Vibirate"));
    }

    [Fact]
    public void The_camera_frames_the_level_from_its_grid_or_its_own_size()
    {
        var sized = Figures.OpenSquare();
        sized.changeOrthoSize = true;
        sized.newOrthoSize = 9f;
        var grid = Figures.OpenSquare();
        grid.Row = 4;
        grid.Col = 6;
        using var game = new BoardHarness([grid, sized]);
        Assert.Equal(7.5f, game.Runtime.MainCamera!.OrthographicSize);
        // The index is changed before the restart because the level is chosen when the board
        // loads; level 1 is the one that sets its own size.
        game.Prefs.SetInt("SelectedLevel", 1);
        game.Host.Restart();
        Assert.Equal(9f, game.Runtime.MainCamera!.OrthographicSize);
    }
}

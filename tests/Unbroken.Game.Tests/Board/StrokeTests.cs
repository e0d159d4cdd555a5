/*
 * Covers the life of a stroke on the board: press, drag, fill, dead end, release, shake and win.
 * Tests drive a BoardHarness by point id or raw pointer position, and game.Open must come first
 * because the board ignores input while the level is laid out. A break raises "Vibirate", clears
 * the start point and turns isTouch off until the shake ends, about half a second later; tests
 * that play on wait for that. Several tests use OpenSquare, the path 0-1-2-3 with no segment
 * between 3 and 0.
 */
using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Game.Tests.Board;

[Collection("Runtime")]
public sealed class StrokeTests
{
    [Fact]
    public void Tracing_the_whole_figure_fills_every_segment_and_wins()
    {
        using var game = new BoardHarness([Figures.House()]);
        game.Open();
        // Nine points give eight moves, each over a different segment of the house, so no segment
        // is left at the end.
        game.Trace(0, 1, 2, 3, 0, 2, 4, 3, 1);
        Assert.Equal(8, game.FilledCount);
        Assert.True(game.Board.hasGameFinished);
        Assert.Equal(0, game.Events.Count("Vibirate"));
    }

    [Fact]
    public void The_stroke_line_follows_the_finger_held_onto_the_open_segment_in_the_same_frame()
    {
        using var game = new BoardHarness([Figures.OpenSquare()]);
        game.Open();
        game.PressOn(0);
        var line = game.Board.Highlight!;
        Assert.True(line.Object.ActiveInHierarchy);

        // Halfway along 0 → 1, but a finger's width above the segment.
        game.Host.MoveToWorld(new Vector3(0f, -0.6f, 0));
        game.Host.Frames();
        Assert.Equal(new Vector3(-1, -1, 0), line.GetPosition(0));
        // The finger is at y = -0.6; the line's end keeps its x of 0 and is pulled down to the
        // segment's y of -1, to three decimals.
        Assert.Equal(0f, line.GetPosition(1).X, 3);
        Assert.Equal(-1f, line.GetPosition(1).Y, 3);
        Assert.Equal(0, game.FilledCount);
    }

    [Fact]
    public void Releasing_breaks_the_stroke_shakes_the_figure_and_empties_it()
    {
        using var game = new BoardHarness([Figures.OpenSquare()]);
        game.Open();
        game.Trace(0, 1, 2);
        Assert.Equal(2, game.FilledCount);
        var filled = game.Board.edges[new Int2(0, 1)];

        game.Release();
        Assert.Equal(1, game.Events.Count("Vibirate"));
        Assert.False(game.Board.isTouch);
        Assert.Null(game.Board.startPoint);
        // -1 stands for no current point.
        Assert.Equal(-1, game.Board.currentId);
        Assert.Empty(game.Board.connectedPoints);
        Assert.False(game.Board.Highlight!.Object.ActiveSelf);
        Assert.Same(filled._shakeColor, filled._line!.ColorGradient);
        Assert.All(game.Board.points.Values, p => Assert.False(p.Filled));

        // The line jitters about its ends while shaking.
        game.Host.Frames(3);
        Assert.NotEqual(filled._startPos, filled._line.GetPosition(0));
        // The shake moves an end by at most 0.05 units from its resting place; the rest allows for
        // rounding.
        Assert.True(Vector3.Distance(filled._startPos, filled._line.GetPosition(0)) <= 0.05f + 1e-4f);

        game.Host.Advance(0.5f);
        Assert.True(game.Board.isTouch);
        Assert.Equal(0, game.FilledCount);
        Assert.Same(filled._startColor, filled._line.ColorGradient);
        Assert.Equal(0, filled._line.SortingOrder);
        // The ends must return exactly to rest, so no jitter builds up from one shake to the next.
        Assert.Equal(filled._startPos, filled._line.GetPosition(0));
        Assert.Equal(filled._endPos, filled._line.GetPosition(1));
    }

    [Theory]
    [InlineData("overlay")]
    [InlineData("popup")]
    [InlineData("popup with the board closed")]
    public void A_stroke_whose_pointer_is_taken_away_ends_as_a_release_would_and_the_next_stroke_plays(string taker)
    {
        using var game = new BoardHarness([Figures.OpenSquare()]);
        game.Open();
        game.Trace(0, 1);
        Assert.Equal(1, game.FilledCount);

        var canvas = new SceneObject("Overlay").AddComponent<Canvas>();
        // The popup opens in all three cases; only "overlay" also makes the canvas itself capture
        // input.
        canvas.CapturesInput = taker == "overlay";
        var popup = UiBuilder.Popup("Popup", canvas.Object, new Vector2(600, 400), Color.White, null);
        popup.Open();
        if (taker.EndsWith("closed", StringComparison.Ordinal))
        {
            // As the settings popup does when it opens.
            game.Board.isTouch = false;
        }

        game.Host.Frames();
        // One frame is enough for the board to notice that it has lost the pointer and break the
        // stroke.
        Assert.Equal(1, game.Events.Count("Vibirate"));
        Assert.False(game.Board.Highlight!.Object.ActiveSelf);

        // The finger is lifted while the pointer is taken; the board never hears of it.
        game.Release();
        popup.Close();
        game.Host.Advance(0.6f);
        // The "closed" case switched input off by hand, so it is switched on by hand before the
        // next stroke.
        game.Board.isTouch = true;
        Assert.Equal(0, game.FilledCount);

        // Ends at point 1 with segment 1-0 still open, so there is no dead end and the event count
        // stays at 1.
        game.Trace(3, 2, 1);
        Assert.Equal(2, game.FilledCount);
        Assert.Equal(1, game.Events.Count("Vibirate"));
    }

    [Fact]
    public void A_press_and_a_release_in_one_frame_start_the_stroke_and_then_break_it()
    {
        using var game = new BoardHarness([Figures.OpenSquare()]);
        game.Open();
        game.Host.PressAt(game.ScreenOf(2));
        game.Host.Release();
        // Press and release are both sent before this frame, so the board meets them together.
        game.Host.Frames();

        // The press took point 2 first: the reset that followed emptied the stroke it had begun.
        Assert.Equal(1, game.Events.Count("Vibirate"));
        Assert.Null(game.Board.startPoint);
        Assert.False(game.Board.Highlight!.Object.ActiveSelf);
        // The hidden line still starts at point 2, which shows that the press was handled before
        // the release.
        Assert.Equal(game.Board.points[2].Position, game.Board.Highlight.GetPosition(0));
        Assert.False(game.Board.isTouch);
    }

    [Fact]
    public void A_dead_end_breaks_the_stroke_with_the_finger_still_down()
    {
        using var game = new BoardHarness([Figures.OpenSquare()]);
        game.Open();
        // Segment 0-1 is the only one at point 0, so arriving there leaves no way on.
        game.Trace(1, 0);
        Assert.Equal(1, game.Events.Count("Vibirate"));
        Assert.Null(game.Board.startPoint);
        Assert.False(game.Board.isTouch);
    }

    [Fact]
    public void A_press_and_release_without_moving_shakes_even_an_empty_figure()
    {
        using var game = new BoardHarness([Figures.OpenSquare()]);
        game.Open();
        game.PressOn(2);
        game.Release();
        Assert.Equal(1, game.Events.Count("Vibirate"));
        Assert.False(game.Board.isTouch);
        game.Host.Advance(0.55f);
        Assert.True(game.Board.isTouch);
    }

    [Fact]
    public void A_press_far_from_the_figure_starts_at_the_nearest_point()
    {
        using var game = new BoardHarness([Figures.OpenSquare()]);
        game.Open();
        game.Host.PressAtWorld(new Vector3(2.5f, 3.5f, 0));
        game.Host.Frames();
        Assert.Equal(2, game.Board.startPoint!.Id);
    }

    [Fact]
    public void Of_two_points_at_the_same_distance_the_one_listed_first_starts()
    {
        using var game = new BoardHarness([Figures.OpenSquare()]);
        game.Open();
        // (0, -1) is the middle of segment 0-1, one unit from either end.
        game.Host.PressAtWorld(new Vector3(0, -1, 0));
        game.Host.Frames();
        Assert.Equal(0, game.Board.startPoint!.Id);
    }

    [Fact]
    public void A_tap_while_the_level_is_being_laid_out_does_nothing()
    {
        using var game = new BoardHarness([Figures.OpenSquare()]);
        game.Host.Frames(5);
        Assert.False(game.Board.isTouch);
        game.Host.Tap(new Vector2(270, 480));
        Assert.Null(game.Board.startPoint);
        Assert.Equal(0, game.Events.Count("Vibirate"));
        game.Open();
        // Checked again once the board is open: the early tap must not be kept and played later.
        Assert.Null(game.Board.startPoint);
    }

    [Fact]
    public void Passing_over_a_point_that_is_not_joined_plays_draw_but_fills_nothing()
    {
        // Point 2 lies on segment 0-1; it is joined only to 3.
        var level = Figures.Make(3, 3, [(-1, 0, 0), (1, 0, 1), (0, 0, 2), (0, 1, 3)], (0, 1), (1, 3), (3, 2));
        using var game = new BoardHarness([level]);
        game.Open();
        game.PressOn(0);
        game.Runtime.Audio.Played.Clear();
        game.DragTo(2, 8);
        Assert.Equal(0, game.FilledCount);
        Assert.Contains(game.Runtime.Audio.Played, p => p.Clip == "Draw");
        game.DragTo(1, 8);
        // The segment still fills from 0, so passing point 2 did not move the start of the stroke.
        Assert.True(game.Board.edges[new Int2(0, 1)].Filled);
        Assert.Equal(1, game.Board.startPoint!.Id);
    }

    [Fact]
    public void A_one_segment_figure_is_won_by_the_reset_that_follows_its_first_fill()
    {
        using var game = new BoardHarness([Figures.OneSegment()]);
        game.Open();
        game.PressOn(0);
        var segment = game.Board.edges[new Int2(0, 1)];
        var target = game.ScreenOf(1);
        var start = game.ScreenOf(0);
        // Moves in small steps and stops at the frame that fills the segment. A drag of fixed
        // length would run on into the reset and hide the state between the two.
        for (var i = 1; i <= 40 && !segment.Filled; i++)
        {
            game.Host.MoveTo(Vector2.Lerp(start, target, i / 40f));
            game.Host.Frames();
        }

        // The first fill runs no win test; the dead end in the next drag frame resets and wins.
        Assert.True(segment.Filled);
        Assert.False(game.Board.hasGameFinished);
        game.Host.Frames();
        Assert.Equal(1, game.Events.Count("Vibirate"));
        Assert.True(game.Board.hasGameFinished);
        Assert.Same(segment._winColor, segment._line!.ColorGradient);

        game.Host.Advance(0.6f);
        Assert.Equal(1, game.Events.Count("GameWon"));
        // The win gradient lasts only as long as the shake; afterwards even a won figure shows the
        // start gradient.
        Assert.Same(segment._startColor, segment._line.ColorGradient);
    }

    [Fact]
    public void A_missed_release_keeps_the_fill_chain_only_from_where_it_ended()
    {
        using var game = new BoardHarness([Figures.OpenSquare()]);
        game.Open();
        game.Trace(0, 1);

        // The finger comes up unseen (over a button) and presses again elsewhere.
        game.Host.PressAt(game.ScreenOf(3));
        game.Host.Frames();
        // The new press is at 3, but currentId stays at 1, where the last fill ended.
        Assert.Equal(1, game.Board.currentId);
        game.DragTo(2);
        // Fills must continue from point 1, so the drag from 3 to 2 leaves its segment open.
        Assert.False(game.Board.edges[new Int2(2, 3)].Filled);

        game.Host.PressAt(game.ScreenOf(1));
        game.Host.Frames();
        // Pressed again at 1, the stroke matches currentId and segment 1-2 fills.
        game.DragTo(2);
        Assert.True(game.Board.edges[new Int2(1, 2)].Filled);
    }

    [Fact]
    public void With_input_switched_off_the_board_ignores_the_pointer()
    {
        using var game = new BoardHarness([Figures.OpenSquare()]);
        game.Open();
        game.Board.isTouch = false;
        game.PressOn(0);
        Assert.Null(game.Board.startPoint);
    }
}

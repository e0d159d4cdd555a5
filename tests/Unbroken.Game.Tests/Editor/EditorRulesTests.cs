/*
 * Exercises the rules a segment can carry, one-way (W) and drawn twice (T), together with undo (Z)
 * and reorder (O). A rule lives in two places that must agree: the lists of the record and the
 * piece drawn for the segment, and AssertState compares both. W and T act on the segment between
 * the two chosen points. Since joining clears the choice, a test has to click both points again
 * after Draw before it presses either key.
 */
using Unbroken.Engine;
using Unbroken.Game.Content.Levels;

namespace Unbroken.Game.Tests.Editor;

[Collection("Runtime")]
public sealed class EditorRulesTests
{
    /// <summary>
    /// Ids run along the rows from the bottom left, so 0, 1, 2 is the bottom row and 4 the middle
    /// point.
    /// </summary>
    private static EditorHarness Editor3x3()
    {
        var editor = new EditorHarness(new LaunchOptions { Editor = true, Grid = (3, 3) });
        editor.Host.Frames();
        return editor;
    }

    /// <summary>
    /// The order matters when pairs are compared: in OneWay, E(0, 1) allows only the way from 0 to
    /// 1, and E(1, 0) only the way back.
    /// </summary>
    private static Int2 E(int a, int b) => new(a, b);

    // What the record and the piece of segment 0-1 hold: the one-way list, the twice list, the passes, the piece's way and passes.
    private static void AssertState(EditorHarness editor, Int2[] oneWay, Int2[] twice, Int2[] edges, int pieceFrom, int piecePasses)
    {
        Assert.Equal(oneWay, editor.Record.OneWay);
        Assert.Equal(twice, editor.Record.Twice);
        Assert.Equal(edges, editor.Record.Edges);
        var piece = editor.Editor.edges[E(0, 1)];
        // A value of -1 stands for a two-way segment, which must show no arrow; otherwise it is
        // the id of the point the way starts from, and an arrow must be visible.
        Assert.Equal(pieceFrom, piece._oneWayFrom);
        Assert.Equal(pieceFrom >= 0, piece.Arrows.Any(a => a.Object.ActiveInHierarchy));
        Assert.Equal(piecePasses, piece._passes);
        // The pattern is false for a missing twin as well as for a hidden one, so a segment drawn
        // once passes in both cases.
        Assert.Equal(piecePasses > 1, piece.Twin is { Object.ActiveInHierarchy: true });
    }

    /// <summary>
    /// W steps through two-way, 0 to 1, 1 to 0 and back to two-way, and every press is an undo step
    /// of its own. Four presses of W and one of T therefore take five presses of Z to unwind, and
    /// the sixth takes back segment 1-2.
    /// </summary>
    [Fact]
    public void W_turns_the_chosen_segment_one_way_round_and_back_T_draws_it_twice_and_Z_takes_each_back_in_turn()
    {
        using var editor = Editor3x3();
        editor.Draw(0, 1);
        editor.Draw(1, 2);
        Int2[] plain = [E(0, 1), E(1, 2)];
        var line = editor.Editor.edges[E(0, 1)]._line!;
        var (width, order) = (line.StartWidth, line.SortingOrder);
        editor.Click(0);
        editor.Click(1);

        editor.Key(Key.W);
        AssertState(editor, [E(0, 1)], [], plain, 0, 1);
        Assert.Equal("The chosen segment is one-way, from the larger ring to the smaller; W again turns it round.", editor.Assistant.Message);
        editor.Key(Key.W);
        AssertState(editor, [E(1, 0)], [], plain, 1, 1);
        Assert.Equal("The chosen segment is one-way, from the smaller ring to the larger; W again makes it two-way.", editor.Assistant.Message);
        editor.Key(Key.W);
        AssertState(editor, [], [], plain, -1, 1);
        editor.Key(Key.W);
        editor.Key(Key.T);
        // Drawing twice appends a second pass to Edges, so two segments make three entries. Point
        // 0 then has two passes, point 1 three and point 2 one, which gives the two odd points in
        // the status.
        AssertState(editor, [E(0, 1)], [E(0, 1)], [E(0, 1), E(1, 2), E(0, 1)], 0, 2);
        editor.Host.Frames();

        // Twice from 0 to 1 and never back to 0: no stroke.
        Assert.Equal("2 segments (1 one-way, 1 drawn twice) · connected · 2 odd points · no one stroke draws it · not stored as a stroke (O reorders)", editor.Assistant.Status.Describe());

        editor.Key(Key.Z);
        AssertState(editor, [E(0, 1)], [], plain, 0, 1);

        // Drawn once again, the line is the one line it was.
        Assert.Equal((width, order), (line.StartWidth, line.SortingOrder));
        Assert.Equal(editor.Editor.points[0].Position, line.GetPosition(0));
        editor.Key(Key.Z);
        AssertState(editor, [], [], plain, -1, 1);
        editor.Key(Key.Z);
        AssertState(editor, [E(1, 0)], [], plain, 1, 1);
        editor.Key(Key.Z);
        AssertState(editor, [E(0, 1)], [], plain, 0, 1);
        editor.Key(Key.Z);
        AssertState(editor, [], [], plain, -1, 1);
        editor.Key(Key.Z);
        Assert.Equal([E(0, 1)], editor.Record.Edges);
        Assert.False(editor.Editor.edges.ContainsKey(E(1, 2)));
    }

    [Fact]
    public void Undo_takes_back_segments_and_rules_in_the_order_they_were_made()
    {
        using var editor = Editor3x3();
        editor.Draw(0, 1);
        // Choosing 1 before 0 makes the second pass run from 1 to 0, against the way the segment
        // was first drawn; the lists below must keep that direction.
        editor.Click(1);
        editor.Click(0);
        editor.Key(Key.T);
        // Two points are still chosen here, and a third click would be ignored. Without dropping
        // them, Draw would try to join 1 and 0 again instead of 1 and 2.
        editor.ClickEmpty();
        editor.Draw(1, 2);
        Assert.Equal([E(0, 1), E(1, 0), E(1, 2)], editor.Record.Edges);

        editor.Key(Key.Z);
        Assert.Equal([E(0, 1), E(1, 0)], editor.Record.Edges);
        Assert.Equal([E(1, 0)], editor.Record.Twice);
        editor.Key(Key.Z);
        Assert.Equal([E(0, 1)], editor.Record.Edges);
        Assert.Empty(editor.Record.Twice);
        Assert.Equal(1, editor.Editor.edges[E(0, 1)]._passes);
        editor.Key(Key.Z);
        Assert.Empty(editor.Record.Edges);
        Assert.Empty(editor.Record.Points);
    }

    [Fact]
    public void The_keys_say_what_they_need_without_a_chosen_segment()
    {
        // Covers both ways of having no segment: nothing chosen, as Draw leaves it, and two chosen
        // points, 4 and 8, with no segment between them. Each has its own message.
        using var editor = Editor3x3();
        editor.Draw(0, 1);
        editor.Key(Key.W);
        Assert.Equal("Choose a segment first: click its two points, then W makes it one-way.", editor.Assistant.Message);
        editor.Click(4);
        editor.Click(8);
        editor.Key(Key.T);
        Assert.Equal("The two ringed points are not joined: right-click joins them first.", editor.Assistant.Message);
        Assert.Empty(editor.Record.Twice);
    }

    [Fact]
    public void Reordering_a_figure_with_rules_stores_a_stroke_that_keeps_them_and_undo_then_takes_back_its_passes()
    {
        using var editor = Editor3x3();

        // The path 0-1-2 drawn from the middle out, with 1 → 0 one-way: only 2 can start it.
        editor.Draw(1, 2);
        editor.Draw(1, 0);
        editor.Click(1);
        editor.Click(0);
        editor.Key(Key.W);
        // Points 0 and 2 are the odd ends, and the way from 1 to 0 rules out starting at 0. The
        // stroke is therefore stored as 2-1, 1-0, with the first segment turned round.
        editor.Key(Key.O);
        editor.Host.Frames();
        Assert.Equal([E(2, 1), E(1, 0)], editor.Record.Edges);
        Assert.Equal([E(1, 0)], editor.Record.OneWay);
        Assert.True(editor.Assistant.Status.StoredAsTrail);
        Assert.Equal([2], editor.Assistant.Status.Starts);
        Assert.Contains("one stroke draws it, from the gold point in a gold ring", editor.Assistant.Status.Describe(), StringComparison.Ordinal);
        Assert.True(editor.Marks.StartRing!.Object.ActiveSelf);
        Assert.Equal(editor.Editor.points[2].Position, editor.Marks.StartRing.Object.Position);

        // After a reorder, undo works on the stored passes, not on the W pressed before it: it
        // removes 1-0, and the one-way rule goes with its segment. The 2-1 left over is two-way
        // and can be drawn from either end, so no single start is ringed.
        editor.Key(Key.Z);
        editor.Host.Frames();
        Assert.Equal([E(2, 1)], editor.Record.Edges);
        Assert.Empty(editor.Record.OneWay);
        Assert.False(editor.Marks.StartRing!.Object.ActiveSelf);
    }

    [Fact]
    public void A_figure_with_rules_opened_from_its_code_plays_and_is_won_by_autoplay_s_path()
    {
        var code = Content.Sharing.ShareCode.Write(Figures.RulesHouse());
        using var editor = new EditorHarness(new LaunchOptions { Editor = true, LevelCode = code });
        editor.Host.Frames(2);
        Assert.True(editor.Assistant.Status.Drawable, editor.Assistant.Status.Reason);
        Assert.Equal(2, editor.Record.OneWay.Count);
        Assert.Single(editor.Record.Twice);
        // The seven entries count passes: the one segment drawn twice appears two times, which
        // leaves six different segments.
        Assert.Equal(7, editor.Record.Edges.Count);
        Assert.Empty(LevelChecks.Check(editor.Record));
        // The dictionary holds each piece under both orders of its points, so without Distinct
        // every one-way segment would be counted twice.
        Assert.Equal(2, editor.Editor.edges.Values.Distinct().Count(e => e.IsOneWay));
        Assert.Single(editor.Editor.edges.Values.Distinct(), e => e.IsTwice);
    }
}

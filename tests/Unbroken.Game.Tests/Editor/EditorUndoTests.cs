/*
 * Checks what the Z key takes back and what it leaves alone. An undo removes the newest segment,
 * its drawn piece, and those of its end points that no other segment uses, and it logs each point
 * it removes. The tests compare the record's Edges and Points, the pieces in the editor, the
 * history and the log. The order of both lists counts throughout, since they must return exactly
 * to an earlier state.
 */
using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Game.Tests.Editor;

[Collection("Runtime")]
public sealed class EditorUndoTests
{
    private static EditorHarness Editor3x3()
    {
        var editor = new EditorHarness(new LaunchOptions { Editor = true, Grid = (3, 3) });
        editor.Host.Frames();
        return editor;
    }

    /// <summary>
    /// The word says which end of the undone segment the point was, "start" or "end"; the log is
    /// compared whole, so the wording and the order of lines both matter.
    /// </summary>
    private static string Removing(string which, int id) => $"Removing {which} point {id} from level data";

    private static string Removed(int id) => $"Point {id} removed from _level.Points";

    /// <summary>
    /// In the third case points 1 and 2 are still used by 0-1 and 2-3, so undoing 1-2 removes no
    /// point and logs nothing. In the fourth, 1-0 repeats 0-1 and is refused, so a single undo
    /// already empties the record.
    /// </summary>
    public static TheoryData<int[], int[], int[], string[]> UndoCases => new()
    {
        // Segments drawn (pairs flattened), then one undo: the edges left, the point ids left, the log of the undo.
        { [0, 1, 1, 2], [0, 1], [0, 1], [Removing("end", 2), Removed(2)] },
        { [4, 5], [], [], [Removing("start", 4), Removed(4), Removing("end", 5), Removed(5)] },
        { [0, 1, 2, 3, 1, 2], [0, 1, 2, 3], [0, 1, 2, 3], [] },
        { [0, 1, 1, 0], [], [], [Removing("start", 0), Removed(0), Removing("end", 1), Removed(1)] },
    };

    [Theory]
    [MemberData(nameof(UndoCases))]
    public void Undo_takes_back_the_newest_segment_and_the_points_only_it_used(int[] drawn, int[] edgesLeft, int[] pointsLeft, string[] log)
    {
        using var editor = Editor3x3();
        for (var i = 0; i < drawn.Length; i += 2)
        {
            editor.Draw(drawn[i], drawn[i + 1]);
        }

        // Drawing may log lines of its own; counting them first lets the last check look only at
        // what the undo added.
        var before = editor.InfoAndWarnings.Count;
        editor.Key(Key.Z);

        Assert.Equal(Pairs(edgesLeft), editor.Record.Edges);
        Assert.Equal(pointsLeft.Select(p => (float)p), editor.Record.Points.Select(p => p.W));
        Assert.Equal(log, editor.InfoAndWarnings.Skip(before));
    }

    /// <summary>
    /// Takes a snapshot before each new segment and then walks the snapshots backwards, one Z for
    /// each. The fixed seed gives the same pairs on each run.
    /// </summary>
    [Fact]
    public void Undoing_every_segment_returns_both_lists_to_each_earlier_state_exactly()
    {
        using var editor = Editor3x3();
        var random = new Random(7);
        var states = new List<(List<Int2> Edges, List<Vector4> Points)>();
        for (var k = 0; k < 12; k++)
        {
            // The spreads make new lists. Keeping the record's own lists would leave every
            // snapshot showing the latest state.
            states.Add(([.. editor.Record.Edges], [.. editor.Record.Points]));
            var a = random.Next(9);
            // The step from a is 1 to 8, so b is never a itself: with a = 8, a draw of 0 gives 9 %
            // 9 = 0 and a draw of 7 gives 16 % 9 = 7.
            var b = (a + 1 + random.Next(8)) % 9;
            var count = editor.Record.Edges.Count;
            editor.Draw(a, b);
            if (editor.Record.Edges.Count == count)
            {
                // The pair was there already: nothing new to take back.
                states.RemoveAt(states.Count - 1);
            }
        }

        // Guards the test itself: if most pairs were repeats, the loop below would prove little.
        Assert.True(states.Count >= 6);
        for (var k = states.Count - 1; k >= 0; k--)
        {
            editor.Key(Key.Z);
            Assert.Equal(states[k].Edges, editor.Record.Edges);
            Assert.Equal(states[k].Points, editor.Record.Points);
            // Each segment is filed under both orders of its points, so the dictionary must shrink
            // by two for each one undone.
            Assert.Equal(editor.Record.Edges.Count * 2, editor.Editor.edges.Count);
        }

        // With nothing left to undo, a further Z must neither log nor fail.
        var quiet = editor.InfoAndWarnings.Count;
        editor.Key(Key.Z);
        Assert.Equal(quiet, editor.InfoAndWarnings.Count);
        Assert.Empty(editor.Record.Points);
    }

    [Fact]
    public void A_refused_repeat_leaves_no_history_and_an_undone_pair_can_be_drawn_again_at_the_end()
    {
        using var editor = Editor3x3();
        editor.Draw(0, 1);
        editor.Draw(1, 2);
        // The same pair as 1-2 the other way round. Had it entered the history, the first Z below
        // would be spent on it and 1-2 would stay.
        editor.Draw(2, 1);
        Assert.Equal(2, editor.Editor.edgeHistory.Count);

        editor.Key(Key.Z);
        Assert.Equal([new Int2(0, 1)], editor.Record.Edges);

        editor.Key(Key.Z);
        Assert.Empty(editor.Record.Edges);
        editor.Draw(3, 4);
        editor.Draw(0, 1);
        Assert.Equal([new Int2(3, 4), new Int2(0, 1)], editor.Record.Edges);
        Assert.Equal([3f, 4f, 0f, 1f], editor.Record.Points.Select(p => p.W));
    }

    [Fact]
    public void Undo_destroys_the_segment_piece_and_keeps_the_selection()
    {
        using var editor = Editor3x3();
        editor.Draw(0, 1);
        var piece = editor.Editor.edges[new Int2(0, 1)];
        // Draw leaves nothing chosen, so point 4 becomes the start point, and the undo of a
        // segment it is not part of must not drop it.
        editor.Click(4);

        editor.Key(Key.Z);

        Assert.True(piece.Object.IsDestroyed);
        Assert.Empty(editor.Editor.edges);
        Assert.Same(editor.Editor.points[4], editor.Editor.startPoint);
    }

    /// <summary>
    /// Point 7 is on the grid but in no segment, so the record does not hold it. The call has to
    /// leave the list as it is and log a warning instead of throwing.
    /// </summary>
    [Fact]
    public void Removing_a_point_that_is_not_in_the_record_only_warns()
    {
        using var editor = Editor3x3();
        editor.Draw(0, 1);
        var points = editor.Record.Points.ToList();

        editor.Editor.RemovePointFromLevel(editor.Editor.points[7]);

        Assert.Equal(points, editor.Record.Points);
        Assert.Contains(editor.Runtime.Log.Lines, l => l.Level == LogLevel.Warning && l.Message == "Point 7 was not found in _level.Points");
    }

    [Fact]
    public void Saved_points_carry_z_zero_and_the_id_as_w()
    {
        using var editor = Editor3x3();
        var point = editor.Editor.points[8];
        point.Position = new Vector3(1, 1, 5);
        editor.Editor.SavePointToLevel(point);
        // The second save of the same point must add nothing: the list below holds one entry, with
        // the z of 5 flattened to 0.
        editor.Editor.SavePointToLevel(point);

        Assert.Equal([new Vector4(1, 1, 0, 8)], editor.Record.Points);
    }

    /// <summary>
    /// Reads the flat list two at a time: 0, 1, 2, 3 becomes (0, 1) and (2, 3), and an empty array
    /// gives an empty list.
    /// </summary>
    private static List<Int2> Pairs(int[] flat) => [.. Enumerable.Range(0, flat.Length / 2).Select(i => new Int2(flat[2 * i], flat[2 * i + 1]))];
}

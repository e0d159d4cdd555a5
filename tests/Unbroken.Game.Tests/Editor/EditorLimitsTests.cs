/*
 * Drives the editor through its keys and clicks into cases it has to turn down, then checks the
 * words it shows and that nothing was copied, saved or opened. Each test gets a running editor
 * from Open. Tests that need a saved file write it into a temporary folder first and hand that
 * folder over, because the record has to be on disk before the editor reads it. Most tests then
 * show the way on from the refusal: a smaller figure is copied, a second Ctrl+S saves, the next
 * Ctrl+O opens a good record.
 */
using System.Numerics;
using Unbroken.Engine;
using Unbroken.Game.Content.Levels;
using Unbroken.Game.Editor;
using Unbroken.Game.Scenes;

namespace Unbroken.Game.Tests.Editor;

/// <summary>What the editor refuses, and says it refuses: figures past a code's limits, records it cannot lay out, edits under a question.</summary>
[Collection("Runtime")]
public sealed class EditorLimitsTests
{
    /// <summary>
    /// Without options the grid is 3 by 3, with ids 0 to 8. The frame run here comes before any key
    /// or click of a test. A folder passed in stays the caller's: the harness removes only a folder
    /// it made itself, so the caller must delete it.
    /// </summary>
    private static EditorHarness Open(LaunchOptions? options = null, string? folder = null)
    {
        var editor = new EditorHarness(options ?? new LaunchOptions { Editor = true, Grid = (3, 3) }, dataFolder: folder);
        editor.Host.Frames();
        return editor;
    }

    [Fact]
    public void Copying_a_figure_too_dense_for_a_code_says_why_and_copies_nothing()
    {
        var folder = Directory.CreateTempSubdirectory("unbroken-editor-limits-").FullName;
        try
        {
            // A lattice of 60 by 60 points has 60 × 59 segments across and as many up, 7,080
            // together; the diagonals come on top of these and push the code past its limit.
            var dense = Figures.Lattice(60, 60, 0.5f, diagonals: true);
            Assert.True(SavedLevels.Save(SavedLevels.PlayerFile(folder), "Mesh", dense, drawable: false, out var saved), saved);
            using var editor = Open(new LaunchOptions { EditLevel = 1 }, folder);
            Assert.True(editor.Editor.isRound);
            Assert.Equal(dense.Edges.Count, editor.Record.Edges.Count);

            editor.Control(Key.C);

            Assert.Empty(editor.Host.Clipboard.Copied);
            // The pattern takes any length from 70,000 to 79,999, so only the order of size is
            // held fixed, while the limit of 65,536 must appear exactly.
            Assert.Matches(@"^Nothing copied, since this figure has no share code: its code would be 7\d,\d{3} characters, and a code has at most 65,536", editor.Assistant.Message);
            Assert.Equal("Share code: none (Ctrl+C says why)", editor.Host.Find("ShareCode")!.GetComponent<Label>()!.Text);

            // One segment fewer still has no code; back down to the plain lattice, it has one again.
            editor.Key(Key.Z);
            Assert.Empty(editor.Assistant.ShareCodeText);
            while (editor.Record.Edges.Count > 7080)
            {
                // Calling the undo directly saves the frame that Key runs after each press, over
                // thousands of segments. One frame after the loop then stands in for them all.
                editor.Editor.UndoLastEdge();
            }

            editor.Host.Frames();
            editor.Control(Key.C);
            Assert.Equal("Share code copied to the clipboard.", editor.Assistant.Message);
            // Assert.Single also proves that the refused Ctrl+C put nothing on the clipboard, and
            // reading the code back shows that it holds the whole figure, not a cut one.
            Assert.True(Content.Sharing.ShareCode.TryRead(Assert.Single(editor.Host.Clipboard.Copied), out var back, out var error), error);
            Assert.Equal(7080, back.Edges.Count);
        }
        finally
        {
            // The editor was declared inside the try block, so it is already disposed when this
            // runs and no longer works in the folder.
            TestFolders.Remove(folder);
        }
    }

    /// <summary>
    /// One edit takes a segment away and the other adds one, so the question has to fall for a
    /// change in either direction.
    /// </summary>
    public static TheoryData<string> EditsUnderTheQuestion => new() { "Z", "join" };

    /// <summary>
    /// Segments 0-1 and 7-8 do not touch, so no one stroke draws them and Ctrl+S asks before
    /// saving. Undo leaves 0-1 alone, which one stroke draws, so the second Ctrl+S saves at once.
    /// The join adds 3-4 as a third loose piece, so the second Ctrl+S asks again.
    /// </summary>
    [Theory]
    [MemberData(nameof(EditsUnderTheQuestion))]
    public void An_edit_while_the_draft_question_waits_cancels_it_so_Y_saves_nothing(string edit)
    {
        using var editor = Open();
        editor.Draw(0, 1);
        editor.Draw(7, 8);
        editor.Control(Key.S);
        Assert.True(editor.Assistant.IsConfirmingDraft);

        // Choosing points changes no figure: the question still stands.
        editor.Click(3);
        // These two clicks also choose the pair 3-4 that the join case needs below; the undo case
        // makes no use of them.
        editor.Click(4);
        Assert.True(editor.Assistant.IsConfirmingDraft);

        if (edit == "Z")
        {
            editor.Key(Key.Z);
        }
        else
        {
            editor.Join();
        }

        Assert.False(editor.Assistant.IsConfirmingDraft);
        Assert.Equal("Not saved: the figure changed while the question waited. Ctrl+S asks again.", editor.Assistant.Message);
        editor.Key(Key.Y);
        // The harness made this folder new for the test, so a file here could only have come from
        // the Y just pressed.
        Assert.False(File.Exists(SavedLevels.PlayerFile(editor.DataFolder)));

        // Saved again, it is the figure as it is now that is saved (after Y, when it still has no stroke).
        editor.Control(Key.S);
        Assert.Equal(edit != "Z", editor.Assistant.IsConfirmingDraft);
        if (editor.Assistant.IsConfirmingDraft)
        {
            editor.Key(Key.Y);
        }

        // Exactly one level may be in the file: a save from the cancelled question would show up
        // as a second one or with the old edges.
        var draft = Assert.Single(SavedLevels.Load(SavedLevels.PlayerFile(editor.DataFolder), out _));
        Assert.Equal(editor.Record.Edges, draft.Level.Edges);
    }

    /// <summary>
    /// Cut at point 1, the figure has the segments 0-1, 1-2 and 1-4. Points 0, 2 and 4 then have
    /// one segment each and point 1 has three, which makes the four odd points.
    /// </summary>
    [Fact]
    public void The_status_line_reorder_play_test_and_save_give_one_reason_when_a_segment_runs_over_a_point()
    {
        using var editor = Open();

        // Along the bottom row through point 1, and from 1 up to the middle: as drawn two pieces,
        // cut at point 1 one piece with four odd points. The cut figure is what is saved and played.
        editor.Draw(0, 2);
        editor.Draw(1, 4);
        // Held once and put into all three messages, so the test fails as soon as reorder, play
        // and save stop giving the same reason.
        const string reason = "4 points, marked in gold, have an odd number of segments; a one-stroke figure has 0 or 2";
        Assert.StartsWith("3 segments · connected · 4 odd points · no one stroke draws it", editor.Assistant.Status.Describe(), StringComparison.Ordinal);

        editor.Key(Key.O);
        Assert.Equal($"No one stroke draws this figure: {reason}.", editor.Assistant.Message);
        editor.Key(Key.P);
        Assert.Equal($"No one stroke draws this figure, so it cannot be played: {reason}.", editor.Assistant.Message);
        editor.Control(Key.S);
        Assert.StartsWith($"No one stroke draws this figure ({reason}). Save it anyway", editor.Assistant.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_saved_record_the_editor_cannot_lay_out_is_refused_by_name_and_the_next_opens()
    {
        var folder = Directory.CreateTempSubdirectory("unbroken-editor-limits-").FullName;
        try
        {
            var file = SavedLevels.PlayerFile(folder);
            // A point is written as x, y, z and id. Twins puts ids 4 and 5 both at (0, 0). Far id
            // goes past 16777216, which is 2 to the power 24, the end of the range in which a
            // float holds every whole number; a record keeps the id as the float W.
            File.WriteAllText(file, """
                [
                  {"name": "Twins", "Row": 3, "Col": 3, "Points": [[0, 0, 0, 4], [0, 0, 0, 5], [1, 1, 0, 8]], "Edges": [[4, 5], [5, 8]]},
                  {"name": "Far id", "Row": 3, "Col": 3, "Points": [[0, 0, 0, 2147483647], [1, 1, 0, 8]], "Edges": [[2147483647, 8]]},
                  {"name": "Good", "Row": 3, "Col": 3, "Points": [[-1, -1, 0, 0], [1, 1, 0, 8]], "Edges": [[0, 8]]}
                ]
                """);
            using var editor = Open(new LaunchOptions { Editor = true, Grid = (3, 3) }, folder);

            editor.Control(Key.O);
            Assert.Equal("\"Twins\" (level 1 of 3) cannot be opened: points #1 at (0, 0) and #2 at (0, 0) are at the same place; points must be at least 0.2 apart, or they show as one dot. Ctrl+O goes on to the next.", editor.Assistant.Message);
            Assert.Empty(editor.Record.Edges);
            // A refused record still counts as visited, so the next press moves on to level 2
            // instead of stopping at Twins again.
            editor.Control(Key.O);
            Assert.StartsWith("\"Far id\" (level 2 of 3) cannot be opened: point #1 has id 2147483647; ids must be whole numbers from 0 to 16777216.", editor.Assistant.Message, StringComparison.Ordinal);
            editor.Control(Key.O);
            // Opening a good record loads the scene anew, so the message and the record are looked
            // at only after that load and a frame of the new scene.
            editor.Settle();
            Assert.Equal("Opened \"Good\" (level 3 of 3).", editor.Assistant.Message);
            Assert.Equal([new Int2(0, 8)], editor.Record.Edges);

            // The check made for a launch counts levels from 1 and must give the same reason as
            // Ctrl+O, here with the file's path in place of the level's name.
            Assert.Equal($"Saved level 1 of {file} cannot be opened: points #1 at (0, 0) and #2 at (0, 0) are at the same place; points must be at least 0.2 apart, or they show as one dot.",
                EditorLaunch.Check(new LaunchOptions { EditLevel = 1, DataFolder = folder }));

            // The level selection leaves them out, and the log says why.
            Assert.Equal(["Good"], PlayerLevelTiles.Playable(editor.Session, out _).Select(l => l.Name));
            Assert.Contains(editor.InfoAndWarnings, l => l.StartsWith("Your level \"Twins\" is left out of the level selection: points #1 at (0, 0) and #2 at (0, 0) are at the same place", StringComparison.Ordinal));
        }
        finally
        {
            TestFolders.Remove(folder);
        }
    }

    [Fact]
    public void A_pasted_code_with_an_id_past_what_a_record_holds_is_refused_with_the_id_as_written()
    {
        using var editor = Open();
        // As a float, W rounds int.MaxValue up to 2147483648, while the edge keeps the int
        // 2147483647; the message has to show the latter.
        var level = new Level { Row = 3, Col = 3, Points = [new(-1, -1, 0, 0), new Vector4(1, 1, 0, int.MaxValue)], Edges = [new(0, int.MaxValue)] };
        editor.Host.Clipboard.Text = ShareCodeTests.Encode(ShareCodeTests.Body(level));

        editor.Control(Key.V);

        Assert.Equal("The level code holds a broken figure: point #2 has id 2147483647; ids must be whole numbers from 0 to 16777216.", editor.Assistant.Message);
        Assert.Empty(editor.Record.Edges);
    }
}

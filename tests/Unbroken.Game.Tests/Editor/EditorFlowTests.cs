/*
 * Drives the level editor from end to end through pointer, keys, clipboard and launch options, and
 * checks the figure, the messages and the saved file. Most tests get an EditorHarness from Open,
 * draw segments between grid points by id, press a key and then read the record or the assistant's
 * message. Settle is called after steps that may change the scene, before the result is read.
 * Tests that pass work from one session to another share a temporary data folder, and the earlier
 * harness is disposed before the next one opens.
 */
using Unbroken.Engine.Ads;
using System.Numerics;
using System.Text.Json.Nodes;
using Unbroken.Engine;
using Unbroken.Game.Automation;
using Unbroken.Game.Content.Levels;
using Unbroken.Game.Content.Sharing;
using Unbroken.Game.Editor;
using Unbroken.Game.Scenes;

namespace Unbroken.Game.Tests.Editor;

/// <summary>The editor as an author uses it: pointer and keys in, files, codes and games out.</summary>
[Collection("Runtime")]
public sealed class EditorFlowTests
{
    // On the 3 by 3 grid: a square with one diagonal, drawn out of stroke order. Points 0 and 8 are odd.
    private static readonly (int, int)[] Envelope = [(0, 2), (6, 0), (2, 8), (8, 6), (0, 8)];

    /// <summary>
    /// Opens an empty 3 by 3 editor unless options say otherwise, and runs one frame before handing
    /// it over. The before callback gets the runtime early enough to seed preferences. The caller
    /// has to dispose the result.
    /// </summary>
    private static EditorHarness Open(LaunchOptions? options = null, string? folder = null, Action<Runtime>? before = null)
    {
        var editor = new EditorHarness(options ?? new LaunchOptions { Editor = true, Grid = (3, 3) }, dataFolder: folder, before: before);
        editor.Host.Frames();
        return editor;
    }

    /// <summary>
    /// Settles first, so that the caption read is the one of the scene now showing.
    /// </summary>
    private static string Caption(EditorHarness editor)
    {
        editor.Settle();
        return editor.Runtime.FindObjectOfType<PopUpIngame>()!._Leveltxt!.Text;
    }

    /// <summary>
    /// Draws the segments one by one in the given order; they need not join up, since each is its
    /// own pair of points.
    /// </summary>
    private static void DrawAll(EditorHarness editor, IEnumerable<(int A, int B)> segments)
    {
        foreach (var (a, b) in segments)
        {
            editor.Draw(a, b);
        }
    }

    [Fact]
    public void A_figure_drawn_with_the_pointer_is_saved_reopened_shared_and_won_from_its_code()
    {
        var folder = Directory.CreateTempSubdirectory("unbroken-editor-flow-").FullName;
        try
        {
            string code;
            Level saved;
            // Closed before the file is read below, so that the checks see only what reached the
            // disk.
            using (var editor = Open(folder: folder))
            {
                DrawAll(editor, Envelope);
                // Points 0 and 8 have three segments each, 2 and 6 have two, so two points are odd
                // and one stroke is possible. The drawn order is no stroke, as 0-2 is followed by
                // 6-0.
                Assert.Equal("5 segments · connected · 2 odd points · one stroke draws it · not stored as a stroke (O reorders)", editor.Assistant.Status.Describe());
                Assert.Equal([0, 8], editor.Assistant.Status.OddPoints);
                // Marks not in use stay in the list but are inactive, so they are filtered out
                // before the positions are compared.
                var marked = editor.Marks.OddMarks.Where(m => m.Object.ActiveSelf).Select(m => m.Object.Position).ToList();
                Assert.Equal([editor.Editor.points[0].Position, editor.Editor.points[8].Position], marked);

                editor.Control(Key.S);
                Assert.Contains("Saved \"My level 1\" as level 1 of my-levels.json (added)", editor.Assistant.Message, StringComparison.Ordinal);
                Assert.Contains("one-stroke order", editor.Assistant.Message, StringComparison.Ordinal);
                // Saving also reorders the open record, not only the copy in the file.
                Assert.True(LevelChecks.IsTrail(editor.Record.Edges));

                editor.Control(Key.C);
                code = Assert.Single(editor.Host.Clipboard.Copied);
                // Copied after the save, so it holds the reordered segments, and as a clone it can
                // be compared after the editor is gone.
                saved = editor.Record.Clone();
            }

            var file = SavedLevels.PlayerFile(folder);
            var entry = Assert.Single(SavedLevels.Load(file, out var problem));
            Assert.Null(problem);
            Assert.True(entry.Playable);
            Assert.Equal(saved.Edges, entry.Level.Edges);
            Assert.Equal(saved.Points, entry.Level.Points);
            Assert.True(ShareCode.TryRead(code, out var fromCode, out _));
            Assert.Equal(saved.Edges, fromCode.Edges);

            // EditLevel counts from 1, so this opens the only entry in the file.
            using (var again = Open(new LaunchOptions { EditLevel = 1 }, folder))
            {
                Assert.Equal(saved.Edges, again.Record.Edges);
                Assert.Equal(saved.Points, again.Record.Points);
                Assert.Contains("Editing \"My level 1\"", again.Assistant.Message, StringComparison.Ordinal);

                // Reopened through the editor's own segment creation, so undo works on it.
                again.Key(Key.Z);
                // Undo removes the last of the five segments and leaves the order of the other
                // four.
                Assert.Equal(saved.Edges.Take(4), again.Record.Edges);
            }

            using var play = new EditorHarness(new LaunchOptions { LevelCode = code }, dataFolder: folder, before: runtime =>
            {
                // A stored index of 3 gives the check at the end something to find unchanged after
                // the guest win.
                runtime.Preferences.SetInt(GameManager.SelectedLevelKey, 3);
                runtime.PointerScript = new Autoplay();
            });
            Assert.True(play.Host.RunUntil(() => play.Runtime.FindObjectOfType<GameManager>() is { hasGameFinished: true }, 20f), "autoplay never won the shared figure");
            // Gives whatever follows the win time to run, so that late changes to the progress
            // would show as well.
            play.Host.Advance(1f);
            var board = play.Runtime.FindObjectOfType<GameManager>()!;
            // The board holds each segment under both directions, so its edges count double.
            Assert.Equal(saved.Edges.Count, board.edges.Count / 2);
            Assert.All(board.edges.Values, e => Assert.True(e.Filled));

            // A guest figure leaves the player's progress as it was.
            Assert.Equal(3, play.Runtime.Preferences.GetInt(GameManager.SelectedLevelKey));
            Assert.False(play.Runtime.Preferences.HasKey(PrefConsts.COMPLETED_LEVELS_KEY));
            // The file is read as well as the preferences in memory, since a value could have been
            // written to one and not the other.
            var stored = JsonNode.Parse(File.ReadAllText(play.Host.PreferencePath))!.AsObject();
            Assert.False(stored.ContainsKey(PrefConsts.COMPLETED_LEVELS_KEY));
        }
        finally
        {
            TestFolders.Remove(folder);
        }
    }

    [Fact]
    public void A_figure_no_stroke_draws_is_saved_only_when_the_author_confirms_and_then_as_a_draft()
    {
        using var editor = Open();
        editor.Draw(0, 1);
        // Segment 0-1 lies in the bottom row and 7-8 in the top one, so they share no point and no
        // stroke can draw both.
        editor.Draw(7, 8);
        Assert.Contains("in 2 parts", editor.Assistant.Status.Describe(), StringComparison.Ordinal);
        var file = SavedLevels.PlayerFile(editor.DataFolder);

        editor.Control(Key.S);
        // The first save only asks the question; nothing is written until Y, as the missing file
        // after N shows.
        Assert.True(editor.Assistant.IsConfirmingDraft);
        Assert.Contains("Y saves, N cancels", editor.Assistant.Message, StringComparison.Ordinal);
        editor.Key(Key.N);
        Assert.Equal("Not saved.", editor.Assistant.Message);
        Assert.False(File.Exists(file));

        editor.Control(Key.S);
        editor.Key(Key.Y);
        Assert.Contains("as a draft that cannot be played", editor.Assistant.Message, StringComparison.Ordinal);
        var draft = Assert.Single(SavedLevels.Load(file, out _));
        Assert.False(draft.Drawable);
        Assert.False(draft.Playable);
        // A draft keeps its segments in the order and direction they were drawn, as there is no
        // stroke to put them in.
        Assert.Equal([new Int2(0, 1), new Int2(7, 8)], draft.Level.Edges);
        Assert.Contains("\"drawable\": false", File.ReadAllText(file), StringComparison.Ordinal);
    }

    [Fact]
    public void Segments_drawn_over_points_are_cut_there_when_saved_so_the_level_plays()
    {
        using var editor = Open();

        // A square and a line from the middle of its top to the middle of its bottom: drawn as
        // segments, the line touches nothing, but its ends lie on the square's sides.
        DrawAll(editor, [(0, 2), (2, 8), (8, 6), (6, 0), (1, 7)]);
        // Five segments are drawn but seven counted: the top is cut at point 7 and the bottom at
        // point 1. Those two points then have three segments each and are the odd ones.
        Assert.StartsWith("7 segments · connected · 2 odd points · one stroke draws it", editor.Assistant.Status.Describe(), StringComparison.Ordinal);
        editor.Key(Key.O);
        Assert.Contains("saving cuts them", editor.Assistant.Message, StringComparison.Ordinal);

        editor.Control(Key.S);
        Assert.Contains("cut there", editor.Assistant.Message, StringComparison.Ordinal);
        var entry = Assert.Single(SavedLevels.Load(SavedLevels.PlayerFile(editor.DataFolder), out var problem));
        Assert.Null(problem);
        Assert.True(entry.Playable, entry.Problem);
        // The file holds the seven cut pieces, not the five drawn segments, and so the level
        // passes every check.
        Assert.Equal(7, entry.Level.Edges.Count);
        Assert.Empty(LevelChecks.Check(entry.Level));
    }

    [Fact]
    public void The_reorder_key_stores_one_stroke_and_undo_still_takes_back_one_segment_at_a_time()
    {
        using var editor = Open();
        DrawAll(editor, Envelope);

        editor.Key(Key.O);

        var edges = editor.Record.Edges;
        Assert.True(LevelChecks.IsTrail(edges));
        // Compared as unordered pairs, because putting the segments into one stroke may turn some
        // of them round.
        Assert.Equal(Envelope.Select(e => Key2(e.Item1, e.Item2)).Order(), edges.Select(e => Key2(e.x, e.y)).Order());
        // With two odd points a single stroke has to start at one of them and end at the other.
        Assert.Contains(edges[0].x, new[] { 0, 8 });
        // W holds the point's id, and the record lists its points in the order the segments first
        // use them. Reordering the segments must therefore reorder the points too.
        Assert.Equal(FirstUse(edges), editor.Record.Points.Select(p => (int)p.W));
        foreach (var e in edges)
        {
            var piece = editor.Editor.edges[e];
            // The drawn piece has to run the same way as the stored segment, including those that
            // were turned round.
            Assert.Equal((editor.Editor.points[e.x].Position, editor.Editor.points[e.y].Position), (piece._startPos, piece._endPos));
        }

        while (editor.Record.Edges.Count > 0)
        {
            var before = editor.Record.Edges.Count;
            editor.Key(Key.Z);
            Assert.Equal(before - 1, editor.Record.Edges.Count);
            // After each undo the points are checked again: one that no segment uses any more must
            // leave the list, which ends up empty.
            Assert.Equal(FirstUse(editor.Record.Edges), editor.Record.Points.Select(p => (int)p.W));
            // Each segment has two entries in the editor, one per direction, and undo has to
            // remove both.
            Assert.Equal(editor.Record.Edges.Count * 2, editor.Editor.edges.Count);
        }

        Assert.Empty(editor.Record.Points);
    }

    [Fact]
    public void A_play_test_plays_the_figure_in_the_game_and_comes_back_to_it()
    {
        // Progress is seeded so that the end of the test can show that a won play-test adds
        // nothing to it.
        using var editor = Open(before: runtime => runtime.Preferences.SetString(PrefConsts.COMPLETED_LEVELS_KEY, "0,1"));
        DrawAll(editor, [(0, 1), (1, 4), (4, 3)]);
        // Copied into a list of its own, since the record may change as the scenes come and go.
        // The path 0-1-4-3 is a stroke already, so its order should survive the trip.
        var drawn = editor.Record.Edges.ToList();

        editor.Key(Key.P);
        editor.Settle();
        Assert.Equal(GameScene.Name, editor.Runtime.Scenes.ActiveScene.Name);
        // The board is laid out some time after its scene has loaded, so the test waits for it
        // before reading the record and the positions.
        Assert.True(editor.Host.RunUntil(() => editor.Runtime.FindObjectOfType<GameManager>() is { IsLaidOut: true }, 2f));
        Assert.Equal(drawn, editor.Runtime.FindObjectOfType<GameManager>()!.CurrentRecord!.Edges);
        Assert.Equal("PLAY-TEST", Caption(editor));

        // Drawn in a corner of the grid, the figure is played in the middle of the window.
        var shown = editor.Runtime.FindObjectOfType<GameManager>()!.points.Values.Select(p => editor.Host.WorldToScreen(p.Position)).ToList();
        // The middle of the box round the points, in screen pixels; the check below allows it to
        // be up to two pixels off.
        var middle = new Vector2((shown.Min(p => p.X) + shown.Max(p => p.X)) / 2, (shown.Min(p => p.Y) + shown.Max(p => p.Y)) / 2);
        Assert.True(Vector2.Distance(middle, editor.Host.ScreenSize / 2) < 2f, $"the figure's middle is at {middle} in a window of {editor.Host.ScreenSize}");

        editor.Key(Key.Escape);
        editor.Settle();
        Assert.Equal(LevelEditorScene.Name, editor.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(drawn, editor.Record.Edges);
        Assert.Equal("Back from the play-test.", editor.Assistant.Message);

        // Won by the autoplay this time: the editor comes back by itself.
        editor.Runtime.PointerScript = new Autoplay();
        editor.Key(Key.P);
        // Waits for the assistant as well as the scene's name, because the message is read from it
        // next.
        Assert.True(editor.Host.RunUntil(() => editor.Runtime.Scenes.ActiveScene.Name == LevelEditorScene.Name && editor.Runtime.FindObjectOfType<EditorAssistant>() is not null, 20f));
        editor.Host.Frames();
        Assert.StartsWith("Play-test won", editor.Assistant.Message, StringComparison.Ordinal);
        Assert.Equal("0,1", editor.Runtime.Preferences.GetString(PrefConsts.COMPLETED_LEVELS_KEY));
    }

    // On the harness's 3 by 3 grid the stroke runs between the two odd points, ids 0 and 8: the
    // bottom-left corner and the top-right one, rows counted from the top.
    [Fact]
    public void Reordering_says_where_the_stroke_starts_and_ends_on_the_grid_not_by_point_ids()
    {
        using var editor = Open();
        DrawAll(editor, Envelope);
        editor.Key(Key.O);

        var message = editor.Assistant.Message;
        // The stroke may start at either odd point, so only the opening words are fixed here and
        // the two places are looked for separately.
        Assert.StartsWith("Segments put in one-stroke order, from the point in row ", message, StringComparison.Ordinal);
        // On this grid an id is three times the row from the bottom plus the column, both from 0:
        // id 0 is row 3, column 1 in the message and id 8 is row 1, column 3.
        Assert.Contains("the point in row 3, column 1", message, StringComparison.Ordinal);
        Assert.Contains("the point in row 1, column 3", message, StringComparison.Ordinal);
        // Matches the word followed by a digit, as in a raw id; "point in row" does not match.
        Assert.DoesNotMatch(@"point \d", message);
    }

    [Fact]
    public void A_play_test_s_hint_is_free_no_advertisement_and_no_badge()
    {
        using var editor = Open();
        DrawAll(editor, [(0, 1), (1, 4), (4, 3)]);
        editor.Key(Key.P);
        editor.Settle();
        Assert.True(editor.Host.RunUntil(() => editor.Runtime.FindObjectOfType<GameManager>() is { IsLaidOut: true }, 2f));
        editor.Host.Frames(2);
        Assert.False(editor.Host.Find(IngameUi.HintButton + "Badge")!.ActiveInHierarchy);

        editor.Host.ClickButton(IngameUi.HintButton);
        editor.Host.Frames(2);
        Assert.True(editor.Runtime.FindObjectOfType<GameManager>()!.IsHintShowing);
        // The check for installed services comes first so that Ads is not touched when there are
        // none.
        Assert.False(AdServices.IsInstalled && AdServices.Ads.IsOverlayUp);
        // A scale of 1 shows that the hint has not paused the game.
        Assert.Equal(1f, editor.Runtime.Time.Scale);
    }

    [Fact]
    public void A_figure_no_stroke_draws_is_not_play_tested()
    {
        using var editor = Open();
        // Three segments meet at point 1 and one each at 0, 2 and 4, so all four are odd, and a
        // single stroke allows two at most.
        DrawAll(editor, [(0, 1), (1, 2), (1, 4)]);
        Assert.Contains("4 odd points", editor.Assistant.Status.Describe(), StringComparison.Ordinal);

        editor.Key(Key.P);
        // Gives a scene change time to happen, so that still being in the editor means the key was
        // refused.
        editor.Settle();

        Assert.Equal(LevelEditorScene.Name, editor.Runtime.Scenes.ActiveScene.Name);
        Assert.Contains("cannot be played", editor.Assistant.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_pasted_code_replaces_the_figure_on_its_own_grid_and_a_bad_one_changes_nothing()
    {
        using var editor = Open();
        editor.Draw(0, 1);
        // A 4 by 4 grid with spacing 1 runs from -1.5 to 1.5, so the first two points are its
        // corners and the third lies between grid positions. The ids 10, 20 and 30 are chosen to
        // differ from the grid's own.
        var other = new Level
        {
            Row = 4,
            Col = 4,
            Points = [new(-1.5f, -1.5f, 0, 10), new(1.5f, 1.5f, 0, 20), new(0.25f, 0.25f, 0, 30)],
            Edges = [new(10, 20), new(20, 30)],
        };

        editor.Host.Clipboard.Text = "UNB-not-a-code";
        editor.Control(Key.V);
        Assert.Contains("level code", editor.Assistant.Message, StringComparison.Ordinal);
        // The refused text must leave the segment drawn before it in place.
        Assert.Equal([new Int2(0, 1)], editor.Record.Edges);

        editor.Host.Clipboard.Text = ShareCode.Write(other);
        editor.Control(Key.V);
        editor.Settle();

        var record = editor.Record;
        Assert.Equal((4, 4), (editor.Editor._row, editor.Editor._col));
        Assert.StartsWith("Pasted a figure of 2 segments", editor.Assistant.Message, StringComparison.Ordinal);

        // Grid positions take the grid's points; a point off the grid gets one of its own, numbered after the grid.
        Assert.Equal([new Int2(0, 15), new Int2(15, 16)], record.Edges);
        // The grid's ids are 0 to 15, so 10 becomes 0, 20 becomes 15 and 30 becomes 16, the first
        // number after them.
        Assert.Equal([new(-1.5f, -1.5f, 0, 0), new(1.5f, 1.5f, 0, 15), new(0.25f, 0.25f, 0, 16)], record.Points);
    }

    [Fact]
    public void Saved_levels_open_in_turn_and_saving_again_replaces_by_name()
    {
        using var editor = Open();
        editor.Draw(0, 1);
        editor.Control(Key.S);
        // Starts an empty figure, so the next save takes a new name instead of replacing the first
        // level.
        editor.Control(Key.N);
        editor.Settle();
        Assert.Empty(editor.Record.Edges);
        editor.Draw(3, 4);
        editor.Draw(4, 5);
        editor.Control(Key.S);
        Assert.Contains("\"My level 2\"", editor.Assistant.Message, StringComparison.Ordinal);

        // Level 2 is the one open, so the next in turn wraps round to level 1.
        editor.Control(Key.O);
        editor.Settle();
        Assert.Equal([new Int2(0, 1)], editor.Record.Edges);
        Assert.Contains("(level 1 of 2)", editor.Assistant.Message, StringComparison.Ordinal);

        editor.Draw(1, 2);
        editor.Control(Key.S);
        Assert.Contains("\"My level 1\" as level 1 of my-levels.json (replaced)", editor.Assistant.Message, StringComparison.Ordinal);
        var levels = SavedLevels.Load(SavedLevels.PlayerFile(editor.DataFolder), out _);
        // A replaced level keeps its place in the list; otherwise the turn order below would
        // change.
        Assert.Equal(["My level 1", "My level 2"], levels.Select(l => l.Name));
        Assert.Equal([new Int2(0, 1), new Int2(1, 2)], levels[0].Level.Edges);

        editor.Control(Key.O);
        editor.Settle();
        Assert.Equal(levels[1].Level.Edges, editor.Record.Edges);
    }

    [Fact]
    public void The_marks_follow_the_selection_and_the_preview_shows_a_refused_pair()
    {
        using var editor = Open();
        var marks = editor.Runtime.AllObjects;
        // Looks through all objects, since a mark that is switched off must still be found, and
        // skips destroyed ones that may share its name.
        SceneObject Named(string name) => marks.First(o => o.Name == name && !o.IsDestroyed);

        editor.Click(0);
        Assert.True(Named("StartMark").ActiveSelf);
        Assert.Equal(editor.Editor.points[0].Position, Named("StartMark").Position);
        Assert.False(Named("EndMark").ActiveSelf);
        // One chosen point is enough for the preview to show; the second only fixes its other end.
        Assert.True(Named("SegmentPreview").ActiveSelf);

        editor.Click(1);
        Assert.Equal(editor.Editor.points[1].Position, Named("EndMark").Position);
        var preview = Named("SegmentPreview").RequireComponent<PolylineRenderer>();
        Assert.Equal([editor.Editor.points[0].Position, editor.Editor.points[1].Position], preview.Positions.ToArray());
        Assert.False(editor.Marks.PairTaken);

        editor.Join();
        Assert.False(Named("StartMark").ActiveSelf);
        Assert.False(Named("SegmentPreview").ActiveSelf);

        // The pair is chosen the other way round from how it was drawn, and it still counts as
        // taken.
        editor.Click(1);
        editor.Click(0);
        Assert.True(editor.Marks.PairTaken);
        Assert.Equal("The two ringed points are joined already: W makes their segment one-way, T drawn twice; click empty space to choose again.", editor.Assistant.Message);
    }

    [Theory]
    [InlineData("UNB-AAAA", null, null, "level code")]
    [InlineData(null, 4, null, "There is no saved level 4")]
    [InlineData("pack", null, 2, "--level and --level-code")]
    public void Launch_options_that_cannot_be_followed_are_named_before_a_window_opens(string? code, int? edit, int? level, string expected)
    {
        var folder = Directory.CreateTempSubdirectory("unbroken-editor-check-").FullName;
        try
        {
            // Attribute arguments must be constants, so the word "pack" in the row is turned here
            // into a real code, that of the pack's first level. The code has to be readable, or
            // the clash with the level option would not be what is reported.
            var options = new LaunchOptions
            {
                DataFolder = folder,
                LevelCode = code == "pack" ? ShareCode.Write(GameLaunch.Pack(new LaunchOptions()).Levels[0]) : code,
                EditLevel = edit,
                Level = level,
            };

            Assert.Contains(expected, EditorLaunch.Check(options), StringComparison.Ordinal);
            // The same options without a code or a level to edit pass, which ties the complaint to
            // those two.
            Assert.Null(EditorLaunch.Check(options with { LevelCode = null, EditLevel = null }));
        }
        finally
        {
            TestFolders.Remove(folder);
        }
    }

    [Fact]
    public void A_shared_figure_that_no_stroke_draws_is_refused_for_play_but_opens_in_the_editor()
    {
        var code = ShareCode.Write(new Level
        {
            Row = 3,
            Col = 3,
            Points = [new(-1, -1, 0, 0), new(0, -1, 0, 1), new(1, -1, 0, 2), new(0, 0, 0, 4)],
            Edges = [new(0, 1), new(1, 2), new(1, 4)],
        });

        // Point 1 joins three segments and the other points one each, so there are four odd points
        // and no single stroke. Only the Editor option differs between this check and the next.
        Assert.Contains("cannot be played", EditorLaunch.Check(new LaunchOptions { LevelCode = code }), StringComparison.Ordinal);
        Assert.Null(EditorLaunch.Check(new LaunchOptions { LevelCode = code, Editor = true }));
        using var editor = Open(new LaunchOptions { LevelCode = code, Editor = true });
        Assert.Equal([new Int2(0, 1), new Int2(1, 2), new Int2(1, 4)], editor.Record.Edges);
    }

    [Fact]
    public void A_figure_beyond_the_games_limits_is_saved_with_a_warning_and_refused_for_play()
    {
        // A path through 300 points of the dense grid: one stroke draws it, but it has too many points.
        var path = new Level { Row = 60, Col = 60 };
        for (var k = 0; k < 300; k++)
        {
            // Runs to and fro along the rows, so that neighbours in the list are neighbours on the
            // grid: k = 59 is row 0, column 59 and k = 60 is row 1, column 59.
            var (i, j) = (k / 60, k / 60 % 2 == 0 ? k % 60 : 59 - k % 60);
            // Sixty points at a spacing of 0.5 span 29.5, so the first one is at -14.75 and the
            // grid is centred on the origin.
            path.Points.Add(new(-14.75f + 0.5f * j, -14.75f + 0.5f * i, 0, k));
            if (k > 0)
            {
                path.Edges.Add(new(k - 1, k));
            }
        }

        using var editor = Open(new LaunchOptions { Editor = true, LevelCode = ShareCode.Write(path) });
        // The options do not ask for the dense grid; it follows from the size in the code.
        Assert.True(editor.Editor.isRound);
        Assert.Equal(299, editor.Record.Edges.Count);

        editor.Control(Key.S);
        Assert.Contains("Saved", editor.Assistant.Message, StringComparison.Ordinal);
        // One stroke draws the path, so no draft question comes up; the number of points alone
        // keeps it from being played.
        Assert.Contains("The game will not play it yet", editor.Assistant.Message, StringComparison.Ordinal);
        Assert.False(Assert.Single(SavedLevels.Load(SavedLevels.PlayerFile(editor.DataFolder), out _)).Playable);

        editor.Key(Key.P);
        editor.Settle();
        Assert.Equal(LevelEditorScene.Name, editor.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_shared_figure_is_played_once_and_the_next_game_is_the_packs_again()
    {
        var pack = GameLaunch.Pack(new LaunchOptions()).Levels.Take(3).ToList();
        var shared = pack[2];
        using var play = new EditorHarness(new LaunchOptions { LevelCode = ShareCode.Write(shared) }, pack);
        Assert.True(play.Host.RunUntil(() => play.Runtime.FindObjectOfType<GameManager>() is { IsLaidOut: true }, 5f));
        Assert.Equal(shared.Edges, play.Runtime.FindObjectOfType<GameManager>()!.CurrentRecord!.Edges);
        // While the guest is on, the board's list holds that one figure and not the pack.
        Assert.Single(play.Runtime.FindObjectOfType<GameManager>()!.Levels);
        Assert.Equal("SHARED FIGURE", Caption(play));

        // Loading the scene again stands for the next game: the guest is used up and the pack's
        // three levels are back.
        play.Runtime.Scenes.LoadScene(GameScene.Name);
        play.Settle();

        Assert.Null(play.Session.Guest);
        Assert.Equal(pack.Count, play.Runtime.FindObjectOfType<GameManager>()!.Levels.Count);
        // No selected level was stored and the guest left none behind, so the pack starts from its
        // first level.
        Assert.Equal("LEVEL 1", Caption(play));
    }

    /// <summary>
    /// Puts the smaller id first, so that 6-0 and 0-6 compare as the same segment.
    /// </summary>
    private static (int, int) Key2(int a, int b) => (Math.Min(a, b), Math.Max(a, b));

    /// <summary>
    /// Lists the ids in the order the segments first mention them, each once: 0-1, 1-4, 4-3 gives
    /// 0, 1, 4, 3. It works this out from the segments alone, so it can be held against the
    /// record's points.
    /// </summary>
    private static List<int> FirstUse(IEnumerable<Int2> edges)
    {
        var order = new List<int>();
        foreach (var e in edges)
        {
            foreach (var id in new[] { e.x, e.y })
            {
                if (!order.Contains(id))
                {
                    order.Add(id);
                }
            }
        }

        return order;
    }
}

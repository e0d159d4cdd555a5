/*
 * Checks how level records are read from JSON, which of them play, and how each fault is worded.
 * Many tests write records into a TempFolder, call LevelPack.Load and compare its Levels, Origins
 * and Faults; others hand levels built in code, or parsed by Read, straight to LevelChecks or
 * PointsOnSegments. Good is the sound record that several cases damage by text replacement. The
 * search for points on segments is compared with a plain scan of every point, for which
 * SplitByScan is the slow counterpart of Split. Fault texts are compared word for word in many
 * places, so rewording one means changing it here too.
 */
using Unbroken.Authoring.Levels;
using Unbroken.Engine;
using Unbroken.Game.Content.Levels;
using Xunit;
using static Unbroken.Game.Content.Levels.LevelFaultKind;

namespace Unbroken.Game.Tests.Levels;

public class LevelPackLoadTests
{
    // A triangle: the smallest good record.
    const string Good = """{"Row": 2, "Col": 2, "Points": [[-0.5, -0.5, 0, 0], [0.5, -0.5, 0, 1], [0, 0.5, 0, 2]], "Edges": [[0, 1], [1, 2], [2, 0]]}""";

    /// <summary>
    /// A bare point list with ids 0, 1 and 2, spliced into the records below where only the other
    /// fields matter.
    /// </summary>
    const string Three = """[[0, 0, 0, 0], [1, 0, 0, 1], [0, 1, 0, 2]]""";

    /// <summary>
    /// Each row is a record, the kind of fault it must give and a piece of the message. A row must
    /// cause exactly one fault, since the test takes a single one. Ids are cut to whole numbers
    /// before they are compared: 0 and 0.5 both read as 0, which makes the DuplicateId row. In the
    /// strings opened with two dollar signs, double braces insert a constant and single braces are
    /// JSON.
    /// </summary>
    public static TheoryData<string, LevelFaultKind, string> BadRecords => new()
    {
        { """[1, 2]""", Malformed, "the record is a list of 2, not an object" },
        { $$"""{"Row": 2, "Col": 2, "Points": {{Three}}}""", Malformed, "Edges is missing" },
        { $$"""{"Row": "2", "Col": 2, "Points": {{Three}}, "Edges": [[0, 1], [1, 2]]}""", Malformed, "Row is the text \"2\"; it must be a number" },
        { $$"""{"Row": 2.5, "Col": 2, "Points": {{Three}}, "Edges": [[0, 1], [1, 2]]}""", Malformed, "Row is 2.5; it must be a whole number" },
        { """{"Row": 2, "Col": 2, "Points": [[0, 0, 0, 0], [1, 0, 1]], "Edges": [[0, 1]]}""", Malformed, "point #2 is a list of 3; it must be [x, y, z, id]" },
        { $$"""{"Row": 2, "Col": 2, "Points": {{Three}}, "Edges": [[0, 1.5]]}""", Malformed, "segment #1 is [0, 1.5]; both ends must be whole-number point ids" },
        { $$"""{"Row": 2, "Col": 2, "Points": {{Three}}, "Edges": [[0, 1], [1, 2]], "changeOrthoSize": 1}""", Malformed, "changeOrthoSize is 1; it must be true or false" },
        { $$"""{"Row": 2, "Row": 3, "Col": 2, "Points": {{Three}}, "Edges": [[0, 1], [1, 2]]}""", Malformed, "Row is given twice" },
        { $$"""{"Row": 0, "Col": 2, "Points": {{Three}}, "Edges": [[0, 1], [1, 2]]}""", BadGrid, "Row 0 and Col 2 must both be at least 1" },
        { """{"Row": 2, "Col": 2, "Points": [[0, 0, 0, 3e9], [1, 0, 0, 1], [0, 1, 0, 2]], "Edges": [[1, 2]]}""", BadId, "point #1 has id 3e9; ids must be whole numbers from 0 to 16777216" },
        { """{"Row": 2, "Col": 2, "Points": [[1e39, 0, 0, 0], [1, 0, 0, 1]], "Edges": [[0, 1]]}""", NonFiniteCoordinate, "point #1 has 1e39, which is too large" },
        { $$"""{"Row": 2, "Col": 2, "Points": {{Three}}, "Edges": [[0, 1], [1, 2]], "changeOrthoSize": true, "newOrthoSize": 0}""", BadCameraSize, "changeOrthoSize is set but newOrthoSize 0 is not a camera size from 1 to 80" },
        { """{"Row": 2, "Col": 2, "Points": [[1e30, -0.5, 0, 0], [0.5, -0.5, 0, 1], [0, 0.5, 0, 2]], "Edges": [[0, 1], [1, 2], [2, 0]]}""", OffGrid, "1 point lies outside the 2 by 2 grid (x within ±1.5, y within ±1.5, z within ±10), the first point #1 at (1E+30, -0.5, 0)" },
        { """{"Row": 2, "Col": 2, "Points": [[-0.5, -3000, 0, 0], [0.5, 3000, 0, 1], [0.5, 0.5, 0, 2]], "Edges": [[0, 1], [1, 2], [2, 0]]}""", OffGrid, "2 points lie outside the 2 by 2 grid" },
        { """{"Row": 2, "Col": 2, "Points": [[-0.5, -0.5, 50, 0], [0.5, -0.5, 0, 1], [0, 0.5, 0, 2]], "Edges": [[0, 1], [1, 2], [2, 0]]}""", OffGrid, "the first point #1 at (-0.5, -0.5, 50)" },
        { """{"Row": 65, "Col": 2, "Points": [[-0.5, -0.5, 0, 0], [0.5, -0.5, 0, 1], [0, 0.5, 0, 2]], "Edges": [[0, 1], [1, 2], [2, 0]]}""", GridTooLarge, "Row 65 and Col 2 must both be at most 64" },
        { """{"Row": 2, "Col": 2, "Points": [[0, 0, 0, -2], [1, 0, 0, 1], [0, 1, 0, 2]], "Edges": [[1, 2], [2, -2]]}""", BadId, "point #1 has id -2; ids must be whole numbers from 0 to 16777216" },
        { """{"Row": 2, "Col": 3, "Points": [[0, 0, 0, 0], [1, 0, 0, 0.5], [2, 0, 0, 1]], "Edges": [[0, 1]]}""", DuplicateId, "points #1 and #2 both have id 0" },
        { $$"""{"Row": 2, "Col": 2, "Points": {{Three}}, "Edges": [[0, 1], [1, 9]]}""", UnknownPoint, "segment #2 [1, 9] names point 9, which is not listed in Points" },
        { $$"""{"Row": 2, "Col": 2, "Points": {{Three}}, "Edges": [[0, 1], [1, 1]]}""", SelfSegment, "segment #2 [1, 1] joins point 1 to itself" },
        { $$"""{"Row": 2, "Col": 2, "Points": {{Three}}, "Edges": [[0, 1], [1, 0]]}""", RepeatedSegment, "segment #2 [1, 0] joins the same points as segment #1 [0, 1]" },
        { $$"""{"Row": 2, "Col": 2, "Points": {{Three}}, "Edges": []}""", NoSegments, "the figure has no segments" },
        { """{"Row": 5, "Col": 5, "Points": [[0, 0, 0, 0], [1, 0, 0, 1], [3, 3, 0, 5]], "Edges": [[0, 1]]}""", LonePoint, "1 point is on no segment (ids 5)" },
        { """{"Row": 2, "Col": 5, "Points": [[0, 0, 0, 0], [1, 0, 0, 1], [2, 0, 0, 2], [3, 0, 0, 3]], "Edges": [[0, 1], [2, 3]]}""", Disconnected, "the segments fall into 2 separate parts" },
        { """{"Row": 2, "Col": 2, "Points": [[0, 0, 0, 0], [1, 0, 0, 1], [0, 1, 0, 2], [-1, 0, 0, 3]], "Edges": [[0, 1], [0, 2], [0, 3]]}""", NoTrail, "4 points have an odd number of segments (ids 0, 1, 2, 3); a one-stroke figure has 0 or 2" },
        { """{"Row": 2, "Col": 3, "Points": [[-1, 0, 0, 0], [0, 0, 0, 1], [1, 0, 0, 2], [0, 1, 0, 3]], "Edges": [[0, 2], [2, 3], [3, 1]]}""", PointOnSegment, "point 1 at (0, 0) lies on segment #1 [0, 2] without being one of its ends" },
        { $$"""{"Row": 2, "Col": 2, "Points": {{Three}}, "Edges": [[0, 1], [2, 0]]}""", BrokenTrail, "segment #2 [2, 0] starts at 2, but segment #1 [0, 1] ends at 1" },

        // Figures that read but could not be played: an empty board, one dot for two points, an id a float rounds.
        { Good.Replace("}", """, "changeOrthoSize": true, "newOrthoSize": 1e-38}"""), BadCameraSize, "newOrthoSize 1E-38 is not a camera size from 1 to 80" },
        { Good.Replace("}", """, "changeOrthoSize": true, "newOrthoSize": 1e30}"""), BadCameraSize, "newOrthoSize 1E+30 is not a camera size from 1 to 80" },
        { Good.Replace("}", """, "changeOrthoSize": true, "newOrthoSize": 80.5}"""), BadCameraSize, "newOrthoSize 80.5 is not a camera size from 1 to 80" },
        { Good.Replace("[0.5, -0.5, 0, 1]", "[-0.5, -0.5, 0, 1]"), PointsTooClose, "points #1 at (-0.5, -0.5) and #2 at (-0.5, -0.5) are at the same place; points must be at least 0.2 apart" },
        { """{"Row": 2, "Col": 2, "Points": [[0, 0, 0, 0], [1e-30, 0, 0, 1], [0, 0.5, 0, 2]], "Edges": [[0, 1], [1, 2], [2, 0]]}""", PointsTooClose, "points #1 at (0, 0) and #2 at (1E-30, 0) are only 1E-30 apart" },
        { """{"Row": 2, "Col": 2, "Points": [[0, 0, 0, 0], [0.1, 0.1, 0, 1], [0, 0.5, 0, 2]], "Edges": [[0, 1], [1, 2], [2, 0]]}""", PointsTooClose, "are only 0.141 apart" },
        { """{"Row": 2, "Col": 2, "Points": [[0, 0, 0, 2147483647], [1, 0, 0, 1], [0, 1, 0, 2]], "Edges": [[1, 2], [2, 2147483647]]}""", BadId, "point #1 has id 2147483647; ids must be whole numbers from 0 to 16777216" },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void BadRecordIsReportedAndLeftOut(string record, LevelFaultKind kind, string detail)
    {
        using var folder = new TempFolder();
        // A good record on each side shows that loading goes on past the bad one and that neither
        // neighbour is lost.
        folder.Write("a.json", $"[{Good}, {record}, {Good}]");

        var pack = LevelPack.Load(folder.Path);

        var fault = Assert.Single(pack.Faults);
        Assert.Equal(kind, fault.Kind);
        Assert.Equal(("a.json", 2, 2), (fault.File, fault.Level, fault.Entry));
        Assert.StartsWith("level 2 (file a.json #2): ", fault.Message);
        Assert.Contains(detail, fault.Message);
        Assert.Equal(2, pack.Levels.Count);
        // Origins keep the place a record had among all the records, so the level after the gap is
        // still number 3.
        Assert.Equal([1, 3], pack.Origins.Select(o => o.Number));
    }

    [Fact]
    public void UnreadableFileIsReportedAndTheOtherFilesPlay()
    {
        using var folder = new TempFolder();
        // The files are written out of name order, while levels and faults are expected in name
        // order.
        folder.Write("c.json", $"[{Good}, {Good.Replace("[2, 0]", "[1, 0]")}]");
        folder.Write("a.json", $"[{Good}]");
        // The first record of this file is whole, but the text breaks off in the second, and the
        // whole file is left out.
        folder.Write("b.json", $"[{Good}, {{\"Row\": ");
        // A single record without the list around it is valid JSON but still no level file.
        folder.Write("d.json", Good);
        folder.Write("notes.txt", "not a level file");

        var pack = LevelPack.Load(folder.Path);

        Assert.Equal(2, pack.Levels.Count);
        Assert.Equal([("a.json", 1), ("c.json", 1)], pack.Origins.Select(o => (o.File, o.Entry)));
        // The bad record in c.json is level 3 because a.json gives one record and c.json one
        // before it; the unreadable b.json adds nothing to the count.
        Assert.Collection(
            pack.Faults,
            f => Assert.Matches(@"^file b\.json: not valid JSON \(line 1, column \d+\); its levels are left out$", f.Message),
            f => Assert.Equal("level 3 (file c.json #2): segment #3 [1, 0] joins the same points as segment #1 [0, 1]", f.Message),
            f => Assert.StartsWith("file d.json: does not hold a list of levels", f.Message));
        // Counts the .json files, including the two that gave no levels, but not notes.txt.
        Assert.Equal(4, pack.FileCount);
    }

    [Fact]
    public void MissingOrEmptyFolderIsReported()
    {
        using var folder = new TempFolder();
        var missing = Path.Combine(folder.Path, "nowhere");

        var none = LevelPack.Load(missing);
        // The folder exists but nothing was written to it, which gives a different message from a
        // path that does not exist.
        var empty = LevelPack.Load(folder.Path);

        Assert.Empty(none.Levels);
        Assert.Equal(MissingPack, Assert.Single(none.Faults).Kind);
        Assert.Equal($"{missing}: no such folder or file", none.Faults[0].Message);
        Assert.Equal("the folder holds no .json level files", Assert.Single(empty.Faults).Detail);
    }

    [Fact]
    public void RecordReadsIntoTheLevelFields()
    {
        using var folder = new TempFolder();
        // The text has commas after the last field and the last record, which the reader must
        // accept. The path of the file itself is loaded here, not its folder.
        var file = folder.Write("one.json", """
            [{"name": "Wedge", "Row": 3, "Col": 4, "changeOrthoSize": true, "newOrthoSize": 9.5,
              "Points": [[-1.5, -1, 0.25, 7.9], [1.5, -1, 0, 3.0], [0, 1, 0, -0.5]],
              "Edges": [[7, 3], [3, 0], [0, 7]],},]
            """);

        var pack = LevelPack.Load(file);

        Assert.Empty(pack.Faults);
        var level = Assert.Single(pack.Levels);
        Assert.Equal((3, 4, true, 9.5f), (level.Row, level.Col, level.changeOrthoSize, level.newOrthoSize));
        // The point keeps its fourth number as written, 7.9; it becomes an id only through IdOf.
        Assert.Equal(new System.Numerics.Vector4(-1.5f, -1, 0.25f, 7.9f), level.Points[0]);
        // IdOf cuts towards zero: 7.9 gives 7, 3.0 gives 3 and -0.5 gives 0, which match the ids
        // that the segments name.
        Assert.Equal([7, 3, 0], level.Points.Select(p => LevelChecks.IdOf(p.W)));
        Assert.Equal([new Int2(7, 3), new Int2(3, 0), new Int2(0, 7)], level.Edges);
        Assert.Equal(new LevelOrigin("one.json", 1, 1, "Wedge"), pack.Origins[0]);
    }

    [Fact]
    public void OptionalFieldsDefault()
    {
        using var folder = new TempFolder();
        var pack = LevelPack.Load(folder.Write("a.json", $"[{Good}]"));

        var level = Assert.Single(pack.Levels);
        Assert.False(level.changeOrthoSize);
        // A size of 0 is no fault while changeOrthoSize is false; with it set, the same 0 is a
        // BadCameraSize.
        Assert.Equal(0f, level.newOrthoSize);
        Assert.Null(pack.Origins[0].Name);
    }

    [Fact]
    public void EveryFaultOfARecordIsReported()
    {
        using var folder = new TempFolder();
        // Three separate faults: Row is -1, the first two points share id 0, and the second
        // segment names point 4, which is not listed.
        folder.Write("a.json", """[{"Row": -1, "Col": 2, "Points": [[0, 0, 0, 0], [1, 0, 0, 0], [2, 0, 0, 1]], "Edges": [[0, 1], [1, 4]]}]""");

        var pack = LevelPack.Load(folder.Path);

        Assert.Equal([BadGrid, DuplicateId, UnknownPoint], pack.Faults.Select(f => f.Kind));
        Assert.All(pack.Faults, f => Assert.StartsWith("level 1 (file a.json #1): ", f.Message));
    }

    [Fact]
    public void RecordMadeInCodeWithoutListsIsAFaultNotACrash()
    {
        // Only the missing list is reported, although the level has no points either.
        var issue = Assert.Single(LevelChecks.Check(new Level { Row = 1, Col = 1, Edges = null! }));
        Assert.Equal(new LevelIssue(Malformed, "Edges is missing"), issue);
    }

    [Fact]
    public void FolderIsTheConfiguredOneElseTheShippedOne()
    {
        // Nothing here creates these folders, so the lookup is expected to give a full path
        // whether or not it exists.
        Assert.Equal(Path.GetFullPath("some/where"), LevelPack.FindFolder("some/where"));
        Assert.Equal(Path.GetFullPath("x"), LevelPack.FindFolder(new LaunchOptions { LevelsFolder = "x" }));
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "levels"), LevelPack.FindFolder());
    }

    [Fact]
    public void RunLoadsTheConfiguredFolder()
    {
        using var folder = new TempFolder();
        folder.Write("a.json", $"[{Good}, {Good}]");

        Assert.Equal(2, LevelPack.Load(new LaunchOptions { LevelsFolder = folder.Path }).Levels.Count);
        // With no folder set, the levels beside the test binaries are loaded, so the shipped pack
        // must be there with at least 120 playable levels.
        Assert.True(LevelPack.Load(new LaunchOptions()).Levels.Count >= 120);
    }

    /// <summary>
    /// The limit itself passes and one more point fails, which pins the boundary from both sides.
    /// </summary>
    [Theory]
    [InlineData(LevelLimits.MaxPoints, 0)]
    [InlineData(LevelLimits.MaxPoints + 1, 1)]
    [InlineData(400, 1)]
    public void A_figure_of_more_points_than_play_smoothly_is_refused(int points, int faults)
    {
        // On a circle wide enough that even 400 points keep their distance.
        var level = new Level { Row = 30, Col = 30 };
        // Neighbours on a circle of radius 14 are 28 × sin(π / n) apart, about 0.22 for 400
        // points, just over the 0.2 minimum. A smaller radius would add PointsTooClose faults.
        for (var i = 0; i < points; i++)
        {
            var angle = 2 * MathF.PI * i / points;
            level.Points.Add(new(14 * MathF.Cos(angle), 14 * MathF.Sin(angle), 0, i));
            // The remainder closes the ring: with 256 points the last segment is [255, 0]. Every
            // point is then on two segments and the trail is unbroken.
            level.Edges.Add(new Int2(i, (i + 1) % points));
        }

        var issues = LevelChecks.Check(level);

        Assert.Equal(faults, issues.Count);
        // This passes on an empty list, so the count above is what proves that the figure at the
        // limit has no faults.
        Assert.All(issues, i => Assert.Equal(new LevelIssue(TooManyPoints, $"the figure has {points} points; at most 256 play smoothly"), i));
    }

    [Fact]
    public void A_figure_of_more_segments_than_play_smoothly_is_refused()
    {
        // Every pair of 33 points: 528 segments, each point on an even number of them.
        var level = new Level { Row = 20, Col = 20 };
        // 33 × 32 / 2 = 528 segments. The last angle is 32 × 0.19 = 6.08, short of a full turn, so
        // no two points meet, and on a circle no point lies on a segment between two others.
        for (var i = 0; i < 33; i++)
        {
            level.Points.Add(new(9 * MathF.Cos(i * 0.19f), 9 * MathF.Sin(i * 0.19f), 0, i));
            for (var j = i + 1; j < 33; j++)
            {
                level.Edges.Add(new Int2(i, j));
            }
        }

        // The loops list the pairs as [0, 1], [0, 2] and so on, which is no single stroke. Without
        // this ordering a BrokenTrail fault would come as well and Assert.Single would fail.
        Assert.True(TrailOrder.TryOrder(level.Edges, out var trail, out _));
        level.Edges = [.. trail];

        var issue = Assert.Single(LevelChecks.Check(level));
        Assert.Equal(new LevelIssue(TooManySegments, "the figure has 528 segments; at most 512 play smoothly"), issue);
    }

    [Fact]
    public void A_fault_after_a_left_out_record_names_the_record_and_the_level_the_player_would_see()
    {
        using var folder = new TempFolder();
        // Turning the last segment round onto the second point repeats segment #1, and that is the
        // only fault this record gives.
        var bad = Good.Replace("[2, 0]", "[1, 0]");
        folder.Write("a.json", $"[{bad}, {Good}]");
        folder.Write("b.json", $"[{Good}, {bad}]");

        var pack = LevelPack.Load(folder.Path);

        // The first bad record has none left out before it, so its record and level numbers agree.
        // The second is record 4, but with one record gone before it the player would meet it as
        // level 3.
        Assert.Equal(
            [
                "level 1 (file a.json #1): segment #3 [1, 0] joins the same points as segment #1 [0, 1]",
                "record 4 (file b.json #2), which would be level 3 in play as earlier records were left out: segment #3 [1, 0] joins the same points as segment #1 [0, 1]",
            ],
            pack.Faults.Select(f => f.Message));
    }

    [Fact]
    public void Only_regular_level_files_within_the_size_limit_are_read_and_a_fifo_does_not_hang_the_load()
    {
        using var folder = new TempFolder();
        folder.Write("a.json", $"[{Good}]");
        // Opening a pipe for reading waits for a writer, and none ever comes here, so the loader
        // has to recognise it before opening it. The mode is 666 in octal, read and write for all;
        // a result of 0 means the pipe was made.
        Assert.Equal(0, Native.mkfifo(System.IO.Path.Combine(folder.Path, "b.json"), 0x1B6));
        // One byte over the limit. The block closes the file before the pack is loaded.
        using (var huge = File.Create(System.IO.Path.Combine(folder.Path, "c.json")))
        {
            huge.SetLength(LevelPack.MaxFileBytes + 1);
        }

        var pack = LevelPack.Load(folder.Path);

        Assert.Single(pack.Levels);
        Assert.Equal(
            [
                "file b.json: cannot be read (it is not a regular file); its levels are left out",
                "file c.json: cannot be read (it is larger than 4 MiB); its levels are left out",
            ],
            pack.Faults.Select(f => f.Message));
        // All three files are counted, but only the one record of a.json could be, so the summary
        // says how many files are missing from the count.
        Assert.Equal("2 faults: 1 level plays of 1 record read in 3 files; 2 files were not read at all, so their levels are not counted", pack.Summary);
    }

    [Theory]
    [InlineData(0, 1, "There is no level 1: the pack has no playable level.")]
    [InlineData(1, 2, "There is no level 2: the pack has only level 1.")]
    [InlineData(3, 4, "There is no level 4: the pack has levels 1 to 3.")]
    [InlineData(3, 3, null)]
    public void A_level_the_pack_does_not_have_is_named_honestly(int levels, int asked, string? message)
    {
        using var folder = new TempFolder();
        // With 0 levels this writes an empty list, a readable file without a playable level.
        folder.Write("a.json", "[" + string.Join(", ", Enumerable.Repeat(Good, levels)) + "]");

        // A null message means that the level exists; 3 asked of 3 is the last that passes.
        Assert.Equal(message, GameLaunch.CheckLevel(new LaunchOptions { LevelsFolder = folder.Path, Level = asked }));
    }

    /// <summary>
    /// Binds to mkfifo in libc, so the test that calls it needs a Unix-like system.
    /// </summary>
    private static class Native
    {
        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        public static extern int mkfifo(string path, uint mode);
    }

    // Points along a line: 0 (0, 0), 1 (1, 0), 2 (2, 0), 3 (3, 0), and 4 (1, 1) off it.
    const string Line = """[[0, 0, 0, 0], [1, 0, 0, 1], [2, 0, 0, 2], [3, 0, 0, 3], [1, 1, 0, 4]]""";

    /// <summary>
    /// Pieces follow the direction of the segment they come from: [3, 0] runs over 2 and then 1 and
    /// becomes [3, 2], [2, 1], [1, 0]. In the last row, cutting [0, 2] at point 1 would give a
    /// second [0, 1].
    /// </summary>
    [Theory]
    [InlineData("[[0, 3]]", "[[0, 1], [1, 2], [2, 3]]")]
    [InlineData("[[3, 0], [0, 4]]", "[[3, 2], [2, 1], [1, 0], [0, 4]]")]
    [InlineData("[[0, 2], [2, 4], [4, 1]]", "[[0, 1], [1, 2], [2, 4], [4, 1]]")]
    // Nothing to cut, or a cut that would draw [0, 1] twice: the record comes back as it was.
    [InlineData("[[0, 1], [1, 4]]", null)]
    [InlineData("[[0, 1], [0, 2]]", null)]
    public void SplitCutsSegmentsAtThePointsTheyRunOverInTheirDirection(string edges, string? expected)
    {
        var level = Read($$"""{"Row": 2, "Col": 4, "Points": {{Line}}, "Edges": {{edges}}}""");

        var split = PointsOnSegments.Split(level);

        if (expected is null)
        {
            // The very same object must come back, not an equal copy.
            Assert.Same(level, split);
            return;
        }

        Assert.Equal(Read($$"""{"Row": 2, "Col": 4, "Points": {{Line}}, "Edges": {{expected}}}""").Edges, split.Edges);
        Assert.Equal(level.Points, split.Points);
        // If Split had changed the list of the level it was given, both sides would be equal here;
        // the input has to stay untouched.
        Assert.NotEqual(level.Edges, split.Edges);
    }

    [Fact]
    public void PointsOnSegmentsAreFoundAsAScanOfEveryPointFindsThem()
    {
        // Random segments at every slope, upright and flat ones included, each with points laid on
        // it, just beside it and just past its ends: the grid the check uses must miss none.
        var random = new Random(20261226);
        // The seed is fixed, so a round named in a failure can be run again with the same points.
        for (var round = 0; round < 60; round++)
        {
            var level = new Level { Row = 40, Col = 40 };
            var count = random.Next(2, 12);
            for (var k = 0; k < count; k++)
            {
                var a = new System.Numerics.Vector2(random.Next(-60, 61) * 0.25f, random.Next(-60, 61) * 0.25f);
                // The three kinds take turns: flat, upright and free. The added 0.25 keeps an
                // upright segment from having no length, since multiples of 0.5 alone could give
                // 0.
                var b = (k % 3) switch
                {
                    0 => a with { X = a.X + random.Next(1, 30) * 0.5f },
                    1 => a with { Y = a.Y + random.Next(-30, 30) * 0.5f + 0.25f },
                    _ => new System.Numerics.Vector2(random.Next(-60, 61) * 0.25f, random.Next(-60, 61) * 0.25f),
                };
                // Ids are handed out in step with list positions, so an id is also an index;
                // SplitByScan depends on that.
                var first = level.Points.Count;
                level.Points.Add(new(a.X, a.Y, 0, first));
                level.Points.Add(new(b.X, b.Y, 0, first + 1));
                level.Edges.Add(new Int2(first, first + 1));
                // The middle, a random place along the segment, and 2% beyond either end.
                foreach (var t in (float[])[0.5f, random.NextSingle(), 1.02f, -0.02f])
                {
                    // Shifts the point by up to 0.009 on each axis, so that some fall on the
                    // segment and some just beside it.
                    var p = a + (b - a) * t + new System.Numerics.Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 0.018f;
                    level.Points.Add(new(p.X, p.Y, 0, level.Points.Count));
                }
            }

            // The check takes this map from id to list position, and the scan below uses the same
            // one.
            var at = level.Points.Select((p, i) => (Id: (int)p.W, Index: i)).ToDictionary(q => q.Id, q => q.Index);
            var expected = new List<string>();
            for (var e = 0; e < level.Edges.Count; e++)
            {
                var edge = level.Edges[e];
                var (a, b) = (Xy(level.Points[at[edge.x]]), Xy(level.Points[at[edge.y]]));
                // The scan goes by segment and then by point, and the comparison below is of
                // sequences, so the check must report in this order as well.
                expected.AddRange(level.Points.Where(p => (int)p.W != edge.x && (int)p.W != edge.y && PointsOnSegments.Inside(Xy(p), a, b)).Select(p => $"point {(int)p.W} at ({p.X}, {p.Y}) lies on segment #{e + 1}"));
            }

            var issues = new List<LevelIssue>();
            PointsOnSegments.Check(level, at, issues);

            // Cuts each message before the bracket that names the ends, leaving for example "point
            // 1 at (0, 0) lies on segment #1".
            Assert.Equal(expected, issues.Select(i => i.Detail[..i.Detail.IndexOf(" [", StringComparison.Ordinal)]));
            // Guards against rounds that agree because both sides found next to nothing; 11
            // segments must give at least 5 points.
            Assert.True(expected.Count >= count / 2, $"round {round}: only {expected.Count} points on {count} segments");
            Assert.Equal(SplitByScan(level), PointsOnSegments.Split(level).Edges);
        }
    }

    // Every segment cut at every point on it, nearest first, found by looking at every point.
    static List<Int2> SplitByScan(Level level)
    {
        var cut = new List<Int2>();
        // Holds each pair with the lower id first, so that [0, 1] and [1, 0] count as the same
        // segment.
        var pairs = new HashSet<(int, int)>();
        foreach (var e in level.Edges)
        {
            var (a, b) = (Xy(level.Points[e.x]), Xy(level.Points[e.y]));
            var from = e.x;
            var over = level.Points.Where(p => (int)p.W != e.x && (int)p.W != e.y && PointsOnSegments.Inside(Xy(p), a, b))
                .OrderBy(p => System.Numerics.Vector2.DistanceSquared(Xy(p), a)).Select(p => (int)p.W);
            // The segment's own end comes last and closes the final piece; with no point on the
            // way the segment is kept whole.
            foreach (var to in over.Append(e.y))
            {
                if (!pairs.Add((Math.Min(from, to), Math.Max(from, to))))
                {
                    // One repeated pair gives up the whole split, pieces already cut included, and
                    // returns the uncut list.
                    return level.Edges;
                }

                cut.Add(new(from, to));
                // The next piece starts where this one ended, which keeps the trail unbroken.
                from = to;
            }
        }

        return cut;
    }

    [Fact]
    public void ARecordOfThousandsOfFaultsIsToldInAFewLinesAndACount()
    {
        using var folder = new TempFolder();
        // Each point has three numbers where four are needed, so every one of the 10000 is a
        // fault.
        var points = string.Join(", ", Enumerable.Range(0, 10000).Select(i => $"[{i % 100}, {i / 100}, 0]"));
        folder.Write("a.json", $$"""[{{Good}}, {"Row": 100, "Col": 100, "Points": [{{points}}], "Edges": [[0, 1]]}]""");

        var pack = LevelPack.Load(folder.Path);

        // The extra entry is the closing count: 10000 faults with 9995 unlisted means that five
        // are told one by one.
        Assert.Equal(LevelPack.ListedFaults + 1, pack.Faults.Count);
        Assert.All(pack.Faults, f => Assert.Equal(2, f.Level));
        Assert.EndsWith("9995 more faults of this record, not listed; mend the ones above and check again", pack.Faults[^1].Message);
        Assert.StartsWith("10000 faults: 1 level plays of 2 records", pack.Summary);
        var output = new StringWriter();
        LevelTool.Check(folder.Path, output);
        // The tool prints one line more than the fault list holds.
        Assert.Equal(LevelPack.ListedFaults + 2, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    /// <summary>
    /// Drops depth and id, as segments are compared in the plane only.
    /// </summary>
    static System.Numerics.Vector2 Xy(System.Numerics.Vector4 p) => new(p.X, p.Y);

    /// <summary>
    /// Reads one record without the pack's checks, which would leave out a figure whose segments
    /// run over points. Issues are thrown away, so the text must be readable, and the level must be
    /// complete before the document is disposed on return.
    /// </summary>
    static Level Read(string record)
    {
        using var document = System.Text.Json.JsonDocument.Parse(record);
        return LevelReader.Read(document.RootElement, [], out _)!;
    }
}

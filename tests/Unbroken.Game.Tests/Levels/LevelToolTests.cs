/*
 * Runs the level tool's check, stats and order commands on the shipped pack and on small packs
 * written to temporary folders, and compares exit codes and printed text. Checking and stats are
 * judged by their output; ordering is also judged by loading the rewritten file again and
 * comparing levels, raw JSON or plain text. The expected strings are the tool's wording, so
 * rewording a message means changing it here too. Several tests rely on how levels are numbered:
 * across files in turn, with unplayable records left out of the numbers players see.
 */
using System.Text.Json.Nodes;
using Unbroken.Authoring.Levels;
using Unbroken.Engine;
using Unbroken.Game.Content.Levels;
using Xunit;

namespace Unbroken.Game.Tests.Levels;

public class LevelToolTests
{
    static string Shipped => LevelPack.FindFolder()!;

    /// <summary>
    /// The level count is taken from loading the same folder, but the file count is written out, so
    /// adding a pack file means changing the 6 here.
    /// </summary>
    [Fact]
    public void CheckPassesTheShippedPack()
    {
        var output = new StringWriter();

        var code = LevelTool.Check(Shipped, output);

        Assert.Equal(LevelTool.Clean, code);
        var pack = LevelPack.Load(Shipped);
        Assert.Equal($"{pack.Levels.Count} levels in 6 files: all valid", output.ToString().TrimEnd());
    }

    /// <summary>
    /// The three faults come from two places: two bad segments in the second record of a.json, and
    /// b.json, which ends right after its opening brace. The first record is valid and is the one
    /// level that plays.
    /// </summary>
    [Fact]
    public void CheckPrintsEveryFaultAndASummary()
    {
        using var folder = new TempFolder();
        folder.Write("a.json", """
            [{"Row": 1, "Col": 2, "Points": [[0, 0, 0, 0], [1, 0, 0, 1]], "Edges": [[0, 1]]},
             {"Row": 1, "Col": 2, "Points": [[0, 0, 0, 0], [1, 0, 0, 1]], "Edges": [[0, 2], [1, 1]]}]
            """);
        folder.Write("b.json", "{");
        var output = new StringWriter();

        var code = LevelTool.Check(folder.Path, output);

        Assert.Equal(LevelTool.Faulty, code);
        var lines = output.ToString().TrimEnd().Split('\n');
        // One record may give several lines, one for each bad segment. Segments and records are
        // numbered from 1 in the text, while point ids appear as written.
        Assert.Equal(
            [
                "level 2 (file a.json #2): segment #1 [0, 2] names point 2, which is not listed in Points",
                "level 2 (file a.json #2): segment #2 [1, 1] joins point 1 to itself",
            ],
            lines[..2]);
        // Only the start is fixed, leaving the rest of the line open.
        Assert.StartsWith("file b.json: not valid JSON", lines[2]);
        // Records are counted from the files that could be read, so the 2 both come from a.json
        // although 2 files were opened. The unreadable file adds a fault but no record.
        Assert.Equal("3 faults: 1 level plays of 2 records read in 2 files; 1 record was left out; 1 file was not read at all, so its levels are not counted", lines[3]);
    }

    // An arrow: a shaft and a head whose back crosses the shaft; its two odd points are the shaft's ends.
    const string Arrow = """{"Row": 3, "Col": 5, "Points": [[-2, 0, 0, 0], [2, 0, 0, 1], [1, 1, 0, 2], [1, -1, 0, 3]], "Edges": [[0, 1], [1, 2], [2, 3], [3, 1]]}""";

    /// <summary>
    /// Each copy is the arrow after a move that keeps its shape, with other ids or coordinates. All
    /// three must be recognised, so the comparison can rest neither on ids nor on raw positions.
    /// </summary>
    [Theory]
    // Turned a quarter, ids shuffled and moved off the origin.
    [InlineData("""{"Row": 7, "Col": 5, "Points": [[1, 3, 0, 7], [1, -1, 0, 1], [0, 0, 0, 3], [2, 0, 0, 2]], "Edges": [[7, 1], [1, 3], [3, 2], [2, 1]]}""")]
    // Mirrored left to right and drawn at twice the size.
    [InlineData("""{"Row": 5, "Col": 9, "Points": [[4, 0, 0, 0], [-4, 0, 0, 1], [-2, 2, 0, 2], [-2, -2, 0, 3]], "Edges": [[0, 1], [1, 2], [2, 3], [3, 1]]}""")]
    // Turned by 30 degrees.
    [InlineData("""{"Row": 5, "Col": 5, "Points": [[-1.7320508, -1, 0, 0], [1.7320508, 1, 0, 1], [0.3660254, 1.3660254, 0, 2], [1.3660254, -0.3660254, 0, 3]], "Edges": [[0, 1], [1, 2], [2, 3], [3, 1]]}""")]
    public void CheckReportsALevelThatRepeatsAnEarlierFigure(string copy)
    {
        // The triangle stands between the arrow and its copy, so the copy is the third level
        // overall yet the first record of b.json. The message must give both numbers.
        using var folder = new TempFolder();
        folder.Write("a.json", $"[{Arrow}, {Triangle}]");
        folder.Write("b.json", $"[{copy}]");
        var output = new StringWriter();

        var code = LevelTool.Check(folder.Path, output);

        // A repeated figure makes the exit code Faulty even though the summary calls the levels
        // valid.
        Assert.Equal(LevelTool.Faulty, code);
        Assert.Equal(
            ["level 3 (file b.json #1): shows the same figure as level 1 (file a.json #1), turned, mirrored, moved or resized", "3 levels in 2 files: all valid; 1 level repeats a figure shown before"],
            output.ToString().TrimEnd().Split('\n'));
    }

    /// <summary>
    /// The first record names points 0 and 1 but lists none, so it is left out and the numbers part
    /// ways: the arrow is record 2 and level 1, its copy record 3 and level 2. The message has to
    /// speak of the levels while still locating the records.
    /// </summary>
    [Fact]
    public void ALookAlikeIsNamedByTheLevelNumbersPlayersSee()
    {
        using var folder = new TempFolder();
        // Only the row count changes, so the copy has the same points and segments on a taller
        // grid.
        var copy = Arrow.Replace("\"Row\": 3", "\"Row\": 4", StringComparison.Ordinal);
        folder.Write("a.json", $$"""[{"Row": 1, "Col": 2, "Points": [], "Edges": [[0, 1]]}, {{Arrow}}, {{copy}}]""");
        var output = new StringWriter();

        Assert.Equal(LevelTool.Faulty, LevelTool.Check(folder.Path, output));

        // Looks for this line among the others, since the left-out record is reported as well;
        // trailing whitespace is trimmed from each line before comparing.
        Assert.Contains(
            "record 3 (file a.json #3), which would be level 2 in play as earlier records were left out: shows the same figure as level 1 (file a.json #2), turned, mirrored, moved or resized",
            output.ToString().Split('\n').Select(l => l.TrimEnd()));
    }

    /// <summary>
    /// Guards against matching on counts alone. Both others have four points and four segments,
    /// with one point of 1 segment, one of 3 and two of 2, just like the arrow. In the first, tip
    /// to corner is about 1.80 instead of 1.41; in the second, the point with 3 segments is a
    /// corner of the head.
    /// </summary>
    [Theory]
    // The head's corners swept back: same points and joins, another shape.
    [InlineData("""{"Row": 3, "Col": 5, "Points": [[-2, 0, 0, 0], [2, 0, 0, 1], [0.5, 1, 0, 2], [0.5, -1, 0, 3]], "Edges": [[0, 1], [1, 2], [2, 3], [3, 1]]}""")]
    // The same points joined otherwise: the shaft runs to a corner of the head.
    [InlineData("""{"Row": 3, "Col": 5, "Points": [[-2, 0, 0, 0], [2, 0, 0, 1], [1, 1, 0, 2], [1, -1, 0, 3]], "Edges": [[0, 2], [2, 1], [1, 3], [3, 2]]}""")]
    public void FiguresThatOnlyShareTheirCountsAreNotLookAlikes(string other)
    {
        using var folder = new TempFolder();
        folder.Write("a.json", $"[{Arrow}, {other}]");
        var output = new StringWriter();

        Assert.Equal(LevelTool.Clean, LevelTool.Check(folder.Path, output));
    }

    /// <summary>
    /// Three levels with known features make the figures checkable by hand. The hourglass's
    /// diagonals 1-2 and 3-0 cross, as do the arrow's shaft and the back of its head, which gives 2
    /// levels with crossings, the first being level 2. Only the arrow has odd points.
    /// </summary>
    [Fact]
    public void StatsNameThePacksFigures()
    {
        using var folder = new TempFolder();
        var hourglass = """{"name": "Hourglass", "Row": 3, "Col": 3, "Points": [[-1, 1, 0, 0], [1, 1, 0, 1], [-1, -1, 0, 2], [1, -1, 0, 3]], "Edges": [[0, 1], [1, 2], [2, 3], [3, 0]], "changeOrthoSize": true, "newOrthoSize": 6.4}""";
        folder.Write("a.json", $"[{Triangle}, {hourglass}, {Arrow}]");
        var output = new StringWriter();

        Assert.Equal(LevelTool.Clean, LevelTool.Stats(folder.Path, output));

        // Later asserts pick lines by index, so a line added to the printed stats shifts them.
        // With just three levels, the first 15 and the last 15 are the same list.
        var lines = output.ToString().TrimEnd().Split('\n');
        Assert.Equal(
            [
                "3 levels, 1 named (1 different)",
                "segments of the first 15: 3 4 4",
                "segments of the last 15: 3 4 4",
                "with crossings: 2, first level 2 (Hourglass)",
                "to start at one of two odd points: 1, first level 3",
                "with 3 or more even junctions: 0, first none",
                "with one-way segments: 0, first none; with segments drawn twice: 0, first none; with both: 0",
            ],
            lines[..7]);

        // Closest on screen: the arrow's tip and a corner of its head, 1.41 apart under a camera
        // max(3, 5) + 1.5 high, so 1.41 × 960 / 13 pixels.
        Assert.StartsWith("on a 540×960 window: points at least 104 pixels apart;", lines[7]);

        // The triangle and the hourglass are won whatever the choices; the arrow from its tip
        // too, from its head two times in three: a block mean of (5/6)^(1/3), two certain levels.
        Assert.Matches(@"^\s+1-3\s+0\.941\s+1\s+2\s+3\.7$", lines[10]);
        // Levels 1 and 2 tie in hardness and level 3 is harder. With tied ranks averaged, 1, 2, 3
        // is set against 1.5, 1.5, 3, giving 1.5 / √(2 × 1.5) ≈ 0.87. Over levels 2-3 alone there
        // is no tie and the order agrees fully, hence 1.00.
        Assert.Equal("rank correlation of level number and hardness: 0.87 over all levels, 1.00 over levels 2-3", lines[11]);
    }

    /// <summary>
    /// A filler figure with three segments, so it cannot be taken for a copy of the four-segment
    /// arrow.
    /// </summary>
    const string Triangle = """{"Row": 2, "Col": 2, "Points": [[-0.5, -0.5, 0, 0], [0.5, -0.5, 0, 1], [0, 0.5, 0, 2]], "Edges": [[0, 1], [1, 2], [2, 0]]}""";

    [Fact]
    public void MissingPathIsExitCodeTwo()
    {
        var output = new StringWriter();
        // The random part of the name keeps the path from matching something already in the
        // temporary folder.
        var path = Path.Combine(Path.GetTempPath(), "unbroken-no-such-" + Guid.NewGuid().ToString("N"));

        Assert.Equal(LevelTool.Missing, LevelTool.Check(path, output));
        Assert.Equal(LevelTool.Missing, LevelTool.Order(path, output));
        Assert.Contains($"no such folder or file: {path}", output.ToString());
    }

    /// <summary>
    /// Scrambles a copy of a shipped file, orders it and compares the result with the shipped
    /// levels. The order found may differ from the shipped one, so segments are compared through
    /// AssertTrailOf, while points and grid size must be equal.
    /// </summary>
    [Fact]
    public void OrderRestoresAScrambledPackAndKeepsEveryOtherField()
    {
        using var folder = new TempFolder();
        var source = Path.Combine(Shipped, "03-steady.json");
        var root = JsonNode.Parse(File.ReadAllText(source))!.AsArray();
        var original = LevelPack.Load(source).Levels;
        foreach (var record in root)
        {
            // Flip every segment and rotate the list: the same figure, no longer stored as one stroke.
            var edges = record!["Edges"]!.AsArray().Select(e => new Int2((int)e![1]!, (int)e[0]!)).ToList();
            // For a stroke 0 → 1 → 2 → 0 the flipped list is [1,0], [2,1], [0,2], and moving the
            // last entry to the front gives [0,2], [1,0], [2,1]. The second segment no longer
            // touches where the first one ends.
            edges.Insert(0, edges[^1]);
            edges.RemoveAt(edges.Count - 1);
            record["Edges"] = PackJson.EdgesNode(edges);
            // A key that is no field of a level; the tool must carry it over rather than write
            // back only what it understands.
            record["note"] = "kept";
        }

        var file = folder.Write("03-steady.json", root.ToJsonString());
        // Proves that the scrambling worked. If the file still loaded cleanly, the ordering below
        // would have nothing to restore.
        Assert.NotEmpty(LevelPack.Load(file).Faults);
        var output = new StringWriter();

        var code = LevelTool.Order(file, output);

        Assert.Equal(LevelTool.Clean, code);
        Assert.Equal($"{original.Count} of {original.Count} levels in one-stroke order ({original.Count} rewritten, 0 refused); 1 file written", output.ToString().TrimEnd());
        var reordered = LevelPack.Load(file);
        Assert.Empty(reordered.Faults);
        for (var i = 0; i < original.Count; i++)
        {
            TrailOrderTests.AssertTrailOf(original[i].Edges, reordered.Levels[i].Edges);
            Assert.Equal(original[i].Points, reordered.Levels[i].Points);
            Assert.Equal((original[i].Row, original[i].Col), (reordered.Levels[i].Row, reordered.Levels[i].Col));
        }

        // Read as raw JSON this time, because the note is not a field a loaded Level could show.
        var written = JsonNode.Parse(File.ReadAllText(file))!.AsArray();
        Assert.All(written, r => Assert.Equal("kept", (string?)r!["note"]));
        Assert.Equal(root.Select(r => (string?)r!["name"]), written.Select(r => (string?)r!["name"]));
        // Ordering must leave the file itself and nothing beside it, such as a temporary copy.
        Assert.Equal([file], Directory.GetFiles(folder.Path));

        // Ordered records are left alone: a second run writes nothing.
        var before = File.ReadAllText(file);
        var again = new StringWriter();
        // This run is given the folder instead of the file, so both kinds of path are covered.
        Assert.Equal(LevelTool.Clean, LevelTool.Order(folder.Path, again));
        Assert.EndsWith("(0 rewritten, 0 refused); 0 files written", again.ToString().TrimEnd());
        Assert.Equal(before, File.ReadAllText(file));
    }

    /// <summary>
    /// One record that can be ordered stands beside two that cannot. The tool must rewrite the
    /// first, give one reason for each of the others and still return Faulty.
    /// </summary>
    [Fact]
    public void OrderRefusesAFigureWithoutAStrokeAndOrdersTheRest()
    {
        using var folder = new TempFolder();
        const string noStroke = """{"Row": 3, "Col": 3, "Points": [[0, 0, 0, 1], [1, 0, 0, 2], [0, 1, 0, 5], [-1, 0, 0, 6]], "Edges": [[1, 2], [1, 5], [1, 6]]}""";
        const string scrambled = """{"name": "Path", "Row": 1, "Col": 3, "Points": [[-1, 0, 0, 0], [0, 0, 0, 1], [1, 0, 0, 2]], "Edges": [[2, 1], [0, 1]]}""";
        // Its four points have one segment each, so it also has four odd points. The expected
        // message names the separate parts instead, so that reason takes precedence.
        const string split = """{"Row": 1, "Col": 5, "Points": [[0, 0, 0, 0], [1, 0, 0, 1], [2, 0, 0, 2], [3, 0, 0, 3]], "Edges": [[0, 1], [2, 3]]}""";
        var file = folder.Write("a.json", $"[{scrambled}, {noStroke}, {split}]");
        var output = new StringWriter();

        var code = LevelTool.Order(folder.Path, output);

        Assert.Equal(LevelTool.Faulty, code);
        Assert.Equal(
            [
                "level 2 (file a.json #2): 4 points have an odd number of segments (ids 1, 2, 5, 6); a one-stroke figure has 0 or 2",
                "level 3 (file a.json #3): the segments fall into 2 separate parts; a one-stroke figure is all one piece",
                "1 of 3 levels in one-stroke order (1 rewritten, 2 refused); 1 file written",
            ],
            output.ToString().TrimEnd().Split('\n'));
        var pack = LevelPack.Load(file);
        // The stroke keeps the first stored segment as it was, 2 → 1, and turns the second round
        // to continue 1 → 0.
        Assert.Equal([new Int2(2, 1), new Int2(1, 0)], pack.Levels[0].Edges);
        var records = JsonNode.Parse(File.ReadAllText(file))!.AsArray();
        // Refused records are still written out with the file, so their segments must come back in
        // the stored order and direction.
        Assert.Equal("[[1,2],[1,5],[1,6]]", records[1]!["Edges"]!.ToJsonString());
        Assert.Equal("[[0,1],[2,3]]", records[2]!["Edges"]!.ToJsonString());
    }

    /// <summary>
    /// Ordering has to respect the marks as well as the figure. Two of the records have a legal
    /// stroke but are stored otherwise; the third has none, since 0 → 1 and 2 → 1 both lead into
    /// point 1 and no pass leads out.
    /// </summary>
    [Fact]
    public void OrderFollowsTheRulesAndCheckReportsTheArrowsNoStrokeFollows()
    {
        using var folder = new TempFolder();

        // A path 0-1-2 stored from 0, though 1 → 0 is one-way: only a stroke from 2 draws it.
        const string against = """{"Row": 1, "Col": 3, "Points": [[-1, 0, 0, 0], [0, 0, 0, 1], [1, 0, 0, 2]], "Edges": [[0, 1], [1, 2]], "OneWay": [[1, 0]]}""";

        // The square 0-1-2-3 with 0-1 drawn twice, stored with its passes apart.
        const string twice = """{"Row": 3, "Col": 3, "Points": [[-1, -1, 0, 0], [1, -1, 0, 1], [1, 1, 0, 2], [-1, 1, 0, 3]], "Edges": [[1, 2], [0, 1], [2, 3], [3, 0], [1, 0]], "Twice": [[0, 1]]}""";
        const string stuck = """{"Row": 1, "Col": 3, "Points": [[-1, 0, 0, 0], [0, 0, 0, 1], [1, 0, 0, 2]], "Edges": [[0, 1], [1, 2]], "OneWay": [[0, 1], [2, 1]]}""";
        var file = folder.Write("a.json", $"[{against}, {twice}, {stuck}]");
        var check = new StringWriter();
        // Before ordering, the first two records fail as stored. They are left out, which is why
        // the message says that record 3 would be level 1 in play.
        Assert.Equal(LevelTool.Faulty, LevelTool.Check(folder.Path, check));
        Assert.Contains("record 3 (file a.json #3), which would be level 1 in play as earlier records were left out: the one-way segments cannot all be followed in one stroke: at point 1, 2 one-way passes lead in", check.ToString(), StringComparison.Ordinal);

        var output = new StringWriter();
        Assert.Equal(LevelTool.Faulty, LevelTool.Order(folder.Path, output));
        Assert.EndsWith("2 of 3 levels in one-stroke order (2 rewritten, 1 refused); 1 file written", output.ToString().TrimEnd());
        var pack = LevelPack.Load(file);
        Assert.Equal([new Int2(2, 1), new Int2(1, 0)], pack.Levels[0].Edges);
        // The mark itself stays [1, 0]; it is the stroke that is turned to follow it.
        Assert.Equal([new Int2(1, 0)], pack.Levels[0].OneWay);
        // The two that a stroke draws now load as they are; the third is still refused.
        Assert.Equal(2, pack.Levels.Count);
        // Both passes of 0-1 survive: four sides and one extra pass make 5 entries, while Twice
        // still lists the pair once.
        Assert.Equal(5, pack.Levels[1].Edges.Count);
        Assert.Equal(new Int2(0, 1), pack.Levels[1].Twice.Single());
    }

    /// <summary>
    /// A record with Row given twice has no single value to rewrite, so it is reported and carried
    /// over with both entries. The other record in the file is still ordered.
    /// </summary>
    [Fact]
    public void OrderKeepsARecordWithARepeatedFieldAsWritten()
    {
        using var folder = new TempFolder();
        const string twice = """{"Row": 1, "Row": 2, "Col": 3, "Points": [], "Edges": []}""";
        const string scrambled = """{"name": "Café", "Row": 1, "Col": 3, "Points": [[-1, 0, 0, 0], [0, 0, 0, 1], [1, 0, 0, 2]], "Edges": [[2, 1], [0, 1]]}""";
        var file = folder.Write("a.json", $"[{twice}, {scrambled}]");
        var output = new StringWriter();

        Assert.Equal(LevelTool.Faulty, LevelTool.Order(file, output));

        Assert.StartsWith("level 1 (file a.json #1): Row is given twice", output.ToString());
        var text = File.ReadAllText(file);
        // The spaces of the input are gone but both Row entries remain in their order. What is
        // kept is the record's content, not its spacing.
        Assert.Contains("""{"Row":1,"Row":2,"Col":3,"Points":[],"Edges":[]}""", text);
        Assert.Contains("\"name\": \"Café\"", text);
        // Index 0 is the second record of the file, as the one with the repeated field is not
        // loaded as a level.
        Assert.Equal([new Int2(2, 1), new Int2(1, 0)], LevelPack.Load(file).Levels[0].Edges);
    }

    /// <summary>
    /// Text that does not parse gives no records to write back, so the file must keep its exact
    /// content and the fault is reported instead.
    /// </summary>
    [Fact]
    public void OrderLeavesAnUnreadableFileUntouched()
    {
        using var folder = new TempFolder();
        var file = folder.Write("a.json", "[{\"Row\": 1,");
        var output = new StringWriter();

        Assert.Equal(LevelTool.Faulty, LevelTool.Order(file, output));
        Assert.Equal("[{\"Row\": 1,", File.ReadAllText(file));
        Assert.StartsWith("file a.json: not valid JSON", output.ToString());
    }
}

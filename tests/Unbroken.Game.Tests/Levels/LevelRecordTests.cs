/*
 * Checks that a level record keeps its content through the forms it takes: JSON pack text, a share
 * code, a clone and the editor. Stored records with known codes pin the sharing format, and a
 * hand-made level with its fields moved off their defaults is sent through each form and compared
 * field by field. The field list comes from reflection and is matched against LevelFields.All, so
 * a field added to Level but not listed there fails here. Small triangle records then exercise the
 * one-way and drawn-twice rules, from reading through checking to the exact fault text.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Unbroken.Engine;
using Unbroken.Game.Content.Levels;
using Unbroken.Game.Content.Sharing;
using Unbroken.Game.Tests.Editor;

namespace Unbroken.Game.Tests.Levels;

// One test runs the editor, which shares the game's process-wide state.
[Collection("Runtime")]
public sealed class LevelRecordTests
{
    // Codes the game wrote for these levels of the pack's second edition before the record grew
    // new kinds of segment: a plain record must keep sharing as exactly these, so older games read
    // what newer ones write. The records are kept here as that pack stored them.
    public static TheoryData<int, string> PackCodes => new()
    {
        { 1, "UNB-AQkKDs3MzEADAKctpxwBAKgcAqgtpxwDAAEBAgIA8BY0fQ" },
        { 7, "UNB-AQkUDM3MzEAEAMshl0MByyEAAsshmEMDzCHMIQQAAQECAgMDAZSyJsE" },
        { 42, "UNB-AQkODs3MzEAGAKctoScBAKEnAtMWAAPUFgAEqC2hJwUAoicJAAEBAgIDAwQEAQEDAwUFAgIAoxS8Jw" },
        { 150, "UNB-AQkSDs3MzEARANMW_SEB0xaqCwLTFv4hAwDSOASnLdI4BactqQsGAP0hB6ct0TgIpy39IQkAqgsK1BaqCwuoLf0hDKgt0TgNqC2pCw7UFv4hD6gt0jgQ1Bb9IRgAAQECAgMDBAQCAgUFAQEGBgcHCAgBAQkJCgoLCwwMBgYKCg0NDg4PDwMDDg4KChCZO-ee" },
        { 300, "UNB-AQkMDs3MzEAcAADiJQEA1BYCjQ_iJQMAxgcEmR7UFgWND8YHBpke0xYHpy3TFgiZHsYHCZoexgcKqC3FBwuoLdMWDJoexQcNAOElDpkexQcPpy3UFhCnLeElEZke4SUSjQ_hJROnLcUHFI4P4SUVmh7hJRaoLeElF5oe0xYYjg_GBxmoLdQWGpoe1BYbjg_iJS0AAQECAgMDBAQFBQYGBwcICAAACQkKCgsLDAwNDQ4ODw8EBAICBQUODgcHEBARERISBwcTEwgIAQEJCQsLFBQVFRYWCwsXFxgYDAwZGRoaGxsYGBoaAwMbGwEErTFB" },
    };

    /// <summary>Levels 1, 7, 42, 150 and 300 of the second edition, as its files held them.</summary>
    private const string SecondEdition = @"[
        {""name"":""Mountain"",""Row"":5,""Col"":7,""Points"":[[-2.9,-1.812,0,0],[0,1.812,0,1],[2.9,-1.812,0,2]],""Edges"":[[0,1],[1,2],[2,0]],""changeOrthoSize"":true,""newOrthoSize"":6.4},
        {""name"":""Flag"",""Row"":10,""Col"":6,""Points"":[[-2.15,-4.3,0,0],[-2.15,0,0,1],[-2.15,4.3,0,2],[2.15,2.15,0,3]],""Edges"":[[0,1],[1,2],[2,3],[3,1]],""changeOrthoSize"":true,""newOrthoSize"":6.4},
        {""name"":""Triforce"",""Row"":7,""Col"":7,""Points"":[[-2.9,-2.513,0,0],[0,-2.513,0,1],[-1.45,0,0,2],[1.45,0,0,3],[2.9,-2.513,0,4],[0,2.513,0,5]],""Edges"":[[0,1],[1,2],[2,3],[3,4],[4,1],[1,3],[3,5],[5,2],[2,0]],""changeOrthoSize"":true,""newOrthoSize"":6.4},
        {""Row"":9,""Col"":7,""Points"":[[-1.45,-2.175,0,0],[-1.45,0.725,0,1],[-1.45,2.175,0,2],[0,3.625,0,3],[-2.9,3.625,0,4],[-2.9,-0.725,0,5],[0,-2.175,0,6],[-2.9,-3.625,0,7],[-2.9,-2.175,0,8],[0,0.725,0,9],[1.45,0.725,0,10],[2.9,-2.175,0,11],[2.9,-3.625,0,12],[2.9,-0.725,0,13],[1.45,2.175,0,14],[2.9,3.625,0,15],[1.45,-2.175,0,16]],""Edges"":[[0,1],[1,2],[2,3],[3,4],[4,2],[2,5],[5,1],[1,6],[6,7],[7,8],[8,1],[1,9],[9,10],[10,11],[11,12],[12,6],[6,10],[10,13],[13,14],[14,15],[15,3],[3,14],[14,10],[10,16]],""changeOrthoSize"":true,""newOrthoSize"":6.4},
        {""Row"":6,""Col"":7,""Points"":[[0,2.417,0,0],[0,1.45,0,1],[-0.967,2.417,0,2],[0,0.483,0,3],[-1.933,1.45,0,4],[-0.967,0.483,0,5],[-1.933,-1.45,0,6],[-2.9,-1.45,0,7],[-1.933,0.483,0,8],[1.933,0.483,0,9],[2.9,-0.483,0,10],[2.9,-1.45,0,11],[1.933,-0.483,0,12],[0,-2.417,0,13],[-1.933,-0.483,0,14],[-2.9,1.45,0,15],[-2.9,-2.417,0,16],[-1.933,-2.417,0,17],[-0.967,-2.417,0,18],[-2.9,-0.483,0,19],[0.967,-2.417,0,20],[1.933,-2.417,0,21],[2.9,-2.417,0,22],[1.933,-1.45,0,23],[0.967,0.483,0,24],[2.9,1.45,0,25],[1.933,1.45,0,26],[0.967,2.417,0,27]],""Edges"":[[0,1],[1,2],[2,3],[3,4],[4,5],[5,6],[6,7],[7,8],[8,0],[0,9],[9,10],[10,11],[11,12],[12,13],[13,14],[14,15],[15,4],[4,2],[2,5],[5,14],[14,7],[7,16],[16,17],[17,18],[18,7],[7,19],[19,8],[8,1],[1,9],[9,11],[11,20],[20,21],[21,22],[22,11],[11,23],[23,24],[24,12],[12,25],[25,26],[26,27],[27,24],[24,26],[26,3],[3,27],[27,1]],""changeOrthoSize"":true,""newOrthoSize"":6.4}
    ]";

    /// <summary>
    /// Records are paired with level numbers by position, so the array in SecondEdition must stay
    /// in the order 1, 7, 42, 150, 300. The parsed document is not disposed, because the
    /// JsonElements held here read from it for as long as the tests run.
    /// </summary>
    private static readonly Dictionary<int, JsonElement> SecondEditionRecords = JsonDocument.Parse(SecondEdition).RootElement.EnumerateArray()
        .Zip([1, 7, 42, 150, 300]).ToDictionary(p => p.Second, p => p.First);

    /// <summary>
    /// Pins the code in both directions: the stored record must write exactly the listed text, and
    /// the level read back from that text must write it again. The second half catches a reader
    /// that loses something the writer would have put in.
    /// </summary>
    [Theory]
    [MemberData(nameof(PackCodes))]
    public void A_plain_pack_level_shares_as_the_same_code_as_before(int number, string code)
    {
        // Reading issues go into a throwaway list here; a record that could not be read would
        // yield null and fail at the next step.
        var level = LevelReader.Read(SecondEditionRecords[number], [], out _)!;
        Assert.Equal(code, ShareCode.Write(level));
        Assert.True(ShareCode.TryRead(code, out var back, out var error), error);
        Assert.Equal(code, ShareCode.Write(back));
    }

    /// <summary>
    /// Reads each pack file into levels and formats those again, then compares the whole text. Key
    /// order, number spelling, line breaks and indentation therefore count as much as the values
    /// do, and a change to PackJson's layout fails here until the committed files are written anew.
    /// </summary>
    [Fact]
    public void Every_committed_pack_file_reads_and_writes_back_byte_for_byte()
    {
        var folder = LevelPack.FindFolder()!;
        foreach (var file in Directory.GetFiles(folder, "*.json"))
        {
            var text = File.ReadAllText(file);
            using var document = JsonDocument.Parse(text);
            var records = new JsonArray();
            foreach (var record in document.RootElement.EnumerateArray())
            {
                // The name is not part of the Level; it comes out separately and has to be handed
                // back to ToNode, or named records would lose it.
                var level = LevelReader.Read(record, [], out var name);
                Assert.NotNull(level);
                records.Add(PackJson.ToNode(level!, name));
            }

            // Compared with Assert.True rather than Assert.Equal, so a failure names the file
            // instead of quoting pack text.
            Assert.True(text == PackJson.Format(records), $"{Path.GetFileName(file)} changes when read and written again");
        }
    }

    /// <summary>A record that sets every field away from a new record's value; the first test makes sure it does.</summary>
    // A zigzag 10-11-12-13 whose first segment is drawn twice and whose last is one-way towards 13.
    private static Level Full() => new()
    {
        Row = 3,
        Col = 4,
        Points = [new(-1.5f, -1, 0, 10), new(-0.5f, 1, 0, 11), new(0.5f, -1, 0, 12), new(1.5f, 1, 0, 13)],
        Edges = [new(11, 10), new(10, 11), new(11, 12), new(12, 13)],
        changeOrthoSize = true,
        newOrthoSize = 6.5f,
        OneWay = [new(12, 13)],
        Twice = [new(10, 11)],
    };

    /// <summary>
    /// The public instance fields of Level, found by reflection, so a new field joins the
    /// comparisons below without being named in them. Properties and non-public fields are not
    /// covered.
    /// </summary>
    private static readonly FieldInfo[] Fields = typeof(Level).GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>
    /// Guards the other tests' input. A field that Full leaves at its default would seem to survive
    /// a round trip even if it were dropped on the way, so each field must differ from a new
    /// record's value.
    /// </summary>
    [Fact]
    public void Every_field_of_the_record_is_listed_once_and_the_full_record_sets_them_all()
    {
        // Sequence equality, so LevelFields.All must hold the same names in the same order as
        // reflection gives them, with none missing or repeated.
        Assert.Equal(Fields.Select(f => f.Name), LevelFields.All.Select(f => f.Key));
        var full = Full();
        var blank = new Level();
        foreach (var field in Fields)
        {
            Assert.False(SameValue(field.GetValue(blank), field.GetValue(full)), $"the full record leaves {field.Name} as a new record has it");
        }

        // IsDefault is checked on both sides: false for the full record, true for a blank one. A
        // test that gave the same answer for both would fail one of these two lines.
        Assert.All(LevelFields.All, f => Assert.False(f.IsDefault(full), $"{f.Key} reads as unset"));
        Assert.All(LevelFields.All, f => Assert.True(f.IsDefault(blank), $"{f.Key} reads as set on a new record"));
        // The full record must also be a legal level. Its stroke runs 11 → 10 → 11 → 12 → 13: the
        // pair 10-11 is listed for each of its two passes, and 12 → 13 follows its one-way mark.
        Assert.Empty(LevelChecks.Check(full));
    }

    /// <summary>
    /// Sends the same full record through three routes and compares the fields after each, so a
    /// failure tells which route lost the field.
    /// </summary>
    [Fact]
    public void Every_field_comes_back_from_a_clone_a_file_and_a_share_code()
    {
        var full = Full();
        var clone = full.Clone();
        AssertSameFields(full, clone);
        // Equal contents do not show that the clone has lists of its own. Emptying each list of
        // the clone and finding the original's still filled does.
        foreach (var field in Fields.Where(f => f.GetValue(clone) is IList))
        {
            ((IList)field.GetValue(clone)!).Clear();
            Assert.NotEmpty((IList)field.GetValue(full)!);
        }

        var text = PackJson.Format(new JsonArray(PackJson.ToNode(full, "Full")));
        using var document = JsonDocument.Parse(text);
        var issues = new List<LevelIssue>();
        // The record is read from formatted text rather than from the node, so number formatting
        // and parsing are part of the trip.
        var read = LevelReader.Read(document.RootElement[0], issues, out var name);
        Assert.Empty(issues);
        Assert.Equal("Full", name);
        AssertSameFields(full, read!);

        var code = ShareCode.Write(full);
        Assert.True(ShareCode.TryRead(code, out var shared, out var error), error);
        AssertSameFields(full, shared);
        Assert.Equal(code, ShareCode.Write(shared));
    }

    /// <summary>
    /// The editor is started from a share code and its record is compared with the level behind
    /// that code. Point ids differ between the two, so they are translated back before points and
    /// pairs are compared.
    /// </summary>
    [Fact]
    public void Every_field_comes_back_from_the_editor_under_the_grid_s_own_point_ids()
    {
        var full = Full();
        using var editor = new EditorHarness(new LaunchOptions { Editor = true, LevelCode = ShareCode.Write(full) });
        editor.Host.Frames(2);
        var record = editor.Record;
        // The editor gives the points its grid's ids; put the figure's own back by position.
        var idAt = full.Points.ToDictionary(p => (p.X, p.Y), p => (int)p.W);
        // Two steps link the ids: editor id to position, then position to the figure's id.
        // Positions must be distinct and come back exactly equal, since a repeated one throws in
        // ToDictionary and a shifted one throws at the lookup.
        var figureId = record.Points.ToDictionary(p => (int)p.W, p => idAt[(p.X, p.Y)]);
        Int2 Back(Int2 e) => new(figureId[e.x], figureId[e.y]);
        foreach (var field in LevelFields.All)
        {
            switch (field)
            {
                // Tested before the type patterns, so a field with the Setting role is compared by
                // plain value whatever its class.
                case { Role: LevelFieldRole.Setting }:
                    Assert.True(SameValue(Value(full, field), Value(record, field)), $"{field.Key} is not kept by the editor");
                    break;
                // Both sides are sorted by the figure's ids, so the editor may list its points in
                // another order. The positions and the third coordinate must still match.
                case PointsField:
                    Assert.Equal(full.Points.OrderBy(p => p.W), record.Points.Select(p => p with { W = figureId[(int)p.W] }).OrderBy(p => p.W));
                    break;
                // Pairs are compared in order and direction after translation: [12, 13] coming
                // back as [13, 12] would fail.
                case PairsField pairs:
                    Assert.Equal(pairs.Get(full), pairs.Get(record).Select(Back));
                    break;
                // Fields with the Grid role are passed over without a comparison.
                case { Role: LevelFieldRole.Grid }:
                    break;
                // A field that fits no case fails by name, which forces whoever adds a new kind to
                // decide here how the editor should keep it.
                default:
                    Assert.Fail($"{field.Key} has no way into the editor");
                    break;
            }
        }
    }

    /// <summary>
    /// Finds the reflected field whose name equals the key. Single throws when there is no such
    /// field or more than one, so the keys must match Level's field names exactly.
    /// </summary>
    private static object? Value(Level level, LevelField field) => Fields.Single(f => f.Name == field.Key).GetValue(level);

    private static void AssertSameFields(Level expected, Level actual)
    {
        foreach (var field in Fields)
        {
            Assert.True(SameValue(field.GetValue(expected), field.GetValue(actual)), $"{field.Name} differs");
        }
    }

    /// <summary>
    /// Two sequences are equal when their items match one by one in order; anything else goes to
    /// Equals, which also handles null on either side. Without the first branch two lists with the
    /// same items would count as different, as lists compare by reference.
    /// </summary>
    private static bool SameValue(object? a, object? b) => a is IEnumerable x && b is IEnumerable y
        ? x.Cast<object>().SequenceEqual(y.Cast<object>())
        : Equals(a, b);

    // A triangle 0-1-2 stored as the stroke 0 → 1 → 2 → 0, with a rule list added to it.
    private static string Triangle(string rules, string edges = "[[0, 1], [1, 2], [2, 0]]") =>
        $$"""{"Row": 3, "Col": 3, "Points": [[-1, -1, 0, 0], [1, -1, 0, 1], [0, 1, 0, 2]], "Edges": {{edges}}{{rules}}}""";

    /// <summary>
    /// Each row holds a label, the record, the expected fault and its exact text; a null fault
    /// means that no issue may appear. In "a pass too many" the marked pair 0-1 is listed three
    /// times: entries #1 and #2 are its two allowed passes, so #3 is the one reported. Without the
    /// mark only one listing is allowed, so #2 is reported.
    /// </summary>
    public static TheoryData<string, string, LevelFaultKind?, string> RuleRecords => new()
    {
        { "one-way along the stroke", Triangle(""", "OneWay": [[1, 2]]"""), null, "" },
        { "one-way against the stroke", Triangle(""", "OneWay": [[2, 1]]"""), LevelFaultKind.BrokenTrail,
            "segment #2 [1, 2] is one-way from 2 to 1, but the stored stroke passes it from 1 to 2 (levels order can rewrite them)" },
        { "one-way naming no segment", Triangle(""", "OneWay": [[0, 3]]"""), LevelFaultKind.BadMark, "OneWay entry #1 [0, 3] names no segment of the figure" },
        { "one-way listed twice", Triangle(""", "OneWay": [[0, 1], [1, 0]]"""), LevelFaultKind.BadMark, "OneWay entry #2 [1, 0] names a segment already listed there" },
        { "twice listed once", Triangle(""", "Twice": [[0, 1]]"""), LevelFaultKind.MissingPass,
            "segment #1 [0, 1] is drawn twice, but Edges lists it once; a segment drawn twice is listed once for each pass" },
        { "twice listed for each pass", Triangle(""", "Twice": [[1, 0]]""", "[[1, 0], [0, 1], [1, 2], [2, 0]]"), null, "" },
        { "a pass too many", Triangle(""", "Twice": [[1, 0]]""", "[[1, 0], [0, 1], [1, 0], [0, 1], [1, 2], [2, 0]]"), LevelFaultKind.RepeatedSegment,
            "segment #3 [1, 0] joins the same points as segment #1 [1, 0]" },
        { "a pair twice without the mark", Triangle("", "[[1, 0], [0, 1], [1, 2], [2, 0]]"), LevelFaultKind.RepeatedSegment,
            "segment #2 [0, 1] joins the same points as segment #1 [1, 0]" },
        { "arrows no stroke follows", Triangle(""", "OneWay": [[0, 1], [0, 2]]"""), LevelFaultKind.NoTrail,
            "the one-way segments cannot all be followed in one stroke: at point 0, 0 one-way passes lead in and 2 one-way passes lead out, with 0 two-way passes to even them" },
        { "a rule list that is not a list", Triangle(""", "Twice": 3"""), LevelFaultKind.Malformed, "Twice is 3; it must be a list" },
        { "a rule entry that is not a pair", Triangle(""", "OneWay": [[0, 1, 2]]"""), LevelFaultKind.Malformed, "OneWay entry #1 is a list of 3; it must be [id, id]" },
    };

    /// <summary>
    /// Gathers what the reader and the checks say in one list, so a row need not state which of the
    /// two finds its fault.
    /// </summary>
    [Theory]
    [MemberData(nameof(RuleRecords))]
    public void A_record_s_rules_are_read_and_checked_with_a_message_that_names_the_fault(string name, string json, LevelFaultKind? kind, string detail)
    {
        using var document = JsonDocument.Parse(json);
        var issues = new List<LevelIssue>();
        var level = LevelReader.Read(document.RootElement, issues, out _);
        // Checks need a level, so they are skipped when the reader gives none; its own issues then
        // have to carry the expected fault.
        if (level is not null)
        {
            issues.AddRange(LevelChecks.Check(level));
        }

        // A clean row demands an empty list, and the label and details go into the message because
        // the count alone would not explain a failure.
        if (kind is null)
        {
            Assert.True(issues.Count == 0, $"{name}: {string.Join("; ", issues.Select(i => i.Detail))}");
            return;
        }

        // Kind and text must belong to the same issue. Further issues beside it are tolerated.
        Assert.Contains(issues, i => i.Kind == kind && i.Detail == detail);
    }

    /// <summary>
    /// A level without rules must not gain empty lists in its JSON, which would alter the text of
    /// plain records. A level with rules has them after newOrthoSize, OneWay before Twice.
    /// </summary>
    [Fact]
    public void A_record_without_rules_writes_no_rule_keys_and_one_with_them_writes_them_after_the_old_ones()
    {
        var plain = PackJson.Format(PackJson.ToNode(Figures.OpenSquare()));
        Assert.DoesNotContain("OneWay", plain, StringComparison.Ordinal);
        Assert.DoesNotContain("Twice", plain, StringComparison.Ordinal);
        var ruled = PackJson.Format(PackJson.ToNode(Figures.RulesHouse()));
        // The expected text begins at the last of the older keys, so the match fixes the order of
        // what follows. Its closing blank line demands a line feed after the final brace, and
        // carriage returns are removed first so that they play no part.
        Assert.EndsWith("""
              "newOrthoSize": 0,
              "OneWay": [
                [0, 1],
                [4, 3]
              ],
              "Twice": [
                [2, 3]
              ]
            }

            """, ruled.Replace("\r", ""), StringComparison.Ordinal);
    }
}

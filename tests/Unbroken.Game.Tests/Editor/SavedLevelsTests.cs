/*
 * Exercises SavedLevels against real files in temporary folders: saving by name or by position,
 * loading with a verdict for each record, and the outcomes when a file is damaged, too large or
 * cannot be written. Most tests prepare a file, save to it, then load it again and compare both
 * the levels and the message. The rule behind them is that a player's data is never lost silently:
 * other records stay, unreadable files are set aside, and a refused save leaves the file as it
 * was.
 */
using System.Numerics;
using Unbroken.Engine;
using Unbroken.Game.Content.Levels;
using Unbroken.Game.Tests.Levels;

namespace Unbroken.Game.Tests.Editor;

public sealed class SavedLevelsTests
{
    /// <summary>
    /// Builds a one-row figure with its points one unit apart and centred on x = 0, each joined to
    /// the next: ids 0, 1, 2 sit at x = -1, 0, 1 with segments [0, 1] and [1, 2].
    /// </summary>
    private static Level Line(params int[] ids) => new()
    {
        Row = 1,
        Col = ids.Length,
        Points = [.. ids.Select((id, k) => new Vector4(k - (ids.Length - 1) * 0.5f, 0, 0, id))],
        Edges = [.. ids.Zip(ids.Skip(1), (a, b) => new Int2(a, b))],
    };

    [Fact]
    public void Saving_adds_or_replaces_by_name_and_keeps_every_other_record_as_it_was()
    {
        using var folder = new TempFolder();
        var file = folder.Write("pack.json", """
            [
              { "name": "Kept", "Row": 1, "Col": 2, "Points": [[-0.5, 0, 0, 0], [0.5, 0, 0, 1]], "Edges": [[0, 1]], "author": "Ada" },
              { "name": "Mine", "Row": 1, "Col": 2, "Points": [[-0.5, 0, 0, 0], [0.5, 0, 0, 1]], "Edges": [[0, 1]] }
            ]
            """);

        // "Mine" exists and is replaced in place as level 2; "New" does not and goes to the end as
        // level 3. Messages count from one.
        Assert.True(SavedLevels.Save(file, "Mine", Line(0, 1, 2), drawable: true, out var replaced));
        Assert.True(SavedLevels.Save(file, "New", Line(5, 6), drawable: true, out var added));

        Assert.Contains("level 2 of pack.json (replaced)", replaced, StringComparison.Ordinal);
        Assert.Contains("level 3 of pack.json (added)", added, StringComparison.Ordinal);
        var levels = SavedLevels.Load(file, out var problem);
        Assert.Null(problem);
        Assert.Equal(["Kept", "Mine", "New"], levels.Select(l => l.Name));
        Assert.Equal(Line(0, 1, 2).Edges, levels[1].Level.Edges);
        Assert.All(levels, l => Assert.True(l.Playable));
        // The game's level has no use for this field here, yet saving its neighbours must carry it
        // along.
        Assert.Contains("\"author\": \"Ada\"", File.ReadAllText(file), StringComparison.Ordinal);

        // The file stays a pack the game loads.
        Assert.Empty(LevelPack.Load(file).Faults);
        // A leftover .tmp file would mean that a finished save had not cleaned up after itself.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    [Fact]
    public void A_save_that_would_pass_the_read_limit_is_refused_and_writes_nothing()
    {
        using var folder = new TempFolder();

        // One record with a long note of the author's, the file a little under the limit.
        var note = new string('n', (int)LevelPack.MaxFileBytes - 400);
        var file = folder.Write("my-levels.json", $$"""[{ "name": "Big", "Row": 1, "Col": 2, "Points": [[-0.5, 0, 0, 0], [0.5, 0, 0, 1]], "Edges": [[0, 1]], "note": "{{note}}" }]""");
        var before = File.ReadAllBytes(file);
        // The record around the note takes a little over 100 bytes, so the file is still readable
        // with under 300 bytes to spare, too few for the eight-point level saved next.
        Assert.Single(SavedLevels.Load(file, out var problem));
        Assert.Null(problem);

        Assert.False(SavedLevels.Save(file, "One too many", Line(0, 1, 2, 3, 4, 5, 6, 7), drawable: true, out var message));

        Assert.Contains("Could not save \"One too many\": my-levels.json would grow to ", message, StringComparison.Ordinal);
        Assert.Contains("past the 4 MiB a levels file may hold", message, StringComparison.Ordinal);
        Assert.Contains("nothing was written", message, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(file));
        // The refusal leaves no temporary file and no set-aside copy behind, only the levels file.
        Assert.Equal(["my-levels.json"], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName));

        // Replacing the big record by a small one still saves.
        Assert.True(SavedLevels.Save(file, "Big", Line(0, 1), drawable: true, out _));
        Assert.Equal(["Big"], SavedLevels.Load(file, out _).Select(l => l.Name));
    }

    [Fact]
    public void An_unnamed_record_opened_for_editing_is_replaced_in_its_place()
    {
        using var folder = new TempFolder();
        var file = folder.Write("pack.json", """
            [
              { "Row": 1, "Col": 2, "Points": [[-0.5, 0, 0, 0], [0.5, 0, 0, 1]], "Edges": [[0, 1]] },
              { "Row": 1, "Col": 2, "Points": [[-0.5, 0, 0, 0], [0.5, 0, 0, 1]], "Edges": [[0, 1]] }
            ]
            """);
        // A record without a name is listed under its position counted from one, so index 1 shows
        // as "Level 2".
        var opened = SavedLevels.Load(file, out _)[1];
        Assert.Equal("Level 2", opened.Name);

        // The record holds no name to match, so replaceAt points to it by its index from zero,
        // while the message counts from one.
        Assert.True(SavedLevels.Save(file, opened.Name, Line(0, 1, 2), drawable: true, out var message, replaceAt: 1));

        Assert.Contains("level 2 of pack.json (replaced)", message, StringComparison.Ordinal);
        var levels = SavedLevels.Load(file, out _);
        Assert.Equal(2, levels.Count);
        Assert.Equal(Line(0, 1, 2).Edges, levels[1].Level.Edges);
        // The first record started out identical to the second; its single segment shows that it
        // was not the one replaced.
        Assert.Single(levels[0].Level.Edges);
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_rather_than_overwritten()
    {
        using var folder = new TempFolder();
        var file = folder.Write("my-levels.json", "[ { \"name\": \"half");

        // Loading reports the problem and returns an empty list; it is the save that moves the bad
        // file aside, under the same name with .unreadable added, and starts a new one.
        Assert.Empty(SavedLevels.Load(file, out var problem));
        Assert.Contains("not valid JSON", problem, StringComparison.Ordinal);
        Assert.True(SavedLevels.Save(file, "Fresh", Line(0, 1), drawable: true, out var message));

        Assert.Contains("kept as my-levels.json.unreadable", message, StringComparison.Ordinal);
        Assert.Equal("[ { \"name\": \"half", File.ReadAllText(file + ".unreadable"));
        Assert.Equal(["Fresh"], SavedLevels.Load(file, out _).Select(l => l.Name));
    }

    [Fact]
    public void A_file_too_large_for_a_pack_is_kept_aside_unread()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "huge.json");
        using (var stream = File.Create(file))
        {
            // Setting the length gives a file one byte over the limit without building its content
            // in memory.
            stream.SetLength(LevelPack.MaxFileBytes + 1);
        }

        Assert.True(SavedLevels.Save(file, "Fresh", Line(0, 1), drawable: true, out var message));

        Assert.Contains("kept as huge.json.unreadable", message, StringComparison.Ordinal);
        // The same length under the new name shows that the file was moved whole, not cut to the
        // limit.
        Assert.Equal(LevelPack.MaxFileBytes + 1, new FileInfo(file + ".unreadable").Length);
        Assert.Equal(["Fresh"], SavedLevels.Load(file, out _).Select(l => l.Name));
    }

    [Fact]
    public void Drafts_and_broken_records_are_listed_but_not_playable()
    {
        using var folder = new TempFolder();
        var file = SavedLevels.PlayerFile(folder.Path);
        // Points 1 and 2 are not joined, so the figure falls into two pieces.
        var disconnected = new Level
        {
            Row = 1,
            Col = 4,
            Points = [new(-1.5f, 0, 0, 0), new(-0.5f, 0, 0, 1), new(0.5f, 0, 0, 2), new(1.5f, 0, 0, 3)],
            Edges = [new(0, 1), new(2, 3)],
        };
        SavedLevels.Save(file, "Draft", disconnected, drawable: false, out _);
        SavedLevels.Save(file, "Fine", Line(0, 1), drawable: true, out _);
        var broken = Line(0, 1);
        // Point 9 does not exist. The level is still saved with drawable: true, to show that
        // loading checks the figure itself and does not rely on that flag alone.
        broken.Edges.Add(new Int2(1, 9));
        SavedLevels.Save(file, "Broken", broken, drawable: true, out _);

        var levels = SavedLevels.Load(file, out _);

        Assert.Equal([false, true, false], levels.Select(l => l.Playable));
        Assert.Contains("draft", levels[0].Problem, StringComparison.Ordinal);
        Assert.Contains("point 9", levels[2].Problem, StringComparison.Ordinal);
        // Three levels are listed, none of them with a name of this pattern, and the free name
        // carries number 4.
        Assert.Equal("My level 4", SavedLevels.FreeName(levels));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_named_and_nothing_is_claimed()
    {
        using var folder = new TempFolder();
        // A plain file stands where the path needs a folder, so writing below it must fail; Save
        // has to answer with false and a message, not an exception.
        var blocker = folder.Write("not-a-folder", "");

        Assert.False(SavedLevels.Save(Path.Combine(blocker, "pack.json"), "X", Line(0, 1), drawable: true, out var message));
        Assert.StartsWith("Could not save \"X\"", message, StringComparison.Ordinal);
    }
}

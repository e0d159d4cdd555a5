using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Unbroken.Engine;

namespace Unbroken.Game.Content.Levels;

/// <summary>
/// One JSON file of level records in the pack's format, each with its name: the player's own
/// levels in the data folder, or a pack file an author names. A level is added, or replaced when
/// one of the same name is there; the file is rewritten atomically and its other records, fields
/// included, stay exactly as they were. A figure that no one stroke draws is kept only as a draft,
/// marked <c>"drawable": false</c>, and is not offered for play.
/// </summary>
public static class SavedLevels
{
    public const string PlayerFileName = "my-levels.json";
    public const string DrawableField = "drawable";

    public static string PlayerFile(string dataFolder) => Path.Combine(dataFolder, PlayerFileName);

    /// <summary>The file's levels in their order; a missing file has none, an unreadable one says why.</summary>
    public static List<SavedLevel> Load(string path, out string? problem)
    {
        problem = null;
        var levels = new List<SavedLevel>();
        if (!File.Exists(path))
        {
            return levels;
        }

        var faults = new List<LevelFault>();
        using var document = LevelPack.ReadDocument(path, Path.GetFileName(path), faults);
        if (document is null)
        {
            problem = faults.Count > 0 ? faults[0].Message : $"{path} cannot be read";
            return levels;
        }

        var entry = 0;
        foreach (var record in document.RootElement.EnumerateArray())
        {
            entry++;
            var issues = new List<LevelIssue>();
            var level = LevelReader.Read(record, issues, out var name);
            var drawable = !(record.ValueKind == JsonValueKind.Object && record.TryGetProperty(DrawableField, out var d) && d.ValueKind == JsonValueKind.False);
            if (level is not null)
            {
                issues.AddRange(LevelChecks.Check(level));
            }

            string? why = null;
            var broken = level is null ? issues[0].Detail : LevelChecks.CheckRecord(level).FirstOrDefault().Detail;
            if (broken is not null)
            {
                why = broken;
            }
            else if (!drawable)
            {
                why = "saved as a draft: no one stroke draws it";
            }
            else if (issues.Count > 0)
            {
                why = issues[0].Detail;
            }

            levels.Add(new SavedLevel(string.IsNullOrWhiteSpace(name) ? $"Level {entry}" : name!, level ?? new Level(), drawable, why, broken));
        }

        return levels;
    }

    /// <summary>
    /// Adds or replaces the level called <paramref name="name"/>; true with a message for the
    /// author, or false with the reason nothing was written. An unreadable file is kept aside, never
    /// overwritten. <paramref name="replaceAt"/> names the record that was opened for editing: it is
    /// the one replaced when it has no name of its own or this one, so editing an unnamed record does
    /// not add a copy.
    /// </summary>
    public static bool Save(string path, string name, Level level, bool drawable, out string message, int? replaceAt = null)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var root = new JsonArray();
            var unreadable = false;
            if (File.Exists(full))
            {
                if (ReadList(full) is { } list)
                {
                    root = list;
                }
                else
                {
                    unreadable = true;
                }
            }

            var record = PackJson.ToNode(level, name);
            if (!drawable)
            {
                record[DrawableField] = false;
            }

            var at = replaceAt is { } edited && edited >= 0 && edited < root.Count && NameAt(root, edited) is null or { Length: 0 } ? edited : -1;
            if (at < 0 || (replaceAt is { } same && NameAt(root, same) == name))
            {
                at = IndexOfName(root, name);
            }

            var verb = at >= 0 ? "replaced" : "added";
            if (at >= 0)
            {
                root[at] = record;
            }
            else
            {
                root.Add((JsonNode)record);
                at = root.Count - 1;
            }

            // A file past the read limit would be refused at the next open, and every level in it
            // with it: such a save is refused before anything is written or moved.
            var bytes = new UTF8Encoding(false).GetBytes(PackJson.Format(root));
            if (bytes.Length > LevelPack.MaxFileBytes)
            {
                message = $"Could not save \"{name}\": {Path.GetFileName(full)} would grow to {bytes.Length:N0} bytes, past the {RegularFile.Describe(LevelPack.MaxFileBytes)} a levels file may hold, "
                    + "and could not be opened again; nothing was written. Save into another file with --pack FILE, or remove some levels.";
                return false;
            }

            var keptAside = "";
            if (unreadable)
            {
                var aside = AsideName(full);
                File.Move(full, aside);
                keptAside = $" The old file could not be read and was kept as {Path.GetFileName(aside)}.";
            }

            AtomicFile.Write(full, bytes);
            message = $"Saved \"{name}\" as level {at + 1} of {Path.GetFileName(full)} ({verb}{(drawable ? "" : ", as a draft that cannot be played")}).{keptAside}";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            message = $"Could not save \"{name}\" into {path}: {e.Message}";
            return false;
        }
    }

    /// <summary>"My level N" with the first N that the file does not use yet.</summary>
    public static string FreeName(IReadOnlyList<SavedLevel> levels, string stem = "My level")
    {
        for (var n = levels.Count + 1; ; n++)
        {
            var name = $"{stem} {n}";
            if (!levels.Any(l => l.Name == name))
            {
                return name;
            }
        }
    }

    private static JsonArray? ReadList(string path)
    {
        // Read as the pack loader reads: a regular file of bounded size, or nothing.
        try
        {
            return JsonNode.Parse(RegularFile.Read(path, LevelPack.MaxFileBytes), documentOptions: LevelPack.JsonOptions) as JsonArray;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            return null;
        }
    }

    private static int IndexOfName(JsonArray root, string name)
    {
        for (var i = 0; i < root.Count; i++)
        {
            if (NameAt(root, i) == name)
            {
                return i;
            }
        }

        return -1;
    }

    private static string? NameAt(JsonArray root, int i) =>
        root[i] is JsonObject obj && obj.TryGetPropertyValue("name", out var n) && n is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    private static string AsideName(string full)
    {
        for (var n = 1; ; n++)
        {
            var aside = $"{full}.unreadable{(n == 1 ? "" : "-" + n)}";
            if (!File.Exists(aside))
            {
                return aside;
            }
        }
    }
}

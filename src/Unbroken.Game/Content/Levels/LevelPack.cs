using System.Text.Json;
using Unbroken.Engine;

namespace Unbroken.Game.Content.Levels;

/// <summary>
/// The level pack: every <c>*.json</c> file of the levels folder, read in ordinal file-name order,
/// each a JSON list of level records. The position in the concatenated list is the level index.
/// Bad records and unreadable files are reported and left out; the rest play.
/// </summary>
public static class LevelPack
{
    public const string FolderName = "levels";

    internal static readonly JsonDocumentOptions JsonOptions = new() { AllowTrailingCommas = true };

    /// <summary>A pack file past this size is refused: the whole shipped pack is a few tens of KiB.</summary>
    public const long MaxFileBytes = 4 * RegularFile.MiB;

    /// <summary>How many faults of one record are listed one by one.</summary>
    public const int ListedFaults = 5;

    /// <summary>Loads the pack this run plays (see <see cref="FindFolder(string?)"/>).</summary>
    public static LevelPackResult Load(LaunchOptions options)
    {
        if (FindFolder(options) is { } folder)
        {
            return Load(folder);
        }

        var fault = new LevelFault(FolderName, 0, 0, LevelFaultKind.MissingPack,
            "no levels folder beside the program nor above the working folder; give one with --levels DIR");
        return new LevelPackResult([], [], [fault]);
    }

    /// <summary>Loads a pack folder, or a single pack file.</summary>
    public static LevelPackResult Load(string path)
    {
        var levels = new List<Level>();
        var origins = new List<LevelOrigin>();
        var faults = new List<LevelFault>();
        var files = PackFiles(path, faults);
        var number = 0;
        var unread = 0;
        var unlisted = 0;
        foreach (var file in files)
        {
            var name = Path.GetFileName(file);
            using var document = ReadDocument(file, name, faults);
            if (document is null)
            {
                unread++;
                continue;
            }

            var entry = 0;
            var issues = new List<LevelIssue>();
            foreach (var record in document.RootElement.EnumerateArray())
            {
                entry++;
                number++;
                issues.Clear();
                var level = LevelReader.Read(record, issues, out var title);
                if (level is not null)
                {
                    issues.AddRange(LevelChecks.Check(level));
                }

                if (issues.Count == 0 && level is not null)
                {
                    levels.Add(level);
                    origins.Add(new LevelOrigin(name, entry, number, title));
                    FigureNames.Name(level, title);
                    continue;
                }

                AddFaults(faults, issues, name, number, entry, levels.Count + 1);
                unlisted += Math.Max(0, issues.Count - ListedFaults - 1);
            }
        }

        return new LevelPackResult(levels, origins, faults) { RecordCount = number, FileCount = files.Count, UnreadFileCount = unread, FaultCount = faults.Count + unlisted };
    }

    /// <summary>
    /// The pack folder for this run: the one the command line gave, else <c>levels/</c> beside the
    /// program, else the first <c>levels/</c> holding JSON files found walking up from the working
    /// folder and then from the program's folder. Null when there is none.
    /// </summary>
    public static string? FindFolder(string? configured = null)
    {
        if (!string.IsNullOrEmpty(configured))
        {
            return Path.GetFullPath(configured);
        }

        var beside = Path.Combine(AppContext.BaseDirectory, FolderName);
        if (HoldsPack(beside))
        {
            return beside;
        }

        return WalkUp(Environment.CurrentDirectory) ?? WalkUp(AppContext.BaseDirectory);
    }

    public static string? FindFolder(LaunchOptions options) => FindFolder(options.LevelsFolder);

    /// <summary>
    /// The faults of one record: the first <see cref="ListedFaults"/>, then one line saying how many
    /// more, so a record of thousands of bad points does not fill the log at every start.
    /// </summary>
    internal static void AddFaults(List<LevelFault> faults, List<LevelIssue> issues, string file, int number, int entry, int playerLevel = 0)
    {
        for (var i = 0; i < issues.Count && i < ListedFaults; i++)
        {
            faults.Add(new LevelFault(file, number, entry, issues[i].Kind, issues[i].Detail, playerLevel));
        }

        if (issues.Count > ListedFaults)
        {
            var rest = issues.Count - ListedFaults;
            faults.Add(new LevelFault(file, number, entry, issues[ListedFaults].Kind,
                $"{LevelChecks.Plural(rest, "more fault", "more faults")} of this record, not listed; mend the ones above and check again", playerLevel));
        }
    }

    /// <summary>The files a pack path stands for, in play order; reports a path that holds none.</summary>
    internal static List<string> PackFiles(string path, List<LevelFault> faults)
    {
        if (Directory.Exists(path))
        {
            var files = Directory.GetFiles(path, "*.json").ToList();
            files.Sort((a, b) => string.CompareOrdinal(Path.GetFileName(a), Path.GetFileName(b)));
            if (files.Count == 0)
            {
                faults.Add(new LevelFault(path, 0, 0, LevelFaultKind.MissingPack, "the folder holds no .json level files"));
            }

            return files;
        }

        if (File.Exists(path))
        {
            return [path];
        }

        faults.Add(new LevelFault(path, 0, 0, LevelFaultKind.MissingPack, "no such folder or file"));
        return [];
    }

    /// <summary>The parsed file when it is a JSON list; otherwise reports why and gives null.</summary>
    internal static JsonDocument? ReadDocument(string file, string name, List<LevelFault> faults)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(RegularFile.Read(file, MaxFileBytes), JsonOptions);
        }
        catch (JsonException e)
        {
            var at = e.LineNumber is { } line ? $" (line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1})" : "";
            faults.Add(new LevelFault(name, 0, 0, LevelFaultKind.UnreadableFile, $"not valid JSON{at}; its levels are left out"));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            faults.Add(new LevelFault(name, 0, 0, LevelFaultKind.UnreadableFile, $"cannot be read ({e.Message}); its levels are left out"));
            return null;
        }

        if (document.RootElement.ValueKind != JsonValueKind.Array)
        {
            document.Dispose();
            faults.Add(new LevelFault(name, 0, 0, LevelFaultKind.UnreadableFile, "does not hold a list of levels (the file must be a JSON array [ ... ] of records); its content is left out"));
            return null;
        }

        return document;
    }

    static bool HoldsPack(string folder) =>
        Directory.Exists(folder) && Directory.EnumerateFiles(folder, "*.json").Any();

    static string? WalkUp(string from)
    {
        for (var dir = new DirectoryInfo(from); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, FolderName);
            if (HoldsPack(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}

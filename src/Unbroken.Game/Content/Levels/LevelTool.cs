using System.Text.Json.Nodes;

namespace Unbroken.Game.Content.Levels;

/// <summary>
/// The authors' commands: check a pack and put its segments in solution order. Each takes a pack
/// folder or a single pack file, writes its report to the given writer and returns the exit code:
/// 0 when all is well, 1 when a fault was found or a figure was refused, 2 when the path is not there.
/// </summary>
public static class LevelTool
{
    public const int Clean = 0;
    public const int Faulty = 1;
    public const int Missing = 2;

    /// <summary>Prints every fault of the pack, one per line, then a summary.</summary>
    public static int Check(string path, TextWriter output)
    {
        if (!Exists(path, output))
        {
            return Missing;
        }

        var pack = LevelPack.Load(path);
        foreach (var fault in pack.Faults)
        {
            output.WriteLine(fault.Message);
        }

        output.WriteLine(pack.Summary);
        return pack.Faults.Count == 0 ? Clean : Faulty;
    }

    /// <summary>
    /// Rewrites each record's segments as one stroke, keeping every other field, and writes each
    /// changed file back atomically. A record already stored as one stroke is left as it is. A
    /// record that cannot be ordered (bad shape, bad ids, no one-stroke path) is reported and left
    /// unchanged; the other records of its file are still ordered.
    /// </summary>
    public static int Order(string path, TextWriter output)
    {
        if (!Exists(path, output))
        {
            return Missing;
        }

        var faults = new List<LevelFault>();
        var files = LevelPack.PackFiles(path, faults);
        int number = 0, ordered = 0, changed = 0, refused = 0, written = 0;
        foreach (var file in files)
        {
            var name = Path.GetFileName(file);
            using var document = LevelPack.ReadDocument(file, name, faults);
            if (document is null)
            {
                continue;
            }

            // The node tree keeps every field as written; the document gives the checks their input.
            var root = JsonNode.Parse(File.ReadAllText(file), documentOptions: LevelPack.JsonOptions)!.AsArray();
            var entry = 0;
            var fileChanged = false;
            foreach (var record in document.RootElement.EnumerateArray())
            {
                var node = root[entry];
                entry++;
                number++;
                var issues = new List<LevelIssue>();
                var level = LevelReader.Read(record, issues, out _);
                if (level is not null)
                {
                    issues.AddRange(LevelChecks.Check(level, requireTrail: false));
                }

                if (issues.Count > 0 || level is null)
                {
                    refused++;
                    faults.AddRange(issues.Select(i => new LevelFault(name, number, entry, i.Kind, i.Detail)));
                    continue;
                }

                ordered++;
                if (LevelChecks.IsTrail(level.Edges))
                {
                    continue;
                }

                TrailOrder.TryOrder(level.Edges, out var trail, out _);
                node!.AsObject()["Edges"] = PackJson.EdgesNode(trail);
                changed++;
                fileChanged = true;
            }

            if (fileChanged)
            {
                PackJson.WriteAtomically(file, PackJson.Format(root));
                written++;
            }
        }

        foreach (var fault in faults)
        {
            output.WriteLine(fault.Message);
        }

        output.WriteLine($"{ordered} of {number} levels in one-stroke order ({changed} rewritten, {refused} refused); {LevelChecks.Plural(written, "file", "files")} written");
        return faults.Count == 0 ? Clean : Faulty;
    }

    static bool Exists(string path, TextWriter output)
    {
        if (Directory.Exists(path) || File.Exists(path))
        {
            return true;
        }

        output.WriteLine($"no such folder or file: {path}");
        return false;
    }
}

using System.Globalization;

namespace Unbroken.Startup;

/// <summary>
/// Runs the bare programs and the games in turn, round after round, so a machine busy with other
/// work slows each of them alike; reports medians and the round-by-round ratios of each game to
/// the bare program of its kind, for the whole process and at the first frame.
/// </summary>
internal static class Comparison
{
    public const string ResourcesPrefix = "Start-up resources:";
    private const string PhasePrefix = "Start-up (ms):";
    private const string AsidePrefix = "Start-up beside the window (ms):";
    private const string JitPrefix = "Start-up JIT:";

    public static int Run(ComparisonOptions options)
    {
        var environment = new Dictionary<string, string>();
        var scratch = Directory.CreateTempSubdirectory("unbroken-startup-");
        try
        {
            if (Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") is null)
            {
                // As in CI: an audio device that plays into nothing, so both programs open one.
                var config = Path.Combine(scratch.FullName, "asound.conf");
                File.WriteAllText(config, "</usr/share/alsa/alsa.conf>\npcm.!default { type null }\nctl.!default { type hw card 0 }\n");
                environment["ALSA_CONFIG_PATH"] = config;
                Console.WriteLine("Sound: a null ALSA device (set ALSA_CONFIG_PATH to use another).");
            }

            var size = $"{options.Size.Width}x{options.Size.Height}";
            var all = new List<(Contender Who, string[] Args)> { (options.Bare, [BareWindow.Verb, size]) };
            if (options.NativeBare is { } native)
            {
                all.Add((native, [BareWindow.Verb, size]));
            }

            foreach (var game in options.Games)
            {
                var data = Path.Combine(scratch.FullName, game.Label);
                all.Add((game, ["--frames", options.Frames.ToString(CultureInfo.InvariantCulture), "--size", size, "--data-dir", data]));
            }

            // One untimed run each: files into the page cache, and the games' data folders made.
            foreach (var (who, args) in all)
            {
                var warm = ChildRun.Start(who.Path, args, environment);
                if (warm.ExitCode != 0)
                {
                    Console.Error.WriteLine($"{who.Label} exited with {warm.ExitCode}:\n{warm.Output}");
                    return 1;
                }
            }

            var runs = all.ToDictionary(c => c.Who.Label, _ => new List<ChildRun>());
            for (var round = 0; round < options.Rounds; round++)
            {
                // Alternate who goes first, so neither always follows the other's cache effects.
                var order = round % 2 == 0 ? all : Enumerable.Reverse(all).ToList();
                foreach (var (who, args) in order)
                {
                    var run = ChildRun.Start(who.Path, args, environment);
                    if (run.ExitCode != 0)
                    {
                        Console.Error.WriteLine($"{who.Label} exited with {run.ExitCode}:\n{run.Output}");
                        return 1;
                    }

                    runs[who.Label].Add(run);
                }
            }

            Print(options, runs);
            return 0;
        }
        finally
        {
            scratch.Delete(recursive: true);
        }
    }

    private static void Print(ComparisonOptions options, Dictionary<string, List<ChildRun>> runs)
    {
        var programs = new List<Contender> { options.Bare };
        if (options.NativeBare is { } native)
        {
            programs.Add(native);
        }

        programs.AddRange(options.Games);
        Console.WriteLine($"{options.Rounds} rounds, window {options.Size.Width}x{options.Size.Height}, games run {options.Frames} frame(s), each round every program once in turn.");
        Console.WriteLine("Each game is measured against the bare program of its kind (JIT or NativeAOT); ratios are medians of the rounds' ratios.");
        Console.WriteLine();
        Console.WriteLine("Whole process, from spawn to exit:");
        TableHead();
        foreach (var who in programs)
        {
            var list = runs[who.Label];
            var floor = runs[BareOf(options, who).Label];
            Console.WriteLine($"| {who.Label} | {BareOf(options, who).Label} | {F(Median(list.Select(r => r.WallMs)))} | {F(Median(list.Select(r => r.CpuMs)))} | {F(Median(list.Select(r => r.PeakMiB)))} " +
                $"| {F2(Ratio(list, floor, r => r.WallMs))} | {F2(Ratio(list, floor, r => r.CpuMs))} | {F2(Ratio(list, floor, r => r.PeakMiB))} |");
        }

        // What each program says of itself as its first frame is drawn: what it does after (the
        // game's work begun once the frame is up, saving and closing the window) is left out.
        Console.WriteLine();
        Console.WriteLine($"At the first frame, from each program's own \"{ResourcesPrefix}\" line:");
        TableHead();
        foreach (var who in programs)
        {
            var list = runs[who.Label];
            var floor = runs[BareOf(options, who).Label];
            if (list.Any(r => Resource(r, "CPU ms") is null))
            {
                Console.WriteLine($"| {who.Label} | {BareOf(options, who).Label} | no \"{ResourcesPrefix}\" line | | | | | |");
                continue;
            }

            Console.WriteLine($"| {who.Label} | {BareOf(options, who).Label} | {F(Median(list.Select(FirstFrameWall)))} | {F(Median(list.Select(r => Resource(r, "CPU ms")!.Value)))} | {F(Median(list.Select(r => Resource(r, "peak MiB")!.Value)))} " +
                $"| {F2(Ratio(list, floor, FirstFrameWall))} | {F2(Ratio(list, floor, r => Resource(r, "CPU ms") ?? double.NaN))} | {F2(Ratio(list, floor, r => Resource(r, "peak MiB") ?? double.NaN))} |");
        }

        Console.WriteLine();
        Console.WriteLine("Round by round (wall ms / CPU ms / peak MiB, whole process):");
        for (var i = 0; i < options.Rounds; i++)
        {
            Console.WriteLine($"  {i + 1}: " + string.Join("   ", programs.Select(p => $"{p.Label} {F(runs[p.Label][i].WallMs)} / {F(runs[p.Label][i].CpuMs)} / {F(runs[p.Label][i].PeakMiB)}")));
        }

        foreach (var game in options.Games)
        {
            var phases = runs[game.Label].Select(r => Phases(r.Output, PhasePrefix)).Where(p => p.Count > 0).ToList();
            if (phases.Count == 0)
            {
                continue;
            }

            var jit = runs[game.Label].Select(r => r.Output.Split('\n').LastOrDefault(l => l.Contains(JitPrefix, StringComparison.Ordinal))).OfType<string>().ToList();
            Console.WriteLine();
            if (jit.Count > 0)
            {
                // The middle run's line as it stands: a count of methods is not a thing to average.
                var line = jit[jit.Count / 2];
                Console.WriteLine($"{game.Label}, {line[line.IndexOf(JitPrefix, StringComparison.Ordinal)..].Trim()}");
                Console.WriteLine();
            }

            PrintPhases($"Phases of {game.Label}, main thread, ms (median of {phases.Count} runs):", phases);
            var aside = runs[game.Label].Select(r => Phases(r.Output, AsidePrefix)).Where(p => p.Count > 0).ToList();
            if (aside.Count > 0)
            {
                Console.WriteLine();
                PrintPhases($"Phases of {game.Label} on the worker beside the window, ms (median of {aside.Count} runs):", aside);
            }
        }
    }

    private static void PrintPhases(string title, List<List<(string Name, double Ms)>> phases)
    {
        Console.WriteLine(title);
        Console.WriteLine();
        Console.WriteLine("| phase | ms |");
        Console.WriteLine("|---|---|");
        foreach (var (name, _) in phases[0])
        {
            Console.WriteLine($"| {name} | {F(Median(phases.Select(p => p.FirstOrDefault(x => x.Name == name).Ms)))} |");
        }
    }

    /// <summary>The phases of one of the game's start-up lines in its log: "Start-up (ms): name 1.2 | name 3.4".</summary>
    private static List<(string Name, double Ms)> Phases(string output, string prefix)
    {
        var list = new List<(string, double)>();
        var line = output.Split('\n').LastOrDefault(l => l.Contains(prefix, StringComparison.Ordinal));
        if (line is null)
        {
            return list;
        }

        foreach (var part in line[(line.IndexOf(prefix, StringComparison.Ordinal) + prefix.Length)..].Split('|'))
        {
            var text = part.Trim();
            var space = text.LastIndexOf(' ');
            if (space > 0 && double.TryParse(text[(space + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var ms))
            {
                list.Add((text[..space], ms));
            }
        }

        return list;
    }

    private static Contender BareOf(ComparisonOptions options, Contender who) =>
        who == options.Bare || who == options.NativeBare ? who : options.BareFor(who);

    // The median of the rounds' ratios: each round's pair ran side by side, so shared drift cancels.
    private static double Ratio(List<ChildRun> runs, List<ChildRun> floor, Func<ChildRun, double> value) =>
        Median(runs.Select((r, i) => value(r) / value(floor[i])));

    // From the spawn to the moment the program reports its first frame drawn, on the one clock.
    private static double FirstFrameWall(ChildRun run) => (Resource(run, "clock ms") ?? double.NaN) - run.SpawnClockMs;

    private static double? Resource(ChildRun run, string name) =>
        Phases(run.Output, ResourcesPrefix).FirstOrDefault(p => p.Name == name) is { Name: not null } found ? found.Ms : null;

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN
            : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2]
            : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static string F(double value) => value.ToString("0.0", CultureInfo.InvariantCulture);

    private static string F2(double value) => value.ToString("0.00", CultureInfo.InvariantCulture);

    private static void TableHead()
    {
        Console.WriteLine();
        Console.WriteLine("| program | against | wall ms | CPU ms | peak MiB | wall / bare | CPU / bare | peak / bare |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
    }
}

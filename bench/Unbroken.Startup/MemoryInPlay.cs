using System.Diagnostics;
using System.Globalization;

namespace Unbroken.Startup;

/// <summary>
/// Memory in play: the game autoplaying through its levels for some minutes (ten by default),
/// going back through the menu and the level selection every few levels (--round-trip), its
/// resident memory sampled every so often (30 s) from /proc, with where it lies by the kinds of
/// mapping in /proc/PID/smaps beside the game's own counters (the collector's heap, textures,
/// fonts, sound), which it writes to its log when asked; then the last sample against the one
/// after a minute and against the bare program's peak at its first frame (the median of three).
/// Run by hand; it takes as long as it says.
/// </summary>
internal static class MemoryInPlay
{
    public const string Verb = "memory-play";
    private const double GrowthGoal = 1.1;
    private const double BareGoal = 1.6;

    public static int Run(string[] args)
    {
        var minutes = Number(args, "--minutes", 10);
        var every = Number(args, "--every", 30);
        var trip = Number(args, "--trip-every", 5);
        var size = Value(args, "--size") ?? "540x960";
        var game = Value(args, "--game") ?? Path.Combine(ComparisonOptions.RepositoryRoot(), "src", "Unbroken.Desktop", "bin", "Release", "net10.0", "Unbroken.Desktop");
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"No program at {game}; build it first: dotnet build -c Release src/Unbroken.Desktop");
            return 2;
        }

        var self = Environment.ProcessPath ?? throw new InvalidOperationException("This program's path is unknown.");
        // A native game is held to the bare program compiled the same way.
        var bareProgram = self;
        if (Contender.IsNative(game) && !Contender.IsNative(self))
        {
            bareProgram = Value(args, "--bare-native") is { } named ? Path.GetFullPath(named) : ComparisonOptions.NativeBarePath();
            if (!File.Exists(bareProgram) || !Contender.IsNative(bareProgram))
            {
                Console.Error.WriteLine($"A native game is measured against a native bare program, and there is none at {bareProgram}; build it first: {ComparisonOptions.NativeBareCommand}");
                return 2;
            }
        }

        var bares = Enumerable.Range(0, 3).Select(_ => ChildRun.Start(bareProgram, [BareWindow.Verb, size], new Dictionary<string, string>()).PeakMiB).Order().ToList();
        var barePeak = bares[1];
        Console.WriteLine($"{(bareProgram == self ? "bare" : "native bare")} program's peak at its first frame: {barePeak:0.0} MiB (median of {string.Join(", ", bares.Select(b => b.ToString("0.0", CultureInfo.InvariantCulture)))})");

        var data = Directory.CreateTempSubdirectory("unbroken-memory-play-");
        var start = new ProcessStartInfo(game) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        string[] arguments = ["--autoplay", "--round-trip", trip.ToString(CultureInfo.InvariantCulture), "--memory-every", Math.Max(1, every / 3).ToString(CultureInfo.InvariantCulture),
            "--ads", "off", "--size", size, "--data-dir", data.FullName];
        foreach (var part in arguments)
        {
            start.ArgumentList.Add(part);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{game} did not start.");
        _ = process.StandardOutput.ReadToEndAsync();
        var counters = new GameCounters();
        process.ErrorDataReceived += (_, line) => counters.Read(line.Data);
        process.BeginErrorReadLine();
        var samples = new List<Sample>();
        try
        {
            Console.WriteLine($"{"s",5} {"RSS MiB",8} {"peak",8}  by kind of mapping (MiB) | the game's counters (MiB)");
            for (var seconds = every; seconds <= minutes * 60; seconds += every)
            {
                Thread.Sleep(TimeSpan.FromSeconds(every));
                if (process.HasExited)
                {
                    Console.Error.WriteLine($"The game ended after {seconds} s with {process.ExitCode}.");
                    return 1;
                }

                var (rss, peak) = Status(process.Id);
                var kinds = Kinds(process.Id, Path.GetFullPath(game));
                var figures = counters.Latest;
                samples.Add(new Sample(seconds, rss, peak, kinds, figures));
                Console.WriteLine($"{seconds,5} {rss,8:0.0} {peak,8:0.0}  {string.Join(", ", kinds.OrderByDescending(k => k.Value).Select(k => $"{k.Key} {k.Value:0.0}"))} | {string.Join(", ", figures.Select(k => $"{k.Key} {k.Value:0.0}"))}");
            }
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit();
            }

            data.Delete(recursive: true);
        }

        var minute = samples.FirstOrDefault(s => s.Seconds >= 60) ?? samples[0];
        var last = samples[^1];
        var growth = last.RssMiB / minute.RssMiB;
        var againstBare = last.RssMiB / barePeak;
        Console.WriteLine();
        Console.WriteLine($"Where the memory sits (MiB), after {minute.Seconds} s and after {last.Seconds} s:");
        foreach (var (name, early, late) in Breakdown(minute).Zip(Breakdown(last), (a, b) => (a.Name, a.MiB, b.MiB)))
        {
            Console.WriteLine($"  {name,-52} {early,7:0.0} {late,7:0.0}");
        }

        Console.WriteLine();
        Console.WriteLine($"after {last.Seconds} s: {last.RssMiB:0.0} MiB, {growth:0.00} times the {minute.RssMiB:0.0} MiB after {minute.Seconds} s (goal at most {GrowthGoal:0.0}) and {againstBare:0.00} times the bare program's first-frame peak (goal at most {BareGoal:0.0})");
        return growth <= GrowthGoal && againstBare <= BareGoal ? 0 : 1;
    }

    private sealed record Sample(int Seconds, double RssMiB, double PeakMiB, Dictionary<string, double> Kinds, IReadOnlyDictionary<string, double> Game);

    /// <summary>
    /// Every resident block by what holds it. The anonymous mappings hold the collector's
    /// committed heap (the sounds' samples in it), the fonts' atlases and the composed tiles'
    /// sheet (blocks large enough for malloc to map on their own), and the other threads' malloc
    /// arenas; the C heap holds the GL driver's other textures (the level pictures among them)
    /// and its working memory, some of it freed but kept. What the counters do not name is left
    /// as the rest of each.
    /// </summary>
    private static IEnumerable<(string Name, double MiB)> Breakdown(Sample sample)
    {
        double Kind(string name) => sample.Kinds.GetValueOrDefault(name);
        double Game(string name) => sample.Game.GetValueOrDefault(name);
        yield return ("managed heap, committed (the collector's counters)", Game("committed"));
        yield return ("  of it in use after the last collection", Game("managed heap"));
        yield return ("  of it fragmentation", Game("fragmented"));
        yield return ("  of it the large-object heap", Game("large objects"));
        yield return ("  of it the sounds' samples", Game("sound"));
        yield return ("fonts' atlases (GL textures, mapped apart)", Game("fonts"));
        yield return ("composed tiles' sheet and target (GL, mapped apart)", Game("composed tiles"));
        yield return ("other anonymous memory (runtime, driver, arenas, stacks)", Kind("anonymous") - Game("committed") - Game("fonts") - Game("composed tiles"));
        yield return ("other GL textures (in the C heap)", Game("textures"));
        yield return ("  of them level pictures", Game("level pictures"));
        yield return ("rest of the C heap (driver, raylib, audio)", Kind("C heap") - Game("textures"));
        yield return ("malloc: in use in its arenas (every thread's)", Game("C heap in use"));
        yield return ("malloc: free in its arenas (resident where touched)", Game("free"));
        yield return ("malloc: blocks mapped apart (in the anonymous memory)", Game("mapped apart"));
        yield return ("native libraries", Kind("native libraries"));
        yield return ("managed assemblies", Kind("assemblies"));
        yield return ("the program's own image", Kind("program"));
        yield return ("JIT code and shared memory", Kind("shared"));
        yield return ("other", Kind("other") + Kind("stacks"));
        yield return ("resident in all", sample.RssMiB);
    }

    /// <summary>The figures of the game's latest "Memory (MiB):" log line, by name.</summary>
    private sealed class GameCounters
    {
        private const string Prefix = "Memory (MiB): ";
        private IReadOnlyDictionary<string, double> _latest = new Dictionary<string, double>();

        public IReadOnlyDictionary<string, double> Latest => Volatile.Read(ref _latest);

        public void Read(string? line)
        {
            var at = line?.IndexOf(Prefix, StringComparison.Ordinal) ?? -1;
            if (at < 0)
            {
                return;
            }

            var figures = new Dictionary<string, double>();
            foreach (var group in line![(at + Prefix.Length)..].Split("; "))
            {
                foreach (var item in group.Split(", "))
                {
                    // "name 12.34" or "name 12.34 (5)"; the collections' counts carry no name each.
                    var words = item.Split(' ');
                    var figure = Array.FindIndex(words, w => double.TryParse(w, NumberStyles.Float, CultureInfo.InvariantCulture, out _));
                    if (figure > 0)
                    {
                        figures[string.Join(' ', words[..figure])] = double.Parse(words[figure], CultureInfo.InvariantCulture);
                    }
                }
            }

            Volatile.Write(ref _latest, figures);
        }
    }

    private static (double Rss, double Peak) Status(int pid)
    {
        double rss = 0, peak = 0;
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                rss = Kib(line) / 1024.0;
            }
            else if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                peak = Kib(line) / 1024.0;
            }
        }

        return (rss, peak);
    }

    /// <summary>
    /// Resident memory by the kind of mapping: the C heap (the GL driver's textures and buffers,
    /// the sound device, fonts), anonymous mappings (the .NET heap and large native blocks),
    /// native libraries, the managed assemblies, and the rest.
    /// </summary>
    private static Dictionary<string, double> Kinds(int pid, string program)
    {
        var kinds = new Dictionary<string, double>();
        var kind = "other";
        foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
        {
            var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length >= 5 && fields[0].Contains('-', StringComparison.Ordinal) && !fields[0].EndsWith(':'))
            {
                var path = fields.Length >= 6 ? fields[5] : "";
                kind = path switch
                {
                    "" => "anonymous",
                    "[heap]" => "C heap",
                    _ when path == program => "program",
                    _ when path.StartsWith("/memfd:doublemapper", StringComparison.Ordinal) => "shared",
                    _ when path.Contains(".so", StringComparison.Ordinal) => "native libraries",
                    _ when path.EndsWith(".dll", StringComparison.Ordinal) => "assemblies",
                    _ when path.StartsWith("[stack", StringComparison.Ordinal) => "stacks",
                    _ when path.StartsWith("/memfd:", StringComparison.Ordinal) || path.StartsWith("/dev/", StringComparison.Ordinal) => "shared",
                    _ => "other",
                };
            }
            else if (line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                kinds[kind] = kinds.GetValueOrDefault(kind) + (Kib(line) / 1024.0);
            }
        }

        return kinds;
    }

    private static long Kib(string line) =>
        long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);

    private static int Number(string[] args, string name, int fallback) =>
        Value(args, name) is { } text && int.TryParse(text, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;

    private static string? Value(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}

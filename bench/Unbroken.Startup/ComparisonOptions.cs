/*
 * Turns the command line into the contenders and settings of a start-up comparison. Parse reads
 * option and value pairs, falls back to the Release build of the game when none is named, checks
 * that the games exist, and then settles which bare programs are needed. BareFor later pairs a
 * game with one of them by comparing Native flags. Bad input is reported as an ArgumentException,
 * which Program.Main catches to print the message with the usage text and return 2. MemoryInPlay
 * shares the path helpers and the build command.
 */
using System.Globalization;

namespace Unbroken.Startup;

/// <summary>
/// What to compare: the games, each measured against the bare program of its own kind (this
/// program for a game the JIT runs, its NativeAOT build for a native game), how many rounds, and
/// the window size.
/// </summary>
internal sealed record ComparisonOptions(IReadOnlyList<Contender> Games, int Rounds, int Frames, (int Width, int Height) Size, Contender Bare, Contender? NativeBare)
{
    /// <summary>
    /// NativeBarePath spells out where this command leaves its result, so a change of
    /// configuration, runtime identifier or project here must be matched there. The text is shown
    /// to the user, not run.
    /// </summary>
    public const string NativeBareCommand = "dotnet publish -c Release -r linux-x64 -p:PublishAot=true bench/Unbroken.Startup";

    public const string Usage =
        "usage: Unbroken.Startup [--rounds N] [--frames N] [--size WxH] [--game LABEL=PATH]... [--bare-native PATH]\n" +
        "  Runs the bare program and each game (default: the Release build of src/Unbroken.Desktop) in turn, N rounds (default 7),\n" +
        "  and prints whole-process time, CPU time and peak memory, and the same at the first frame from each program's own\n" +
        "  \"Start-up resources:\" line, medians and round-by-round ratios to the bare program of the game's kind.\n" +
        "  A native (NativeAOT) game is measured against this program compiled the same way: " + NativeBareCommand + "\n" +
        "  (or name it with --bare-native PATH).\n" +
        "  --frames N runs the games for N frames (default 1: the first frame, then exit); the bare program always draws one.";

    public static ComparisonOptions Parse(string[] args)
    {
        var games = new List<Contender>();
        var rounds = 7;
        var frames = 1;
        var size = (540, 960);
        string? nativeBare = null;
        for (var i = 0; i < args.Length; i++)
        {
            // The value is fetched before the option is recognised, so a last argument with
            // nothing after it fails with "needs a value" even when its name is unknown. The extra
            // i++ at the end of the loop body then steps over the value.
            var value = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--rounds":
                    // NumberStyles.None admits digits alone, so "+5", "-1", " 5" and "1,000" are
                    // refused, as is a number too large for an int.
                    rounds = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1
                        ? n
                        : throw new ArgumentException($"--rounds takes a whole number from 1, not \"{value}\".");
                    break;
                case "--frames":
                    frames = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f >= 1
                        ? f
                        : throw new ArgumentException($"--frames takes a whole number from 1, not \"{value}\".");
                    break;
                case "--size":
                    size = ParseSize(value);
                    break;
                case "--game":
                    games.Add(ParseGame(value));
                    break;
                case "--bare-native":
                    nativeBare = Path.GetFullPath(value);
                    break;
                default:
                    throw new ArgumentException($"Unknown option \"{args[i]}\".");
            }

            i++;
        }

        if (games.Count == 0)
        {
            games.Add(new Contender("game", Path.Combine(RepositoryRoot(), "src", "Unbroken.Desktop", "bin", "Release", "net10.0", "Unbroken.Desktop"), Native: false));
        }

        // This must come before the bare programs are chosen. Contender.IsNative looks just for a
        // .dll beside the path, so a mistyped path would pass for a native game and the complaint
        // would be about a missing native bare program instead.
        foreach (var game in games)
        {
            if (!File.Exists(game.Path))
            {
                throw new ArgumentException($"No program at {game.Path}; build it first: dotnet build -c Release src/Unbroken.Desktop");
            }
        }

        var self = Environment.ProcessPath ?? throw new ArgumentException("This program cannot find itself.");
        var bare = new Contender("bare", self, Contender.IsNative(self));
        Contender? native = null;
        // A second bare program is looked up when some game differs in kind from this process;
        // otherwise NativeBare stays null and BareFor does not reach for it.
        if (games.Any(g => g.Native != bare.Native))
        {
            // The other kind of bare program: the NativeAOT build of this one, or this one's JIT build.
            var path = nativeBare ?? (bare.Native
                ? throw new ArgumentException("This bare program is native; run the comparison from its JIT build (dotnet run) to measure a JIT game.")
                : NativeBarePath());
            if (!File.Exists(path) || !Contender.IsNative(path))
            {
                throw new ArgumentException($"A native game is measured against a native bare program, and there is none at {path}; build it first: {NativeBareCommand}");
            }

            native = new Contender("bare-native", path, Native: true);
        }

        return new ComparisonOptions(games, rounds, frames, size, bare, native);
    }

    /// <summary>Where <see cref="NativeBareCommand"/> leaves the native bare program.</summary>
    public static string NativeBarePath() =>
        Path.Combine(RepositoryRoot(), "bench", "Unbroken.Startup", "bin", "Release", "net10.0", "linux-x64", "publish", "Unbroken.Startup");

    /// <summary>The bare program a game is measured against: the one of its own kind.</summary>
    public Contender BareFor(Contender game) => game.Native == Bare.Native ? Bare : NativeBare!;

    /// <summary>
    /// Takes digits, a lower-case x and digits, both numbers above zero: "540x960" gives (540,
    /// 960), while "540X960" (one part), "1x2x3" (three parts) and "0x960" all throw.
    /// </summary>
    public static (int Width, int Height) ParseSize(string text)
    {
        var parts = text.Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w > 0 && h > 0)
        {
            return (w, h);
        }

        throw new ArgumentException($"A size is WIDTHxHEIGHT, for example 540x960, not \"{text}\".");
    }

    private static Contender ParseGame(string text)
    {
        // The first equals sign divides the text, so a path may hold more of them: "a=/x=y" gives
        // the label "a" and the path "/x=y". An index of -1 (no sign) or 0 (no label) fails the
        // first test below, and a sign at the very end (no path) fails the second.
        var equals = text.IndexOf('=', StringComparison.Ordinal);
        if (equals <= 0 || equals == text.Length - 1)
        {
            throw new ArgumentException($"--game takes LABEL=PATH, not \"{text}\".");
        }

        var path = Path.GetFullPath(text[(equals + 1)..]);
        return new Contender(text[..equals], path, Contender.IsNative(path));
    }

    /// <summary>
    /// Climbs from the folder of the running program until one holds Unbroken.sln, so the result
    /// does not depend on the current directory. The climb ends when Parent is null at the root of
    /// the file system.
    /// </summary>
    internal static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Unbroken.sln")))
            {
                return folder.FullName;
            }
        }

        throw new ArgumentException("The repository was not found above this program; name the game with --game LABEL=PATH.");
    }
}

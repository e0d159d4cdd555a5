using System.Globalization;

namespace Unbroken.Startup;

/// <summary>What to compare: the programs (the bare one first), how many rounds, and the window size.</summary>
internal sealed record ComparisonOptions(IReadOnlyList<Contender> Games, int Rounds, int Frames, (int Width, int Height) Size, string Bare)
{
    public const string Usage =
        "usage: Unbroken.Startup [--rounds N] [--frames N] [--size WxH] [--game LABEL=PATH]...\n" +
        "  Runs the bare program and each game (default: the Release build of src/Unbroken.Desktop) in turn, N rounds (default 7),\n" +
        "  and prints whole-process time, CPU time and peak memory, medians and round-by-round ratios to the bare program.\n" +
        "  --frames N runs the games for N frames (default 1: the first frame, then exit); the bare program always draws one.";

    public static ComparisonOptions Parse(string[] args)
    {
        var games = new List<Contender>();
        var rounds = 7;
        var frames = 1;
        var size = (540, 960);
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--rounds":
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
                default:
                    throw new ArgumentException($"Unknown option \"{args[i]}\".");
            }

            i++;
        }

        if (games.Count == 0)
        {
            games.Add(new Contender("game", Path.Combine(RepositoryRoot(), "src", "Unbroken.Desktop", "bin", "Release", "net10.0", "Unbroken.Desktop")));
        }

        foreach (var game in games)
        {
            if (!File.Exists(game.Path))
            {
                throw new ArgumentException($"No program at {game.Path}; build it first: dotnet build -c Release src/Unbroken.Desktop");
            }
        }

        return new ComparisonOptions(games, rounds, frames, size, Environment.ProcessPath ?? throw new ArgumentException("This program cannot find itself."));
    }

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
        var equals = text.IndexOf('=', StringComparison.Ordinal);
        return equals > 0 && equals < text.Length - 1
            ? new Contender(text[..equals], Path.GetFullPath(text[(equals + 1)..]))
            : throw new ArgumentException($"--game takes LABEL=PATH, not \"{text}\".");
    }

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

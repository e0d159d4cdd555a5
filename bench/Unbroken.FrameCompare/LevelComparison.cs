using System.Numerics;
using Unbroken.Game;

namespace Unbroken.FrameCompare;

/// <summary>
/// The game on the pack's largest level (by points, then segments) beside a plain raylib program
/// drawing the same frame: the game is framed headless once, its world and interface passes read
/// off as screen rectangles for the plain program. The plain program is checked in each pair
/// against a simpler drawing of the same picture (every draw in the order given, nothing
/// batched): at most 1.03 times it; the game is held to 1.0 times the plain program. Only frames
/// once the board is up are timed.
/// </summary>
internal static class LevelComparison
{
    private const double RatioGoal = 1.0;
    private const double PlainGoal = 1.03;

    // The level's opening has played by then: only frames of the board are timed.
    private const int SteadyFrom = 61;

    public static int Run(string[] args)
    {
        var pairs = Comparison.Value(args, "--pairs", 5);
        var frames = Comparison.Value(args, "--frames", 1800) + SteadyFrom - 1;
        if (Comparison.Builds(args) is not var (game, before) || Size(args) is not { } size)
        {
            return 2;
        }

        var folder = Directory.CreateTempSubdirectory("unbroken-level-compare-").FullName;
        try
        {
            var (number, file) = Write(folder, size);
            string[] Play(string build) =>
                [build, "--level", $"{number}", "--frames", $"{frames}", "--steady-from", $"{SteadyFrom}", "--size", $"{size.X}x{size.Y}", "--data-dir", Path.Combine(folder, "data"), "--ads", "off"];

            var result = FigureComparison.Run(file, frames, SteadyFrom, pairs, "game", Play, game, before);
            Console.WriteLine($"goals: plain/simple at most {PlainGoal:0.00}, game/plain at most {RatioGoal:0.0}");
            return result.GameToPlain <= RatioGoal && result.PlainToSimple <= PlainGoal ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Frames the pack's largest level headless and writes what it draws into the folder, for the
    /// plain program (draw) to draw: its number and the figure's file.
    /// </summary>
    public static (int Number, string File) Write(string folder, Vector2 size)
    {
        var (largest, count) = Largest();
        var (figure, file) = FrameRecorder.Write(new LaunchOptions { Level = largest.Number, AdsMode = "off" }, size, 3f, folder);
        Console.WriteLine($"level {largest.Number} of {count}: {largest.Points} points, {largest.Edges} segments; {FrameRecorder.Describe(figure)}");
        return (largest.Number, file);
    }

    /// <summary>The pack's largest level, by points and then by segments (numbered from 1), and the pack's size.</summary>
    public static ((int Number, int Points, int Edges) Level, int Count) Largest()
    {
        var levels = GameLaunch.Pack(new LaunchOptions()).Levels;
        var largest = levels.Select((level, i) => (Number: i + 1, Points: level.Points.Count, Edges: level.Edges.Count)).MaxBy(l => (l.Points, l.Edges));
        return (largest, levels.Count);
    }

    /// <summary>The window's size from --size WxH, the game's portrait 540x960 without it; null, with a message, when it does not read as a size.</summary>
    public static Vector2? Size(string[] args)
    {
        if (Comparison.Option(args, "--size") is not { } text)
        {
            return new Vector2(540, 960);
        }

        if (text.Split('x') is [var w, var h] && int.TryParse(w, out var width) && int.TryParse(h, out var height) && width > 0 && height > 0)
        {
            return new Vector2(width, height);
        }

        Console.Error.WriteLine($"--size expects WIDTHxHEIGHT in pixels, such as 1080x1920, not \"{text}\".");
        return null;
    }
}

using System.Numerics;
using System.Text.Json;
using Unbroken.Engine;
using Unbroken.Engine.Headless;
using Unbroken.Game;

namespace Unbroken.FrameCompare;

/// <summary>
/// The game on the pack's largest level (by points, then segments) beside a plain raylib program
/// drawing the same segments and points, and the same pictures and texts of the interface around
/// them: the game is framed headless once, its world and interface passes read off as screen
/// rectangles for the plain program. The plain program is checked in turn against a simpler
/// drawing of the same picture (every draw in the order given, nothing batched): at most 1.03
/// times it. Then the three run as whole processes in turn at a fixed step, for several pairs,
/// timed only once the board is up, and the median of the pairs' ratios of the game to the plain
/// program is held to 1.0.
/// </summary>
internal static class LevelComparison
{
    private const double RatioGoal = 1.0;
    private const double PlainGoal = 1.03;

    // The level's opening has played by then: only frames of the board are timed.
    private const int SteadyFrom = 61;

    private static Vector2 Screen = new(540, 960);

    public static int Run(string[] args)
    {
        var pairs = Comparison.Value(args, "--pairs", 5);
        var frames = Comparison.Value(args, "--frames", 1800) + SteadyFrom - 1;
        var game = Comparison.Option(args, "--game") ?? Comparison.FindGame();
        if (game is null || !File.Exists(game))
        {
            Console.Error.WriteLine("The game is not built: run dotnet build -c Release src/Unbroken.Desktop, or give --game PATH to Unbroken.Desktop.dll.");
            return 2;
        }

        var folder = Directory.CreateTempSubdirectory("unbroken-level-compare-").FullName;
        try
        {
            var (number, file) = Write(folder, args);
            var self = typeof(LevelComparison).Assembly.Location;
            var simple = new List<double>();
            var bare = new List<double>();
            var played = new List<double>();
            var steady = $"{SteadyFrom}";
            for (var p = 1; p <= pairs; p++)
            {
                var s = Comparison.Measure([self, "draw-level", file, "--frames", $"{frames}", "--steady-from", steady, "--simple"]);
                var b = Comparison.Measure([self, "draw-level", file, "--frames", $"{frames}", "--steady-from", steady]);
                var g = Comparison.Measure([game, "--level", $"{number}", "--frames", $"{frames}", "--steady-from", steady, "--size", $"{Screen.X}x{Screen.Y}", "--data-dir", Path.Combine(folder, "data"), "--ads", "off"]);
                simple.Add(s);
                bare.Add(b);
                played.Add(g);
                Console.WriteLine($"pair {p}: simple raylib {s:0.00} ms, plain raylib {b:0.00} ms, game {g:0.00} ms; plain/simple {b / s:0.00}, game/plain {g / b:0.00}");
            }

            var plain = Comparison.Median([.. bare.Zip(simple, (b, s) => b / s)]);
            var ratio = Comparison.Median([.. played.Zip(bare, (g, b) => g / b)]);
            Console.WriteLine($"median of {pairs} pairs, {frames - SteadyFrom + 1} frames of the board each: simple raylib {Comparison.Median(simple):0.00} ms, plain raylib {Comparison.Median(bare):0.00} ms, game {Comparison.Median(played):0.00} ms");
            Console.WriteLine($"median ratio plain/simple {plain:0.00} (goal at most {PlainGoal:0.00}); game/plain {ratio:0.00} (goal at most {RatioGoal:0.0})");
            return ratio <= RatioGoal && plain <= PlainGoal ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Frames the pack's largest level headless and writes what it draws into the folder, for the
    /// plain program (draw-level) to draw: its number and the figure's file.
    /// </summary>
    public static (int Number, string File) Write(string folder, string[]? args = null)
    {
        if (args is not null && Comparison.Option(args, "--size") is { } size && size.Split('x') is [var w, var h] && int.TryParse(w, out var width) && int.TryParse(h, out var height))
        {
            Screen = new Vector2(width, height);
        }

        var (largest, count) = Largest();
        var figure = Frame(largest.Number, folder);
        var file = Path.Combine(folder, "figure.json");
        File.WriteAllText(file, JsonSerializer.Serialize(figure));
        Console.WriteLine($"level {largest.Number} of {count}: {largest.Points} points, {largest.Edges} segments; drawn as {figure.Segments.Count} lines {Comparison.Median([.. figure.Segments.Select(l => (double)l[4])]):0.0} px wide and {figure.Points.Count} points, with {figure.Behind.Count + figure.Front.Count} pictures and {figure.Labels.Count} texts of the interface, at {Screen.X}x{Screen.Y}");
        return (largest.Number, file);
    }

    /// <summary>The pack's largest level, by points and then by segments (numbered from 1), and the pack's size.</summary>
    public static ((int Number, int Points, int Edges) Level, int Count) Largest()
    {
        var levels = GameLaunch.Pack(new LaunchOptions()).Levels;
        var largest = levels.Select((level, i) => (Number: i + 1, Points: level.Points.Count, Edges: level.Edges.Count)).MaxBy(l => (l.Points, l.Edges));
        return (largest, levels.Count);
    }

    // The level's board once its opening has played, as the world pass would draw it; the
    // pictures it draws with are written beside the figure, for the plain program to draw with too.
    private static ScreenFigure Frame(int level, string folder)
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Launch = new GameLaunch(new LaunchOptions { Level = level, AdsMode = "off" }),
            ScreenSize = Screen,
        });
        host.Advance(3f);
        var camera = host.Runtime.MainCamera ?? throw new InvalidOperationException("The level has no camera.");
        var pixelsPerUnit = 1f / camera.UnitsPerPixel(Screen.Y);
        var segments = new List<float[]>();
        var points = new List<float[]>();
        var pictures = new PictureFiles(folder);
        foreach (var drawable in host.Runtime.World.InDrawOrder())
        {
            if (!drawable.IsVisible)
            {
                continue;
            }

            switch (drawable)
            {
                case PolylineRenderer line:
                    var color = line.ColorAt(0, line.Length, 0f);
                    for (var i = 1; i < line.PositionCount; i++)
                    {
                        var (a, b) = (camera.WorldToScreen(line.GetPosition(i - 1), Screen), camera.WorldToScreen(line.GetPosition(i), Screen));
                        segments.Add([a.X, a.Y, b.X, b.Y, line.StartWidth * pixelsPerUnit, color.r, color.g, color.b, color.a]);
                    }

                    break;
                case SpriteRenderer { Sprite: not null } sprite:
                    var scale = sprite.Object.WorldScale;
                    var centre = camera.WorldToScreen(sprite.Object.Position, Screen);
                    var tint = sprite.Tint;
                    points.Add([centre.X, centre.Y, sprite.Size.X * scale.X * pixelsPerUnit, sprite.Size.Y * scale.Y * pixelsPerUnit, tint.r, tint.g, tint.b, tint.a, pictures.Of(sprite.Sprite)]);
                    break;
            }
        }

        var behind = new UiRecorder(pictures);
        host.Runtime.Ui.VisitBehindWorld(behind);
        var front = new UiRecorder(pictures);
        host.Runtime.Ui.Visit(front);
        return new ScreenFigure((int)Screen.X, (int)Screen.Y, Canvas.ScaleFactor(Screen), pictures.Sizes, segments, points, behind.Images, front.Images, front.Labels, front.Texts);
    }

    // Each sprite once, as raw pixels in a file named by its number.
    private sealed class PictureFiles(string folder)
    {
        private readonly Dictionary<Sprite, int> _numbers = [];

        public List<int[]> Sizes { get; } = [];

        public int Of(Sprite sprite)
        {
            if (!_numbers.TryGetValue(sprite, out var number))
            {
                number = _numbers[sprite] = Sizes.Count;
                Sizes.Add([sprite.Width, sprite.Height, sprite.Border]);
                File.WriteAllBytes(BareLevelFrame.PictureFile(folder, number), sprite.Pixels);
            }

            return number;
        }
    }

    // The interface's pictures and texts as the UI pass hands them to the renderer; sizes on the
    // 1080x1920 reference are scaled to the screen as the renderer scales them.
    private sealed class UiRecorder(PictureFiles pictures) : IUiVisitor
    {
        public List<float[]> Images { get; } = [];

        public List<float[]> Labels { get; } = [];

        public List<string> Texts { get; } = [];

        public void Image(Image image, Rect rect, Rect clip, Color tint)
        {
            if (tint.a > 0f && rect.width > 0f && rect.height > 0f)
            {
                Images.Add([rect.x, rect.y, rect.width, rect.height, tint.r, tint.g, tint.b, tint.a, image.Sprite is { } sprite ? pictures.Of(sprite) : -1]);
            }
        }

        public void Label(Label label, Rect rect, Rect clip)
        {
            if (label.Tint.a > 0f && !string.IsNullOrEmpty(label.Text))
            {
                Labels.Add([rect.x, rect.y, label.FontSize * Screen.Y / 1920f, label.Tint.r, label.Tint.g, label.Tint.b, label.Tint.a]);
                Texts.Add(label.Text);
            }
        }
    }
}

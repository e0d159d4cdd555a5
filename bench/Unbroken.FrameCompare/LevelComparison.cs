using System.Numerics;
using System.Text.Json;
using Unbroken.Engine;
using Unbroken.Engine.Headless;
using Unbroken.Game;

namespace Unbroken.FrameCompare;

/// <summary>
/// The game on the pack's largest level beside a plain raylib program drawing the same segments
/// and points, and the same pictures and texts of the interface around them: the game is framed
/// headless once, its world and interface passes read off as screen rectangles for the plain
/// program; then both run as whole processes in turn at a fixed step, for several
/// pairs, and the median of the pairs' ratios is held to 1.1.
/// </summary>
internal static class LevelComparison
{
    private const double RatioGoal = 1.1;
    private static readonly Vector2 Screen = new(540, 960);

    public static int Run(string[] args)
    {
        var pairs = Comparison.Value(args, "--pairs", 5);
        var frames = Comparison.Value(args, "--frames", 300);
        var game = Comparison.Option(args, "--game") ?? Comparison.FindGame();
        if (game is null || !File.Exists(game))
        {
            Console.Error.WriteLine("The game is not built: run dotnet build -c Release src/Unbroken.Desktop, or give --game PATH to Unbroken.Desktop.dll.");
            return 2;
        }

        var levels = GameLaunch.Pack(new LaunchOptions()).Levels;
        var largest = levels.Select((level, i) => (Edges: level.Edges.Count, Number: i + 1)).MaxBy(l => l.Edges);
        var folder = Directory.CreateTempSubdirectory("unbroken-level-compare-").FullName;
        try
        {
            var figure = Frame(largest.Number, folder);
            var file = Path.Combine(folder, "figure.json");
            File.WriteAllText(file, JsonSerializer.Serialize(figure));
            Console.WriteLine($"level {largest.Number}: {largest.Edges} segments; drawn as {figure.Segments.Count} lines {Comparison.Median([.. figure.Segments.Select(l => (double)l[4])]):0.0} px wide and {figure.Points.Count} points, with {figure.Behind.Count + figure.Front.Count} pictures and {figure.Labels.Count} texts of the interface, at {Screen.X}x{Screen.Y}");

            var self = typeof(LevelComparison).Assembly.Location;
            var bare = new List<double>();
            var played = new List<double>();
            for (var p = 1; p <= pairs; p++)
            {
                var b = Comparison.Measure([self, "draw-level", file, "--frames", $"{frames}"]);
                var g = Comparison.Measure([game, "--level", $"{largest.Number}", "--frames", $"{frames}", "--size", $"{Screen.X}x{Screen.Y}", "--data-dir", Path.Combine(folder, "data"), "--ads", "off"]);
                bare.Add(b);
                played.Add(g);
                Console.WriteLine($"pair {p}: bare raylib {b:0.00} ms, game {g:0.00} ms, ratio {g / b:0.00}");
            }

            var ratio = Comparison.Median([.. played.Zip(bare, (g, b) => g / b)]);
            Console.WriteLine($"median of {pairs} pairs, {frames} frames each: bare raylib {Comparison.Median(bare):0.00} ms, game {Comparison.Median(played):0.00} ms");
            Console.WriteLine($"median ratio of the pairs {ratio:0.00} (goal at most {RatioGoal:0.0})");
            return ratio <= RatioGoal ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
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

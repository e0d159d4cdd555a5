using System.Numerics;
using System.Text.Json;
using Unbroken.Engine;
using Unbroken.Engine.Headless;
using Unbroken.Game;

namespace Unbroken.FrameCompare;

/// <summary>
/// Frames the game headless once and reads off what it draws, as the world and interface passes
/// would draw it: lines, sprites, the interface's pictures and texts, as screen rectangles for
/// the plain program. The pictures it draws with are written beside the figure, so the plain
/// program draws with them too.
/// </summary>
internal static class FrameRecorder
{
    /// <summary>Runs the launch for the given seconds at the given size and writes its frame into the folder; returns the figure and its file.</summary>
    public static (ScreenFigure Figure, string File) Write(LaunchOptions launch, Vector2 screen, float seconds, string folder)
    {
        var figure = Record(launch, screen, seconds, folder);
        var file = Path.Combine(folder, "figure.json");
        File.WriteAllText(file, JsonSerializer.Serialize(figure));
        return (figure, file);
    }

    /// <summary>How the figure reads, for the comparison's first line.</summary>
    public static string Describe(ScreenFigure figure) =>
        $"drawn as {figure.Segments.Count} lines {Comparison.Median([.. figure.Segments.Select(l => (double)l[4])]):0.0} px wide and {figure.Points.Count} points, with {figure.Behind.Count + figure.Front.Count} pictures and {figure.Labels.Count} texts of the interface, at {figure.Width}x{figure.Height}";

    private static ScreenFigure Record(LaunchOptions launch, Vector2 screen, float seconds, string folder)
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Launch = new GameLaunch(launch),
            ScreenSize = screen,
        });
        host.Advance(seconds);
        var camera = host.Runtime.MainCamera ?? throw new InvalidOperationException("The scene has no camera.");
        var pixelsPerUnit = 1f / camera.UnitsPerPixel(screen.Y);
        var segments = new List<float[]>();
        var points = new List<float[]>();
        var pictures = new PictureFiles(folder);
        foreach (var drawable in host.Runtime.World.InDrawOrder())
        {
            switch (drawable)
            {
                case PolylineRenderer line:
                    // Coloured along the line as the game colours it: each piece from its start's colour to its end's.
                    var (length, along) = (line.Length, 0f);
                    for (var i = 1; i < line.PositionCount; i++)
                    {
                        var (from, to) = (line.GetPosition(i - 1), line.GetPosition(i));
                        var (a, b) = (camera.WorldToScreen(from, screen), camera.WorldToScreen(to, screen));
                        var start = line.ColorAt(i - 1, length, along);
                        along += Vector3.Distance(from, to);
                        var end = line.ColorAt(i, length, along);
                        segments.Add([a.X, a.Y, b.X, b.Y, line.StartWidth * pixelsPerUnit, start.r, start.g, start.b, start.a, end.r, end.g, end.b, end.a]);
                    }

                    break;
                case SpriteRenderer { Sprite: not null } sprite:
                    var scale = sprite.Object.WorldScale;
                    var centre = camera.WorldToScreen(sprite.Object.Position, screen);
                    var tint = sprite.Tint;
                    points.Add([centre.X, centre.Y, sprite.Size.X * scale.X * pixelsPerUnit, sprite.Size.Y * scale.Y * pixelsPerUnit, tint.r, tint.g, tint.b, tint.a, pictures.Of(sprite.Sprite)]);
                    break;
            }
        }

        var scaleFactor = Canvas.ScaleFactor(screen);
        var behind = new UiRecorder(pictures, scaleFactor);
        host.Runtime.Ui.VisitBehindWorld(behind);
        var front = new UiRecorder(pictures, scaleFactor);
        host.Runtime.Ui.Visit(front);
        var clear = camera.Background;
        return new ScreenFigure((int)screen.X, (int)screen.Y, scaleFactor, [clear.r, clear.g, clear.b, clear.a], pictures.Sizes, segments, points, behind.Images, front.Images, front.Labels, front.Texts);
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
                File.WriteAllBytes(BareFrame.PictureFile(folder, number), sprite.Pixels);
            }

            return number;
        }
    }

    // The interface's pictures and texts as the UI pass hands them to the renderer; text sizes on
    // the 1080x1920 reference are scaled to the screen as the renderer scales them.
    private sealed class UiRecorder(PictureFiles pictures, float scale) : IUiVisitor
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
                Labels.Add([rect.x, rect.y, rect.width, rect.height, label.FontSize * scale * MathF.Abs(label.Object.WorldScale.Y), (int)label.Align, label.Tint.r, label.Tint.g, label.Tint.b, label.Tint.a]);
                Texts.Add(label.Text);
            }
        }
    }
}

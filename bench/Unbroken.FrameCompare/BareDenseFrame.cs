/*
 * Draws a fixed dense scene directly in raylib and prints its average frame time. Run opens the
 * window, builds the disc texture and the line list once, then redraws the grid and lines each
 * frame, timing those after the warm-up. Grid dots and line ends use the same spacing and the same
 * world-to-screen mapping, which is what makes the lines end on dots. The texture has to be made
 * while the window is open, because it lives in that window's graphics context.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Unbroken.FrameCompare;

/// <summary>
/// The work of the editor's dense frame done plainly in raylib: 3,600 textured quads on the 60 by
/// 60 grid and 200 lines, in a window of the game's size, at the editor's scale. It reports its
/// steady frame time in the game's own words, so one parser reads both.
/// </summary>
internal static class BareDenseFrame
{
    private const int WarmUp = 10;
    private const int Width = 540;
    private const int Height = 960;

    // The editor's dense view: an orthographic size of 40 world units, points half a unit apart.
    private const float PixelsPerUnit = Height / 80f;
    private const float Spacing = 0.5f;
    private const float DotSize = 0.13f;
    private const float LineWidth = 0.09f;

    public static int Run(string[] args)
    {
        // A missing, unreadable or too small count falls back to 300. Asking for more than WarmUp
        // keeps the average's divisor above zero: 10 gives 300, while 11 leaves one steady frame.
        var frames = args.Length >= 2 && args[0] == "--frames" && int.TryParse(args[1], out var n) && n > WarmUp ? n : 300;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(Width, Height, "Bare dense frame");
        Raylib.SetTargetFPS(0);
        var texture = DiscTexture(32);
        var lines = Lines(200);
        var steady = TimeSpan.Zero;
        for (var frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
        {
            var start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(14, 18, 36, 255));
            DrawGrid(texture);
            foreach (var (a, b) in lines)
            {
                Raylib.DrawLineEx(a, b, LineWidth * PixelsPerUnit, new Color(255, 79, 139, 255));
            }

            // EndDrawing flushes the batch and swaps the buffers, so it has to fall inside the
            // timed span.
            Raylib.EndDrawing();
            if (frame > WarmUp)
            {
                steady += Stopwatch.GetElapsedTime(start);
            }
        }

        Console.WriteLine($"Steady frames {WarmUp + 1}-{frames}: {steady.TotalMilliseconds / (frames - WarmUp):0.00} ms a frame");
        Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
        return 0;
    }

    private static void DrawGrid(Texture2D texture)
    {
        var size = DotSize * PixelsPerUnit;
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        var tint = new Color(184, 194, 232, 204);
        for (var i = 0; i < 60; i++)
        {
            for (var j = 0; j < 60; j++)
            {
                var centre = ToScreen(new Vector2(Spacing * j - Spacing * 59 * 0.5f, Spacing * i - Spacing * 59 * 0.5f));
                Raylib.DrawTexturePro(texture, source, new Rectangle(centre.X - size * 0.5f, centre.Y - size * 0.5f, size, size), Vector2.Zero, 0f, tint);
            }
        }
    }

    /// <summary>
    /// The world's origin lands at the window's centre and y is flipped, as screen y grows
    /// downwards: the grid corner (-14.75, -14.75) maps to (93, 657).
    /// </summary>
    private static Vector2 ToScreen(Vector2 world) => new(Width * 0.5f + world.X * PixelsPerUnit, Height * 0.5f - world.Y * PixelsPerUnit);

    // A walk over the grid, so the lines lie where the editor's would.
    private static List<(Vector2, Vector2)> Lines(int count)
    {
        // The fixed seed repeats the same walk on each run of the same runtime.
        var random = new Random(3);
        var lines = new List<(Vector2, Vector2)>(count);
        var (i, j) = (30, 30);
        while (lines.Count < count)
        {
            // Each step moves up to four cells either way, as Next leaves out its upper bound. A
            // zero step, drawn or caused by clamping at an edge, is drawn again, so no line has
            // zero length.
            var (ni, nj) = (Math.Clamp(i + random.Next(-4, 5), 0, 59), Math.Clamp(j + random.Next(-4, 5), 0, 59));
            if ((ni, nj) == (i, j))
            {
                continue;
            }

            lines.Add((ToScreen(GridPoint(i, j)), ToScreen(GridPoint(ni, nj))));
            (i, j) = (ni, nj);
        }

        return lines;
    }

    private static Vector2 GridPoint(int i, int j) => new(Spacing * j - Spacing * 29.5f, Spacing * i - Spacing * 29.5f);

    internal static Texture2D DiscTexture(int size)
    {
        var image = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
        var r = size * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                // Alpha falls from full to none over one pixel to smooth the rim: for size 32 it
                // is 255 up to 14.5 pixels from the centre and 0 from 15.5.
                var alpha = (byte)(Math.Clamp(r - 1f - d + 0.5f, 0f, 1f) * 255);
                Raylib.ImageDrawPixel(ref image, x, y, new Color(255, 255, 255, (int)alpha));
            }
        }

        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return texture;
    }
}

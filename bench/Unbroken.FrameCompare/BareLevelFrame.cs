using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Raylib_cs;

namespace Unbroken.FrameCompare;

/// <summary>
/// A level's screen drawn plainly in raylib: the segments and points the game draws on its board,
/// read from a file as screen positions, widths and colours, each segment a thick line with round
/// ends and each point a textured quad, between the interface's pictures (quads) and texts (raylib's own font).
/// It reports its steady frame time in the game's own words.
/// </summary>
internal static class BareLevelFrame
{
    private const int WarmUp = 10;

    public static int Run(string figureFile, string[] args)
    {
        var frames = args.Length >= 2 && args[0] == "--frames" && int.TryParse(args[1], out var n) && n > WarmUp ? n : 300;
        var figure = JsonSerializer.Deserialize<ScreenFigure>(File.ReadAllText(figureFile))
            ?? throw new InvalidDataException($"{figureFile} holds no figure.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(figure.Width, figure.Height, "Bare level frame");
        Raylib.SetTargetFPS(0);
        var texture = BareDenseFrame.DiscTexture(64);
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        var white = Raylib.GenImageColor(256, 256, Color.White);
        var picture = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
        var steady = TimeSpan.Zero;
        for (var frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
        {
            var start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(14, 18, 36, 255));
            DrawPictures(picture, figure.Behind);
            // Round-ended, as the game's lines are: a thick line and a half disc on each end, cut
            // as finely as the game cuts its own (a chord at most a quarter pixel off the circle).
            // The lines first and the ends after, so raylib keeps one batch for each.
            foreach (var s in figure.Segments)
            {
                Raylib.DrawLineEx(new Vector2(s[0], s[1]), new Vector2(s[2], s[3]), s[4], ToColor(s, 5));
            }

            foreach (var s in figure.Segments)
            {
                var (a, b, color) = (new Vector2(s[0], s[1]), new Vector2(s[2], s[3]), ToColor(s, 5));
                var radius = s[4] * 0.5f;
                var segments = HalfDiscSegments(radius);
                var angle = MathF.Atan2(b.Y - a.Y, b.X - a.X) * 180f / MathF.PI;
                Raylib.DrawCircleSector(a, radius, angle + 90f, angle + 270f, segments, color);
                Raylib.DrawCircleSector(b, radius, angle - 90f, angle + 90f, segments, color);
            }

            foreach (var p in figure.Points)
            {
                Raylib.DrawTexturePro(texture, source, new Rectangle(p[0] - (p[2] * 0.5f), p[1] - (p[3] * 0.5f), p[2], p[3]), Vector2.Zero, 0f, ToColor(p, 4));
            }

            DrawPictures(picture, figure.Front);
            for (var i = 0; i < figure.Labels.Count; i++)
            {
                var l = figure.Labels[i];
                Raylib.DrawText(figure.Texts[i], (int)l[0], (int)l[1], (int)l[2], ToColor(l, 3));
            }

            Raylib.EndDrawing();
            if (frame > WarmUp)
            {
                steady += Stopwatch.GetElapsedTime(start);
            }
        }

        Console.WriteLine($"Steady frames {WarmUp + 1}-{frames}: {steady.TotalMilliseconds / (frames - WarmUp):0.00} ms a frame");
        Raylib.UnloadTexture(texture);
        Raylib.UnloadTexture(picture);
        Raylib.CloseWindow();
        return 0;
    }

    private static int HalfDiscSegments(float radius)
    {
        const float Tolerance = 0.25f;
        var step = radius <= Tolerance ? MathF.PI : 2f * MathF.Acos(1f - (Tolerance / radius));
        return Math.Max(2, (int)MathF.Ceiling(MathF.PI / step));
    }

    private static void DrawPictures(Texture2D picture, List<float[]> pictures)
    {
        var source = new Rectangle(0, 0, picture.Width, picture.Height);
        foreach (var p in pictures)
        {
            Raylib.DrawTexturePro(picture, source, new Rectangle(p[0], p[1], p[2], p[3]), Vector2.Zero, 0f, ToColor(p, 4));
        }
    }

    private static Color ToColor(float[] values, int at) =>
        new((int)(values[at] * 255), (int)(values[at + 1] * 255), (int)(values[at + 2] * 255), (int)(values[at + 3] * 255));
}

/// <summary>
/// What the game draws for a level, in screen pixels: segments as x1, y1, x2, y2, width, r, g, b,
/// a; points as x, y, width, height, r, g, b, a; the interface's pictures behind and in front of
/// the board as x, y, width, height, r, g, b, a; its labels as x, y, size, r, g, b, a beside their
/// texts (colours from 0 to 1).
/// </summary>
internal sealed record ScreenFigure(int Width, int Height, List<float[]> Segments, List<float[]> Points, List<float[]> Behind, List<float[]> Front, List<float[]> Labels, List<string> Texts);

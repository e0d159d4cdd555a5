using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Raylib_cs;

namespace Unbroken.FrameCompare;

/// <summary>
/// A frame of the game drawn plainly in raylib: the lines and sprites of its world, read from a
/// file as screen positions, widths and colours, each line a thick line with round ends and each
/// sprite a textured quad, between the interface's pictures and texts (raylib's own font). The
/// sprites and pictures are the game's own, filtered as the game filters them, and a picture with
/// a border is stretched by its nine patches, as the game's are. Like the game, it keeps a sound
/// stream playing on the audio device.
/// It reports its steady frame time, and the processor time of those frames, in the game's own words.
/// </summary>
internal static partial class BareFrame
{
    private const int MallocTrimThreshold = -1;
    private const int MallocTopPad = -2;

    private const int WarmUp = 10;

    // The game's distance between baselines, against the text's size.
    private const float LineSpacing = 1.15f;

    // The game's part of its sound stream, in samples.
    private const int SoundPart = 1536;

    public static string PictureFile(string folder, int number) => Path.Combine(folder, $"picture-{number}.rgba");

    public static int Run(string figureFile, string[] args)
    {
        var frames = Comparison.Value(args, "--frames", 1860);
        var warmUp = Comparison.Value(args, "--steady-from", WarmUp + 1) - 1;
        var simple = args.Contains("--simple");
        var shot = Comparison.Option(args, "--screenshot");
        if (frames <= warmUp)
        {
            Console.Error.WriteLine($"--frames {frames} leaves no steady frame after --steady-from {warmUp + 1}.");
            return 2;
        }

        var figure = JsonSerializer.Deserialize<ScreenFigure>(File.ReadAllText(figureFile))
            ?? throw new InvalidDataException($"{figureFile} holds no figure.");

        // As the game does before its window opens: the GL driver's large blocks, freed on each
        // flush, then stay in the heap rather than going back to the system and coming again.
        if (OperatingSystem.IsLinux())
        {
            mallopt(MallocTrimThreshold, 32 << 20);
            mallopt(MallocTopPad, 1 << 20);
        }

        var behind = simple ? figure.Behind : Batched(figure.Behind, figure);
        var front = simple ? figure.Front : Batched(figure.Front, figure);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(figure.Width, figure.Height, "Bare frame");
        Raylib.SetTargetFPS(0);

        // Lines and discs are wound either way, as the game's are.
        Rlgl.DisableBackfaceCulling();
        var folder = Path.GetDirectoryName(Path.GetFullPath(figureFile))!;
        var loaded = figure.Pictures.Select((size, number) => Load(PictureFile(folder, number), size[0], size[1])).ToArray();
        var pictures = loaded.Select(l => l.Texture).ToArray();

        // An opaque picture drawn over everything under it needs no blend: the plain drawing
        // writes its pixels without mixing them, as the game does; the simple one blends all.
        var opaque = loaded.Select(l => !simple && l.Opaque).ToArray();

        // The game plays its sound through a stream on the same device, refilled between frames.
        Raylib.InitAudioDevice();
        var audio = Raylib.IsAudioDeviceReady();
        var stream = default(AudioStream);
        var silence = new float[SoundPart];
        if (audio)
        {
            Raylib.SetAudioStreamBufferSizeDefault(SoundPart);
            stream = Raylib.LoadAudioStream(44100, 32, 1);
            Raylib.PlayAudioStream(stream);
        }

        var background = ToColor(figure.Background, 0);
        var texts = Lines(figure);
        var steady = TimeSpan.Zero;
        var cpuFrom = Environment.CpuUsage.TotalTime;
        for (var frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
        {
            var start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            DrawPictures(pictures, opaque, figure, behind);
            // Round-ended, as the game's lines are: a thick line and a half disc on each end, cut
            // as finely as the game cuts its own (a chord at most a quarter pixel off the circle).
            foreach (var s in figure.Segments)
            {
                DrawLine(s, simple);
                DrawEnds(s);
            }

            foreach (var p in figure.Points)
            {
                var texture = pictures[(int)p[8]];
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(p[0] - (p[2] * 0.5f), p[1] - (p[3] * 0.5f), p[2], p[3]), Vector2.Zero, 0f, ToColor(p, 4));
            }

            DrawPictures(pictures, opaque, figure, front);
            foreach (var (text, x, y, size, color) in texts)
            {
                Raylib.DrawText(text, x, y, size, color);
            }

            if (frame == frames && shot is not null)
            {
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, shot);
                Raylib.UnloadImage(image);
            }

            // As the game does: the sound is fed after the drawing, handed to the driver first so
            // it fills the frame meanwhile.
            Flush();
            if (audio && Raylib.IsAudioStreamProcessed(stream))
            {
                Feed(stream, silence);
            }

            Raylib.EndDrawing();
            if (frame > warmUp)
            {
                steady += Stopwatch.GetElapsedTime(start);
            }
            else if (frame == warmUp)
            {
                cpuFrom = Environment.CpuUsage.TotalTime;
            }
        }

        var cpu = Environment.CpuUsage.TotalTime - cpuFrom;
        Console.WriteLine($"Steady frames {warmUp + 1}-{frames}: {steady.TotalMilliseconds / (frames - warmUp):0.00} ms a frame, {cpu.TotalMilliseconds / (frames - warmUp):0.00} ms of processor time");
        foreach (var picture in pictures)
        {
            Raylib.UnloadTexture(picture);
        }

        if (audio)
        {
            Raylib.UnloadAudioStream(stream);
            Raylib.CloseAudioDevice();
        }

        Raylib.CloseWindow();
        return 0;
    }

    // A thick line as raylib draws a turned rectangle: one quad on its shapes texture, here with a
    // colour at each end, as the game's lines fade from one colour to the next. The half discs of
    // the ends take the same texture and mode, so the segments stay in one batch. The simple
    // drawing gives the same quad as the two triangles raylib would make of it, as DrawLineEx
    // draws, so each segment switches modes twice.
    private static void DrawLine(float[] s, bool simple)
    {
        var (a, b) = (new Vector2(s[0], s[1]), new Vector2(s[2], s[3]));
        var length = Vector2.Distance(a, b);
        if (length <= 0f)
        {
            return;
        }

        var across = new Vector2(a.Y - b.Y, b.X - a.X) * (s[4] * 0.5f / length);
        var (from, to) = (ToColor(s, 5), ToColor(s, 9));
        if (simple)
        {
            Rlgl.Begin(DrawMode.Triangles);
            Corner(a + across, from);
            Corner(a - across, from);
            Corner(b - across, to);
            Corner(a + across, from);
            Corner(b - across, to);
            Corner(b + across, to);
            Rlgl.End();
            return;
        }

        var texture = Raylib.GetShapesTexture();
        var patch = Raylib.GetShapesTextureRectangle();
        var (u0, v0) = (patch.X / texture.Width, patch.Y / texture.Height);
        var (u1, v1) = ((patch.X + patch.Width) / texture.Width, (patch.Y + patch.Height) / texture.Height);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Corner(a + across, from, u0, v0);
        Corner(a - across, from, u0, v1);
        Corner(b - across, to, u1, v1);
        Corner(b + across, to, u1, v0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector2 at, Color color, float u = 0f, float v = 0f)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(at.X, at.Y);
    }

    private static void DrawEnds(float[] s)
    {
        var (a, b) = (new Vector2(s[0], s[1]), new Vector2(s[2], s[3]));
        var radius = s[4] * 0.5f;
        var segments = HalfDiscSegments(radius);
        var angle = MathF.Atan2(b.Y - a.Y, b.X - a.X) * 180f / MathF.PI;
        Raylib.DrawCircleSector(a, radius, angle + 90f, angle + 270f, segments, ToColor(s, 5));
        Raylib.DrawCircleSector(b, radius, angle - 90f, angle + 90f, segments, ToColor(s, 9));
    }

    /// <summary>
    /// The labels' texts laid out once: broken at spaces to fit their boxes, each line placed as
    /// the label aligns it and the whole centred in the box, in raylib's own font.
    /// </summary>
    internal static List<(string Text, int X, int Y, int Size, Color Color)> Lines(ScreenFigure figure)
    {
        var placed = new List<(string, int, int, int, Color)>();
        for (var i = 0; i < figure.Labels.Count; i++)
        {
            var l = figure.Labels[i];
            var (size, color) = ((int)l[4], ToColor(l, 6));
            var lines = new List<string>();
            foreach (var paragraph in figure.Texts[i].Split('\n'))
            {
                var line = "";
                foreach (var word in paragraph.Split(' '))
                {
                    var longer = line.Length == 0 ? word : $"{line} {word}";
                    if (line.Length > 0 && Raylib.MeasureText(longer, size) > l[2])
                    {
                        lines.Add(line);
                        longer = word;
                    }

                    line = longer;
                }

                lines.Add(line);
            }

            var step = size * LineSpacing;
            var y = l[1] + ((l[3] - (step * lines.Count)) * 0.5f);
            foreach (var line in lines)
            {
                var width = Raylib.MeasureText(line, size);
                var x = (int)l[5] switch
                {
                    0 => l[0],
                    2 => l[0] + l[2] - width,
                    _ => l[0] + ((l[2] - width) * 0.5f),
                };
                placed.Add((line, (int)MathF.Round(x), (int)MathF.Round(y), size, color));
                y += step;
            }
        }

        return placed;
    }

    /// <summary>
    /// The pictures reordered so that those of one texture are drawn together wherever nothing of
    /// another texture lies between them: each goes one layer above the highest earlier picture of
    /// another texture it overlaps (and no lower than one of its own it overlaps), and layer by
    /// layer the pictures go texture by texture. What
    /// overlaps keeps its order, so the screen is the same; raylib then switches textures, and
    /// flushes its batch, once a layer and texture rather than once a picture.
    /// </summary>
    internal static List<float[]> Batched(List<float[]> placed, ScreenFigure figure)
    {
        var layers = new int[placed.Count];
        for (var i = 0; i < placed.Count; i++)
        {
            for (var j = 0; j < i; j++)
            {
                // Above what it covers of another texture; never below what it covers of its own.
                if (Overlap(placed[i], placed[j]))
                {
                    layers[i] = Math.Max(layers[i], Texture(placed[j], figure) != Texture(placed[i], figure) ? layers[j] + 1 : layers[j]);
                }
            }
        }

        return [.. Enumerable.Range(0, placed.Count).OrderBy(i => layers[i]).ThenBy(i => Texture(placed[i], figure)).ThenBy(i => i).Select(i => placed[i])];
    }

    // A stretched picture is drawn as nine patches with the matrix moved, a batch of its own.
    private static int Texture(float[] p, ScreenFigure figure) => p[8] < 0 ? -1 : figure.Pictures[(int)p[8]][2] > 0 ? 100_000 + (int)p[8] : (int)p[8];

    private static bool Overlap(float[] a, float[] b) =>
        a[0] < b[0] + b[2] && b[0] < a[0] + a[2] && a[1] < b[1] + b[3] && b[1] < a[1] + a[3];

    private static int HalfDiscSegments(float radius)
    {
        const float Tolerance = 0.25f;
        var step = radius <= Tolerance ? MathF.PI : 2f * MathF.Acos(1f - (Tolerance / radius));
        return Math.Max(2, (int)MathF.Ceiling(MathF.PI / step));
    }

    // Where raylib's loader keeps glFlush once the window's context is made.
    private static readonly nint s_flushSlot = NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var library)
        && NativeLibrary.TryGetExport(library, "glad_glFlush", out var address) ? address : 0;

    private static unsafe void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        var flush = s_flushSlot == 0 ? null : *(delegate* unmanaged<void>*)s_flushSlot;
        if (flush is not null)
        {
            flush();
        }
    }

    private static unsafe void Feed(AudioStream stream, float[] samples)
    {
        fixed (float* data = samples)
        {
            Raylib.UpdateAudioStream(stream, data, samples.Length);
        }
    }

    private static unsafe (Texture2D Texture, bool Opaque) Load(string file, int width, int height)
    {
        var bytes = File.ReadAllBytes(file);
        fixed (byte* pixels = bytes)
        {
            var texture = Raylib.LoadTextureFromImage(new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return (texture, Opaque(bytes));
        }
    }

    private static bool Opaque(byte[] pixels)
    {
        for (var i = 3; i < pixels.Length; i += 4)
        {
            if (pixels[i] != 255)
            {
                return false;
            }
        }

        return pixels.Length > 0;
    }

    private static void DrawPictures(Texture2D[] pictures, bool[] opaque, ScreenFigure figure, List<float[]> placed)
    {
        foreach (var p in placed)
        {
            var (target, color) = (new Rectangle(p[0], p[1], p[2], p[3]), ToColor(p, 4));
            if (p[8] < 0)
            {
                Raylib.DrawRectangleRec(target, color);
                continue;
            }

            var texture = pictures[(int)p[8]];
            var border = figure.Pictures[(int)p[8]][2];
            if (border == 0 && opaque[(int)p[8]] && color.A == 255)
            {
                // rlgl takes the blend when it flushes, so the batch is flushed either side.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), target, Vector2.Zero, 0f, color);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
                continue;
            }

            if (border == 0)
            {
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), target, Vector2.Zero, 0f, color);
                continue;
            }

            // The border is in the picture's pixels on the tall reference screen, so it scales with the screen.
            var patch = new NPatchInfo { Source = new Rectangle(0, 0, texture.Width, texture.Height), Left = border, Top = border, Right = border, Bottom = border, Layout = NPatchLayout.NinePatch };
            Rlgl.PushMatrix();
            Rlgl.Translatef(target.X, target.Y, 0f);
            Rlgl.Scalef(figure.UiScale, figure.UiScale, 1f);
            Raylib.DrawTextureNPatch(texture, patch, new Rectangle(0, 0, target.Width / figure.UiScale, target.Height / figure.UiScale), Vector2.Zero, 0f, color);
            Rlgl.PopMatrix();
        }
    }

    [LibraryImport("libc.so.6")]
    private static partial int mallopt(int parameter, int value);

    private static Color ToColor(float[] values, int at) =>
        new((int)(values[at] * 255), (int)(values[at + 1] * 255), (int)(values[at + 2] * 255), (int)(values[at + 3] * 255));
}

/// <summary>
/// What the game draws for a frame, in screen pixels: segments as x1, y1, x2, y2, width and the
/// colours r, g, b, a at either end; points as x, y, width, height, r, g, b, a, picture; the
/// interface's pictures behind and in front of the world as x, y, width, height, r, g, b, a,
/// picture (-1 for a plain rectangle); its labels as x, y, width, height, size, alignment (left,
/// centre, right), r, g, b, a beside their texts (colours from 0 to 1). Pictures are given
/// as width, height and border, their pixels in files beside the figure's; the interface's scale
/// is the screen's against the reference; the background is the colour the screen is cleared to.
/// </summary>
internal sealed record ScreenFigure(int Width, int Height, float UiScale, float[] Background, List<int[]> Pictures, List<float[]> Segments, List<float[]> Points, List<float[]> Behind, List<float[]> Front, List<float[]> Labels, List<string> Texts);

/*
 * Compares colours in a real window's screenshot with what a headless replay says should be there.
 * Replay steps the launch until a test's condition accepts a frame and records that frame's
 * number, segments, stroke and win state. Shoot then runs the real game for exactly that many
 * frames, and Pixel turns the recorded world positions into screenshot positions. Each segment is
 * sampled at a ClearSpot, where no halo or other segment disturbs its colour. This works only
 * while the launch options of both runs agree.
 */
using System.Numerics;
using Unbroken.Engine;
using Unbroken.Engine.Headless;
using Unbroken.Game;
using Unbroken.Game.Content.Art;
using Xunit.Abstractions;
using EngineColor = Unbroken.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Unbroken.Desktop.Tests;

/// <summary>
/// Plays level 5 by autoplay in a real window and checks screenshots mid-stroke and after the
/// win. The same launch is replayed headless frame by frame (the window runs at the same fixed
/// step), which says where each segment lies and what state it is in at the captured frame.
/// </summary>
[Collection("Runtime")]
public sealed class BoardWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("unbroken-board-window-").FullName;

    /// <summary>
    /// Used for the replay only. Shoot spells out the same options as command-line arguments, so a
    /// change here must be made there too.
    /// </summary>
    private static LaunchOptions Launch(string dataFolder) => new() { Level = 5, Autoplay = true, AdsMode = "off", DataFolder = dataFolder };

    /// <summary>
    /// Positions are in world units. Being a record, two segments compare by value, which ClearSpot
    /// relies on to leave out the segment itself.
    /// </summary>
    private sealed record Segment(Vector3 Start, Vector3 End, bool Filled);

    /// <summary>
    /// Number counts from 1, as the number of frames run. Stroke is null when the highlight was not
    /// active in that frame.
    /// </summary>
    private sealed record Frame(int Number, List<Segment> Segments, Vector3[]? Stroke, bool Won)
    {
        /// <summary>
        /// A place along <paramref name="segment"/> where nothing else is drawn over it: away from
        /// the points' halos and from the segments that cross it. Its fraction along the segment is t.
        /// </summary>
        public (Vector3 At, float T) ClearSpot(Segment segment)
        {
            // Tries the middle first and then moves outwards on alternating sides: steps 0 and 1
            // give 0.5, step 2 gives 0.51, step 3 gives 0.49, and the last two reach 0.21 and 0.8.
            // The ends are left out, where the points lie.
            for (var step = 0; step <= 60; step++)
            {
                var t = 0.5f + (step % 2 == 0 ? 1 : -1) * (step / 2) / 100f;
                var at = Vector3.Lerp(segment.Start, segment.End, t);
                // The spot must clear the halo's radius by 0.05 units, measured to the nearest end
                // of any segment, its own included.
                var nearPoint = Segments.SelectMany(s => new[] { s.Start, s.End }).Min(p => Vector3.Distance(p, at)) < BoardLook.HaloSize / 2 + 0.05f;
                var nearOther = Segments.Any(s => s != segment && Distance(s.Start, s.End, at) < 0.2f);
                if (!nearPoint && !nearOther)
                {
                    return (at, t);
                }
            }

            throw new InvalidOperationException($"No clear spot on {segment}.");
        }
    }

    /// <summary>Replays the launch headless until <paramref name="pick"/> accepts a frame.</summary>
    private Frame Replay(Func<GameManager, int, bool> pick)
    {
        var replayFolder = Path.Combine(_folder, "replay");
        var launch = Launch(replayFolder);
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Launch = new GameLaunch(launch),
            DataFolder = replayFolder,
            FixedStep = 1f / 60f,
        });
        // At 60 steps a second, 1200 frames are 20 seconds of play; a condition not met by then
        // throws below.
        for (var frame = 1; frame <= 1200; frame++)
        {
            host.Frames();
            var board = host.Runtime.FindObjectOfType<GameManager>()!;
            // The condition is asked only once the board is laid out, so it can rely on the
            // board's edges.
            if (board.IsLaidOut && pick(board, frame))
            {
                // Distinct keeps an edge that is listed under several keys from becoming several
                // segments. Edges and stroke are copied out because the host is disposed on
                // return.
                var segments = board.edges.Values.Distinct().Select(e => new Segment(e._startPos, e._endPos, e.Filled)).ToList();
                var stroke = board.Highlight!.Object.ActiveInHierarchy ? board.Highlight.Positions.ToArray() : null;
                return new Frame(frame, segments, stroke, board.hasGameFinished);
            }
        }

        throw new InvalidOperationException("The replay never reached the wanted frame.");
    }

    /// <summary>
    /// The frame number is passed on as the frame count, so the window's last frame, the one
    /// captured, is the frame the replay stopped at.
    /// </summary>
    private ScreenshotImage Shoot(Frame frame, string name, string dataFolder)
    {
        var shot = Path.Combine(_folder, name);
        var result = DesktopProcess.Run(
            ["--level", "5", "--autoplay", "--ads", "off", "--frames", frame.Number.ToString(System.Globalization.CultureInfo.InvariantCulture),
             "--screenshot", shot, "--data-dir", dataFolder], TimeSpan.FromMinutes(2));
        output.WriteLine(result.Output);
        Assert.Equal(0, result.ExitCode);
        return new ScreenshotImage(shot);
    }

    /// <summary>
    /// Assumes a 540x960 window with the camera centred on the world's origin; y is flipped because
    /// pixels count downwards. With an orthographic size of 4.8 there are 100 pixels per unit, so
    /// world (1, 2) lands on (370, 280).
    /// </summary>
    private static Vector2 Pixel(Vector3 world, float orthographicSize)
    {
        var screen = new Vector2(540, 960);
        var pixelsPerUnit = screen.Y / (2f * orthographicSize);
        return new Vector2(screen.X / 2 + world.X * pixelsPerUnit, screen.Y / 2 - world.Y * pixelsPerUnit);
    }

    /// <summary>
    /// Index 4 is level 5. Its own camera size wins when the level sets one; otherwise it is the
    /// larger board side plus 1.5, so 5 rows by 4 columns give 6.5.
    /// </summary>
    private static float Size(Frame frame) => GameLaunch.Pack(new LaunchOptions()).Levels[4] is { } level
        ? (level.changeOrthoSize ? level.newOrthoSize : Math.Max(level.Row, level.Col) + 1.5f)
        : throw new InvalidOperationException();

    /// <summary>
    /// The sum of the three channels, from 0 to 765 for channels between 0 and 1, on the same scale
    /// as the R + G + B sums taken from pixels.
    /// </summary>
    private static int Brightness(EngineColor c) => (int)(255 * (c.r + c.g + c.b));

    private static RlColor At(ScreenshotImage image, Vector2 pixel) => image[(int)MathF.Round(pixel.X), (int)MathF.Round(pixel.Y)];

    [SkippableFact]
    public void Mid_stroke_the_filled_segments_and_the_stroke_line_show()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is not set): run the tests under xvfb-run.");
        // Takes the first frame with two or more filled segments, the game still on and a stroke
        // longer than 0.45 units, which leaves room to sample its middle between the points.
        var frame = Replay((board, _) => board.edges.Values.Distinct().Count(e => e.Filled) >= 2 && !board.hasGameFinished && board.Highlight!.Object.ActiveInHierarchy
            && Vector3.Distance(board.Highlight.GetPosition(0), board.Highlight.GetPosition(1)) > 0.45f);
        using var image = Shoot(frame, "mid.png", Path.Combine(_folder, "mid"));
        var size = Size(frame);
        // Makes sure that the frame offers an unfilled segment for the loop to look at.
        Assert.Contains(frame.Segments, s => !s.Filled);

        foreach (var segment in frame.Segments)
        {
            var (at, t) = frame.ClearSpot(segment);
            var pixel = At(image, Pixel(at, size));
            if (segment.Filled)
            {
                // The expected colour depends on the place along the segment, so the same fraction
                // that gave the position is used for the colour.
                AssertNear(BoardLook.Filled.Evaluate(t), pixel, "a filled segment");
            }
            else if (!UnderStroke(frame.Stroke!, at))
            {
                // Quiet: darker than the dimmest filled colour, yet well above the ground.
                var dimmestFilled = Enumerable.Range(0, 11).Min(k => Brightness(BoardLook.Filled.Evaluate(k / 10f)));
                // The dimmest filled colour is taken from eleven samples along the gradient, 0 to
                // 1 in steps of 0.1, and the unfilled pixel must lie more than 20 below it.
                var brightness = pixel.R + pixel.G + pixel.B;
                Assert.True(brightness < dimmestFilled - 20, $"an unfilled segment is too bright: ({pixel.R}, {pixel.G}, {pixel.B})");
                Assert.True(brightness > 300, $"an unfilled segment is too dark: ({pixel.R}, {pixel.G}, {pixel.B})");
            }
        }

        // The stroke line runs from the current point to the finger; halfway along it is near white.
        var stroke = frame.Stroke!;
        var middle = At(image, Pixel(Vector3.Lerp(stroke[0], stroke[1], 0.5f), size));
        Assert.True(Vector3.Distance(stroke[0], stroke[1]) > 0.3f, "the finger has not moved off the point");
        Assert.True(middle.R > 190 && middle.G > 200 && middle.B > 200, $"no stroke line: ({middle.R}, {middle.G}, {middle.B})");
    }

    [SkippableFact]
    public void After_the_win_the_figure_shows_the_win_look_and_the_preferences_record_it()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is not set): run the tests under xvfb-run.");
        // Holds the first frame seen with the game finished and is not changed after that. A win
        // at frame 200 is captured at frame 215, a quarter of a second later.
        int? wonAt = null;
        var frame = Replay((board, number) =>
        {
            // Before the win popup's burst and icon come over the figure, half a second after the win.
            wonAt ??= board.hasGameFinished ? number : null;
            return wonAt is { } won && number >= won + 15;
        });
        var data = Path.Combine(_folder, "won");
        using var image = Shoot(frame, "won.png", data);
        var size = Size(frame);
        Assert.True(frame.Won);
        foreach (var segment in frame.Segments)
        {
            Assert.True(segment.Filled);
            var (at, t) = frame.ClearSpot(segment);
            AssertNear(BoardLook.Won.Evaluate(t), At(image, Pixel(at, size)), "a won segment");
        }

        var prefs = new PreferenceStore(Path.Combine(data, "preferences.json"));
        // The completed list counts levels from zero, so level 5 is recorded as 4.
        Assert.Contains(4, IndexList.Parse(prefs.GetString("CompletedLevels")).Members);
        Assert.Equal(5, prefs.GetInt("SelectedLevel"));
    }

    // The stroke line runs along the segment being followed; part of it may lie under the line.
    private static bool UnderStroke(Vector3[] stroke, Vector3 at) => Distance(stroke[0], stroke[1], at) < 0.2f;

    /// <summary>
    /// The shortest distance from a point to a segment, ignoring z. The projection is clamped to
    /// the segment's ends: for (0, 0) to (2, 0) and the point (3, 1), t is cut from 1.5 to 1 and
    /// the distance is about 1.41.
    /// </summary>
    private static float Distance(Vector3 start, Vector3 end, Vector3 at)
    {
        var a = new Vector2(start.X, start.Y);
        var b = new Vector2(end.X, end.Y);
        var p = new Vector2(at.X, at.Y);
        var ab = b - a;
        // A segment without length would divide by zero, so it is treated as its start point.
        var t = ab.LengthSquared() == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    private static void AssertNear(EngineColor expected, RlColor actual, string where)
    {
        const int tolerance = 16;
        // Adding a half before the cast rounds to the nearest step: 0.5 becomes 128, not 127. Each
        // channel may then be off by up to 16.
        var e = (R: (int)(expected.r * 255 + 0.5f), G: (int)(expected.g * 255 + 0.5f), B: (int)(expected.b * 255 + 0.5f));
        var near = Math.Abs(e.R - actual.R) <= tolerance && Math.Abs(e.G - actual.G) <= tolerance && Math.Abs(e.B - actual.B) <= tolerance;
        Assert.True(near, $"{where}: expected about {e}, found ({actual.R}, {actual.G}, {actual.B}).");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}

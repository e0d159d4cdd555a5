using Unbroken.Engine;

namespace Unbroken.Game.Content.Art;

/// <summary>
/// The board's colours: a calm night-blue ground, quiet unfilled segments, a vivid pink-to-cyan
/// fill, a warm warning shake and a bright gold-and-mint win.
/// </summary>
public static class BoardLook
{
    public static readonly Color Background = Color.FromRgb(0x0E1224);
    public static readonly Color BackgroundTop = Color.FromRgb(0x1B2348);
    public static readonly Color BackgroundBottom = Color.FromRgb(0x0A0D1A);
    public static readonly Color PointColor = Color.FromRgb(0xEEF1FF);
    public static readonly Color PointHalo = Color.FromRgb(0x8FA8FF, 0.18f);

    // A filled segment is also wider than an open one, so the two read apart without colour.
    public const float SegmentWidth = 0.13f;
    public const float FilledWidth = 0.22f;
    public const float StrokeWidth = 0.11f;
    public const float HintWidth = 0.26f;
    public const float PointSize = 0.44f;
    public const float HaloSize = 0.95f;

    // How close the held position must come to a point's centre to reach it: well inside the
    // spacing of the pack's points, and clear of points that only lie beside a segment.
    public const float PointReach = 0.3f;

    // Quiet, yet at least 3:1 against every shade of the ground.
    public static Gradient Unfilled => Gradient.Of(Color.FromRgb(0x8390B8, 0.85f), Color.FromRgb(0x7583AC, 0.85f));

    public static Gradient Filled => Gradient.Of(Color.FromRgb(0xFF4F8B), Color.FromRgb(0x36D1FF));

    public static Gradient Shake => Gradient.Of(Color.FromRgb(0xFF7A3D), Color.FromRgb(0xFF2E4D));

    public static Gradient Won => new(
        [new(Color.FromRgb(0xFFE066), 0f), new(Color.FromRgb(0xFFFFFF), 0.5f), new(Color.FromRgb(0x6CFFB8), 1f)],
        [new(1f, 0f), new(1f, 1f)]);

    // A one-way segment carries light chevrons edged in the ground's colour, pointing the way it is
    // drawn: a shape, and brighter than any fill, so it never reads as a colour of the line.
    public const float ArrowLength = 0.24f;
    public const float ArrowHalfWidth = 0.16f;
    public const float ArrowWidth = 0.07f;
    public const float ArrowEdgeWidth = 0.14f;

    /// <summary>One chevron for each this many world units of segment, and at least one.</summary>
    public const float ArrowSpacing = 3f;

    // A segment drawn twice is a double line: after the first pass one of its lines is filled, after the second both.
    public const float TwiceWidth = 0.085f;
    public const float TwiceFilledWidth = 0.12f;
    public const float TwiceGap = 0.095f;

    public static Gradient Stroke => Gradient.Of(Color.FromRgb(0xFFFFFF), Color.FromRgb(0x9BE7FF));

    public static Gradient Hint => Gradient.Of(Color.FromRgb(0xFFD166, 0.65f), Color.FromRgb(0xFFB347, 0.65f));
}

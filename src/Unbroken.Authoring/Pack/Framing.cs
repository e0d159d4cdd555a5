using System.Numerics;
using Unbroken.Game;
using Unbroken.Game.Content.Levels;

namespace Unbroken.Authoring.Pack;

/// <summary>
/// Frames every figure of the pack alike: one camera size for all, so dots and lines keep one
/// size on screen, and each figure scaled to span the portrait view's width (or its height, for a
/// tall figure) inside the margins left for the bar above and the banner below.
/// </summary>
public static class Framing
{
    public const float CameraSize = FigureFrame.CameraSize;

    public const float Width = FigureFrame.Width;

    public const float Height = FigureFrame.Height;

    /// <summary>The least height of a figure: a quarter of the view's, 240 pixels of a 960-pixel window, with a little to spare.</summary>
    public const float MinHeight = CameraSize / 2 + 0.05f;

    /// <summary>The most a flat figure is stretched upright to reach <see cref="MinHeight"/>.</summary>
    public const float MostStretch = 1.5f;

    /// <summary>The figure scaled and centred on the origin, with its grid and camera size set to match.</summary>
    public static Level Frame(Level level)
    {
        var minX = level.Points.Min(p => p.X);
        var maxX = level.Points.Max(p => p.X);
        var minY = level.Points.Min(p => p.Y);
        var maxY = level.Points.Max(p => p.Y);
        var w = maxX - minX;
        var h = maxY - minY;
        var scale = Math.Min(w > 0 ? Width / w : float.MaxValue, h > 0 ? Height / h : float.MaxValue);

        // A flat figure is stood up a little, so none is shorter than a quarter of the window.
        var tall = h > 0 && h * scale < MinHeight ? Math.Min(MinHeight / (h * scale), MostStretch) * scale : scale;
        var cx = (minX + maxX) / 2;
        var cy = (minY + maxY) / 2;
        var framed = level.Clone();
        framed.Points = [.. level.Points.Select(p => new Vector4(Round((p.X - cx) * scale), Round((p.Y - cy) * tall), 0, p.W))];
        framed.Col = (int)MathF.Ceiling(w * scale - 1e-3f) + 1;
        framed.Row = (int)MathF.Ceiling(h * tall - 1e-3f) + 1;
        framed.changeOrthoSize = true;
        framed.newOrthoSize = CameraSize;
        return framed;
    }

    /// <summary>How much of the window's width the figure spans on a 9:16 screen.</summary>
    public static float WidthShare(Level level) =>
        (level.Points.Max(p => p.X) - level.Points.Min(p => p.X)) / (2 * FigureGeometry.CameraSize(level) * FigureGeometry.PortraitAspect);

    // Thousandths keep the files readable; a figure is far coarser than that.
    static float Round(float v) => MathF.Round(v * 1000) / 1000 + 0f;
}

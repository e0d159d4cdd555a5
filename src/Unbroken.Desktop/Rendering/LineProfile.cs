using System.Numerics;

namespace Unbroken.Desktop.Rendering;

/// <summary>
/// How much of a pixel a line covers, held in a small texture: a line is then one quad a segment
/// and one triangle a slice of its round pieces, where a fading band of its own on each edge would
/// cost two more quads. A point of the line is placed in the texture by its distances in pixels
/// from the line's two rims; the coverage fades from none at a rim to full one
/// <see cref="PolylineMesh.Feather"/> inside it. Both distances run straight across a segment,
/// tapering or not, so interpolating them over its two triangles is exact.
/// </summary>
internal static class LineProfile
{
    public const int Size = 32;

    /// <summary>Coverage of a point <paramref name="fromOneRim"/> and <paramref name="fromOtherRim"/> pixels inside the line's rims.</summary>
    public static float Coverage(float fromOneRim, float fromOtherRim) =>
        Math.Clamp(Math.Min(fromOneRim, fromOtherRim) / PolylineMesh.Feather, 0f, 1f);

    /// <summary>
    /// The texture coordinates of a point of the line. Texel centres sit on both ends of the fade, so
    /// a rim samples exactly no coverage and anything deeper than the fade clamps to full.
    /// </summary>
    public static Vector2 TexCoord(float fromOneRim, float fromOtherRim) => new(Place(fromOneRim), Place(fromOtherRim));

    /// <summary>White pixels with the coverage as alpha, row by row, four bytes a pixel.</summary>
    public static byte[] Pixels()
    {
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var i = (y * Size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                var coverage = Coverage((float)x / (Size - 1) * PolylineMesh.Feather, (float)y / (Size - 1) * PolylineMesh.Feather);
                pixels[i + 3] = (byte)(coverage * 255f + 0.5f);
            }
        }

        return pixels;
    }

    private static float Place(float inside) => (0.5f + inside / PolylineMesh.Feather * (Size - 1)) / Size;
}

/*
 * Converts the engine's float colours to raylib's byte colours, and replaces alpha alone.
 */
using RlColor = Raylib_cs.Color;

namespace Unbroken.Desktop.Rendering;

internal static class Colors
{
    public static RlColor ToRaylib(Engine.Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static RlColor WithAlpha(RlColor c, byte alpha) => new(c.R, c.G, c.B, alpha);

    /// <summary>
    /// Clamped to fit a byte; adding 0.5 makes the truncating cast round, so 0.5 gives 128.
    /// </summary>
    private static byte ToByte(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);
}

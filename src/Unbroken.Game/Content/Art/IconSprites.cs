using Unbroken.Engine;

namespace Unbroken.Game.Content.Art;

/// <summary>
/// The icons rasterised once per name and pixel size for the whole process. Sizes are rounded up
/// to a step, so a window being dragged larger makes a handful of sprites, not one per pixel.
/// </summary>
public static class IconSprites
{
    public const int SizeStep = 8;
    public const int Smallest = 16;
    public const int Largest = 512;

    private static readonly object Gate = new();
    private static readonly Dictionary<(string Name, int Pixels), Sprite> Cache = [];
    private static readonly Dictionary<string, IconDrawing> Drawings = [];

    public static int PixelsFor(float onScreen)
    {
        var wanted = (int)MathF.Ceiling(Math.Max(onScreen, 1f) / SizeStep) * SizeStep;
        return Math.Clamp(wanted, Smallest, Largest);
    }

    public static Sprite Get(string name, int pixels)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue((name, pixels), out var sprite))
            {
                if (!Drawings.TryGetValue(name, out var art))
                {
                    art = IconArt.Draw(name);
                    Drawings[name] = art;
                }

                sprite = art.Render(pixels);
                Cache[(name, pixels)] = sprite;
            }

            return sprite;
        }
    }
}

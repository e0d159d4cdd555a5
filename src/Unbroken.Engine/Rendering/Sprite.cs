namespace Unbroken.Engine;

/// <summary>
/// An image made in code: RGBA pixels, row by row from the top. Hosts turn each sprite into a
/// texture once. A border marks the edges that stay unstretched when the sprite fills a larger
/// rectangle (panels with round corners).
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] rgba, int border = 0)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Sprite {name}: {rgba.Length} bytes do not make {width} by {height} RGBA pixels.");
        }

        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
        Border = border;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public int Border { get; }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}

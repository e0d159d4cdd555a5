using System.Globalization;
using Unbroken.Engine;
using Unbroken.Game.Content.Art;

namespace Unbroken.Desktop.CommandLine;

/// <summary>A window size in pixels, written WIDTHxHEIGHT on the command line.</summary>
internal readonly record struct WindowSize(int Width, int Height)
{
    public const int Smallest = 100;
    public const int Largest = 16384;

    /// <summary>The pixel size below which a text no longer reads comfortably.</summary>
    public const float ReadablePixels = 14f;

    public static readonly WindowSize Default = new(540, 960);

    /// <summary>
    /// The smallest window the game opens or shrinks to: the screens scale with the narrower of
    /// the two sides, and here their smallest text still draws at <see cref="ReadablePixels"/>.
    /// </summary>
    public static readonly WindowSize Readable = new(
        (int)MathF.Ceiling(Canvas.ReferenceSize.X * ReadablePixels / ScreenLook.SmallestTextSize),
        (int)MathF.Ceiling(Canvas.ReferenceSize.Y * ReadablePixels / ScreenLook.SmallestTextSize));

    public static bool TryParse(string text, out WindowSize size)
    {
        size = default;
        var parts = text.Trim().Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || width is < Smallest or > Largest
            || height is < Smallest or > Largest)
        {
            return false;
        }

        size = new WindowSize(width, height);
        return true;
    }

    public override string ToString() => $"{Width}x{Height}";
}

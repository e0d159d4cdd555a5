using Raylib_cs;
using Rect = Unbroken.Engine.Rect;

namespace Unbroken.Desktop.Tests;

/// <summary>A PNG read back through raylib's image loader (no window needed).</summary>
internal sealed class ScreenshotImage : IDisposable
{
    private readonly Image _image;

    public ScreenshotImage(string path)
    {
        _image = Raylib.LoadImage(path);
        if (_image.Width == 0)
        {
            throw new InvalidDataException($"{path} could not be read as an image.");
        }
    }

    public int Width => _image.Width;

    public int Height => _image.Height;

    public Color this[int x, int y] => Raylib.GetImageColor(_image, x, y);

    /// <summary>How many pixels inside <paramref name="rect"/>, cut to the image, are <paramref name="wanted"/>.</summary>
    public int Count(Rect rect, Func<Color, bool> wanted)
    {
        var count = 0;
        for (var y = Math.Max(0, (int)rect.y); y < Math.Min(Height, (int)rect.Bottom); y++)
        {
            for (var x = Math.Max(0, (int)rect.x); x < Math.Min(Width, (int)rect.Right); x++)
            {
                count += wanted(this[x, y]) ? 1 : 0;
            }
        }

        return count;
    }

    public void Dispose() => Raylib.UnloadImage(_image);
}

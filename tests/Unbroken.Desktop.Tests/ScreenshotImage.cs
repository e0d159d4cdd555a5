using Raylib_cs;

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

    public void Dispose() => Raylib.UnloadImage(_image);
}

using Raylib_cs;
using Unbroken.Game.Content.Art;
using Unbroken.Authoring.Sheet;

namespace Unbroken.Desktop.Platform;

/// <summary>The game's icon on its window, and as the PNG files a release installs for launchers.</summary>
internal static class WindowIcon
{
    // Window managers scale the one picture the window gives them; 64 pixels reads well from a
    // title bar's 16 to a task switcher's 64.
    private const int WindowPixels = 64;

    public const string FileName = "unbroken.png";

    /// <summary>Draws the window's icon on a worker: it is not part of the first frame, so it waits until that is up.</summary>
    public static Task<byte[]> DrawAhead() => Task.Run(() => GameIcon.Draw(WindowPixels));

    /// <summary>Gives the window the icon <see cref="DrawAhead"/> drew; on the window's thread.</summary>
    public static unsafe void Set(byte[] rgba)
    {
        fixed (byte* pixels = rgba)
        {
            // The window system copies the picture, so it may go once the call returns.
            Raylib.SetWindowIcon(new Image
            {
                Data = pixels,
                Width = WindowPixels,
                Height = WindowPixels,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    /// <summary>
    /// Only the release's icon command writes them, so the authoring assembly loads for it alone.
    /// Writes the icon at every size into <paramref name="folder"/> as an icon theme lays it out
    /// (<c>16x16/apps/unbroken.png</c> and so on), naming each file; returns the exit code.
    /// </summary>
    public static int Export(string folder)
    {
        try
        {
            foreach (var size in GameIcon.Sizes)
            {
                var apps = Path.Combine(folder, $"{size}x{size}", "apps");
                Directory.CreateDirectory(apps);
                var path = Path.Combine(apps, FileName);
                Unbroken.Engine.AtomicFile.Write(path, PngFile.EncodeRgba(size, size, GameIcon.Draw(size)));
                Console.WriteLine(path);
            }

            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot write the icons into {folder}: {e.Message}");
            return 1;
        }
    }
}

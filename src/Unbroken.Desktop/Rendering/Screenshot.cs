using Raylib_cs;

namespace Unbroken.Desktop.Rendering;

internal static class Screenshot
{
    /// <summary>Writes what has been drawn this frame to a PNG file; call before the frame ends.</summary>
    public static bool Capture(string path)
    {
        // Everything still in rlgl's batch has to reach the framebuffer before it is read.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

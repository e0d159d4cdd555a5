using Raylib_cs;
using Unbroken.Engine;

namespace Unbroken.Desktop.Rendering;

internal static class Screenshot
{
    /// <summary>
    /// Writes what has been drawn this frame to a PNG file; call before the frame ends. Returns
    /// null once the whole file is on disk, else why it is not.
    /// </summary>
    public static unsafe string? Capture(string path)
    {
        // Everything still in rlgl's batch has to reach the framebuffer before it is read.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // Encoded in memory and written here, so a full disk or a short write is an error
            // instead of a truncated file reported as saved.
            var size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8)
            {
                data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            }

            if (data is null || size <= 0)
            {
                return "the image could not be encoded as PNG";
            }

            try
            {
                return Write(new ReadOnlySpan<byte>(data, size), path);
            }
            finally
            {
                Raylib.MemFree(data);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Replaces the file whole, so a failed write leaves no cut-off picture; null on success, else the reason.</summary>
    public static string? Write(ReadOnlySpan<byte> png, string path)
    {
        try
        {
            AtomicFile.Write(path, png.ToArray());
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}

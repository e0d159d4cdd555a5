namespace Unbroken.Game.Tests;

/// <summary>Removes a test's data folder.</summary>
internal static class TestFolders
{
    /// <summary>
    /// The analytics check finishes on a worker and may still be writing into the folder when a
    /// test ends, so a removal that finds the folder busy is tried again for a moment; a folder
    /// left behind in the temporary folder harms nothing, so that is the end of it.
    /// </summary>
    public static void Remove(string path)
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                if (Directory.Exists(path))
                {
                    Directory.Delete(path, recursive: true);
                }

                return;
            }
            catch (IOException) when (attempt < 20)
            {
                Thread.Sleep(50);
            }
            catch (IOException)
            {
                return;
            }
        }
    }
}

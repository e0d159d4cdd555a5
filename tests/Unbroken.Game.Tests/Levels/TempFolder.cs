/*
 * Gives a test its own folder under the system temp path, with a new GUID in the name to keep runs
 * apart, and deletes it on Dispose.
 */
namespace Unbroken.Game.Tests.Levels;

/// <summary>A fresh folder for one test, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "unbroken-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Write(string name, string content)
    {
        var file = System.IO.Path.Combine(Path, name);
        File.WriteAllText(file, content);
        return file;
    }

    public void Dispose()
    {
        // An IOException during removal is swallowed, so a locked file doesn't fail the test.
        try
        {
            TestFolders.Remove(Path);
        }
        catch (IOException)
        {
        }
    }
}

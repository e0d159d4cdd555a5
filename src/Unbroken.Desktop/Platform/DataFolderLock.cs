using System.Runtime.InteropServices;
using Unbroken.Engine;

namespace Unbroken.Desktop.Platform;

/// <summary>
/// One game (or editor) to a data folder: two on one folder would each save over the other's
/// wins. The lock is an advisory lock on a file in the folder, held as long as the process runs
/// and dropped by the system however the process ends, so a crash never leaves the folder locked.
/// The file itself stays empty; the authors' commands, which write no progress, never take it.
/// </summary>
internal sealed partial class DataFolderLock : IDisposable
{
    public const string FileName = "unbroken.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>Takes the folder's lock, or says why it cannot: another process holds it, or the lock file is not a plain file.</summary>
    public static DataFolderLock? Take(string folder, out string? problem)
    {
        var path = Path.Combine(folder, FileName);
        problem = null;
        if (new FileInfo(path).LinkTarget is not null || (Path.Exists(path) && !RegularFile.IsRegular(path)))
        {
            problem = $"The data folder {folder} cannot be locked: {path} is not a regular file. Remove it, or give another folder with --data-dir DIR.";
            return null;
        }

        FileStream file;
        try
        {
            // .NET takes a shared lock of its own here, and refuses while another process holds
            // the exclusive one below (with the errno as the error's code).
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, OperatingSystem.IsWindows() ? FileShare.None : FileShare.ReadWrite);
        }
        catch (IOException e) when (e.HResult is SharingViolation or WouldBlock or WouldBlockMac)
        {
            problem = InUse(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"The data folder {folder} cannot be locked ({e.Message}).";
            return null;
        }

        if (!OperatingSystem.IsWindows() && flock((int)file.SafeFileHandle.DangerousGetHandle(), LockExclusive | LockNoWait) != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            file.Dispose();
            problem = error == WouldBlock || error == WouldBlockMac ? InUse(folder) : $"The data folder {folder} cannot be locked ({Marshal.GetPInvokeErrorMessage(error)}).";
            return null;
        }

        return new DataFolderLock(file);
    }

    public void Dispose() => _file.Dispose();

    private static string InUse(string folder) =>
        $"Another Unbroken (a game or the editor) is using the data folder {folder}. Close it first, or start this one on another folder with --data-dir DIR.";

    private const int SharingViolation = unchecked((int)0x80070020);
    private const int LockExclusive = 2;
    private const int LockNoWait = 4;
    private const int WouldBlock = 11;
    private const int WouldBlockMac = 35;

    [LibraryImport("libc", SetLastError = true)]
    private static partial int flock(int descriptor, int operation);
}

using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Unbroken.Engine;

/// <summary>
/// The one way a file is replaced: the new content goes to a fresh temporary name beside the
/// target, opened exclusively and without following links (so nothing put at that name in advance
/// is ever written through or waited on), is flushed to the disk, and is renamed over the target
/// (a regular file or a link, never a device or a FIFO);
/// then the folder is flushed too, so the rename itself survives a power cut. A reader sees the old
/// file or the new one, never part of one. A temporary file left by a writer that was killed is
/// removed by the next write of the same target.
/// </summary>
public static class AtomicFile
{
    private const string Suffix = ".tmp";

    // Room for the temporary name's dot, process id, random part and suffix in a 255-byte name.
    private const int LongestStem = 180;

    private static readonly HashSet<string> s_writing = new(StringComparer.Ordinal);

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>; throws an <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> and leaves the target as it was when that fails.</summary>
    public static void Write(string path, byte[] bytes) => Write(path, stream => stream.Write(bytes));

    /// <summary>Replaces <paramref name="path"/> with <paramref name="text"/> as UTF-8 without a byte order mark.</summary>
    public static void WriteText(string path, string text) => Write(path, new UTF8Encoding(false).GetBytes(text));

    /// <summary>Replaces <paramref name="path"/> with what <paramref name="write"/> puts in the stream it is given.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        var target = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(target)!;
        if (!RegularFile.IsReplaceable(target))
        {
            // A device or a FIFO named by mistake (or by mischief) is not ours to take the place of.
            throw new IOException($"{target} is not a regular file, so it is not replaced");
        }

        var stem = Stem(target);
        RemoveLeftOvers(folder, stem);

        var (temporary, stream) = CreateTemporary(folder, stem);
        try
        {
            using (stream)
            {
                try
                {
                    write(stream);
                    stream.Flush(flushToDisk: true);
                }
                catch (ArgumentOutOfRangeException e) when (e.ParamName == "value")
                {
                    // How .NET reports a write past the file size limit (EFBIG).
                    throw new IOException($"{target} could not be written whole: {e.Message}", e);
                }
            }

            File.Move(temporary, target, overwrite: true);
            FlushFolder(folder);
        }
        catch
        {
            // Only what this write made is removed.
            TryDelete(temporary);
            throw;
        }
        finally
        {
            lock (s_writing)
            {
                s_writing.Remove(temporary);
            }
        }
    }

    /// <summary>
    /// Runs what the first <see cref="Write(string, Action{Stream})"/> of <paramref name="path"/>
    /// costs before it writes, and nothing that changes a file: the target's type is looked up,
    /// the folder is looked over for left-overs (none removed), a temporary name is made, and the
    /// system calls are bound by calls with nothing to act on.
    /// </summary>
    internal static void Prepare(string path)
    {
        var target = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(target)!;
        if (!RegularFile.IsReplaceable(target) || !Directory.Exists(folder))
        {
            return;
        }

        var stem = Stem(target);
        try
        {
            _ = Ours(folder, stem).Where(IsLeftOver).Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write itself meets this again and says so.
        }

        _ = TemporaryName(folder, stem);
        if (!OperatingSystem.IsWindows())
        {
            // An empty path and no descriptor: each call fails at once and touches nothing.
            _ = open("", ReadOnly, 0);
            _ = fsync(-1);
            _ = close(-1);
        }
    }

    private static string TemporaryName(string folder, string stem) =>
        Path.Combine(folder, $".{stem}.{Environment.ProcessId}-{Random.Shared.NextInt64():x16}{Suffix}");

    // The exclusive open, not the name, is what keeps this safe: a name that is taken already is
    // never written through, and the next name is tried. (A cryptographic source for the names
    // would load OpenSSL into every start for nothing.)
    private static (string Path, FileStream Stream) CreateTemporary(string folder, string stem)
    {
        for (var attempt = 1; ; attempt++)
        {
            var temporary = TemporaryName(folder, stem);
            lock (s_writing)
            {
                s_writing.Add(temporary);
            }

            try
            {
                return (temporary, CreateNew(temporary));
            }
            catch (IOException) when (attempt < 4 && Path.Exists(temporary))
            {
                // Taken: try another name.
            }
            catch
            {
                lock (s_writing)
                {
                    s_writing.Remove(temporary);
                }

                throw;
            }

            lock (s_writing)
            {
                s_writing.Remove(temporary);
            }
        }
    }

    /// <summary>The temporary files of ours beside <paramref name="path"/> that no running writer owns, as <see cref="Write(string, Action{Stream})"/> would remove them.</summary>
    internal static IEnumerable<string> LeftOvers(string path)
    {
        var target = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(target)!;
        return Directory.Exists(folder) ? Ours(folder, Stem(target)).Where(IsLeftOver) : [];
    }

    /// <summary>The part of the target's name that a temporary file carries.</summary>
    private static string Stem(string target)
    {
        var name = Path.GetFileName(target);
        return name.Length <= LongestStem ? name : name[..LongestStem];
    }

    private static void RemoveLeftOvers(string folder, string stem)
    {
        try
        {
            foreach (var file in Ours(folder, stem).Where(IsLeftOver))
            {
                TryDelete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed fails the write itself below, with its own reason.
        }
    }

    private static IEnumerable<string> Ours(string folder, string stem)
    {
        var prefix = $".{stem}.";
        foreach (var file in Directory.EnumerateFiles(folder, prefix + "*" + Suffix))
        {
            var name = Path.GetFileName(file);
            var middle = name.AsSpan(prefix.Length, name.Length - prefix.Length - Suffix.Length);
            var dash = middle.IndexOf('-');
            if (dash > 0 && int.TryParse(middle[..dash], out _) && middle.Length - dash - 1 == 16)
            {
                yield return file;
            }
        }
    }

    // A file of this process that no write holds, or of a process that has ended.
    private static bool IsLeftOver(string file)
    {
        var name = Path.GetFileName(file.AsSpan());
        var afterStem = name[..name.LastIndexOf('-')];
        var owner = int.Parse(afterStem[(afterStem.LastIndexOf('.') + 1)..]);
        if (owner == Environment.ProcessId)
        {
            lock (s_writing)
            {
                return !s_writing.Contains(file);
            }
        }

        return !RunningProcesses.IsRunning(owner);
    }

    private static FileStream CreateNew(string path)
    {
        if (OperatingSystem.IsLinux() && LinuxNoFollow() is { } noFollow)
        {
            var descriptor = open(path, WriteOnly | Create | Exclusive | CloseOnExec | noFollow, CreateMode);
            if (descriptor < 0)
            {
                var error = Marshal.GetLastPInvokeError();
                throw new IOException($"{path} could not be created: {Marshal.GetPInvokeErrorMessage(error)}", error);
            }

            return new FileStream(new SafeFileHandle((IntPtr)descriptor, ownsHandle: true), FileAccess.Write);
        }

        // O_CREAT|O_EXCL, which fails on any name already there, a link or a FIFO included.
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
    }

    // O_NOFOLLOW is the one flag here whose value differs between Linux architectures.
    private static int? LinuxNoFollow() => RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.X64 or Architecture.X86 => 0x20000,
        Architecture.Arm64 or Architecture.Arm => 0x8000,
        _ => null,
    };

    // The rename lives in the folder's own entry list, which needs its own flush.
    private static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var descriptor = open(folder, ReadOnly, 0);
        if (descriptor < 0)
        {
            return;
        }

        // A file system that cannot flush a folder (some network ones) still has the rename.
        _ = fsync(descriptor);
        _ = close(descriptor);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private const int ReadOnly = 0;
    private const int WriteOnly = 0x1;
    private const int Create = 0x40;
    private const int Exclusive = 0x80;
    private const int CloseOnExec = 0x80000;

    // rw-rw-rw- less the umask, as any other new file.
    private const int CreateMode = 0x1B6;

#pragma warning disable SYSLIB1054 // The engine builds without unsafe code, which the generated form needs.
    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int descriptor);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int descriptor);
#pragma warning restore SYSLIB1054
}

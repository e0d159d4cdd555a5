using System.Runtime.InteropServices;

namespace Unbroken.Engine;

/// <summary>
/// Reads data files that the player or an author may have replaced by anything: only a regular
/// file is opened (a FIFO would block the read for ever, a device such as /dev/zero never ends),
/// and only up to a size limit, so a stray gigabyte is refused instead of filling the memory.
/// </summary>
public static class RegularFile
{
    public const long MiB = 1024 * 1024;

    /// <summary>The file's bytes; throws <see cref="InvalidDataException"/> for what is not a regular file or is too large.</summary>
    public static byte[] Read(string path, long maxBytes)
    {
        if (!IsRegular(path))
        {
            throw new InvalidDataException("it is not a regular file");
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);

        // Sized from the file's length, so a large file (the native library) is held once, not
        // grown into; a file that grows while it is read still ends at the limit.
        var length = stream.Length;
        if (length > maxBytes)
        {
            throw new InvalidDataException($"it is larger than {Describe(maxBytes)}");
        }

        var buffer = new byte[Math.Min(Math.Max(length, 4096), maxBytes)];
        var total = 0;
        Span<byte> probe = stackalloc byte[1];
        while (true)
        {
            if (total == buffer.Length)
            {
                if (stream.Read(probe) == 0)
                {
                    break;
                }

                if (total + 1 > maxBytes)
                {
                    throw new InvalidDataException($"it is larger than {Describe(maxBytes)}");
                }

                Array.Resize(ref buffer, (int)Math.Min(maxBytes, 2L * buffer.Length));
                buffer[total++] = probe[0];
                continue;
            }

            var read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0)
            {
                break;
            }

            total += read;
        }

        return total == buffer.Length ? buffer : buffer[..total];
    }

    public static string Describe(long bytes) => bytes % MiB == 0 ? $"{bytes / MiB} MiB" : $"{bytes} bytes";

    /// <summary>True for a regular file, following links; false for a FIFO, a device, a socket or a folder.</summary>
    public static bool IsRegular(string path)
    {
        if (OperatingSystem.IsLinux() && TryFileType(path, out var regular))
        {
            return regular;
        }

        // Without a file type to ask for: pipes and devices report no length, so only a file with
        // some is taken for data (Windows has neither at a file path).
        var info = new FileInfo(path);
        return info.Exists && (info.Attributes & FileAttributes.Directory) == 0 && (OperatingSystem.IsWindows() || info.Length > 0);
    }

    /// <summary>Throws an <see cref="IOException"/> when something other than a regular file sits at <paramref name="path"/>, before it is opened for appending.</summary>
    public static void RequireRegularIfPresent(string path)
    {
        if (Path.Exists(path) && !IsRegular(path))
        {
            throw new IOException($"{path} is not a regular file");
        }
    }

    /// <summary>
    /// True when nothing is at <paramref name="path"/>, or a regular file or a link (itself, not
    /// what it points to): what a new file may take the place of. A device, a FIFO, a socket or a
    /// folder at the name is never replaced.
    /// </summary>
    public static bool IsReplaceable(string path)
    {
        if (OperatingSystem.IsLinux() && TryFileType(path, out var type, followLinks: false))
        {
            return type is 0 or RegularType or LinkType;
        }

        var info = new FileInfo(path);
        return !Path.Exists(path) || info.LinkTarget is not null || (info.Exists && (info.Attributes & FileAttributes.Directory) == 0);
    }

    private static bool TryFileType(string path, out bool regular)
    {
        var known = TryFileType(path, out var type, followLinks: true);
        regular = type == RegularType;
        return known;
    }

    // The file's type bits, 0 when nothing is there.
    private static bool TryFileType(string path, out int type, bool followLinks)
    {
        type = 0;
        try
        {
            var status = new byte[256];
            if (statx(AtCurrentFolder, path, followLinks ? 0 : NoFollow, StatxType, status) != 0)
            {
                return Marshal.GetLastPInvokeError() == NoSuchFile;
            }

            type = BitConverter.ToUInt16(status, 28) & FileTypeMask;
            return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // A C library without statx (before glibc 2.28).
            return false;
        }
    }

    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const int FileTypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int LinkType = 0xA000;
    private const int NoFollow = 0x100;
    private const int NoSuchFile = 2;

    // statx's record has one layout on every architecture, unlike stat's.
    [DllImport("libc", SetLastError = true)]
#pragma warning disable SYSLIB1054 // The engine builds without unsafe code, which the generated form needs.
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] status);
#pragma warning restore SYSLIB1054
}

using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Unbroken.Desktop.Platform;

/// <summary>
/// Addresses of functions a loaded shared library has but does not export, read from the full
/// symbol table of its file (an unstripped ELF keeps one beside the exported table). The load
/// address comes from an exported function found in both tables, and a second one must agree, so
/// a file that is not the loaded image gives nothing rather than wrong addresses.
/// </summary>
internal static class ElfSymbols
{
    private const uint SymbolTableType = 2;
    private const int SymbolSize = 24;

    /// <summary>The run-time addresses of <paramref name="wanted"/> in <paramref name="library"/>, or the reason they cannot be had.</summary>
    public static (Dictionary<string, nint>? Addresses, string? Problem) Find(nint library, string anchor, string check, IReadOnlyList<string> wanted)
    {
        if (!NativeLibrary.TryGetExport(library, anchor, out var anchorAddress) || !NativeLibrary.TryGetExport(library, check, out var checkAddress))
        {
            return (null, $"the library exports no {anchor} or {check}");
        }

        if (LoadedFile(anchorAddress) is not { } path)
        {
            return (null, "the library's file cannot be found");
        }

        Dictionary<string, ulong> values;
        try
        {
            // Only the headers and the two tables are read: a few hundred kilobytes of a larger
            // file, and only from a regular file, as every file the game reads.
            if (!Unbroken.Engine.RegularFile.IsRegular(path))
            {
                throw new InvalidDataException("it is not a regular file");
            }

            using var file = File.OpenHandle(path);
            values = Read((offset, length) =>
            {
                var bytes = new byte[length];
                if (RandomAccess.Read(file, bytes, offset) != length)
                {
                    throw new InvalidDataException("the file ends early");
                }

                return bytes;
            }, [anchor, check, .. wanted]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or OverflowException or InvalidDataException)
        {
            return (null, $"{path} cannot be read ({e.Message})");
        }

        if (!values.TryGetValue(anchor, out var anchorValue) || !values.TryGetValue(check, out var checkValue))
        {
            return (null, $"{path} keeps no full symbol table");
        }

        var bias = (ulong)anchorAddress - anchorValue;
        if (bias + checkValue != (ulong)checkAddress)
        {
            return (null, $"{path} is not the library that is loaded");
        }

        var found = new Dictionary<string, nint>(StringComparer.Ordinal);
        foreach (var name in wanted)
        {
            if (!values.TryGetValue(name, out var value))
            {
                return (null, $"{path} has no {name}");
            }

            found[name] = (nint)(bias + value);
        }

        return (found, null);
    }

    /// <summary>
    /// The values of the named function symbols in an ELF64 little-endian file's full symbol
    /// table; <paramref name="read"/> gives the bytes at an offset of the file.
    /// </summary>
    internal static Dictionary<string, ulong> Read(Func<long, int, byte[]> read, IReadOnlyCollection<string> names)
    {
        var header = read(0, 64);
        if (!header.AsSpan(0, 4).SequenceEqual("\u007fELF"u8) || header[4] != 2 || header[5] != 1)
        {
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        }

        var sectionsAt = checked((long)BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28)));
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3A));
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));
        if (sectionSize < 64)
        {
            throw new InvalidDataException("section headers too small");
        }

        var sections = read(sectionsAt, sectionSize * sectionCount);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (var s = 0; s < sectionCount; s++)
        {
            var section = sections.AsSpan(s * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableType)
            {
                continue;
            }

            var symbols = Section(read, section);
            var stringsIndex = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            var strings = Section(read, sections.AsSpan(stringsIndex * sectionSize, sectionSize));
            for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var symbol = symbols.AsSpan(at, SymbolSize);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                var isFunction = (symbol[4] & 0xF) == 2;
                if (!isFunction || value == 0)
                {
                    continue;
                }

                var name = strings.AsSpan((int)BinaryPrimitives.ReadUInt32LittleEndian(symbol));
                name = name[..Math.Max(0, name.IndexOf((byte)0))];
                foreach (var wanted in names)
                {
                    if (name.Length == wanted.Length && System.Text.Encoding.ASCII.GetString(name) == wanted)
                    {
                        found[wanted] = value;
                    }
                }
            }
        }

        return found;
    }

    private static byte[] Section(Func<long, int, byte[]> read, ReadOnlySpan<byte> header) =>
        read(checked((long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..])), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..])));

    // The file a loaded address belongs to, as the dynamic loader names it.
    private static unsafe string? LoadedFile(nint address)
    {
        try
        {
            DlInfo info;
            return dladdr(address, &info) != 0 && info.FileName != 0 ? Marshal.PtrToStringUTF8(info.FileName) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [DllImport("libc.so.6")]
    private static extern unsafe int dladdr(nint address, DlInfo* info);
}

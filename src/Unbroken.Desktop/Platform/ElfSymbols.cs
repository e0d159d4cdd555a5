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
            values = Read(Unbroken.Engine.RegularFile.Read(path, 256 * Unbroken.Engine.RegularFile.MiB), [anchor, check, .. wanted]);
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

    /// <summary>The values of the named function symbols in an ELF64 little-endian file's full symbol table.</summary>
    internal static Dictionary<string, ulong> Read(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        if (file.Length < 64 || !file[..4].SequenceEqual("\u007fELF"u8) || file[4] != 2 || file[5] != 1)
        {
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        }

        var sectionsAt = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]));
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (var s = 0; s < sectionCount; s++)
        {
            var header = file.Slice(sectionsAt + s * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableType)
            {
                continue;
            }

            var symbols = Section(file, header);
            var strings = Section(file, file.Slice(sectionsAt + (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]) * sectionSize, sectionSize));
            for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var symbol = symbols.Slice(at, SymbolSize);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                var isFunction = (symbol[4] & 0xF) == 2;
                if (!isFunction || value == 0)
                {
                    continue;
                }

                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var name = strings[nameAt..];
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

    private static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> file, ReadOnlySpan<byte> header)
    {
        var offset = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]));
        var size = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]));
        return file.Slice(offset, size);
    }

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

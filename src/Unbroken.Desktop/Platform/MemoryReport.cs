using System.Globalization;
using System.Text;

namespace Unbroken.Desktop.Platform;

/// <summary>
/// One log line saying where the game's memory is, for measuring play over minutes: the
/// collector's heap as its last collection left it (committed, fragmented, by generation), the
/// textures held in the GL driver (the level pictures among them), the fonts' atlases and the
/// sounds' samples (which live in the managed heap). Figures in MiB; counts in brackets.
/// </summary>
internal static class MemoryReport
{
    public const string Prefix = "Memory (MiB): ";

    public readonly record struct Held(int Textures, long TextureBytes, int Pictures, long PictureBytes, long FontBytes, long SoundBytes, long ComposedBytes);

    public static string Line(Held held)
    {
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        var text = new StringBuilder(Prefix);
        Add(text, "managed heap", info.HeapSizeBytes);
        Add(text, "committed", info.TotalCommittedBytes);
        Add(text, "fragmented", info.FragmentedBytes);
        Add(text, "allocated", GC.GetTotalMemory(forceFullCollection: false));
        string[] generations = ["gen0", "gen1", "gen2", "large objects", "pinned"];
        var sizes = info.GenerationInfo;
        for (var i = 0; i < generations.Length && i < sizes.Length; i++)
        {
            Add(text, generations[i], sizes[i].SizeAfterBytes);
        }

        text.Length -= 2;
        text.Append("; ");
        Add(text, "textures", held.TextureBytes, held.Textures);
        Add(text, "level pictures", held.PictureBytes, held.Pictures);
        Add(text, "fonts", held.FontBytes);
        Add(text, "sound", held.SoundBytes);
        Add(text, "composed tiles", held.ComposedBytes);
        text.Length -= 2;
        if (CHeap.Read() is { } heap)
        {
            text.Append("; ");
            Add(text, "C heap in use", heap.InUse);
            Add(text, "free", heap.Free);
            Add(text, "mapped apart", heap.Mapped);
            text.Length -= 2;
        }

        text.Append(CultureInfo.InvariantCulture, $"; collections {GC.CollectionCount(0)}, {GC.CollectionCount(1)}, {GC.CollectionCount(2)}");
        return text.ToString();
    }

    private static void Add(StringBuilder text, string name, long bytes, int? count = null)
    {
        text.Append(CultureInfo.InvariantCulture, $"{name} {bytes / (1024.0 * 1024.0):0.00}");
        if (count is { } n)
        {
            text.Append(CultureInfo.InvariantCulture, $" ({n})");
        }

        text.Append(", ");
    }
}

/*
 * Checks that RegularFile.Read returns a file's bytes up to a limit and throws
 * InvalidDataException past it, for ordinary files and for one whose reported length says nothing.
 */
using Unbroken.Engine.Tests.Support;

namespace Unbroken.Engine.Tests.Platform;

public sealed class RegularFileTests
{
    [Theory]
    [InlineData(0, 100)]
    [InlineData(100, 100)]
    [InlineData(100_000, 100_000)]
    [InlineData(100_001, 100_000)]
    public void A_file_is_read_whole_up_to_its_limit_and_refused_past_it(int size, int limit)
    {
        using var folder = new TempFolder();
        var path = folder.File("data.bin");
        var bytes = Enumerable.Range(0, size).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(path, bytes);

        // The limit is inclusive: 100,000 bytes pass a limit of 100,000, and one byte more is
        // refused.
        if (size > limit)
        {
            Assert.Throws<InvalidDataException>(() => RegularFile.Read(path, limit));
        }
        else
        {
            Assert.Equal(bytes, RegularFile.Read(path, limit));
        }
    }

    [Fact]
    public void A_file_that_gives_no_length_is_read_to_its_end()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Files under /proc report a length of 0 although they have content, so the reader must go
        // on to the real end.
        var text = System.Text.Encoding.ASCII.GetString(RegularFile.Read("/proc/self/status", RegularFile.MiB));
        Assert.StartsWith("Name:", text, StringComparison.Ordinal);
        // The limit must hold for the bytes actually read, since the reported length would pass
        // it.
        Assert.Throws<InvalidDataException>(() => RegularFile.Read("/proc/self/status", 16));
    }
}

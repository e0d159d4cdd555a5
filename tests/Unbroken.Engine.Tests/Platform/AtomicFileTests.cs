/*
 * Checks that AtomicFile replaces a file in one step: a reader finds the old content or the new,
 * and no temporary file stays behind after success or failure. Tests work in a TempFolder of their
 * own and list the whole folder afterwards, which is how a stray temporary file shows up.
 * Temporary names carry the id of the writing process, and the clean-up tests use ended, running
 * and own ids to show which of them the next write removes.
 */
using System.Diagnostics;
using Unbroken.Engine.Tests.Support;

namespace Unbroken.Engine.Tests.Platform;

public sealed class AtomicFileTests
{
    [Fact]
    public void A_write_replaces_the_file_whole_and_leaves_nothing_beside_it()
    {
        using var folder = new TempFolder();
        var path = folder.File("data.json");
        // The old text is longer than the new one, so writing over it in place without truncating
        // would leave a visible tail.
        File.WriteAllText(path, "old and longer than the new");

        AtomicFile.WriteText(path, "new");

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal(["data.json"], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_write_that_fails_half_way_keeps_the_old_file_and_removes_its_temporary_one()
    {
        using var folder = new TempFolder();
        var path = folder.File("data.json");
        File.WriteAllText(path, "old");

        Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            // Some bytes must reach the stream before the exception; otherwise the test would not
            // cover a partly written temporary file.
            stream.Write(new byte[4096]);
            throw new IOException("No space left on device");
        }));

        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(["data.json"], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_link_at_the_target_is_replaced_and_what_it_pointed_to_is_left_alone()
    {
        using var folder = new TempFolder();
        var elsewhere = folder.File("elsewhere.txt");
        File.WriteAllText(elsewhere, "someone else's file");
        var path = folder.File("data.json");
        File.CreateSymbolicLink(path, elsewhere);

        AtomicFile.WriteText(path, "ours");

        Assert.Equal("someone else's file", File.ReadAllText(elsewhere));
        // A null LinkTarget means the path is now a plain file: the link itself was replaced, not
        // written through.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal("ours", File.ReadAllText(path));
    }

    [Fact]
    public void A_target_that_is_a_folder_fails_the_write_and_leaves_no_temporary_file()
    {
        using var folder = new TempFolder();
        var path = folder.File("data.json");
        // A file cannot be renamed over a folder, so the write fails at its last step, when the
        // temporary file already exists and has to be removed.
        Directory.CreateDirectory(path);

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteText(path, "ours"));

        Assert.Equal(["data.json"], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void The_next_write_removes_what_a_killed_writer_left_and_keeps_what_a_running_one_writes()
    {
        using var folder = new TempFolder();
        var path = folder.File("my-levels.json");
        var ended = EndedProcessId();
        // Left-overs are named with a dot, the target's file name, the writer's process id, 16 hex
        // digits and .tmp. The id of an ended process marks this one as abandoned.
        var killed = folder.File($".my-levels.json.{ended}-0123456789abcdef.tmp");
        // Process 1 runs as long as the system does, so this file counts as still being written.
        var running = folder.File(".my-levels.json.1-0123456789abcdef.tmp");
        // This carries the test's own id, but no write of this process is under way, so it counts
        // as left over although its process is alive.
        var ownEarlier = folder.File($".my-levels.json.{Environment.ProcessId}-fedcba9876543210.tmp");
        var otherFile = folder.File($".preferences.json.{ended}-0123456789abcdef.tmp");
        // It shares the prefix and suffix but has no process id, so the clean-up must not take it
        // for a temporary file.
        var notOurs = folder.File(".my-levels.json.notes.tmp");
        foreach (var file in new[] { killed, running, ownEarlier, otherFile, notOurs })
        {
            File.WriteAllBytes(file, new byte[1 << 16]);
        }

        // Both sides are sorted because the order in which left-overs are listed is not part of
        // the check.
        Assert.Equal(new[] { killed, ownEarlier }.Order(StringComparer.Ordinal), AtomicFile.LeftOvers(path).Order(StringComparer.Ordinal));
        AtomicFile.WriteText(path, "[]");

        Assert.False(File.Exists(killed));
        Assert.False(File.Exists(ownEarlier));
        Assert.True(File.Exists(running));
        Assert.True(File.Exists(otherFile));
        Assert.True(File.Exists(notOurs));
        Assert.Equal("[]", File.ReadAllText(path));
    }

    [Fact]
    public void Writes_of_one_file_from_many_threads_each_land_whole()
    {
        using var folder = new TempFolder();
        var path = folder.File("data.bin");
        // Each of the eight arrays repeats a single byte value, so a file mixed from two writers
        // would equal none of them.
        var contents = Enumerable.Range(1, 8).Select(n => Enumerable.Repeat((byte)n, 200_000).ToArray()).ToArray();

        Parallel.ForEach(contents, bytes => AtomicFile.Write(path, bytes));

        var final = File.ReadAllBytes(path);
        Assert.Contains(contents, c => c.AsSpan().SequenceEqual(final));
        // Threads of one process share its id, so a writer that removed another thread's live
        // temporary file as a left-over would make that write fail.
        Assert.Empty(AtomicFile.LeftOvers(path));
        Assert.Equal(["data.bin"], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName));
    }

    // The id of a process that has run and been reaped.
    private static int EndedProcessId()
    {
        // The command true exits at once. The id is read after the wait, so it belongs to a
        // process that is no longer running.
        using var process = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        process.WaitForExit();
        return process.Id;
    }
}

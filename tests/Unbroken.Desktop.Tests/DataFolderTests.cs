/*
 * Checks the data folder from outside and from inside: most tests run the built game as a child
 * process on a temporary folder and read its exit code and printed output, while the lock tests
 * call DataFolderLock.Take in the test process itself. Each test prepares the folder first, by a
 * running game, a fifo, a link or a leftover, and then looks at what the game said and what is on
 * the disk. Tests that open a window are skipped when DISPLAY is not set. Snapshot turns the
 * folder into one string, so that two moments can be compared.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Unbroken.Desktop.Platform;
using Xunit.Abstractions;

namespace Unbroken.Desktop.Tests;

/// <summary>The data folder as two games, a missing home and hostile files at its names meet it.</summary>
[Collection("Runtime")]
public sealed partial class DataFolderTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no test sees another's files. Children get
    /// this full path as --data-dir, and the expected messages repeat it letter for letter.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("unbroken-data-folder-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableFact]
    public void A_second_game_or_editor_on_a_folder_in_use_says_so_and_writes_nothing_while_the_levels_commands_still_run()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No display (DISPLAY is not set): the window test needs one; run the tests under xvfb-run.");

        var log = Path.Combine(_folder, "unbroken.log");
        // Started without a note callback, so its output is not redirected and no unread pipe can
        // fill up and stall it.
        using var first = DesktopProcess.Start(["--ads", "off", "--data-dir", _folder]);
        try
        {
            // The log line shows that the game is past its start-up and owns the folder; a second
            // game started earlier could win the lock instead.
            Assert.True(DesktopProcess.WaitFor(() => File.Exists(log) && File.ReadAllText(log).Contains("Start-up (ms)", StringComparison.Ordinal), TimeSpan.FromSeconds(60)), "the first game never drew a frame");
            // Gives the first game's start-up writes time to end: a byte it wrote after the
            // snapshot would look like the second game's doing.
            Thread.Sleep(500);
            var before = Snapshot();

            foreach (var second in new[] { new[] { "--frames", "3" }, ["--editor", "--frames", "3"] })
            {
                var result = DesktopProcess.Run([.. second, "--data-dir", _folder], TimeSpan.FromSeconds(60));
                output.WriteLine(result.Output);
                Assert.NotEqual(0, result.ExitCode);
                Assert.Contains($"is using the data folder {_folder}.", result.Output, StringComparison.Ordinal);
            }

            Assert.Equal(before, Snapshot());
            // This command is given no data folder, and it must succeed while the first game still
            // holds its own.
            var check = DesktopProcess.Run(["levels", "check", Path.Combine(RepositoryRoot(), "levels")], TimeSpan.FromSeconds(60));
            Assert.Equal(0, check.ExitCode);
            // The refused starts must not have brought down the game that holds the folder.
            Assert.False(first.HasExited);
        }
        finally
        {
            // A crash, not a clean end: the system still lets go of the lock.
            first.Kill();
            // Kill only asks for the end. Without this wait the next start could still find the
            // lock held, and Dispose could delete a folder in use.
            first.WaitForExit();
        }

        var after = DesktopProcess.Run(["--frames", "3", "--data-dir", _folder], TimeSpan.FromSeconds(60));
        output.WriteLine(after.Output);
        Assert.Equal(0, after.ExitCode);
    }

    [Fact]
    public void The_lock_is_held_once_and_let_go_when_disposed()
    {
        // The lock excludes a second taker even within one process: the inner Take returns null
        // and fills in the problem, which was null after the first.
        using (var held = DataFolderLock.Take(_folder, out var problem))
        {
            Assert.NotNull(held);
            Assert.Null(problem);
            Assert.Null(DataFolderLock.Take(_folder, out problem));
            Assert.Contains($"is using the data folder {_folder}.", problem, StringComparison.Ordinal);
        }

        using var again = DataFolderLock.Take(_folder, out _);
        Assert.NotNull(again);
        // The lock file stays behind, empty, after the first holder lets go; FileInfo.Length would
        // throw if it were gone. What counts is the lock held on it, not its presence.
        Assert.Equal(0, new FileInfo(Path.Combine(_folder, DataFolderLock.FileName)).Length);
    }

    [Fact]
    public void A_fifo_or_a_link_at_the_lock_file_is_refused_with_a_message_instead_of_a_hang()
    {
        var lockFile = Path.Combine(_folder, DataFolderLock.FileName);
        // 0x1B6 is octal 666, read and write for everyone before the umask; C# has no octal
        // literals. An ordinary open of a fifo for reading waits until a writer comes, which is
        // the hang this test guards against.
        Assert.Equal(0, mkfifo(lockFile, 0x1B6));
        Assert.Null(DataFolderLock.Take(_folder, out var problem));
        Assert.Contains("is not a regular file", problem, StringComparison.Ordinal);

        File.Delete(lockFile);
        File.CreateSymbolicLink(lockFile, Path.Combine(_folder, "elsewhere"));
        Assert.Null(DataFolderLock.Take(_folder, out problem));
        // The link's target does not exist, so a Take that followed the link and created its file
        // would leave "elsewhere" behind.
        Assert.False(File.Exists(Path.Combine(_folder, "elsewhere")));
    }

    [SkippableFact]
    public void A_fifo_at_the_start_up_profile_is_left_alone_with_a_warning_and_the_game_starts()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No display (DISPLAY is not set): the window test needs one; run the tests under xvfb-run.");

        var profile = Path.Combine(_folder, StartupProfile.FileName);
        Assert.Equal(0, mkfifo(profile, 0x1B6));

        // Once with the data folder known ahead of the command line, once (from a response
        // file) only after it is read.
        var responses = Path.Combine(_folder, "..", Path.GetFileName(_folder) + ".rsp");
        // The response file lies beside the data folder, not in it, so Dispose does not remove it
        // and the test deletes it itself.
        File.WriteAllLines(responses, ["--sample", "--frames", "3", "--data-dir", _folder]);
        foreach (var arguments in new[] { new[] { "--data-dir", _folder, "--sample", "--frames", "3" }, ["@" + responses] })
        {
            var result = DesktopProcess.Run(arguments, TimeSpan.FromSeconds(60));
            output.WriteLine(result.Output);

            Assert.Equal(0, result.ExitCode);
            Assert.Contains($"The start-up profile {profile} cannot be read (it is not a regular file)", result.Output, StringComparison.Ordinal);
            // The path must still exist and still not be a regular file: the game neither deleted
            // the fifo nor put a profile in its place.
            Assert.True(Path.Exists(profile) && !Unbroken.Engine.RegularFile.IsRegular(profile));
        }

        File.Delete(responses);
    }

    [SkippableFact]
    public void The_start_up_profile_is_kept_in_the_data_folder_and_what_a_killed_start_left_aside_is_cleared()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No display (DISPLAY is not set): the window test needs one; run the tests under xvfb-run.");

        int ended;
        // Running a command that ends at once yields a process id whose owner is surely gone. The
        // id is read before the Process is disposed, and it goes into the leftover folder's name,
        // as in unbroken-profile-4711-left for id 4711.
        using (var child = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!)
        {
            child.WaitForExit();
            ended = child.Id;
        }

        var stale = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), $"unbroken-profile-{ended}-left")).FullName;
        File.WriteAllBytes(Path.Combine(stale, StartupProfile.FileName), new byte[1000]);
        try
        {
            // The first start finds no profile in the data folder; the second runs on whatever the
            // first one left there.
            for (var start = 1; start <= 2; start++)
            {
                var result = DesktopProcess.Run(["--data-dir", _folder, "--sample", "--frames", "3"], TimeSpan.FromSeconds(60));
                output.WriteLine(result.Output);
                Assert.Equal(0, result.ExitCode);
            }

            Assert.False(Directory.Exists(stale), "a killed start's profile folder was left behind");
            Assert.True(Unbroken.Engine.RegularFile.IsRegular(Path.Combine(_folder, StartupProfile.FileName)));
            Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
        }
        finally
        {
            // When the test passes the game has already removed the folder, and Directory.Delete
            // throws on a missing one.
            if (Directory.Exists(stale))
            {
                Directory.Delete(stale, recursive: true);
            }
        }
    }

    [Fact]
    public void Without_a_home_folder_the_game_says_so_and_stops_instead_of_using_the_working_folder()
    {
        var missing = Path.Combine(_folder, "no-such-home");
        // The child inherits this working folder, so a relative fallback would land here. The
        // folder may exist already, hence the comparison with its earlier state instead of a plain
        // check that it is absent.
        var strayFolder = Path.Combine(Environment.CurrentDirectory, ".config", "unbroken");
        var strayBefore = Directory.Exists(strayFolder);

        // A null value removes the variable from the child's environment, so settings of the
        // machine running the tests cannot supply a folder and only the missing home is left.
        var result = DesktopProcess.Run(["--frames", "3"], TimeSpan.FromSeconds(60), new Dictionary<string, string?>
        {
            ["HOME"] = missing,
            ["XDG_CONFIG_HOME"] = null,
            ["UNBROKEN_DATA_DIR"] = null,
        });
        output.WriteLine(result.Output);

        Assert.NotEqual(0, result.ExitCode);
        Assert.Contains($"the home folder {missing} does not exist", result.Output, StringComparison.Ordinal);
        Assert.Contains("--data-dir DIR", result.Output, StringComparison.Ordinal);
        Assert.False(Directory.Exists(missing));
        Assert.Equal(strayBefore, Directory.Exists(strayFolder));
    }

    // Every file of the folder with its bytes, but the lock file, which nothing writes.
    private string Snapshot() => string.Join("\n", Directory.GetFileSystemEntries(_folder)
        .Order(StringComparer.Ordinal)
        .Where(f => Path.GetFileName(f) != DataFolderLock.FileName)
        .Select(f => $"{Path.GetFileName(f)}: {Convert.ToHexString(File.ReadAllBytes(f))}"));

    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test's output folder to the first parent holding the solution file.
        // Parent is null at the root, which ends the loop and leads to the exception.
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Unbroken.sln")))
        {
            folder = folder.Parent;
        }

        return folder?.FullName ?? throw new InvalidOperationException("The repository was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// With no entry point given, the method's name must stay that of the libc function. It returns
    /// 0 on success, which the callers assert.
    /// </summary>
    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int mkfifo(string path, uint mode);
}

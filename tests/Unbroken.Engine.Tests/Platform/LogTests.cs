/*
 * Checks where the lines of a Log go: to standard error, to its file and to the Lines list in
 * memory, and what happens when the file fails. Tests that look at console output run their
 * logging inside StandardErrorOf, which swaps Console.Error for a string writer and returns what
 * was caught. The others switch WriteToConsole off and read Lines or the file.
 */
using Unbroken.Engine.Tests.Support;

namespace Unbroken.Engine.Tests.Platform;

/// <summary>
/// Console.Error belongs to the whole process, so test classes that share this collection do not
/// run beside the ones here and cannot write into a captured text.
/// </summary>
[Collection("Runtime")]
public sealed class LogTests
{
    [Fact]
    public void Lines_go_to_the_console_and_the_file_with_their_level()
    {
        using var folder = new TempFolder();
        // Nothing here creates the logs folder, so OpenFile has to make it.
        var path = Path.Combine(folder.Path, "logs", "unbroken.log");
        var console = StandardErrorOf(() =>
        {
            using var log = new Log();
            log.OpenFile(path);
            log.Info("started");
            log.Warning("no network");
            log.Error("Btn_Reload is misssing");
        });

        var fileLines = File.ReadAllLines(path);
        var consoleLines = console.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        foreach (var lines in new[] { fileLines, consoleLines })
        {
            Assert.Equal(3, lines.Length);
            // Just the end of each line is compared, which leaves whatever is printed before the
            // level free to vary.
            Assert.EndsWith("[info] started", lines[0].TrimEnd(), StringComparison.Ordinal);
            Assert.EndsWith("[warn] no network", lines[1].TrimEnd(), StringComparison.Ordinal);
            Assert.EndsWith("[error] Btn_Reload is misssing", lines[2].TrimEnd(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Preparing_the_first_line_writes_none_anywhere_and_the_first_line_then_goes_everywhere()
    {
        using var folder = new TempFolder();
        var path = folder.File("unbroken.log");
        using var log = new Log();
        log.OpenFile(path);

        // Prepare runs with both console and file in place, so a line that leaked to either would
        // be seen here or in the zero file length below.
        var prepared = StandardErrorOf(log.Prepare);

        Assert.Equal("", prepared);
        Assert.Empty(log.Lines);
        Assert.Equal(0, new FileInfo(path).Length);

        var first = StandardErrorOf(() => log.Info("started"));

        Assert.EndsWith("[info] started", first.TrimEnd(), StringComparison.Ordinal);
        // Lines holds the bare message and its level; the "[info]" mark belongs to the written
        // form.
        Assert.Equal([new LogLine(LogLevel.Info, "started")], log.Lines);
        Assert.EndsWith("[info] started", File.ReadAllText(path).TrimEnd(), StringComparison.Ordinal);
    }

    [Fact]
    public void Lines_are_kept_with_their_level_and_the_file_is_appended_to()
    {
        using var folder = new TempFolder();
        var path = folder.File("unbroken.log");
        // The first log is disposed before the second opens the same path, so its line is on disk
        // and the file is free.
        using (var first = new Log { WriteToConsole = false })
        {
            first.OpenFile(path);
            first.Info("one");
        }

        using var log = new Log { WriteToConsole = false };
        log.OpenFile(path);
        log.Warning("two");

        Assert.Equal([new LogLine(LogLevel.Warning, "two")], log.Lines);
        Assert.True(log.Contains("two", LogLevel.Warning));
        Assert.False(log.Contains("two", LogLevel.Error));
        // The second log's Lines holds its own entry alone, while the file holds both, so opening
        // appends and does not truncate.
        Assert.Equal(2, File.ReadAllLines(path).Length);
    }

    [Fact]
    public void A_log_file_on_a_full_disk_is_given_up_with_one_line_to_standard_error_and_logging_goes_on()
    {
        var console = StandardErrorOf(() =>
        {
            using var log = new Log { WriteToConsole = false };
            // /dev/full opens normally but fails each write as a full disk would. It is passed as
            // a stream because the overload that takes a path refuses anything but a regular file.
            log.OpenFile(new FileStream("/dev/full", FileMode.Append, FileAccess.Write));
            log.Info("first");
            log.Error("second");

            Assert.NotNull(log.FileProblem);
            Assert.Equal(["first", "second"], log.Lines.Select(l => l.Message));
        });

        var lines = console.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The console is off, yet the line that could not be filed goes to standard error,
        // followed by one notice. The second message adds nothing there and is kept in Lines
        // alone.
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("[info] first", lines[0].TrimEnd(), StringComparison.Ordinal);
        Assert.Contains("log file can no longer be written", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_path_that_is_not_a_regular_file_is_refused_before_it_is_opened()
    {
        using var log = new Log { WriteToConsole = false };
        var error = Assert.Throws<IOException>(() => log.OpenFile("/dev/null"));
        Assert.Contains("not a regular file", error.Message, StringComparison.Ordinal);
    }

    // What the body wrote to standard error.
    private static string StandardErrorOf(Action body)
    {
        // The finally block puts the previous writer back even when an assertion in the body
        // throws, so one failing test does not swallow the output of later ones.
        var console = new StringWriter();
        var previous = Console.Error;
        Console.SetError(console);
        try
        {
            body();
        }
        finally
        {
            Console.SetError(previous);
        }

        return console.ToString();
    }
}

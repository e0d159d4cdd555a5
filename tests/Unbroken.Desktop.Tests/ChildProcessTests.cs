/*
 * Runs real Linux programs through ChildProcess.Run and checks what comes back: the printed text
 * on success, and null on a failing exit, a missing program or a timeout.
 */
using System.Diagnostics;
using Unbroken.Desktop.Platform;

namespace Unbroken.Desktop.Tests;

public sealed class ChildProcessTests
{
    /// <summary>
    /// The second case passes characters a shell would expand; they must come back exactly as
    /// given.
    /// </summary>
    [SkippableTheory]
    [InlineData("echo", new[] { "fine", "two words" }, "fine two words\n")]
    [InlineData("echo", new[] { "$HOME;", "`id`", "*" }, "$HOME; `id` *\n")]
    [InlineData("false", new string[0], null)]
    [InlineData("ls", new[] { "/no/such/folder" }, null)]
    [InlineData("no-such-program-of-unbroken", new string[0], null)]
    public void A_helper_prints_to_us_its_arguments_untouched_and_a_failure_gives_nothing(string program, string[] arguments, string? expected)
    {
        Skip.IfNot(ChildProcess.IsAvailable, "Helpers are spawned this way on Linux only.");
        Assert.Equal(expected, ChildProcess.Run(program, arguments, TimeSpan.FromSeconds(10)));
    }

    [SkippableFact]
    public void A_helper_that_does_not_finish_in_time_is_given_up_on()
    {
        Skip.IfNot(ChildProcess.IsAvailable, "Helpers are spawned this way on Linux only.");
        var clock = Stopwatch.StartNew();

        Assert.Null(ChildProcess.Run("sleep", ["30"], TimeSpan.FromMilliseconds(200)));
        // The bound lies well below the 30 seconds of sleep, so waiting for the program to end
        // would fail here.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"took {clock.Elapsed}");
    }
}

using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Unbroken.Desktop.Tests;

/// <summary>Runs the built game executable with an argument list: to its end, or live beside a test that plays it.</summary>
internal static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Output);

    public static string Executable => Path.Combine(AppContext.BaseDirectory, "Unbroken.Desktop.dll");

    /// <summary>
    /// Runs the game to its end. <paramref name="fileSizeLimitKiB"/> caps every file it writes, as
    /// a disk that fills up would: a write past it fails instead of ending the process.
    /// </summary>
    public static Result Run(IEnumerable<string> arguments, TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment = null, int? fileSizeLimitKiB = null)
    {
        using var process = Process.Start(StartInfo(arguments, redirect: true, environment, fileSizeLimitKiB))!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {timeout.TotalSeconds} s.");
        }

        process.WaitForExit();
        return new Result(process.ExitCode, output.Result + error.Result);
    }

    /// <summary>Starts the game and leaves it running; each line it prints goes to <paramref name="note"/>, if given.</summary>
    public static Process Start(IEnumerable<string> arguments, Action<string>? note = null, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var process = Process.Start(StartInfo(arguments, redirect: note is not null, environment))!;
        if (note is not null)
        {
            process.OutputDataReceived += (_, e) => Pass(e.Data);
            process.ErrorDataReceived += (_, e) => Pass(e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        return process;

        void Pass(string? line)
        {
            if (line is not null)
            {
                note(line);
            }
        }
    }

    // The game's command; a null value in the environment removes that variable.
    private static ProcessStartInfo StartInfo(IEnumerable<string> arguments, bool redirect, IReadOnlyDictionary<string, string?>? environment, int? fileSizeLimitKiB = null)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(fileSizeLimitKiB is null ? dotnet : "bash")
        {
            RedirectStandardOutput = redirect,
            RedirectStandardError = redirect,
            UseShellExecute = false,
        };
        if (fileSizeLimitKiB is { } limit)
        {
            // The runtime's W^X double mapping sizes a file beyond any small limit, so it is off.
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add($"trap '' XFSZ; ulimit -f {limit}; exec \"$0\" \"$@\"");
            start.ArgumentList.Add(dotnet);
            start.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        }

        start.ArgumentList.Add(Executable);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        return start;
    }

    /// <summary>Sends a signal to the game.</summary>
    public static void Signal(Process game, int signal) => _ = kill(game.Id, signal);

    /// <summary>A polite kill closes the game as its window's close button would; one that will not go is killed.</summary>
    public static void Stop(Process game)
    {
        if (!game.HasExited)
        {
            _ = kill(game.Id, 15);
            if (!game.WaitForExit(TimeSpan.FromSeconds(10)))
            {
                game.Kill(entireProcessTree: true);
            }
        }
    }

    /// <summary>Polls <paramref name="condition"/> until it holds or <paramref name="limit"/> has passed.</summary>
    public static bool WaitFor(Func<bool> condition, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < limit)
        {
            if (condition())
            {
                return true;
            }

            Thread.Sleep(20);
        }

        return condition();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}

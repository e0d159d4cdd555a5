using System.Runtime.InteropServices;

namespace Unbroken.Desktop.Platform;

/// <summary>
/// Ctrl+C and a polite kill (SIGINT, SIGTERM) ask the game to close the way its close button
/// does, so the frame loop ends and saves. A game that does not end within <see cref="Grace"/>,
/// or a second signal, is ended from here: <c>endNow</c> runs first (it saves only where that is
/// safe) with a bounded wait, then the process exits at once with 128 plus the signal's number.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(3);

    // What endNow may take before the process goes anyway: a stuck main thread may hold what it needs.
    private static readonly TimeSpan EndingLimit = TimeSpan.FromSeconds(2);

    private readonly Action _askToClose;
    private readonly Action<string> _endNow;
    private readonly PosixSignalRegistration _interrupt;
    private readonly PosixSignalRegistration _terminate;
    private readonly ManualResetEventSlim _again = new();
    private int _count;

    public StopSignals(Action askToClose, Action<string> endNow)
    {
        _askToClose = askToClose;
        _endNow = endNow;
        _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        var (name, number) = context.Signal == PosixSignal.SIGINT ? ("SIGINT", 2) : ("SIGTERM", 15);
        if (Interlocked.Increment(ref _count) > 1)
        {
            _again.Set();
            return;
        }

        _askToClose();

        // A thread of its own: the thread pool may be what is stuck.
        new Thread(() => Watch(name, number)) { IsBackground = true, Name = "Stop signal" }.Start();
    }

    // Returns only if the game ended by itself first: the process is gone by then.
    private void Watch(string name, int number)
    {
        var again = _again.Wait(Grace);
        var ending = new Thread(() => _endNow(again ? $"a second {name}" : $"{name} within {Grace.TotalSeconds:0} s")) { IsBackground = true, Name = "Ending" };
        ending.Start();
        ending.Join(EndingLimit);
        ExitNow(128 + number);
    }

    private static void ExitNow(int code)
    {
        if (OperatingSystem.IsWindows())
        {
            Environment.Exit(code);
        }

        // No managed shutdown: it could wait on the very thread that is stuck.
        _exit(code);
    }

    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void _exit(int code);

    /// <summary>Stops listening; a watch already begun still ends a game that does not finish closing.</summary>
    public void Dispose()
    {
        _interrupt.Dispose();
        _terminate.Dispose();
    }
}

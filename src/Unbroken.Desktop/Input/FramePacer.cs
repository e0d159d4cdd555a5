namespace Unbroken.Desktop.Input;

/// <summary>
/// Waits out the rest of a frame in short sleeps and polls the window's events after each, so a
/// tap that starts and ends between two frames is still seen: raylib keeps only whether a button
/// is down at its last poll. The clock and the sleep are handed in, so tests run it on a fake clock.
/// </summary>
internal sealed class FramePacer(Func<TimeSpan> now, Action<TimeSpan> sleep)
{
    public static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(1);

    /// <summary>Returns once <paramref name="frameLength"/> has passed since <paramref name="frameStart"/>; <paramref name="poll"/> runs after every sleep.</summary>
    public void Wait(TimeSpan frameStart, TimeSpan frameLength, Action poll)
    {
        while (true)
        {
            var left = frameLength - (now() - frameStart);
            if (left <= TimeSpan.Zero)
            {
                return;
            }

            sleep(left < PollInterval ? left : PollInterval);
            poll();
        }
    }
}

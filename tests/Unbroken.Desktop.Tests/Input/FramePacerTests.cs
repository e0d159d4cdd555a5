/*
 * Runs FramePacer and RaylibInput on a hand-driven clock, so a frame's wait takes no real time and
 * the number and moments of the polls are exact.
 */
using Unbroken.Desktop.Input;
using Unbroken.Engine;

namespace Unbroken.Desktop.Tests.Input;

public sealed class FramePacerTests
{
    private static readonly TimeSpan Frame = TimeSpan.FromSeconds(1.0 / 60);

    /// <summary>
    /// A frame lasts 16.67 ms: with 10 ms spent, 6.67 ms remain, which takes 7 polls a millisecond
    /// apart; with 20 ms spent nothing remains and nothing is polled.
    /// </summary>
    [Theory]
    [InlineData(0.0, 17)]
    [InlineData(10.0, 7)]
    [InlineData(16.0, 1)]
    [InlineData(20.0, 0)]
    public void The_wait_polls_about_every_millisecond_until_the_frame_is_over(double spentMs, int polls)
    {
        var clock = TimeSpan.FromMilliseconds(spentMs);
        // The sleep delegate moves the clock that the first delegate reads; without that the wait
        // would not end.
        var pacer = new FramePacer(() => clock, d => clock += d);
        var seen = 0;

        pacer.Wait(TimeSpan.Zero, Frame, () => seen++);

        Assert.Equal(polls, seen);
        Assert.True(clock >= Frame);
    }

    [Theory]
    [InlineData(3, 7)]
    [InlineData(5, 9)]
    [InlineData(12, 14)]
    public void A_tap_between_two_frames_reaches_the_next_frame_as_a_press_and_a_release(int downAtMs, int upAtMs)
    {
        var clock = TimeSpan.Zero;
        var device = new ScriptedDevice();
        var reader = new RaylibInput(device);
        var frame = new InputFrame();
        var pacer = new FramePacer(() => clock, d => clock += d);

        reader.Read(frame);
        frame.ClearEvents();
        pacer.Wait(TimeSpan.Zero, Frame, () =>
        {
            var ms = clock.TotalMilliseconds;
            device.Down[0] = ms >= downAtMs && ms < upAtMs;
            reader.Sample(frame);
        });
        reader.Read(frame);

        Assert.True(frame.Pressed[0]);
        Assert.True(frame.Released[0]);
        Assert.False(frame.Held[0]);
    }
}

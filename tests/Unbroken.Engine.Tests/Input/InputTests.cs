/*
 * Checks which pointer, touch and key states the game sees in each frame. The host's input calls
 * take effect in the next frame, where the probe set up by Watch writes one line of text, so a
 * test compares its whole history with a list. Watch has to come before the first frame, or that
 * frame goes unrecorded.
 */
using System.Numerics;
using Unbroken.Engine.Tests.Support;

namespace Unbroken.Engine.Tests.Input;

[Collection("Runtime")]
public sealed class InputTests
{
    /// <summary>What the game saw of the pointer in each frame, read in a per-frame hook.</summary>
    private static List<string> Watch()
    {
        var seen = new List<string>();
        var probe = new SceneObject("Watcher").AddComponent<Probe>();
        probe.OnFrameAction = _ =>
        {
            var input = Runtime.Current.Input;
            var touch = input.TouchCount > 0 ? $" touch{input.TouchCount}/{input.GetTouch(0).fingerId}" : "";
            var z = input.GetKeyDown(Key.Z) ? " Z" : "";
            // Upper-case flags stand for the primary button, lower-case for the secondary. "DH---
            // 10,20" means pressed this frame and held, at 10,20.
            seen.Add($"{(input.GetButtonDown(0) ? "D" : "-")}{(input.GetButton(0) ? "H" : "-")}{(input.GetButtonUp(0) ? "U" : "-")}" +
                $"{(input.GetButtonDown(1) ? "d" : "-")}{(input.GetButtonUp(1) ? "u" : "-")} {input.PointerPosition.X},{input.PointerPosition.Y}{touch}{z}");
        };
        return seen;
    }

    [Fact]
    public void Press_hold_and_release_each_show_in_their_own_frames_with_the_pointer_position()
    {
        using var host = TestHost.Empty();
        var seen = Watch();

        host.PressAt(new Vector2(10, 20));
        host.Frames(1);
        host.MoveTo(new Vector2(30, 40));
        host.Frames(1);
        // The release frame reports up and no longer held, and the frame after it reports neither.
        host.Release();
        host.Frames(1);
        host.Frames(1);

        Assert.Equal(["DH--- 10,20", "-H--- 30,40", "--U-- 30,40", "----- 30,40"], seen);
    }

    [Fact]
    public void The_secondary_button_touches_and_key_presses_are_seen()
    {
        using var host = TestHost.Empty();
        var seen = Watch();

        // Press and release fall into the same frame, so both flags show together and a quick
        // click is not lost.
        host.SecondaryClick(new Vector2(5, 5));
        host.SetTouches(new Touch(7, new Vector2(1, 2)), new Touch(3, new Vector2(4, 5)));
        host.PressKey(Key.Z);
        host.Frames(1);
        // An empty call lifts all fingers.
        host.SetTouches();
        host.Frames(1);

        // touch2/7 means two touches, the first being finger 7: they keep the order given and are
        // not sorted by id.
        Assert.Equal(["---du 5,5 touch2/7 Z", "----- 5,5"], seen);
        Assert.False(host.Runtime.Input.GetButton(5));
    }
}

/*
 * Drives a button with a simulated pointer and checks its click listeners and its visual state.
 * The pointer calls only set up input; a test runs a frame before it reads hover or press state,
 * while Tap is used as a complete click. The button sits at (540, 960) on the canvas, and
 * UiScene.Screen turns such canvas positions into pointer positions.
 */
using System.Numerics;
using Unbroken.Engine.Tests.Support;

namespace Unbroken.Engine.Tests.UI;

[Collection("Runtime")]
public sealed class ButtonTests
{
    private static readonly Vector2 OnButton = UiScene.Screen(540, 960);
    /// <summary>
    /// 740 units below the button's position, far beyond its height of 150.
    /// </summary>
    private static readonly Vector2 Elsewhere = UiScene.Screen(540, 1700);

    [Fact]
    public void A_press_and_release_over_the_button_clicks_it_with_listeners_in_order()
    {
        using var host = TestHost.Empty();
        var clicks = new List<string>();
        var button = UiScene.Button("Play", UiScene.Canvas("Canvas").Object, new Vector2(540, 960), new Vector2(300, 150), clicks);
        // A named function lets RemoveListener be given a delegate equal to the one added, which a
        // second lambda would not be.
        void Second() => clicks.Add("second");
        button.AddListener(Second);

        host.Tap(OnButton);
        button.RemoveListener(Second);
        host.Tap(OnButton);

        // The first tap yields "Play" then "second", and the tap after the removal yields "Play"
        // alone.
        Assert.Equal(["Play", "second", "Play"], clicks);
    }

    [Theory]
    [InlineData("released elsewhere")]
    [InlineData("pressed elsewhere")]
    [InlineData("not interactable")]
    [InlineData("inactive")]
    public void No_click_unless_pressed_and_released_over_a_live_button(string how)
    {
        using var host = TestHost.Empty();
        var clicks = new List<string>();
        var button = UiScene.Button("Play", UiScene.Canvas("Canvas").Object, new Vector2(540, 960), new Vector2(300, 150), clicks);

        switch (how)
        {
            case "released elsewhere":
                host.PressAt(OnButton);
                // The frame between press and move lets the UI take the press at its own position
                // before the pointer goes elsewhere.
                host.Frames(1);
                host.MoveTo(Elsewhere);
                host.Release();
                host.Frames(1);
                break;
            case "pressed elsewhere":
                host.PressAt(Elsewhere);
                host.Frames(1);
                host.MoveTo(OnButton);
                host.Release();
                host.Frames(1);
                break;
            case "not interactable":
                button.Interactable = false;
                host.Tap(OnButton);
                // Click is called directly as well, so the state of the button must block it and
                // not just the pointer path.
                button.Click();
                break;
            // Serves "inactive", and would also catch any new InlineData text that has no case of
            // its own.
            default:
                button.Object.SetActive(false);
                host.Tap(OnButton);
                button.Click();
                break;
        }

        Assert.Empty(clicks);
    }

    [Fact]
    public void Hovering_and_pressing_tint_the_button()
    {
        using var host = TestHost.Empty();
        var button = UiScene.Button("Play", UiScene.Canvas("Canvas").Object, new Vector2(540, 960), new Vector2(300, 150));

        host.MoveTo(OnButton);
        host.Frames(1);
        Assert.True(button.IsHovered);
        Assert.True(button.StateLift > 0f, "a hovered button lightens");
        Assert.Equal(1f, button.StateScale);

        host.PressAt(OnButton);
        host.Frames(1);
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedTint, button.StateTint);
        // The pointer is still over the button, yet the lift is back to zero: the pressed look
        // replaces the hovered one.
        Assert.Equal(0f, button.StateLift);
        Assert.Equal(0.95f, button.StateScale);

        host.Release();
        host.MoveTo(Elsewhere);
        host.Frames(1);
        Assert.False(button.IsHovered);
        Assert.False(button.IsPressed);
        Assert.Equal(Color.White, button.StateTint);
        Assert.Equal(0f, button.StateLift);
    }
}

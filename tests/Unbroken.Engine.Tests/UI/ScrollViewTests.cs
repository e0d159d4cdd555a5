/*
 * Checks wheel and drag scrolling, and how a scroll view shares the pointer with the buttons
 * inside it. Each test starts a host and then builds a Fixture, a viewport 1000 units high over
 * content 3000 high with one button in view and one far below. Offsets are in canvas units and
 * pointer moves in screen pixels, two units to the pixel in the default window.
 */
using System.Numerics;
using Unbroken.Engine.Tests.Support;

namespace Unbroken.Engine.Tests.UI;

[Collection("Runtime")]
public sealed class ScrollViewTests
{
    private sealed class Fixture
    {
        public Fixture()
        {
            var canvas = UiScene.Canvas("Canvas");
            var viewport = UiScene.Image("Viewport", canvas.Object, new Vector2(540, 960), new Vector2(1000, 1000));
            Scroll = viewport.Object.AddComponent<ScrollView>();
            var content = new SceneObject("Content", viewport.Object).AddComponent<RectTransform>();
            content.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(1000, 3000));
            Scroll.Content = content;
            Level = UiScene.Button("Level1", content.Object, new Vector2(500, 300), new Vector2(400, 200), Clicks);
            Hidden = UiScene.Button("Level9", content.Object, new Vector2(500, 2500), new Vector2(400, 200), Clicks);
        }

        public ScrollView Scroll { get; }

        public Button Level { get; }

        public Button Hidden { get; }

        /// <summary>
        /// The initializer runs before the constructor body, so the list exists when the buttons
        /// are given it.
        /// </summary>
        public List<string> Clicks { get; } = [];
    }

    [Fact]
    public void The_wheel_scrolls_by_steps_within_the_content()
    {
        using var host = TestHost.Empty();
        var fixture = new Fixture();
        var scroll = fixture.Scroll;

        Assert.Equal(2000f, scroll.MaxOffset);
        host.MoveTo(UiScene.Screen(540, 960));
        host.Wheel(-2);
        host.Frames(1);
        // Two notches down move 320 units, 160 for each, and the content goes up by the same
        // amount, hence the negative position.
        Assert.Equal(320f, scroll.Offset);
        Assert.Equal(-320f, scroll.Content!.AnchoredPosition.Y);

        host.Wheel(5);
        host.Frames(1);
        // Five notches back would be 800 units from an offset of 320, so the offset stops at zero.
        Assert.Equal(0f, scroll.Offset);
        scroll.ScrollTo(99999);
        Assert.Equal(2000f, scroll.Offset);
    }

    [Fact]
    public void A_drag_scrolls_the_content_and_does_not_click_what_it_started_on()
    {
        using var host = TestHost.Empty();
        var fixture = new Fixture();
        var start = fixture.Level.Object.RequireComponent<RectTransform>().ScreenRect.Centre;

        host.PressAt(start);
        host.Frames(1);
        host.DragTo(start - new Vector2(0, 100), 5);
        host.Release();
        host.Frames(1);

        // The pointer moves up 100 pixels, which at a scale of 0.5 is 200 units of content.
        Assert.Equal(200f, fixture.Scroll.Offset, 3);
        Assert.Empty(fixture.Clicks);
    }

    [Fact]
    public void A_small_wobble_is_still_a_click_and_content_outside_the_viewport_takes_no_pointer()
    {
        using var host = TestHost.Empty();
        var fixture = new Fixture();
        var start = fixture.Level.Object.RequireComponent<RectTransform>().ScreenRect.Centre;

        host.PressAt(start);
        host.Frames(1);
        // A move of 5 pixels in length stays within what counts as a click, so the offset remains
        // zero.
        host.MoveTo(start + new Vector2(3, 4));
        host.Release();
        host.Frames(1);
        // Hidden is 2500 units down the content, beyond the viewport's 1000, so this tap must not
        // add "Level9".
        host.Tap(fixture.Hidden.Object.RequireComponent<RectTransform>().ScreenRect.Centre);

        Assert.Equal(["Level1"], fixture.Clicks);
        Assert.Equal(0f, fixture.Scroll.Offset);
    }
}

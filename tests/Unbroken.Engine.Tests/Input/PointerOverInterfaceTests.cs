/*
 * Checks which widget lies under the pointer and who receives input when canvases overlap. Tests
 * place widgets by centre and size on a canvas, convert points with UiScene.Screen, and ask
 * HitWidget or IsPointerOverElement. Later tests add an overlay canvas that captures input and
 * check that the game below sees nothing while it holds it. Mouse and touch positions set on the
 * host need a frame before the interface answers for them.
 */
using System.Numerics;
using Unbroken.Engine.Tests.Support;

namespace Unbroken.Engine.Tests.Input;

[Collection("Runtime")]
public sealed class PointerOverInterfaceTests
{
    [Fact]
    public void The_top_most_widget_that_takes_the_pointer_answers()
    {
        using var host = TestHost.Empty();
        var canvas = UiScene.Canvas("Canvas");
        var back = UiScene.Image("Back", canvas.Object, new Vector2(540, 960), new Vector2(400, 400));
        var front = UiScene.Image("Front", canvas.Object, new Vector2(540, 960), new Vector2(100, 100));
        // The label covers the whole front image, yet the hit below is the image: text does not
        // take the pointer, so a caption cannot block its button.
        var caption = new SceneObject("Caption", front.Object);
        caption.AddComponent<RectTransform>().Stretch();
        caption.AddComponent<Label>();
        var ui = host.Runtime.Ui;

        Assert.Same(front, ui.HitWidget(UiScene.Screen(540, 960)));
        // 150 to the right is beyond the front image's half width of 50 but within the back one's
        // 200.
        Assert.Same(back, ui.HitWidget(UiScene.Screen(540 + 150, 960)));
        Assert.Null(ui.HitWidget(UiScene.Screen(100, 100)));

        // A widget that is no raycast target lets the pointer through to the one behind, and an
        // inactive one does not count at all.
        front.RaycastTarget = false;
        Assert.Same(back, ui.HitWidget(UiScene.Screen(540, 960)));
        back.Object.SetActive(false);
        Assert.Null(ui.HitWidget(UiScene.Screen(540, 960)));
    }

    [Fact]
    public void The_test_looks_at_the_mouse_pointer_or_at_a_touch_by_its_finger()
    {
        using var host = TestHost.Empty();
        var canvas = UiScene.Canvas("Canvas");
        UiScene.Image("Bar", canvas.Object, new Vector2(540, 100), new Vector2(1080, 200));

        host.MoveTo(UiScene.Screen(540, 100));
        // The bar spans 0 to 200 in height, so finger 9 at 100 is over it and finger 4 at 1500 is
        // not.
        host.SetTouches(new Touch(4, UiScene.Screen(540, 1500)), new Touch(9, UiScene.Screen(540, 100)));
        host.Frames(1);

        Assert.True(host.Runtime.Ui.IsPointerOverElement());
        Assert.False(host.Runtime.Ui.IsPointerOverElement(4));
        Assert.True(host.Runtime.Ui.IsPointerOverElement(9));
        // No touch has finger 1, and the answer is false even though the mouse is over the bar.
        Assert.False(host.Runtime.Ui.IsPointerOverElement(1));
    }

    [Fact]
    public void A_higher_canvas_answers_first()
    {
        using var host = TestHost.Empty();
        // The higher canvas is created first, so only its sort order can put it on top.
        var high = UiScene.Canvas("High", sortOrder: 5);
        var low = UiScene.Canvas("Low", sortOrder: 0);
        var top = UiScene.Image("Top", high.Object, new Vector2(540, 960), new Vector2(200, 200));
        UiScene.Image("Under", low.Object, new Vector2(540, 960), new Vector2(600, 600));

        Assert.Same(top, host.Runtime.Ui.HitWidget(UiScene.Screen(540, 960)));
    }

    [Fact]
    public void An_overlay_that_captures_input_hides_it_from_the_game_and_from_lower_canvases()
    {
        using var host = TestHost.Empty();
        var clicks = new List<string>();
        var game = UiScene.Canvas("Game");
        UiScene.Button("Play", game.Object, new Vector2(540, 960), new Vector2(300, 300), clicks);
        var overlay = UiScene.Canvas("Overlay", sortOrder: 100, capturesInput: true);
        var panel = new SceneObject("AdPanel", overlay.Object);
        panel.AddComponent<RectTransform>().Stretch();
        UiScene.Button("Close", panel, new Vector2(980, 100), new Vector2(120, 120), clicks);
        // The probe stands for game code that polls input directly and not through buttons.
        var pressesSeen = 0;
        new SceneObject("Board").AddComponent<Probe>().OnFrameAction = _ => pressesSeen += Runtime.Current.Input.GetButtonDown(0) ? 1 : 0;

        // The overlay has no button at this point. The tap must still be swallowed and not fall
        // through to Play beneath.
        host.Tap(UiScene.Screen(540, 960));
        host.Tap(UiScene.Screen(980, 100));
        Assert.True(host.Runtime.Ui.InputCaptured);
        Assert.Equal(["Close"], clicks);
        Assert.Equal(0, pressesSeen);

        // Only the panel is hidden, not its canvas: capture lasts while the canvas has something
        // active to show, and the game gets its input back afterwards.
        panel.SetActive(false);
        host.Tap(UiScene.Screen(540, 960));
        Assert.False(host.Runtime.Ui.InputCaptured);
        Assert.Equal(["Close", "Play"], clicks);
        Assert.Equal(1, pressesSeen);
    }

    [Fact]
    public void While_an_overlay_holds_the_input_the_game_sees_no_touch_key_or_pointer_over_its_own_interface()
    {
        using var host = TestHost.Empty();
        var game = UiScene.Canvas("Game");
        // The bar fills the whole 1080 by 1920 area, so without the capture the pointer would
        // count as over the interface.
        UiScene.Image("Bar", game.Object, new Vector2(540, 960), new Vector2(1080, 1920));
        var overlay = UiScene.Canvas("Overlay", sortOrder: 100, capturesInput: true);
        var panel = new SceneObject("Consent", overlay.Object);
        panel.AddComponent<RectTransform>().Stretch();
        UiScene.Image("Dialog", panel, new Vector2(540, 960), new Vector2(800, 600));

        // All three kinds of input go into one frame, so a single step shows whether any of them
        // leaks to the game.
        host.PressAt(UiScene.Screen(540, 960));
        host.SetTouches(new Touch(0, UiScene.Screen(540, 960)));
        host.PressKey(Key.Z);
        host.Frames(1);

        var input = host.Runtime.Input;
        Assert.False(input.GetButtonDown(0) || input.GetButton(0));
        Assert.Equal(0, input.TouchCount);
        Assert.False(input.GetKeyDown(Key.Z));
        // False although the dialog is under the pointer, because this answers for the game.
        // HitWidget still finds the dialog, which the overlay needs for its own buttons.
        Assert.False(host.Runtime.Ui.IsPointerOverElement());
        Assert.Equal("Dialog", host.Runtime.Ui.HitWidget(UiScene.Screen(540, 960))?.Object.Name);
    }
}

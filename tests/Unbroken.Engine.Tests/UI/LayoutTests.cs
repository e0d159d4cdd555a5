/*
 * Checks how a RectTransform turns anchors, pivot, position and size into a rectangle, and how the
 * canvas scale and the scales of objects carry that rectangle to the screen. LocalRect is tested
 * on bare transforms against a fixed parent, without a host; ScreenRect needs a host and a canvas.
 * In these rectangles y grows downwards, so an anchor of y = 0 is the top edge.
 */
using System.Numerics;
using Unbroken.Engine.Tests.Support;

namespace Unbroken.Engine.Tests.UI;

[Collection("Runtime")]
public sealed class LayoutTests
{
    private static readonly Rect Parent = new(0, 0, 1000, 2000);

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920. A window of 1080 by 1080 gives
    /// min(1, 0.5625), and one of 2160 by 1920 gives min(2, 1).
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1080, 1080, 0.5625f)]
    [InlineData(2160, 1920, 1f)]
    public void The_reference_canvas_scales_to_fit_the_window(float width, float height, float scale) =>
        Assert.Equal(scale, Canvas.ScaleFactor(new Vector2(width, height)), 5);

    /// <summary>
    /// The size is the anchor span times the parent plus the size delta, and the pivot is the point
    /// of the element that lands on the anchor plus the position. In the second row the right edge
    /// is at 1000 - 20 = 980, so x is 780. In the fourth the width is 1000 - 100 = 900, centred on
    /// 500, so x is 50.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // anchor min, anchor max, pivot, anchored position, size delta, expected rectangle
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 20), new(100, 50), new Rect(460, 995, 100, 50) },
        { new(1, 0), new(1, 0), new(1, 0), new(-20, 30), new(200, 100), new Rect(780, 30, 200, 100) },
        { new(0, 1), new(0, 1), new(0, 1), Vector2.Zero, new(300, 100), new Rect(0, 1900, 300, 100) },
        { new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(-100, 80), new Rect(50, 960, 900, 80) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(0, 0, 1000, 2000) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_and_size_place_an_element_in_its_parent(Vector2 min, Vector2 max, Vector2 pivot, Vector2 position, Vector2 size, Rect expected)
    {
        var rect = new RectTransform { AnchorMin = min, AnchorMax = max, Pivot = pivot, AnchoredPosition = position, SizeDelta = size };
        Assert.Equal(expected, rect.LocalRect(Parent));
    }

    [Fact]
    public void Stretch_insets_the_element_by_its_margins()
    {
        var rect = new RectTransform().Stretch(left: 10, top: 20, right: 30, bottom: 40);
        // The width is 1000 - 10 - 30 = 960 and the height is 2000 - 20 - 40 = 1940.
        Assert.Equal(new Rect(10, 20, 960, 1940), rect.LocalRect(Parent));
    }

    [Fact]
    public void On_screen_the_layout_is_scaled_to_the_window_and_an_objects_scale_acts_around_its_pivot()
    {
        using var host = TestHost.Empty();
        var canvas = UiScene.Canvas("Canvas");
        var image = UiScene.Image("Image", canvas.Object, new Vector2(540, 960), new Vector2(200, 100));

        // The default window scales by 0.5, so the centre is at (270, 480) and the size is 100 by
        // 50. Doubling the object keeps that centre and gives 200 by 100 from (170, 430).
        Assert.Equal(new Rect(220, 455, 100, 50), image.Rect.ScreenRect);
        image.Object.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(new Rect(170, 430, 200, 100), image.Rect.ScreenRect);
    }

    [Fact]
    public void A_parents_scale_carries_its_children_with_it()
    {
        using var host = TestHost.Empty();
        var canvas = UiScene.Canvas("Canvas");
        var button = UiScene.Image("Skip", canvas.Object, new Vector2(540, 960), new Vector2(400, 400));
        var icon = UiScene.Image("Icon", button.Object, new Vector2(100, 100), new Vector2(100, 100));

        Assert.Equal(new Rect(195, 405, 50, 50), icon.Rect.ScreenRect);
        button.Object.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // The icon's centre is 50 pixels left of and above the button's centre at (270, 480).
        // Halving the button makes that 25, so the centre is (245, 455) and the size is 25.
        Assert.Equal(new Rect(232.5f, 442.5f, 25, 25), icon.Rect.ScreenRect);
        button.Object.LocalScale = Vector3.Zero;
        Assert.Equal(0f, icon.Rect.ScreenRect.width);
        // The point lay inside both button and icon at full scale, so a miss shows that a subtree
        // scaled to nothing takes no pointer.
        Assert.Null(host.Runtime.Ui.HitWidget(new Vector2(200, 420)));
    }

    [Fact]
    public void In_a_wider_window_a_stretched_element_still_covers_it_and_a_corner_element_keeps_its_corner()
    {
        // The scale is 0.5625 here, so the window is 1920 canvas units wide, not 1080. The canvas
        // must widen to that for the corner to reach x = 1080, and 100 units become 56.25 pixels.
        using var host = TestHost.Empty(new Vector2(1080, 1080));
        var canvas = UiScene.Canvas("Canvas");
        var backdrop = new SceneObject("Backdrop", canvas.Object);
        backdrop.AddComponent<RectTransform>().Stretch();
        var corner = new SceneObject("Corner", canvas.Object).AddComponent<RectTransform>().Place(new Vector2(1, 0), Vector2.Zero, new Vector2(100, 100));

        var whole = backdrop.RequireComponent<RectTransform>().ScreenRect;
        Assert.Equal(new Rect(0, 0, 1080, 1080), whole);
        var box = corner.ScreenRect;
        Assert.Equal(1080f, box.Right, 3);
        Assert.Equal(0f, box.y, 3);
        Assert.Equal(56.25f, box.width, 3);
    }

    [Fact]
    public void An_image_fills_within_bounds_and_takes_its_sprites_native_size()
    {
        using var host = TestHost.Empty();
        var image = new SceneObject("Image").AddComponent<Image>();

        image.FillAmount = 1.5f;
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = -0.5f;
        Assert.Equal(0f, image.FillAmount);
        // Four bytes for each pixel, so the array matches the 64 by 32 size.
        image.Sprite = new Sprite("Icon", 64, 32, new byte[64 * 32 * 4]);
        image.SetNativeSize();
        Assert.Equal(new Vector2(64, 32), image.Rect.SizeDelta);
        image.Alpha = 0.25f;
        // Alpha changes only the fourth component of the tint and leaves the white as it was.
        Assert.Equal(new Color(1, 1, 1, 0.25f), image.Tint);
    }
}

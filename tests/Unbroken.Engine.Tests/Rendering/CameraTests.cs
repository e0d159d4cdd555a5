/*
 * Checks how an orthographic camera maps window pixels to world units and back, which camera
 * counts as the main one, and what a window resize changes. A `TestHost` comes first in each test,
 * because scene objects are made without naming a runtime and join the one that is running. Sizes
 * and positions are then set on the camera, and the results are read through the camera, the host
 * or the runtime.
 */
using System.Numerics;
using Unbroken.Engine.Tests.Support;

namespace Unbroken.Engine.Tests.Rendering;

[Collection("Runtime")]
public sealed class CameraTests
{
    [Theory]
    [InlineData(540, 960, 5f)]
    [InlineData(1080, 1920, 5f)]
    [InlineData(800, 600, 3.5f)]
    [InlineData(333, 777, 12f)]
    public void Screen_and_world_convert_both_ways_and_the_size_is_half_the_visible_height(float width, float height, float size)
    {
        using var host = TestHost.Empty(new Vector2(width, height));
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = size;
        camera.Position = new Vector3(1, -2, -10);
        var screen = new Vector2(width, height);

        Assert.Equal(new Vector3(1, -2, 0), camera.ScreenToWorld(screen / 2));
        // Pixel Y grows downwards while world Y grows upwards, so pixel row 0 is the top edge and
        // has the larger world Y.
        var top = camera.ScreenToWorld(new Vector2(width / 2, 0));
        var bottom = camera.ScreenToWorld(new Vector2(width / 2, height));
        Assert.Equal(2 * size, top.Y - bottom.Y, 4);
        var right = camera.ScreenToWorld(new Vector2(width, height / 2));
        // The camera stands at X 1, so that is taken off to leave half the visible width. At 540
        // by 960 and size 5 it is 5 * 540 / 960 = 2.8125.
        Assert.Equal(size * width / height, right.X - 1, 4);

        foreach (var point in new[] { new Vector2(0, 0), new Vector2(17, 250), new Vector2(width, height) })
        {
            var back = camera.WorldToScreen(camera.ScreenToWorld(point));
            Assert.Equal(point.X, back.X, 2);
            Assert.Equal(point.Y, back.Y, 2);
        }

        Assert.Same(camera, Camera.Main);
    }

    [Fact]
    public void The_main_camera_is_the_first_one_made_while_it_lives()
    {
        using var host = TestHost.Empty();
        var first = new SceneObject("First").AddComponent<Camera>();
        var second = new SceneObject("Second").AddComponent<Camera>();

        Assert.Same(first, host.Runtime.MainCamera);
        first.Object.Destroy();
        // Destruction is completed by a frame, so one has to run before the second camera is
        // expected to take over.
        host.Frames(1);
        Assert.Same(second, host.Runtime.MainCamera);
    }

    [Fact]
    public void After_a_resize_the_camera_and_the_canvas_follow_the_new_window()
    {
        using var host = TestHost.Empty();
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        var canvas = UiScene.Canvas("Canvas");
        var backdrop = new SceneObject("Backdrop", canvas.Object).AddComponent<RectTransform>().Stretch();

        host.ScreenSize = new Vector2(720, 720);
        host.Frames(1);

        Assert.Equal(new Vector2(720, 720), host.Runtime.ScreenSize);
        // A square window makes the visible width equal the height: size 5 reaches 5 units each
        // way from the origin, so the top right pixel corner is (5, 5).
        Assert.Equal(new Vector3(5, 5, 0), camera.ScreenToWorld(new Vector2(720, 0)));
        Assert.Equal(new Vector2(360, 0), host.WorldToScreen(new Vector3(0, 5, 0)));
        Assert.Equal(new Rect(0, 0, 720, 720), backdrop.ScreenRect);
    }
}

/*
 * Checks that the sort order of canvases governs both drawing and pointer hits. Three canvases,
 * each covered by one image, are visited to record the drawing order, which must ascend by
 * SortOrder, and the last one drawn must also be the one hit.
 */
using System.Numerics;
using Unbroken.Engine.Headless;
using Xunit;

namespace Unbroken.Engine.Tests.UI;

[Collection("Runtime")]
public sealed class CanvasSortOrderTests
{
    private sealed class Order : IUiVisitor
    {
        public List<string> Names { get; } = [];

        public void Image(Image image, Rect rect, Rect clip, Color tint) => Names.Add(image.Object.Name);

        public void Label(Label label, Rect rect, Rect clip)
        {
        }
    }

    private static Canvas FullScreenCanvas(string name, int sortOrder)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        // Set after AddComponent, so the runtime must notice a change to a canvas it already has.
        canvas.SortOrder = sortOrder;
        var child = new SceneObject(name + "Image", canvas.Object);
        // Stretching makes the three images overlap everywhere, so (100, 100) lies in all of them
        // and only the order can decide.
        child.AddComponent<RectTransform>().Stretch();
        child.AddComponent<Image>();
        return canvas;
    }

    [Theory]
    [InlineData(900, 1000, 0)]
    [InlineData(1000, 900, 0)]
    [InlineData(5, -3, 2)]
    public void An_order_set_after_the_canvas_is_made_decides_drawing_and_the_pointer(int first, int second, int third)
    {
        using var host = new HeadlessHost(new HeadlessOptions());
        FullScreenCanvas("A", first);
        FullScreenCanvas("B", second);
        FullScreenCanvas("C", third);

        var visitor = new Order();
        host.Runtime.Ui.Visit(visitor);
        // For 1000, 900, 0 this gives CImage, BImage, AImage, and the hit is AImage.
        var expected = new[] { ("AImage", first), ("BImage", second), ("CImage", third) }.OrderBy(p => p.Item2).Select(p => p.Item1);
        Assert.Equal(expected, visitor.Names);
        Assert.Equal(expected.Last(), host.Runtime.Ui.HitWidget(new Vector2(100, 100))!.Object.Name);
    }
}

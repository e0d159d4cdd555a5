using Unbroken.Engine;
using Unbroken.Game.Editor;

namespace Unbroken.Game.Tests.Editor;

/// <summary>The editor's texts sit on their panels, so no line runs over a panel's edge.</summary>
[Collection("Runtime")]
public sealed class EditorLayoutTests
{
    [Theory]
    [InlineData("Status", "TopPanel")]
    [InlineData("Message", "TopPanel")]
    [InlineData("ShareCode", "BottomPanel")]
    [InlineData("Help", "BottomPanel")]
    public void Each_text_lies_inside_its_panel(string text, string panel)
    {
        using var editor = new EditorHarness();
        editor.Host.Frames();

        var inner = RectOf(editor, text);
        var outer = RectOf(editor, panel);
        Assert.True(inner.x >= outer.x && inner.Right <= outer.Right && inner.y >= outer.y && inner.Bottom <= outer.Bottom,
            $"{text} {inner} runs over {panel} {outer}");
    }

    [Fact]
    public void An_editor_opened_on_its_own_lists_no_way_back_to_a_menu()
    {
        using var editor = new EditorHarness();
        editor.Host.Frames();

        Assert.Equal(EditorAssistant.Help, editor.Host.Find("Help")!.RequireComponent<Label>().Text);
    }

    [Theory]
    [InlineData(5, 5, true)]
    [InlineData(12, 8, true)]
    [InlineData(30, 20, false)]
    public void The_ribbon_is_drawn_only_below_the_grid(int rows, int cols, bool shown)
    {
        using var editor = new EditorHarness(new LaunchOptions { Editor = true, Grid = (rows, cols) });
        editor.Host.Frames(2);

        var ribbon = editor.Host.Find("Ribbon")!;
        Assert.Equal(shown, ribbon.ActiveInHierarchy);
        if (shown)
        {
            var highest = Enumerable.Range(0, ribbon.Children.Count).Max(i => ribbon.GetChild(i).Position.Y);
            Assert.True(editor.Editor.points.Values.All(p => p.Position.Y > highest), "a grid point lies below the ribbon's top");
        }
    }

    private static Rect RectOf(EditorHarness editor, string name) =>
        (editor.Host.Find(name) ?? throw new InvalidOperationException($"No object named {name}.")).RequireComponent<RectTransform>().ScreenRect;
}

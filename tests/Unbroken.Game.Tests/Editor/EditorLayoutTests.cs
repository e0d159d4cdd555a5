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

    // A curve in the fill colours beside the figure reads as a stray segment: the editor draws
    // nothing but the grid, the figure and its marks.
    [Theory]
    [InlineData(5, 5)]
    [InlineData(12, 8)]
    [InlineData(30, 20)]
    public void The_editor_draws_no_ribbon_that_could_pass_for_a_segment(int rows, int cols)
    {
        using var editor = new EditorHarness(new LaunchOptions { Editor = true, Grid = (rows, cols) });
        editor.Host.Frames(2);

        Assert.Null(editor.Host.Find("Ribbon"));
        Assert.DoesNotContain(editor.Runtime.AllObjects, o => !o.IsDestroyed && o.GetComponent<CurvedLineRenderer>() is not null);
    }

    private static Rect RectOf(EditorHarness editor, string name) =>
        (editor.Host.Find(name) ?? throw new InvalidOperationException($"No object named {name}.")).RequireComponent<RectTransform>().ScreenRect;
}

using Unbroken.Engine;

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

    private static Rect RectOf(EditorHarness editor, string name) =>
        (editor.Host.Find(name) ?? throw new InvalidOperationException($"No object named {name}.")).RequireComponent<RectTransform>().ScreenRect;
}

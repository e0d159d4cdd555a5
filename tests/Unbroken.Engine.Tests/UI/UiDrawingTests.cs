/*
 * Checks what the UI hands to a visitor when it draws: rectangles and tints after button states,
 * clipping by a scroll view and the parts of a fill bar. Draw takes a snapshot of the current
 * state, so a test can change the pointer or the offset, run a frame where input is involved, and
 * compare snapshots.
 */
using System.Numerics;
using Unbroken.Engine.Tests.Support;

namespace Unbroken.Engine.Tests.UI;

[Collection("Runtime")]
public sealed class UiDrawingTests
{
    private sealed class Recorder : IUiVisitor
    {
        /// <summary>
        /// Keyed by object name, so two images of the same name would overwrite each other, and
        /// names within a scene must differ.
        /// </summary>
        public Dictionary<string, (Rect Rect, Color Tint)> Images { get; } = [];

        public Dictionary<string, Rect> Labels { get; } = [];

        public void Image(Image image, Rect rect, Rect clip, Color tint) => Images[image.Object.Name] = (rect, tint);

        public void Label(Label label, Rect rect, Rect clip) => Labels[label.Object.Name] = rect;
    }

    private static Recorder Draw(Runtime runtime)
    {
        // A new recorder for each visit keeps earlier snapshots unchanged for comparison.
        var recorder = new Recorder();
        runtime.Ui.Visit(recorder);
        return recorder;
    }

    [Fact]
    public void A_held_button_shrinks_with_everything_on_it_and_a_hovered_one_lightens()
    {
        using var host = TestHost.Empty();
        var button = UiBuilder.Button("Play", UiScene.Canvas("Canvas").Object, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200),
            new Color(0.2f, 0.4f, 0.6f), null, caption: "PLAY");
        var centre = button.Object.RequireComponent<RectTransform>().ScreenRect.Centre;
        var still = Draw(host.Runtime);

        host.MoveTo(centre);
        host.Frames(1);
        var hovered = Draw(host.Runtime);
        Assert.Equal(still.Images["Play"].Rect, hovered.Images["Play"].Rect);
        Assert.True(hovered.Images["Play"].Tint.r > 0.2f && hovered.Images["Play"].Tint.b > 0.6f, "hover lifts the colour");

        host.PressAt(centre);
        host.Frames(1);
        var held = Draw(host.Runtime);
        // The caption is checked with the button's image because the shrink must carry over to
        // children. The image goes from 200 by 100 pixels to 190 by 95 about the same centre.
        foreach (var (drawn, before) in new[] { (held.Images["Play"].Rect, still.Images["Play"].Rect), (held.Labels["PlayCaption"], still.Labels["PlayCaption"]) })
        {
            Assert.Equal(before.width * 0.95f, drawn.width, 0.01f);
            Assert.Equal(before.height * 0.95f, drawn.height, 0.01f);
            Assert.Equal(before.Centre.X, drawn.Centre.X, 0.01f);
            Assert.Equal(before.Centre.Y, drawn.Centre.Y, 0.01f);
        }

        Assert.True(held.Images["Play"].Tint.r < 0.2f, "a held button darkens");
    }

    [Fact]
    public void Content_outside_a_scroll_view_is_neither_drawn_nor_hit()
    {
        using var host = TestHost.Empty();
        var canvas = UiScene.Canvas("Canvas").Object;
        var scroll = UiBuilder.ScrollView("Scroll", canvas, new Vector2(0.5f, 0f), new Vector2(0, 400), new Vector2(1000, 1000), 5000);
        scroll.Object.RequireComponent<RectTransform>().Pivot = new Vector2(0.5f, 0f);
        for (var i = 0; i < 10; i++)
        {
            var tile = UiBuilder.Image($"Tile{i}", scroll.Content!.Object, new Vector2(0.5f, 0f), new Vector2(0, i * 500), new Vector2(400, 400), Color.White);
            UiBuilder.Label($"Number{i}", tile.Object, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100), $"{i}", 40f, Color.White);
        }

        // Tile i covers 500i to 500i + 400 of the content. The viewport shows 0 to 1000, and Tile2
        // begins exactly at 1000, so it is left out.
        Assert.Equal(["Number0", "Number1"], Draw(host.Runtime).Labels.Keys.Order());
        Assert.Equal(["Scroll", "Tile0", "Tile1"], Draw(host.Runtime).Images.Keys.Order());

        scroll.ScrollTo(2600);
        // The view is now 2600 to 3600. Tile4 ends at 2400, Tile5 still shows its lower part up to
        // 2900, and Tile7 shows its first 100 units.
        Assert.Equal(["Scroll", "Tile5", "Tile6", "Tile7"], Draw(host.Runtime).Images.Keys.Order());
        // The viewport's top is at 400, so 1350 is 950 into the view and 3550 in the content,
        // within Tile7.
        Assert.Equal("Tile7", host.Runtime.Ui.HitWidget(UiScene.Screen(540, 1350))!.Object.Name);
        // The viewport ends at 1400, so nothing is hit at 1800, although the unclipped content
        // goes on there.
        Assert.Null(host.Runtime.Ui.HitWidget(UiScene.Screen(540, 1800)));
    }

    [Fact]
    public void A_fill_bar_fills_from_empty_over_its_track()
    {
        using var host = TestHost.Empty();
        var bar = UiBuilder.FillBar("Bar", UiScene.Canvas("Canvas").Object, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 40), Color.Black, Color.White);

        Assert.True(bar.Filled);
        Assert.Equal(0f, bar.FillAmount);
        // FillBar returns the filling image, and the track that carries the given name is its
        // parent.
        Assert.Equal("Bar", bar.Object.Parent!.Name);
        Assert.False(host.Runtime.Ui.IsPointerOverElement());
        host.MoveTo(bar.Object.RequireComponent<RectTransform>().ScreenRect.Centre);
        host.Frames(1);
        // The pointer is now at the centre of the bar, so neither the fill nor the track counts as
        // an element under it.
        Assert.False(host.Runtime.Ui.IsPointerOverElement());
    }
}

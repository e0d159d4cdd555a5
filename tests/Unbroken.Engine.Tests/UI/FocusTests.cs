/*
 * Checks keyboard focus: walking with Tab and the arrows, pressing the focused button, staying
 * inside a popup, scrolling the focus into view and drawing the ring. Keys go through Press, which
 * runs a frame for each, and the results are read from Runtime.Ui. Grid supplies nine buttons that
 * log their names when clicked, while KeyProbe and RingRecorder record what the game sees of a key
 * and what is drawn around the focus.
 */
using System.Numerics;
using Unbroken.Engine.Tests.Support;

namespace Unbroken.Engine.Tests.UI;

[Collection("Runtime")]
public sealed class FocusTests
{
    /// <summary>A three by three grid of buttons named by row and column, "b00" to "b22".</summary>
    private static Dictionary<string, Button> Grid(SceneObject parent, List<string> clicks)
    {
        var buttons = new Dictionary<string, Button>();
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var name = $"b{row}{column}";
                // Centres are 300 apart and buttons 200 wide, which leaves gaps of 100. Rows go
                // down the screen as y grows, and the buttons are made in reading order, the order
                // in which Tab is expected to visit them.
                buttons[name] = UiScene.Button(name, parent, new Vector2(240 + column * 300, 500 + row * 300), new Vector2(200, 200), clicks);
            }
        }

        return buttons;
    }

    private static void Press(Engine.Headless.HeadlessHost host, params Key[] keys)
    {
        // One frame per key keeps the presses apart, so pressing Tab twice moves the focus two
        // buttons and a probe in the scene logs one entry per key.
        foreach (var key in keys)
        {
            host.PressKey(key);
            host.Frames(1);
        }
    }

    [Fact]
    public void Tab_walks_the_buttons_in_order_and_wraps_and_shift_tab_walks_back()
    {
        using var host = TestHost.Empty();
        var grid = Grid(UiScene.Canvas("Canvas").Object, []);
        var ui = host.Runtime.Ui;
        Assert.Null(ui.Focused);

        Press(host, Key.Tab);
        Assert.Same(grid["b00"], ui.Focused);
        Assert.True(ui.FocusVisible);
        Press(host, Key.Tab, Key.Tab);
        Assert.Same(grid["b02"], ui.Focused);
        // From b02 the three steps back go to b01, then b00, then wrap round to b22.
        Press(host, Key.BackTab, Key.BackTab, Key.BackTab);
        Assert.Same(grid["b22"], ui.Focused);
        Press(host, Key.Tab);
        Assert.Same(grid["b00"], ui.Focused);
    }

    [Theory]
    [InlineData(Key.Right, "b12")]
    [InlineData(Key.Left, "b10")]
    [InlineData(Key.Up, "b01")]
    [InlineData(Key.Down, "b21")]
    public void Arrows_move_to_the_neighbour_in_their_direction(Key key, string expected)
    {
        using var host = TestHost.Empty();
        var grid = Grid(UiScene.Canvas("Canvas").Object, []);
        // With nothing focused at the start, five Tabs visit b00, b01, b02, b10 and b11, the
        // centre, which has a neighbour on all four sides.
        Press(host, Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab);
        Assert.Same(grid["b11"], host.Runtime.Ui.Focused);

        Press(host, key);
        Assert.Same(grid[expected], host.Runtime.Ui.Focused);

        // At the edge of the grid the focus stays where it is.
        Press(host, key);
        Assert.Same(grid[expected], host.Runtime.Ui.Focused);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_space_presses_the_focused_button_and_the_game_does_not_see_the_key(Key key)
    {
        using var host = TestHost.Empty();
        var clicks = new List<string>();
        Grid(UiScene.Canvas("Canvas").Object, clicks);
        var gameSaw = new List<bool>();
        var probe = new SceneObject("Probe").AddComponent<KeyProbe>();
        probe.Key = key;
        probe.Seen = gameSaw;

        // Nothing is focused yet, so the key clicks no button and reaches the game.
        Press(host, key);
        Assert.Empty(clicks);
        Assert.Equal([true], gameSaw);

        Press(host, Key.Tab, Key.Right, key);
        Assert.Equal(["b01"], clicks);
        // The probe asks only about the tested key, so the entries for Tab and Right are false in
        // any case. It is the last false that shows the focused button kept the key from the game.
        Assert.Equal([true, false, false, false], gameSaw);
    }

    [Fact]
    public void An_open_popup_keeps_the_focus_among_its_own_buttons()
    {
        using var host = TestHost.Empty();
        var canvas = UiScene.Canvas("Canvas").Object;
        var clicks = new List<string>();
        var grid = Grid(canvas, clicks);
        var popup = UiBuilder.Popup("Settings", canvas, new Vector2(800, 600), Color.White, null);
        var confirm = UiBuilder.Button("Confirm", popup.Panel!.Object, new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(400, 120), Color.White, null);
        confirm.AddListener(() => clicks.Add("Confirm"));
        // The grid stays active behind the popup, so the focus has to be held back from it while
        // the popup is open.
        popup.Open();

        Press(host, Key.Tab);
        Assert.Same(confirm, host.Runtime.Ui.Focused);
        // Confirm is the only button in the popup, so Tab wraps onto it and the arrows find
        // nowhere to go.
        Press(host, Key.Tab, Key.Down, Key.Left);
        Assert.Same(confirm, host.Runtime.Ui.Focused);

        // The backdrop takes the pointer aimed at the buttons beneath it.
        host.Tap(grid["b00"].Object.RequireComponent<RectTransform>().ScreenRect.Centre);
        Assert.Empty(clicks);
        // This point is outside every grid button and near the corner of the screen, so a hit
        // there means that something of the popup covers more than its panel.
        Assert.True(host.Runtime.Ui.HitWidget(UiScene.Screen(10, 10)) is not null);

        popup.Close();
        Press(host, Key.Tab);
        Assert.Same(grid["b00"], host.Runtime.Ui.Focused);
    }

    [Fact]
    public void A_button_hidden_under_a_button_of_its_own_is_passed_over()
    {
        using var host = TestHost.Empty();
        var canvas = UiScene.Canvas("Canvas").Object;
        // The cover is a child of the level button with the same size and centre, so it hides the
        // level completely.
        var level = UiScene.Button("Level", canvas, new Vector2(300, 500), new Vector2(200, 200));
        var cover = UiBuilder.Button("Lock", level.Object, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200), Color.White, null);
        var next = UiScene.Button("Next", canvas, new Vector2(700, 500), new Vector2(200, 200));

        Press(host, Key.Tab);
        Assert.Same(cover, host.Runtime.Ui.Focused);
        Press(host, Key.Tab);
        Assert.Same(next, host.Runtime.Ui.Focused);

        cover.Object.SetActive(false);
        // The focus is on the last button, so Tab wraps to the start, where the level is reachable
        // now that its cover is inactive.
        Press(host, Key.Tab);
        Assert.Same(level, host.Runtime.Ui.Focused);
    }

    [Fact]
    public void Focus_scrolls_its_button_into_view_and_the_paging_keys_scroll()
    {
        using var host = TestHost.Empty();
        var canvas = UiScene.Canvas("Canvas").Object;
        var scroll = UiBuilder.ScrollView("Scroll", canvas, new Vector2(0.5f, 0f), new Vector2(0, 400), new Vector2(1000, 1000), 4000);
        // With the pivot on the top edge, the position of 400 is the top of the viewport, not its
        // middle.
        scroll.Object.RequireComponent<RectTransform>().Pivot = new Vector2(0.5f, 0f);
        var buttons = Enumerable.Range(0, 10)
            .Select(i => UiBuilder.Button($"Row{i}", scroll.Content!.Object, new Vector2(0.5f, 0f), new Vector2(0, 100 + i * 400), new Vector2(600, 200), Color.White, null))
            .ToList();

        Press(host, Key.Tab);
        Assert.Equal(0f, scroll.Offset);
        // Rows are 400 apart, so Row3 is placed at 1300, beyond the 1000 units the viewport shows,
        // and focusing it has to scroll.
        Press(host, Key.Down, Key.Down, Key.Down);
        Assert.Same(buttons[3], host.Runtime.Ui.Focused);
        var viewport = scroll.Object.RequireComponent<RectTransform>().ScreenRect;
        var focused = buttons[3].Object.RequireComponent<RectTransform>().ScreenRect;
        Assert.True(scroll.Offset > 0f);
        Assert.True(focused.y >= viewport.y && focused.Bottom <= viewport.Bottom, $"{focused} is outside {viewport}");

        Press(host, Key.End);
        Assert.Equal(scroll.MaxOffset, scroll.Offset);
        Press(host, Key.Home);
        Assert.Equal(0f, scroll.Offset);
        Press(host, Key.PageDown);
        // A page is nine tenths of the viewport's height of 1000. The float third argument is a
        // tolerance of one unit; an int there would mean decimal places.
        Assert.Equal(900f, scroll.Offset, 1f);
        Press(host, Key.PageUp);
        Assert.Equal(0f, scroll.Offset);
    }

    [Fact]
    public void A_press_of_the_pointer_hides_the_ring_and_the_ring_is_drawn_around_the_focused_button()
    {
        using var host = TestHost.Empty();
        var grid = Grid(UiScene.Canvas("Canvas").Object, []);
        Press(host, Key.Tab);
        var rings = new RingRecorder();
        host.Runtime.Ui.Visit(rings);
        Assert.Equal([grid["b00"].Object.RequireComponent<RectTransform>().ScreenRect], rings.Rings);

        // The point is well below the last row, whose centres are at 1100, so the press lands on
        // no button and still hides the ring.
        host.Tap(UiScene.Screen(540, 1800));
        Assert.False(host.Runtime.Ui.FocusVisible);
        // The recorder adds to its list on each visit, so the first ring must be cleared before
        // the second visit is judged.
        rings.Rings.Clear();
        host.Runtime.Ui.Visit(rings);
        Assert.Empty(rings.Rings);
    }

    private sealed class KeyProbe : Behaviour
    {
        public Key Key { get; set; }

        public List<bool> Seen { get; set; } = [];

        /// <summary>
        /// Adds one entry per frame, true or false, so the length of the list also tells how many
        /// frames ran.
        /// </summary>
        protected internal override void OnFrame() => Seen.Add(Runtime.Input.GetKeyDown(Key));
    }

    private sealed class RingRecorder : IUiVisitor
    {
        public List<Rect> Rings { get; } = [];

        public void Image(Image image, Rect rect, Rect clip, Color tint)
        {
        }

        public void Label(Label label, Rect rect, Rect clip)
        {
        }

        /// <summary>
        /// Other visitors in these tests leave this member out, so the interface must provide a
        /// default body for it.
        /// </summary>
        public void FocusRing(Rect rect, Rect clip) => Rings.Add(rect);
    }
}

/*
 * Builds a fixed demonstration scene without game content, saved state or other scenes. Build
 * places the camera and the world drawings first, then a canvas over them, whose button rewrites
 * the title. The only state that changes is a click count held by the button's listener, so each
 * build starts again from zero.
 */
using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Game.Scenes;

/// <summary>
/// A small scene that shows every kind of drawing the engine offers: gradient lines, round
/// sprites, a button and a label. The window test checks it by its pixels.
/// </summary>
public static class SampleScene
{
    public const string Name = "Sample";

    public static readonly Color Background = new(0.06f, 0.07f, 0.12f);
    public static readonly Color LineStart = new(1f, 0.25f, 0.45f);
    public static readonly Color LineEnd = new(0.2f, 0.85f, 1f);

    /// <summary>
    /// Each read makes a new definition around the same Build method.
    /// </summary>
    public static SceneDefinition Definition => new(Name, Build);

    private static void Build(Runtime runtime)
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.Background = Background;
        // The camera stands back from the plane z = 0, where the lines and discs lie.
        camera.Object.Position = new Vector3(0, 0, -10);

        // A wide horizontal gradient line through the middle of the screen.
        var line = new SceneObject("Gradient Line").AddComponent<PolylineRenderer>();
        line.SetPositions([new Vector3(-2.2f, 0, 0), new Vector3(2.2f, 0, 0)]);
        line.StartWidth = line.EndWidth = 0.35f;
        line.ColorGradient = Gradient.Of(LineStart, LineEnd);

        var zigzag = new SceneObject("Zigzag").AddComponent<PolylineRenderer>();
        zigzag.SetPositions([new Vector3(-2f, -2f, 0), new Vector3(-1f, -1.2f, 0), new Vector3(0f, -2f, 0), new Vector3(1f, -1.2f, 0), new Vector3(2f, -2f, 0)]);
        zigzag.StartWidth = zigzag.EndWidth = 0.15f;
        zigzag.ColorGradient = Gradient.Of(new Color(1f, 0.8f, 0.2f), new Color(0.6f, 0.3f, 1f));

        // One sprite serves all three discs; each renderer sets its own size and place.
        var disc = SpriteShapes.Disc("SampleDisc", 64);
        // The first two discs sit on the ends of the gradient line at x = -2.2 and 2.2. At 0.7
        // across they are twice its width of 0.35, so they hide its ends; the third stands alone
        // above.
        foreach (var (x, y) in new[] { (-2.2f, 0f), (2.2f, 0f), (0f, 1.8f) })
        {
            var dot = new SceneObject("Circle").AddComponent<SpriteRenderer>();
            dot.Sprite = disc;
            dot.Size = new Vector2(0.7f, 0.7f);
            dot.SortingOrder = 5;
            dot.Object.Position = new Vector3(x, y, 0);
        }

        var canvas = UiBuilder.Canvas("Canvas");
        UiBuilder.Label("Title", canvas.Object, new Vector2(0.5f, 0f), new Vector2(0, 180), new Vector2(1000, 160), "UNBROKEN", 120f, Color.White);
        var button = UiBuilder.Button("SampleButton", canvas.Object, new Vector2(0.5f, 1f), new Vector2(0, -220), new Vector2(520, 150),
            new Color(0.25f, 0.55f, 1f), SpriteShapes.RoundedPanel("SamplePanel", 24), "PLAY", 64f);
        // The listener captures this variable, so it outlives Build. It is raised before it is
        // written, so the first press shows "CLICKED 1".
        var clicks = 0;
        var title = canvas.Object.FindChild("Title")!.RequireComponent<Label>();
        button.AddListener(() => title.Text = $"CLICKED {++clicks}");
    }
}

/*
 * Builds the playing scene from code each time its definition is run. The camera, background and
 * shared objects come first, then an inactive loading screen, the board, and last the bar and
 * popups, which are handed that loading screen. The board receives its levels, an edge and a point
 * template, and two line renderers through one Configure call. GuestGameScene calls the same
 * Build, either with the pack or with content cut down to a single guest figure.
 */
using System.Numerics;
using Unbroken.Engine;
using Unbroken.Game.Content;
using Unbroken.Game.Content.Art;

namespace Unbroken.Game.Scenes;

/// <summary>The "Game" scene: the camera, the background, the shared objects, the loading screen, the board with its templates, and the bar and popups over it.</summary>
public static class GameScene
{
    public const string Name = "Game";
    public const float LoadingSeconds = 0.6f;

    public static SceneDefinition Definition(GameContent content) => new(Name, runtime => Build(runtime, content));

    internal static void Build(Runtime runtime, GameContent content)
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.Object.Position = new Vector3(0, 0, -10);
        camera.Background = BoardLook.Background;
        camera.Object.AddComponent<BoardBetweenBanners>();

        SceneBackground.Create();
        SharedObjects.Ensure(runtime, content.Sounds);

        // Inactive until a screen of the scene changes scene through it.
        var loading = LoadingScreen.Create(Name, LoadingSeconds, showRectBanner: false, activeFromStart: false);

        var highlight = Line("Highlight", BoardLook.Stroke, BoardLook.StrokeWidth, sortingOrder: 3);
        var hint = Line("HintLine", BoardLook.Hint, BoardLook.HintWidth, sortingOrder: 2);
        hint.Object.SetActive(false);

        var board = new SceneObject("GameManager").AddComponent<GameManager>();
        // The spread hands the board a collection of its own, holding just one level when a guest
        // figure is played.
        board.Configure([.. content.Levels], EdgeTemplate(), PointTemplate(), highlight, hint);

        IngameUi.Build(loading.Object);
    }

    private static PolylineRenderer Line(string name, Gradient gradient, float width, int sortingOrder)
    {
        var line = new SceneObject(name).AddComponent<PolylineRenderer>();
        line.ColorGradient = gradient;
        line.StartWidth = line.EndWidth = width;
        line.SortingOrder = sortingOrder;
        return line;
    }

    /// <summary>
    /// The halo is a child object because it needs a SpriteRenderer of its own, with its own size
    /// and tint, behind the dot. The collider takes its radius from PointReach, so the touch area
    /// is set apart from the drawn PointSize.
    /// </summary>
    private static Point PointTemplate()
    {
        var template = SceneObject.CreateTemplate("Point");
        var halo = new SceneObject("Halo", template).AddComponent<SpriteRenderer>();
        halo.Sprite = SpriteShapes.Disc("PointHalo", 64);
        halo.Tint = BoardLook.PointHalo;
        halo.Size = new Vector2(BoardLook.HaloSize, BoardLook.HaloSize);
        halo.SortingOrder = 4;
        var dot = template.AddComponent<SpriteRenderer>();
        dot.Sprite = SpriteShapes.Disc("PointDot", 64);
        dot.Tint = BoardLook.PointColor;
        dot.Size = new Vector2(BoardLook.PointSize, BoardLook.PointSize);
        dot.SortingOrder = 5;
        template.AddComponent<CircleCollider>().Radius = BoardLook.PointReach;
        return template.AddComponent<Point>();
    }

    /// <summary>
    /// The renderer starts at SegmentWidth, the same value given to the edge as its start width;
    /// change both together.
    /// </summary>
    private static Edge EdgeTemplate()
    {
        var template = SceneObject.CreateTemplate("Edge");
        var line = template.AddComponent<PolylineRenderer>();
        line.StartWidth = line.EndWidth = BoardLook.SegmentWidth;
        var edge = template.AddComponent<Edge>();
        edge._line = line;
        edge._startColor = BoardLook.Unfilled;
        edge._startWidth = BoardLook.SegmentWidth;
        edge._activeWidth = BoardLook.FilledWidth;
        edge._activeColor = BoardLook.Filled;
        edge._shakeColor = BoardLook.Shake;
        edge._winColor = BoardLook.Won;
        return edge;
    }
}

using System.Numerics;
using Unbroken.Engine;
using Unbroken.Game.Content.Art;
using Unbroken.Game.Editor;

namespace Unbroken.Game.Scenes;

/// <summary>
/// The "LevelEditor" scene: the camera, the board's ground, the editor with its grid templates,
/// the marks and the assistant, and a canvas with the title, the status line, the last message,
/// the share code and the keys.
/// </summary>
public static class LevelEditorScene
{
    public const string Name = "LevelEditor";

    public static SceneDefinition Definition(EditorSession session) => new(Name, runtime => Build(session));

    private static void Build(EditorSession session)
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.Object.Position = new Vector3(0, 0, -10);
        camera.Background = BoardLook.Background;

        // The dense grid is for large figures: only what the author needs is drawn, since a
        // software renderer's fill rate is what a frame of 3,600 points runs out of first.
        var plain = session.Dense;
        if (!plain)
        {
            SceneBackground.Create();
        }

        var spacing = session.Dense ? 0.5f : 1f;
        var editor = new SceneObject("LevelGenerator").AddComponent<LevelGenerator>();
        editor.Configure(session.Rows, session.Cols, session.Dense, new Level(), EdgeTemplate(spacing), PointTemplate(spacing));

        var marks = new SceneObject("EditorMarks").AddComponent<EditorMarks>();
        marks.Configure(editor);

        var canvas = UiBuilder.Canvas("EditorCanvas");

        // The texts keep to the top and the bottom of the space the banners leave, and the grid
        // is framed between them.
        var upper = UiBuilder.Group("EditorTop", canvas.Object).Object;
        var above = upper.AddComponent<FitBetweenBanners>();
        var lower = UiBuilder.Group("EditorBottom", canvas.Object).Object;
        var below = lower.AddComponent<FitBetweenBanners>();
        camera.Object.AddComponent<BoardBetweenBanners>().Between(above, below);

        var top = UiBuilder.Image("TopPanel", upper, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(1040, 330), EditorLook.Panel, EditorSprites.Panel);
        top.RaycastTarget = false;
        top.Object.SetActive(!plain);
        var title = Text("Title", upper, new Vector2(0.5f, 0f), new Vector2(0, 68), new Vector2(980, 70), 46f, EditorLook.Text, bold: true);
        var status = Text("Status", upper, new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(980, 120), 40f, EditorLook.Text);
        var message = Text("Message", upper, new Vector2(0.5f, 0f), new Vector2(0, 310), new Vector2(1000, 150), 38f, EditorLook.Warning);
        var bottom = UiBuilder.Image("BottomPanel", lower, new Vector2(0.5f, 1f), new Vector2(0, -95), new Vector2(1040, 300), EditorLook.Panel, EditorSprites.Panel);
        bottom.RaycastTarget = false;
        bottom.Object.SetActive(!plain);
        // The code stands high enough in its panel that the keys, five lines when the menu opened
        // the editor, stay clear of it where the banners leave the least room.
        var code = Text("ShareCode", lower, new Vector2(0.5f, 1f), new Vector2(0, -255), new Vector2(980, 60), 36f, EditorLook.Text);
        var help = Text("Help", lower, new Vector2(0.5f, 1f), new Vector2(0, -105), new Vector2(1000, 130), 30f, EditorLook.QuietText);

        var assistant = new SceneObject("EditorAssistant").AddComponent<EditorAssistant>();
        assistant.Configure(editor, marks, session, title, status, message, code, help);
    }

    private static Label Text(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, bool bold = false)
    {
        var label = UiBuilder.Label(name, parent, anchor, position, size, "", fontSize, color);
        label.Bold = bold;
        return label;
    }

    private static Point PointTemplate(float spacing)
    {
        var template = SceneObject.CreateTemplate("GridPoint");
        var dot = template.AddComponent<SpriteRenderer>();
        dot.Sprite = EditorSprites.Dot;
        dot.Tint = EditorLook.GridPoint;
        dot.Size = new Vector2(0.26f * spacing, 0.26f * spacing);
        dot.SortingOrder = 5;

        // Reach most of the way to the neighbours, so a click between points still picks the nearer one.
        template.AddComponent<CircleCollider>().Radius = 0.45f * spacing;
        return template.AddComponent<Point>();
    }

    private static Edge EdgeTemplate(float spacing)
    {
        var template = SceneObject.CreateTemplate("Segment");
        var line = template.AddComponent<PolylineRenderer>();
        line.StartWidth = line.EndWidth = spacing < 1f ? 0.09f : BoardLook.SegmentWidth;
        line.SortingOrder = 1;
        var edge = template.AddComponent<Edge>();
        edge._line = line;
        edge._startColor = EditorLook.Segment;
        edge._activeColor = EditorLook.Segment;
        edge._shakeColor = BoardLook.Shake;
        edge._winColor = BoardLook.Won;
        return edge;
    }
}

using System.Numerics;
using Unbroken.Engine;
using Unbroken.Engine.Headless;

namespace Unbroken.Bench.Workloads;

/// <summary>
/// A scene as busy as a full board and its screens: 200 behaviours that move something every
/// frame (half of them bend a polyline), 100 polylines, looping routines on frame and timed waits,
/// long scale, alpha and fill tweens, a canvas of images and a few point queries per frame. The
/// benchmark times its frames; a test checks that a steady frame allocates nothing.
/// </summary>
public static class BusyScene
{
    public const string Name = "Busy";
    public const int Behaviours = 200;
    public const int Polylines = 100;
    public const int RoutineOwners = 50;
    public const int ScaleTweens = 20;
    public const int ImageTweens = 10;

    public static SceneDefinition Definition => new(Name, Build);

    public static HeadlessHost StartHost() => new(new HeadlessOptions { Scenes = [Definition], FixedStep = 1f / 60f });

    /// <summary>Walks what a host draws, as the desktop renderer does each frame, without drawing.</summary>
    public static int WalkDrawing(Runtime runtime, NullUiVisitor visitor)
    {
        var world = runtime.World.InDrawOrder();
        var vertices = 0;
        for (var i = 0; i < world.Count; i++)
        {
            if (world[i] is PolylineRenderer line)
            {
                var positions = line.Positions;
                var length = line.Length;
                var along = 0f;
                for (var p = 0; p < positions.Length; p++)
                {
                    along += p == 0 ? 0 : Vector3.Distance(positions[p - 1], positions[p]);
                    visitor.Tint = line.ColorAt(p, length, along);
                    vertices++;
                }
            }
        }

        runtime.Ui.Visit(visitor);
        return vertices;
    }

    private static void Build(Runtime runtime)
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.Object.Position = new Vector3(0, 0, -10);

        var gradient = Gradient.Of(new Color(1f, 0.3f, 0.4f), new Color(0.2f, 0.8f, 1f));
        for (var i = 0; i < Behaviours; i++)
        {
            var obj = new SceneObject($"Busy {i}") { Position = new Vector3(i % 20 - 10, i / 20 - 5, 0) };
            var wobbler = obj.AddComponent<Wobbler>();
            wobbler.Phase = i * 0.1f;
            if (i < Polylines)
            {
                var line = obj.AddComponent<PolylineRenderer>();
                line.SetPositions([new Vector3(0, 0, 0), new Vector3(0.3f, 0.2f, 0), new Vector3(0.6f, 0, 0), new Vector3(0.9f, 0.2f, 0)]);
                line.ColorGradient = gradient.Clone();
                line.SortingOrder = i % 3;
                wobbler.Line = line;
            }

            if (i < RoutineOwners)
            {
                obj.AddComponent<Pulser>();
            }

            if (i < 10)
            {
                obj.AddComponent<CircleCollider>().Radius = 0.3f;
                obj.AddComponent<Prober>();
            }

            if (i < ScaleTweens)
            {
                obj.AddComponent<Swell>();
            }
        }

        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        for (var i = 0; i < ImageTweens; i++)
        {
            var panel = new SceneObject($"Panel {i}", canvas.Object);
            panel.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0), new Vector2(0, 100 + i * 180), new Vector2(900, 150));
            var image = panel.AddComponent<Image>();
            image.Filled = true;
            image.FillAmount = 0;
            var caption = new SceneObject($"Caption {i}", panel);
            caption.AddComponent<RectTransform>().Stretch();
            caption.AddComponent<Label>().Text = $"Panel {i}";
            panel.AddComponent<Fader>();
        }
    }
}

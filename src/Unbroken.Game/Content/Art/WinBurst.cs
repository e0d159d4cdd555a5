using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Game.Content.Art;

/// <summary>
/// The win celebration: a burst of small sparks in the figure's colours from the figure's
/// centre and a ring that opens out, all drifting, slowing and fading over about a second and a
/// half. Each copy plays once and then removes itself.
/// </summary>
public sealed class WinBurst : Behaviour
{
    public int SparkCount = 72;
    public float Lifetime = 1.4f;
    public int SortingOrder = 8;

    private readonly List<Spark> _sparks = [];
    private SpriteRenderer? _ring;
    private float _age;
    private float _unit = 1f;

    public float Age => _age;

    public int LiveSparks => _sparks.Count(s => s.Renderer.Object.ActiveSelf);

    public IReadOnlyList<Color> SparkColors => [.. _sparks.Select(s => s.Color)];

    protected override void OnCreate()
    {
        var spark = ArtBank.Get(IconArt.WinSpark);
        var origin = FigureCentre() - Object.Position;
        // Sized by the view, so a large figure gets as full a burst as a small one.
        _unit = (Camera.Main?.OrthographicSize ?? 5f) / 5f;
        var random = new Random(Runtime.Random.Range(0, int.MaxValue));
        var fill = BoardLook.Filled;
        var won = BoardLook.Won;
        for (var i = 0; i < SparkCount; i++)
        {
            var angle = (float)(random.NextDouble() * MathF.Tau);
            var speed = _unit * (2.5f + 4.5f * (float)random.NextDouble());
            var color = i % 3 == 2 ? won.Evaluate((float)random.NextDouble()) : fill.Evaluate((float)random.NextDouble());
            var renderer = new SceneObject("Spark", Object).AddComponent<SpriteRenderer>();
            renderer.Sprite = spark;
            renderer.Tint = color;
            var size = _unit * (0.12f + 0.16f * (float)random.NextDouble());
            renderer.Size = new Vector2(size, size);
            renderer.SortingOrder = SortingOrder;
            renderer.Object.LocalPosition = origin;
            _sparks.Add(new Spark(renderer, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed, color, Lifetime * (0.7f + 0.3f * (float)random.NextDouble())));
        }

        _ring = new SceneObject("Ring", Object).AddComponent<SpriteRenderer>();
        _ring.Sprite = ArtBank.Get(IconArt.WinRing);
        _ring.Tint = won.Evaluate(0f);
        _ring.Size = Vector2.Zero;
        _ring.SortingOrder = SortingOrder - 1;
        _ring.Object.LocalPosition = origin;
    }

    /// <summary>The middle of the figure on the board, or the effect's own place when there is no board.</summary>
    public Vector3 FigureCentre()
    {
        if (Runtime.FindObjectOfType<GameManager>() is not { points.Count: > 0 } board)
        {
            return Object.Position;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var point in board.points.Values)
        {
            min = Vector3.Min(min, point.Position);
            max = Vector3.Max(max, point.Position);
        }

        var centre = (min + max) * 0.5f;
        return new Vector3(centre.X, centre.Y, Object.Position.Z);
    }

    protected override void OnFrame()
    {
        var dt = Runtime.Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        _age += dt;
        var drag = MathF.Exp(-2.2f * dt);
        var fall = new Vector2(0f, -1.2f * _unit * dt);
        for (var i = 0; i < _sparks.Count; i++)
        {
            var spark = _sparks[i];
            var obj = spark.Renderer.Object;
            if (!obj.ActiveSelf)
            {
                continue;
            }

            spark.Velocity = spark.Velocity * drag + fall;
            obj.LocalPosition += new Vector3(spark.Velocity * dt, 0f);
            var left = 1f - _age / spark.Life;
            if (left <= 0f)
            {
                obj.SetActive(false);
                continue;
            }

            // Bright for the first half, then fading out.
            spark.Renderer.Tint = spark.Color.WithAlpha(Math.Min(1f, left * 2f));
        }

        if (_ring is not null)
        {
            var t = Math.Min(1f, _age / (Lifetime * 0.6f));
            var eased = Easing.Apply(Ease.OutQuad, t);
            var size = _unit * 9f * eased;
            _ring.Size = new Vector2(size, size);
            _ring.Tint = _ring.Tint.WithAlpha(0.8f * (1f - t));
        }

        if (_age >= Lifetime)
        {
            Object.Destroy();
        }
    }

    private sealed class Spark(SpriteRenderer renderer, Vector2 velocity, Color color, float life)
    {
        public SpriteRenderer Renderer { get; } = renderer;

        public Vector2 Velocity { get; set; } = velocity;

        public Color Color { get; } = color;

        public float Life { get; } = life;
    }
}

using System.Numerics;
using Unbroken.Game;
using Unbroken.Game.Content.Levels;

namespace Unbroken.Authoring.Levels;

/// <summary>
/// Finds levels that show one figure twice: the same points and segments once the figure is
/// moved, turned, mirrored or resized. A player sees such a pair as a repeat. One-way segments
/// (with their direction) and segments drawn twice are part of the figure: the same shape with
/// other rules is another puzzle.
/// </summary>
public static class LookAlikes
{
    const float Tolerance = 1e-3f;

    /// <summary>Every pair of look-alike levels by index, the earlier first; each later level is paired with the first it repeats.</summary>
    public static List<(int First, int Second)> Find(IReadOnlyList<Level> levels)
    {
        var shapes = levels.Select(Shape.Of).ToList();
        var pairs = new List<(int, int)>();
        var buckets = new Dictionary<string, List<int>>();
        for (var i = 0; i < shapes.Count; i++)
        {
            var bucket = buckets.TryGetValue(shapes[i].Key, out var found) ? found : buckets[shapes[i].Key] = [];
            if (bucket.FirstOrDefault(j => shapes[j].Matches(shapes[i]), -1) is var first and >= 0)
            {
                pairs.Add((first, i));
                continue;
            }

            bucket.Add(i);
        }

        return pairs;
    }

    /// <summary>Whether the two records show the same figure up to moving, turning, mirroring and resizing.</summary>
    public static bool Same(Level a, Level b) => Shape.Of(a).Matches(Shape.Of(b));

    /// <summary>A figure moved so its points' centre is the origin and scaled to a mean square radius of 1.</summary>
    sealed class Shape
    {
        Vector2[] points = [];
        HashSet<(int, int)> segments = [];
        HashSet<(int, int)> oneWay = [];
        HashSet<(int, int)> twice = [];

        /// <summary>Counts that any copy shares, so only likely pairs are compared point by point.</summary>
        public string Key { get; private set; } = "";

        public static Shape Of(Level level)
        {
            var index = new Dictionary<int, int>();
            var raw = new List<Vector2>();
            foreach (var p in level.Points)
            {
                if (index.TryAdd(LevelChecks.IdOf(p.W), raw.Count))
                {
                    raw.Add(new Vector2(p.X, p.Y));
                }
            }

            var centre = raw.Count == 0 ? Vector2.Zero : raw.Aggregate(Vector2.Zero, (s, p) => s + p) / raw.Count;
            var spread = raw.Count == 0 ? 1f : MathF.Sqrt(raw.Average(p => (p - centre).LengthSquared()));
            var scale = spread > 0 ? 1f / spread : 1f;
            var shape = new Shape { points = [.. raw.Select(p => (p - centre) * scale)] };
            var degree = new int[raw.Count];
            foreach (var e in level.Edges)
            {
                if (index.TryGetValue(e.x, out var a) && index.TryGetValue(e.y, out var b))
                {
                    shape.segments.Add((Math.Min(a, b), Math.Max(a, b)));
                    degree[a]++;
                    degree[b]++;
                }
            }

            foreach (var e in level.OneWay)
            {
                if (index.TryGetValue(e.x, out var a) && index.TryGetValue(e.y, out var b))
                {
                    shape.oneWay.Add((a, b));
                }
            }

            foreach (var e in level.Twice)
            {
                if (index.TryGetValue(e.x, out var a) && index.TryGetValue(e.y, out var b))
                {
                    shape.twice.Add((Math.Min(a, b), Math.Max(a, b)));
                }
            }

            shape.Key = $"{raw.Count}/{shape.segments.Count}/{string.Join(",", degree.Order())}"
                + (shape.oneWay.Count + shape.twice.Count > 0 ? $"/{shape.oneWay.Count}/{shape.twice.Count}" : "");
            return shape;
        }

        /// <summary>
        /// Tries every turn that takes this figure's outermost point onto one of the other's points at
        /// the same radius, plain and mirrored, and checks that points and segments then coincide.
        /// </summary>
        public bool Matches(Shape other)
        {
            if (points.Length != other.points.Length || segments.Count != other.segments.Count || points.Length == 0)
            {
                return false;
            }

            var far = 0;
            for (var i = 1; i < points.Length; i++)
            {
                if (points[i].LengthSquared() > points[far].LengthSquared())
                {
                    far = i;
                }
            }

            var radius = points[far].Length();
            foreach (var mirrored in new[] { false, true })
            {
                var from = mirrored ? new Vector2(points[far].X, -points[far].Y) : points[far];
                foreach (var target in other.points)
                {
                    if (MathF.Abs(target.Length() - radius) > Tolerance)
                    {
                        continue;
                    }

                    var turn = MathF.Atan2(target.Y, target.X) - MathF.Atan2(from.Y, from.X);
                    if (Coincide(other, mirrored, turn))
                    {
                        return true;
                    }
                }
            }

            return false;
        }

        bool Coincide(Shape other, bool mirrored, float turn)
        {
            var (sin, cos) = MathF.SinCos(turn);
            var onto = new int[points.Length];
            var taken = new bool[other.points.Length];
            for (var i = 0; i < points.Length; i++)
            {
                var p = mirrored ? new Vector2(points[i].X, -points[i].Y) : points[i];
                var q = new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
                var match = -1;
                for (var j = 0; j < other.points.Length; j++)
                {
                    if (!taken[j] && Vector2.Distance(q, other.points[j]) < Tolerance * 10)
                    {
                        match = j;
                        break;
                    }
                }

                if (match < 0)
                {
                    return false;
                }

                taken[match] = true;
                onto[i] = match;
            }

            return segments.All(s => other.segments.Contains((Math.Min(onto[s.Item1], onto[s.Item2]), Math.Max(onto[s.Item1], onto[s.Item2]))))
                && oneWay.Count == other.oneWay.Count && oneWay.All(s => other.oneWay.Contains((onto[s.Item1], onto[s.Item2])))
                && twice.Count == other.twice.Count && twice.All(s => other.twice.Contains((Math.Min(onto[s.Item1], onto[s.Item2]), Math.Max(onto[s.Item1], onto[s.Item2]))));
        }
    }
}

using System.Numerics;

namespace Unbroken.Game.Content.Levels;

/// <summary>
/// A figure's points (by their index in <c>Points</c>) in a uniform grid of square cells, so that
/// the points near a position or along a segment are found by looking at a few cells instead of
/// at every point. Points whose position is not finite are never found: no check counts them as
/// near anything.
/// </summary>
internal sealed class PointGrid
{
    // Past this a cell number could overflow; positions so far out are refused by the limits anyway.
    private const float Far = 1 << 20;

    // Each cell is a chain through the entries, newest first: no list a cell.
    private readonly Dictionary<(int, int), int> _cells = [];
    private readonly List<(int Index, int Next)> _entries = [];
    private readonly List<int> _far = [];
    private readonly float _cell;

    public PointGrid(float cell) => _cell = cell;

    public int Count { get; private set; }

    /// <summary>A grid of <paramref name="points"/> whose cells hold about one point each when the points are spread evenly.</summary>
    public static PointGrid Of(IReadOnlyList<Vector4> points, float smallestCell)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            if (Usable(p.X, p.Y))
            {
                minX = MathF.Min(minX, p.X);
                maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y);
                maxY = MathF.Max(maxY, p.Y);
            }
        }

        var area = points.Count == 0 || minX > maxX ? 0f : MathF.Max(maxX - minX, smallestCell) * MathF.Max(maxY - minY, smallestCell);
        var grid = new PointGrid(MathF.Max(smallestCell, MathF.Sqrt(area / Math.Max(1, points.Count))));
        for (var i = 0; i < points.Count; i++)
        {
            grid.Add(i, points[i].X, points[i].Y);
        }

        return grid;
    }

    public void Add(int index, float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y))
        {
            return;
        }

        Count++;
        if (!Usable(x, y))
        {
            _far.Add(index);
            return;
        }

        var key = (Cell(x), Cell(y));
        _entries.Add((index, _cells.TryGetValue(key, out var newest) ? newest : -1));
        _cells[key] = _entries.Count - 1;
    }

    /// <summary>Adds to <paramref name="found"/> every point within a cell of (x, y), and some beyond.</summary>
    public void Near(float x, float y, List<int> found)
    {
        found.AddRange(_far);
        if (!Usable(x, y))
        {
            AddAll(found);
            return;
        }

        var cx = Cell(x);
        var cy = Cell(y);
        for (var i = cx - 1; i <= cx + 1; i++)
        {
            for (var j = cy - 1; j <= cy + 1; j++)
            {
                AddCell(i, j, found);
            }
        }
    }

    /// <summary>
    /// Adds to <paramref name="found"/>, in ascending order, every point within <paramref name="margin"/>
    /// of the segment a–b (and some beyond it). A segment crossing more cells than there are points is
    /// answered with every point, which costs no more than looking at its cells would.
    /// </summary>
    public void Along(Vector2 a, Vector2 b, float margin, List<int> found)
    {
        var start = found.Count;
        var minX = MathF.Min(a.X, b.X) - margin;
        var maxX = MathF.Max(a.X, b.X) + margin;
        var minY = MathF.Min(a.Y, b.Y) - margin;
        var maxY = MathF.Max(a.Y, b.Y) + margin;
        if (!Usable(minX, minY) || !Usable(maxX, maxY))
        {
            if (float.IsFinite(minX + minY + maxX + maxY))
            {
                AddAll(found);
                found.Sort(start, found.Count - start, null);
            }

            return;
        }

        var columns = (maxX - minX) / _cell + 1;
        var rows = (maxY - minY) / _cell + 1;
        if (columns + rows > Count + 2)
        {
            AddAll(found);
            found.Sort(start, found.Count - start, null);
            return;
        }

        found.AddRange(_far);
        var slope = b.X == a.X ? 0f : (b.Y - a.Y) / (b.X - a.X);
        var vertical = b.X == a.X;
        for (var cx = Cell(minX); cx <= Cell(maxX); cx++)
        {
            // The part of the segment over this column of cells, widened by the margin.
            var x0 = MathF.Max(minX + margin, cx * _cell - margin);
            var x1 = MathF.Min(maxX - margin, (cx + 1) * _cell + margin);
            float y0, y1;
            if (vertical || x0 > x1)
            {
                (y0, y1) = (minY, maxY);
            }
            else
            {
                var ya = a.Y + slope * (x0 - a.X);
                var yb = a.Y + slope * (x1 - a.X);
                y0 = MathF.Max(minY, MathF.Min(ya, yb) - margin);
                y1 = MathF.Min(maxY, MathF.Max(ya, yb) + margin);
            }

            for (var cy = Cell(y0); cy <= Cell(y1); cy++)
            {
                AddCell(cx, cy, found);
            }
        }

        found.Sort(start, found.Count - start, null);
    }

    private void AddCell(int cx, int cy, List<int> found)
    {
        if (!_cells.TryGetValue((cx, cy), out var at))
        {
            return;
        }

        for (; at >= 0; at = _entries[at].Next)
        {
            found.Add(_entries[at].Index);
        }
    }

    private void AddAll(List<int> found)
    {
        foreach (var (index, _) in _entries)
        {
            found.Add(index);
        }

        found.AddRange(_far);
    }

    private int Cell(float v) => (int)MathF.Floor(v / _cell);

    private static bool Usable(float x, float y) => MathF.Abs(x) < Far && MathF.Abs(y) < Far;
}

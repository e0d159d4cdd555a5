using System.Numerics;

namespace Unbroken.Engine;

/// <summary>
/// Finds the circle collider whose area holds a world position: of several, the nearest centre
/// wins, ties by creation order. Colliders live in a uniform grid rebuilt only after a collider
/// moved, so a query looks at a few cells whatever the number of colliders.
/// </summary>
public sealed class PointQuery
{
    private readonly Runtime _runtime;
    private readonly List<CircleCollider> _colliders = [];
    private readonly Dictionary<long, List<PlacedCollider>> _cells = new(CellKeyComparer.Instance);
    private readonly Stack<List<PlacedCollider>> _spareCells = new();
    private long _builtVersion = -1;
    private bool _dirty = true;
    private float _cellSize = 1f;

    internal PointQuery(Runtime runtime) => _runtime = runtime;

    internal void Add(CircleCollider collider)
    {
        _colliders.Add(collider);
        _dirty = true;
    }

    internal void Remove(CircleCollider collider)
    {
        _colliders.Remove(collider);
        _dirty = true;
    }

    internal void MarkDirty() => _dirty = true;

    /// <summary>The collider whose area contains <paramref name="position"/>, or none.</summary>
    public CircleCollider? OverlapPoint(Vector2 position)
    {
        EnsureGrid();
        var cx = CellOf(position.X);
        var cy = CellOf(position.Y);
        CircleCollider? best = null;
        var bestDistance = float.MaxValue;
        for (var dx = -1; dx <= 1; dx++)
        {
            for (var dy = -1; dy <= 1; dy++)
            {
                if (!_cells.TryGetValue(Key(cx + dx, cy + dy), out var cell))
                {
                    continue;
                }

                foreach (var (collider, centre, radius) in cell)
                {
                    var distance = Vector2.Distance(centre, position);
                    if (distance > radius || !collider.Enabled || !collider.Object.ActiveInHierarchy)
                    {
                        continue;
                    }

                    if (distance < bestDistance || (distance == bestDistance && best is not null && collider.CreationIndex < best.CreationIndex))
                    {
                        best = collider;
                        bestDistance = distance;
                    }
                }
            }
        }

        return best;
    }

    private void EnsureGrid()
    {
        if (!_dirty && _builtVersion == _runtime.ColliderVersion)
        {
            return;
        }

        foreach (var cell in _cells.Values)
        {
            cell.Clear();
            _spareCells.Push(cell);
        }

        _cells.Clear();
        var maxRadius = 0f;
        foreach (var collider in _colliders)
        {
            maxRadius = Math.Max(maxRadius, collider.Radius);
        }

        // Cells at least a diameter wide: a containing circle's centre is in the query's cell or a neighbour.
        _cellSize = Math.Max(2f * maxRadius, 0.01f);
        foreach (var collider in _colliders)
        {
            var centre = collider.Centre;
            var key = Key(CellOf(centre.X), CellOf(centre.Y));
            if (!_cells.TryGetValue(key, out var cell))
            {
                cell = _spareCells.Count > 0 ? _spareCells.Pop() : [];
                _cells[key] = cell;
            }

            cell.Add(new PlacedCollider(collider, centre, collider.Radius));
        }

        _dirty = false;
        _builtVersion = _runtime.ColliderVersion;
    }

    private int CellOf(float coordinate) => (int)MathF.Floor(coordinate / _cellSize);

    private static long Key(int x, int y) => ((long)x << 32) ^ (uint)y;
}

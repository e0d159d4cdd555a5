using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Game.Editor;

/// <summary>
/// Lays a saved figure onto the editor's grid through the editor's own segment creation, so the
/// record, the pieces and the undo history come out as if the author had drawn it. A point that
/// lies on a grid position takes that grid point; any other gets a point of its own beside the grid.
/// </summary>
public static class FigureLoader
{
    public static void Lay(LevelGenerator editor, Level figure)
    {
        var byId = new Dictionary<int, Point>();
        foreach (var entry in figure.Points)
        {
            var position = new Vector3(entry.X, entry.Y, 0f);
            byId[(int)entry.W] = GridPointAt(editor, position) ?? ExtraPoint(editor, position);
        }

        foreach (var pair in figure.Edges)
        {
            if (byId.TryGetValue(pair.x, out var start) && byId.TryGetValue(pair.y, out var end) && !ReferenceEquals(start, end))
            {
                editor.CreateEdgeBetweenPoints(start, end);
            }
        }

        editor._level.changeOrthoSize = figure.changeOrthoSize;
        editor._level.newOrthoSize = figure.newOrthoSize;
    }

    private static Point? GridPointAt(LevelGenerator editor, Vector3 position)
    {
        var s = editor.spacing;
        var j = (int)MathF.Round((position.X + s * (editor._col - 1) * 0.5f) / s);
        var i = (int)MathF.Round((position.Y + s * (editor._row - 1) * 0.5f) / s);
        if (i < 0 || j < 0 || i >= editor._row || j >= editor._col)
        {
            return null;
        }

        var id = i * editor._col + j;
        return Vector3.Distance(editor.GridPosition(i, j), position) < 1e-3f && editor.points.TryGetValue(id, out var point) ? point : null;
    }

    private static Point ExtraPoint(LevelGenerator editor, Vector3 position)
    {
        var point = Runtime.Current.Instantiate(editor._pointPrefab!);
        var id = LevelGenerator.spawnId++;
        point.Init(position, id);
        editor.points[id] = point;
        return point;
    }
}

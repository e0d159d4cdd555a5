using System.Numerics;
using Unbroken.Engine;
using Unbroken.Game.Content.Levels;

namespace Unbroken.Game.Editor;

/// <summary>
/// Lays a saved figure onto the editor's grid through the editor's own segment creation, so the
/// record, the pieces and the undo history come out as if the author had drawn it. A point that
/// lies on a grid position takes that grid point; any other gets a point of its own beside the grid.
/// The record's other fields follow <see cref="LevelFields"/>: settings are copied, marks on
/// segments follow their points onto the grid's ids.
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

        var drawn = new HashSet<(Point, Point)>();
        foreach (var pair in figure.Edges)
        {
            if (byId.TryGetValue(pair.x, out var start) && byId.TryGetValue(pair.y, out var end) && !ReferenceEquals(start, end))
            {
                // A segment met again is the second pass of one drawn twice, listed where the figure lists it.
                if (!drawn.Add((start, end)) | !drawn.Add((end, start)) && IsTwice(figure, pair))
                {
                    editor.AddPass(start, end);
                    continue;
                }

                editor.CreateEdgeBetweenPoints(start, end);
            }
        }

        foreach (var field in LevelFields.All)
        {
            switch (field)
            {
                case { Role: LevelFieldRole.Setting }:
                    field.Copy(figure, editor._level);
                    break;
                case PairsField { Role: LevelFieldRole.SegmentMarks } marks:
                    MapMarks(marks, figure, editor, byId);
                    break;
            }
        }

        editor.ShowAllRules();
    }

    private static bool IsTwice(Level figure, Int2 pair) =>
        figure.Twice.Contains(pair) || figure.Twice.Contains(new Int2(pair.y, pair.x));

    // A mark names a segment by its ends' ids, which the grid has given new ids.
    private static void MapMarks(PairsField marks, Level figure, LevelGenerator editor, Dictionary<int, Point> byId)
    {
        var mapped = marks.Get(editor._level);
        mapped.Clear();
        foreach (var pair in marks.Get(figure))
        {
            if (byId.TryGetValue(pair.x, out var a) && byId.TryGetValue(pair.y, out var b))
            {
                mapped.Add(new Int2(a.Id, b.Id));
            }
        }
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

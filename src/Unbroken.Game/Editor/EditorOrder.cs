using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Game.Editor;

/// <summary>
/// Rewrites the editor's figure in a new segment order: the record's segments, its points in order
/// of first use, the undo history and the direction of each piece, so that undo keeps taking back
/// the newest segment of the new order and leaves both lists exactly as they were before it.
/// </summary>
public static class EditorOrder
{
    public static void Apply(LevelGenerator editor, IReadOnlyList<Int2> order)
    {
        var level = editor._level;
        var entries = new Dictionary<int, Vector4>();
        foreach (var entry in level.Points)
        {
            entries.TryAdd((int)entry.W, entry);
        }

        level.Edges.Clear();
        level.Points.Clear();
        editor.edgeHistory.Clear();

        // The rules stay as they are; undo now takes back the segments of the new order.
        editor.markHistory.Clear();
        var placed = new HashSet<int>();
        foreach (var pair in order)
        {
            var start = editor.points[pair.x];
            var end = editor.points[pair.y];
            level.Edges.Add(pair);
            editor.edgeHistory.Push((pair, start, end));
            foreach (var id in (ReadOnlySpan<int>)[pair.x, pair.y])
            {
                if (placed.Add(id))
                {
                    level.Points.Add(entries.TryGetValue(id, out var e) ? e : new Vector4(editor.points[id].Position.X, editor.points[id].Position.Y, 0f, id));
                }
            }

            if (editor.edges.TryGetValue(pair, out var segment))
            {
                segment.Init(start.Position, end.Position);
            }
        }
    }
}

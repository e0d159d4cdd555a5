/*
 * Checks how the editor's grid is laid out and how points are chosen and joined on it. The launch
 * options give the rows and columns or ask for the dense grid; from them come the point ids, their
 * centred positions, the camera's size and the Row and Col of the record. The later tests click
 * points to set startPoint and endPoint, and a join turns that pair into one edge of the record
 * and one piece filed under both orders.
 */
using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Game.Tests.Editor;

/// <summary>
/// Test classes in one xUnit collection run one after another, which matters here because spawnId
/// is static and each new grid changes it.
/// </summary>
[Collection("Runtime")]
public sealed class LevelGeneratorTests
{
    /// <summary>
    /// Runs no frame itself, so tests that click or look at the laid-out grid call Host.Frames
    /// first.
    /// </summary>
    private static EditorHarness Grid(int rows, int cols, bool dense = false) =>
        new(new LaunchOptions { Editor = true, Grid = (rows, cols), Dense = dense });

    /// <summary>
    /// With a spacing of 1, x is the column less half of (cols - 1), and y the same for rows. In
    /// the 2 by 4 grid, id 7 is row 1, column 3, so x = 3 - 1.5 = 1.5 and y = 1 - 0.5 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4, 0f, 0f)]
    [InlineData(3, 3, 0, -1f, -1f)]
    [InlineData(3, 3, 8, 1f, 1f)]
    [InlineData(1, 5, 0, -2f, 0f)]
    [InlineData(1, 5, 4, 2f, 0f)]
    [InlineData(1, 4, 0, -1.5f, 0f)]
    [InlineData(1, 4, 1, -0.5f, 0f)]
    [InlineData(2, 4, 7, 1.5f, 0.5f)]
    public void Grid_points_have_row_order_ids_and_centred_positions(int rows, int cols, int id, float x, float y)
    {
        using var editor = Grid(rows, cols);
        editor.Host.Frames();

        // Ids start at 0, so after the grid is built the counter equals the number of points.
        Assert.Equal(rows * cols, LevelGenerator.spawnId);
        Assert.Equal(Enumerable.Range(0, rows * cols), editor.Editor.points.Keys.Order());
        var point = editor.Editor.points[id];
        Assert.Equal(id, point.Id);
        Assert.Equal(new Vector3(x, y, 0f), point.Position);
        Assert.Equal(point.Position, point.Object.Position);
    }

    /// <summary>
    /// The longer side decides, so 4 by 7 and 7 by 4 get the same size; the plain cases fit that
    /// side plus 3. The dense grid has 40 whatever rows and columns were asked for.
    /// </summary>
    [Theory]
    [InlineData(3, 3, false, 6f)]
    [InlineData(4, 7, false, 10f)]
    [InlineData(7, 4, false, 10f)]
    [InlineData(5, 5, true, 40f)]
    public void The_camera_frames_the_grid_at_the_origin(int rows, int cols, bool dense, float size)
    {
        using var editor = Grid(rows, cols, dense);
        editor.Host.Frames();

        var camera = editor.Runtime.MainCamera!;
        Assert.Equal(size, camera.OrthographicSize);
        Assert.Equal(new Vector3(0, 0, -10), camera.Position);
    }

    [Fact]
    public void The_dense_grid_ignores_the_grid_asked_for()
    {
        using var editor = Grid(4, 7, dense: true);
        editor.Host.Frames();

        var points = editor.Editor.points;
        Assert.Equal(3600, points.Count);
        Assert.Equal(3600, LevelGenerator.spawnId);
        Assert.Equal((60, 60, 0.5f), (editor.Editor._row, editor.Editor._col, editor.Editor.spacing));
        // Sixty points 0.5 apart span 59 × 0.5 = 29.5, so the centred grid runs from -14.75 to
        // 14.75. These are all multiples of 0.25, which a float holds exactly, so they can be
        // compared without a tolerance.
        float[] steps = [.. Enumerable.Range(0, 60).Select(k => -14.75f + 0.5f * k)];
        Assert.Equal(steps, points.Values.Select(p => p.Position.X).Distinct().Order());
        Assert.Equal(steps, points.Values.Select(p => p.Position.Y).Distinct().Order());
        Assert.Equal(new Vector3(-14.75f, -14.75f, 0), points[0].Position);
        Assert.Equal(new Vector3(14.75f, 14.75f, 0), points[3599].Position);
        Assert.Equal((60, 60), (editor.Record.Row, editor.Record.Col));
    }

    [Fact]
    public void A_record_that_held_a_figure_is_empty_after_the_start_but_keeps_its_camera_size()
    {
        using var editor = Grid(3, 3);
        var record = new Level
        {
            Row = 9,
            Col = 2,
            Points = [new Vector4(0, 0, 0, 0), new Vector4(1, 0, 0, 1)],
            Edges = [new Int2(0, 1)],
            changeOrthoSize = true,
            newOrthoSize = 7f,
        };
        var generator = editor.Editor;
        // The record has to be in place before CreateLevel, which empties its figure and writes
        // the grid's 3 by 3 over the 9 and 2, but leaves the two camera fields as they were.
        generator._level = record;
        generator.CreateLevel();

        Assert.Equal((3, 3), (record.Row, record.Col));
        Assert.Empty(record.Points);
        Assert.Empty(record.Edges);
        Assert.Equal((true, 7f), (record.changeOrthoSize, record.newOrthoSize));
    }

    [Fact]
    public void Two_selected_points_join_once_in_either_order()
    {
        using var editor = Grid(3, 3);
        editor.Host.Frames();

        // The line runs over point 4, yet the record gets just the segment 3-5 and its two end
        // points.
        editor.Draw(3, 5);
        Assert.Equal([new Int2(3, 5)], editor.Record.Edges);
        Assert.Equal([3f, 5f], editor.Record.Points.Select(p => p.W));
        Assert.Same(editor.Editor.edges[new Int2(3, 5)], editor.Editor.edges[new Int2(5, 3)]);
        Assert.Null(editor.Editor.startPoint);
        Assert.Null(editor.Editor.endPoint);

        editor.Draw(5, 3);
        Assert.Equal([new Int2(3, 5)], editor.Record.Edges);
        Assert.Single(editor.Editor.edgeHistory);
        // Two keys for one segment, (3, 5) and (5, 3); a repeat that was let in would show in the
        // history as a second entry.
        Assert.Equal(2, editor.Editor.edges.Count);
    }

    [Fact]
    public void Selection_moves_forward_only_and_a_press_on_empty_space_drops_it()
    {
        using var editor = Grid(3, 3);
        editor.Host.Frames();
        var points = editor.Editor.points;

        // The same point twice never becomes the end.
        editor.Click(3);
        editor.Click(3);
        // With no end point there is nothing to join, and the attempt must leave the start point
        // chosen.
        editor.Join();
        Assert.Empty(editor.Record.Edges);
        Assert.Same(points[3], editor.Editor.startPoint);
        Assert.Null(editor.Editor.endPoint);

        editor.ClickEmpty();
        Assert.Null(editor.Editor.startPoint);

        // A third point is ignored while two are chosen.
        editor.Click(0);
        editor.Click(1);
        editor.Click(2);
        Assert.Same(points[0], editor.Editor.startPoint);
        Assert.Same(points[1], editor.Editor.endPoint);
        editor.Join();
        Assert.Equal([new Int2(0, 1)], editor.Record.Edges);
    }

    [Fact]
    public void Only_grid_points_are_matrix_points()
    {
        using var editor = Grid(2, 2);
        editor.Host.Frames();
        // A 2 by 2 grid uses ids 0 to 3, so 4 is the first id past it.
        var extra = new Point { Id = 4 };

        Assert.All(editor.Editor.points.Values, p => Assert.True(editor.Editor.IsMatrixPoint(p)));
        Assert.False(editor.Editor.IsMatrixPoint(extra));
    }
}

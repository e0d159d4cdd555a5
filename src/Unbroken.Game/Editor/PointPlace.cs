using System.Globalization;

namespace Unbroken.Game.Editor;

/// <summary>
/// Where a point of the editor's grid is, in the words an author sees ("the point in row 2,
/// column 3", counted from the top left), since the ids the record keeps mean nothing on screen.
/// </summary>
public static class PointPlace
{
    public static string Describe(LevelGenerator grid, int id)
    {
        if (!grid.points.TryGetValue(id, out var point) || grid.spacing <= 0f)
        {
            return "a point the figure no longer has";
        }

        // The grid's own rows count up from the lowest; an author reads them from the top.
        var position = point.Object.Position;
        var column = (int)MathF.Round(position.X / grid.spacing + (grid._col - 1) * 0.5f);
        var rowFromBottom = (int)MathF.Round(position.Y / grid.spacing + (grid._row - 1) * 0.5f);
        return string.Create(CultureInfo.InvariantCulture, $"the point in row {grid._row - rowFromBottom}, column {column + 1}");
    }
}

namespace Unbroken.Authoring.Pack;

/// <summary>
/// Vehicles drawn at the late levels' size: wheels, windows, masts and arms hung on a body of
/// thirty segments and more, so the stroke meets points of four and six segments.
/// </summary>
public static class VehicleFigures
{
    public static IReadOnlyList<FigureSketch> All() =>
    [
    ];
}

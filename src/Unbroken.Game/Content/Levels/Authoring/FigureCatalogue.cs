namespace Unbroken.Game.Content.Levels.Authoring;

/// <summary>Every hand-drawn figure of the pack.</summary>
public static class FigureCatalogue
{
    public static IReadOnlyList<FigureSketch> All() => [.. SmallFigures.All(), .. LargeFigures.All()];
}

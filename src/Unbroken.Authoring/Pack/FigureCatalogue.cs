
namespace Unbroken.Authoring.Pack;

/// <summary>Every hand-drawn figure of the pack.</summary>
public static class FigureCatalogue
{
    /// <summary>The figure that first asks the player to pass through many junctions.</summary>
    public const string FirstJunctions = "Triforce";

    /// <summary>
    /// The first levels, in play order: closed loops first, then the first crossing without a
    /// junction (Hourglass), the first figure that must start at one of its two odd points (Flag),
    /// and then the two mixed.
    /// </summary>
    public static IReadOnlyList<FigureSketch> Opening() =>
    [
        new("Mountain", "a:-2,-1 t:0,1.5 b:2,-1", "a-t-b-a"),
        new("Sail", "a:0,-1.5 t:0,2 b:1.8,-1.5", "a-t-b-a"),
        new("Cheese", "a:-2,0.5 b:2,1.5 c:2,-1", "a-b-c-a"),
        new("Kite", "t:0,2 r:1.3,0.6 b:0,-2 l:-1.3,0.6", "t-r-b-l-t"),
        new("Hourglass", "a:-1.5,2 b:1.5,2 c:-1.5,-2 d:1.5,-2", "a-b-c-d-a"),
        new("Diamond", "l:-2,0 t:0,1.2 r:2,0 b:0,-1.2", "l-t-r-b-l"),
        new("Flag", "a:0,-2 b:0,2 c:2,1 d:0,0", "a-b-c-d"),
        new("Arrow", "t:-2,0 p:2,0 u:1,1 d:1,-1", "t-p-u-d-p"),
        new("Cottage", "a:-1.5,-1.5 b:1.5,-1.5 c:1.5,0.5 e:0,2 d:-1.5,0.5", "a-b-c-e-d-a"),
        new("Fish", "n:-2,0 t:0,1 b:0,-1 u:2,1 d:2,-1", "n-t-d-u-b-n"),
        new("Lollipop", "t:0,2.5 r:1,1.5 b:0,0.5 l:-1,1.5 s:0,-2.5", "t-r-b-l-t b-s"),
        new("Star", "t:0,2 r:2,0.5 q:1.2,-2 p:-1.2,-2 l:-2,0.5", "t-q-l-r-p-t"),
        new("Envelope", "a:-2,-1.3 b:2,-1.3 c:2,1.3 d:-2,1.3 m:0,0", "a-b-c-d-a d-m-c"),
        new("Shield", "a:-1.5,2 m:0,1.5 b:1.5,2 c:1.5,0 v:0,-2 d:-1.5,0", "a-m-b-c-v-d-a"),
        new("Bow tie", "a:-2,1 b:-2,-1 c:0,0 d:2,1 e:2,-1", "a-b-c-d-e-c-a"),
    ];

    /// <summary>The drawn figures placed on the curve after the opening.</summary>
    public static IReadOnlyList<FigureSketch> Named() =>
        [
            .. SmallFigures.All(), .. LargeFigures.All(), .. LetterFigures.All(), .. LivingFigures.All(), .. BuiltFigures.All(), .. PatternFigures.All(), .. GrandFigures.All(), .. ThingFigures.All(),
            .. AnimalFigures.All(), .. VehicleFigures.All(), .. BuildingFigures.All(), .. InstrumentFigures.All(), .. SignFigures.All(), .. ObjectFigures.All(),
        ];

    public static IReadOnlyList<FigureSketch> All() => [.. Opening(), .. Named()];
}

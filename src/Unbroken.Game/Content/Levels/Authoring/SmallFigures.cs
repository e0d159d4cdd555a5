/*
 * Holds the smaller hand-drawn figures as text: named points with their coordinates, then chains
 * of point names in which each hyphen is one segment. FigureCatalogue puts them ahead of the large
 * figures, and PackBuilder turns each into a level placed by its segment count. A figure added
 * here therefore takes the place of a generated level.
 */
namespace Unbroken.Game.Content.Levels.Authoring;

/// <summary>Recognisable figures of up to a dozen segments, drawn on a grid of whole and half steps.</summary>
public static class SmallFigures
{
    /// <summary>
    /// A space starts a new chain, not a new stroke: Pyramid's "b-a-c-b c-d-a" is 3 + 2 = 5
    /// segments. No figure here has more than two points where an odd number of segments meet, so
    /// each can be drawn in one stroke; keep that when adding one. List order matters too, since
    /// the pack's sort is stable: House, Boat and Kite, all with 8 segments and two odd points,
    /// stay in this order.
    /// </summary>
    public static IReadOnlyList<FigureSketch> All() =>
    [
        // The pole runs past the flag's lower corner, so the stroke passes over it.
        new("Flag", "a:0,-2 b:0,2 c:2,1 d:0,0", "a-b-c-d"),
        new("Arrow", "t:-2,0 p:2,0 u:1,1 d:1,-1", "t-p-u-d-p"),
        new("Hourglass", "a:-2,2 b:2,2 c:-2,-2 d:2,-2", "a-b-c-d-a"),
        new("Fish", "n:-2,0 t:0,1 b:0,-1 u:2,1 d:2,-1", "n-t-d-u-b-n"),
        new("Pyramid", "a:0,2 b:-2,-1 c:1,-1 d:2,0", "b-a-c-b c-d-a"),
        new("Star", "t:0,2 r:2,0.5 q:1,-2 p:-1,-2 l:-2,0.5", "t-q-l-r-p-t"),
        new("Envelope", "a:-2,-1 b:2,-1 c:2,1 d:-2,1 m:0,0", "a-b-c-d-a d-m-c"),
        new("Bow tie", "a:-2,1 b:-2,-1 c:0,0 d:2,1 e:2,-1", "a-b-c-d-e-c-a"),
        new("Tent", "a:-2,-1 b:-1,-1 c:1,-1 d:2,-1 t:0,2", "a-b-c-d-t-a t-b t-c"),
        new("House", "a:-1,-1 b:1,-1 c:1,1 d:-1,1 e:0,2", "a-b-c-d-a-c-e-d-b"),
        new("Boat", "a:-2,0 m:0,0 b:2,0 c:1,-1 d:-1,-1 s:0,3 f:2,1 g:0,1", "a-m-b-c-d-a m-s-f-g"),
        new("Kite", "t:0,3 r:2,1 b:0,-1 l:-2,1 k:1,-2 m:0,-3 w:1,-4", "t-r-b-l-t-b-k-m-w"),
        new("Windmill", "l:-1,-3 r:1,-3 h:0,1 a:-2,3 b:2,3 c:2,-1 d:-2,-1", "l-r-h-l h-a-b-d c-h c-d"),
        new("Heart", "d:0,1 a:-1,2 b:-2,1 c:-2,0 t:0,-2 e:2,0 f:2,1 g:1,2", "d-a-b-c-t-e-f-g-d b-f"),
        new("Key", "a:-3,0 b:-2,1 c:-1,0 d:-2,-1 t:2,0 e:3,0 u:2,-1 v:3,-1", "a-b-c-d-a c-t-e-v-u-t"),
        new("Lightning", "a:0,3 b:2,3 c:1,1 d:2,1 e:-1,-3 f:0,0 g:-1,0", "a-b-c-d-e-f-g-a"),
        new("Tree", "a:-2,-1 p:-1,1 t:0,3 q:1,1 b:2,-1 m:0,-1 k:-0.5,-2 j:0.5,-2", "a-p-t-q-b-m-a p-q m-k-j-m"),
        new("Umbrella", "l:-3,0 p:-2,1 t:0,2 q:2,1 r:3,0 c:0,0 h:0,-2 j:1,-2 k:1,-1", "l-p-t-q-r-c-l t-c-h-j-k"),
        new("Crown", "a:-2,-1 b:2,-1 r:2,2 v:1,0 p:0,2 u:-1,0 l:-2,2 s:-2,0 e:2,0", "a-b-e-r-v-p-u-l-s-a s-e"),
        new("Candle", "a:-1,-3 b:1,-3 c:1,1 m:0,1 d:-1,1 w:0,2 f:-0.5,3 g:0,4 h:0.5,3", "a-b-c-m-d-a m-w-f-g-h-w"),
        new("Cup", "a:-1,2 b:1,2 h:1,1 k:1,0 c:1,-1 d:-1,-1 m:-1,1 e:2,1 f:2,0", "a-b-h-k-c-d-m-a m-h-e-f-k"),
    ];
}


/*
 * Holds a fixed catalogue of small line drawings as text, with no geometry worked out here. Each
 * entry gives a name, a list of lettered points with x,y coordinates, and chains of those letters,
 * and hands all three to a FigureSketch. A hyphen joins two neighbouring letters by a segment, and
 * a space ends one chain and starts the next without joining them. Letters belong to their own
 * entry, so a is 0,2 in the Pyramid but -2,-1 in the Tent.
 */
namespace Unbroken.Authoring.Pack;

/// <summary>Recognisable objects of up to twenty segments, drawn on a grid of whole and half steps.</summary>
public static class SmallFigures
{
    /// <summary>
    /// Builds new sketches on each call, so a caller that wants the same instances again must keep
    /// the list. In the Pyramid, b-a-c-b gives three segments and c-d-a two more; a and c then each
    /// have three segments, so a single stroke over all five must start at one and end at the
    /// other. Adding or dropping a segment shifts such counts at both its ends. Lines meet only at
    /// a shared letter: the House's diagonals a-c and d-b cross at 0,0 with no point there, while
    /// the Boat's deck is split at m to carry the mast.
    /// </summary>
    public static IReadOnlyList<FigureSketch> All() =>
    [
        new("Pyramid", "a:0,2 b:-2,-1 c:1,-1 d:2,0", "b-a-c-b c-d-a"),
        new("Tent", "a:-2,-1 b:-1,-1 c:1,-1 d:2,-1 t:0,2", "a-b-c-d-t-a t-b t-c"),
        new("House", "a:-1,-1 b:1,-1 c:1,1 d:-1,1 e:0,2", "a-b-c-d-a-c-e-d-b"),
        new("Boat", "a:-2,0 m:0,0 b:2,0 c:1,-1 d:-1,-1 s:0,3 f:2,1 g:0,1", "a-m-b-c-d-a m-s-f-g"),
        new("Flying kite", "t:0,3 r:2,1 b:0,-1 l:-2,1 k:1,-2 m:0,-3 w:1,-4", "t-r-b-l-t-b-k-m-w"),
        new("Heart", "d:0,1 a:-1,2 b:-2,1 c:-2,0 t:0,-2 e:2,0 f:2,1 g:1,2", "d-a-b-c-t-e-f-g-d b-f"),
        new("Lightning", "a:0,3 b:2,3 c:1,1 d:2,1 e:-1,-3 f:0,0 g:-1,0", "a-b-c-d-e-f-g-a"),
        new("Tree", "a:-2,-1 p:-1,1 t:0,3 q:1,1 b:2,-1 m:0,-1 k:-0.5,-2 j:0.5,-2", "a-p-t-q-b-m-a p-q m-k-j-m"),
        new("Umbrella", "l:-3,0 p:-2,1 t:0,2 q:2,1 r:3,0 c:0,0 h:0,-2 j:1,-2 k:1,-1", "l-p-t-q-r-c-l t-c-h-j-k"),
        new("Crown", "a:-2,-1 b:2,-1 r:2,2 v:1,0 p:0,2 u:-1,0 l:-2,2 s:-2,0 e:2,0", "a-b-e-r-v-p-u-l-s-a s-e"),
        new("Candle", "a:-1,-3 b:1,-3 c:1,1 m:0,1 d:-1,1 w:0,2 f:-0.5,3 g:0,4 h:0.5,3", "a-b-c-m-d-a m-w-f-g-h-w"),
        new("Cup", "a:-1,2 b:1,2 h:1,1 k:1,0 c:1,-1 d:-1,-1 m:-1,1 e:2,1 f:2,0", "a-b-h-k-c-d-m-a m-h-e-f-k"),
        new("Lamp", "a:-1.5,1 m:0,1 b:1.5,1 c:0.8,2.5 d:-0.8,2.5 s:0,-1.5 l:-1.2,-2.5 r:1.2,-2.5", "a-m-b-c-d-a m-s-l-r-s"),
        new("Clock", "e:2,0 f:1.4,1.4 n:0,2 g:-1.4,1.4 w:-2,0 h:-1.4,-1.4 s:0,-2 i:1.4,-1.4 c:0,0", "e-f-n-g-w-h-s-i-e n-c-e"),
        new("Gem", "a:-1,1 b:1,1 r:2,0 v:0,-2.5 l:-2,0 m:-0.7,0 n:0.7,0", "a-b-r-v-l-a a-m-n-a b-m-v-n-b"),
        new("Music note", "a:-2,-2 b:-0.5,-1.5 c:0,-2.5 d:-1.5,-3 s:-0.5,2.5 f:1.5,1.2 g:1.5,0", "a-b-c-d-a b-s-f-g"),
        new("Moon", "a:0,3 b:-2,2 c:-2.8,0 d:-2,-2 e:0,-3 f:-0.9,-1.4 g:-1.2,0 h:-0.9,1.4", "a-b-c-d-e-f-g-h-a"),
        new("Bottle", "a:-0.5,3 b:0.5,3 c:0.5,1.8 d:1.5,0.8 e:1.5,-0.5 f:1.5,-2 g:1.5,-3 h:-1.5,-3 i:-1.5,-2 j:-1.5,-0.5 k:-1.5,0.8 l:-0.5,1.8",
            "a-b-c-d-e-f-g-h-i-j-k-l-a j-e-i-f"),
        new("Trophy", "a:-1.5,2 b:1.5,2 c:0.8,0 m:0,0 d:-0.8,0 p:-2.6,1.9 q:-2,0.8 r:2.6,1.9 s:2,0.8 n:0,-2 k:-1.2,-2 l:-1.2,-2.9 u:1.2,-2.9 w:1.2,-2",
            "a-b-c-m-d-a a-p-q-a b-r-s-b m-n k-l-u-w-k"),
        new("Open book", "t:0,1.5 u:0,-1.5 a:-3,2 b:-3,-1 c:3,2 d:3,-1", "t-u-b-a-t-c-d-u"),
        new("Magnifier", "a:0,3 b:1.4,2.4 c:2,1 d:1.4,-0.4 e:0,-1 f:-1.4,-0.4 g:-2,1 h:-1.4,2.4 k:3.2,-2.8", "a-b-c-d-e-f-g-h-a d-k"),
        new("Padlock", "a:-2,-2.5 b:2,-2.5 c:2,0.5 r:1.2,0.5 l:-1.2,0.5 d:-2,0.5 p:-1.2,2 q:-0.5,2.8 s:0.5,2.8 t:1.2,2", "a-b-c-r-l-d-a l-p-q-s-t-r"),
        new("Teapot", "a:-2,1 m:0,1 b:2,1 c:2.5,-0.5 d:1.5,-2 e:-1.5,-2 f:-2.5,-0.5 s:4,1.8 h:-3.7,0.9 k:-3.9,-0.3 u:-0.6,1.8 v:0.6,1.8",
            "a-m-b-c-d-e-f-a b-s-c f-h-k-f m-u-v-m"),
        new("T-shirt", "a:-0.8,2.5 b:-2,2.5 c:-3.3,1.3 d:-2.6,0.6 e:-2,1.2 f:-2,-2.5 g:2,-2.5 h:2,1.2 i:2.6,0.6 j:3.3,1.3 k:2,2.5 l:0.8,2.5 v:0,1.6",
            "a-b-c-d-e-f-g-h-i-j-k-l-v-a e-b"),
        new("Top hat", "a:-3,-1 l:-1.5,-1 r:1.5,-1 b:3,-1 c:2.5,-1.6 d:-2.5,-1.6 p:-1.5,2.8 q:1.5,2.8", "a-l-r-b-c-d-a l-p-q-r"),
        new("Ice cream", "l:-1.2,0.5 r:1.2,0.5 v:0,-3 a:-1.5,1.5 b:-0.6,2.4 c:0.6,2.4 d:1.5,1.5", "l-r-v-l-a-b-c-d-r"),
        new("Hot air balloon", "t:0,4 a:1.6,3.4 b:2.2,2 c:1.6,0.6 u:0,0 d:-1.6,0.6 e:-2.2,2 f:-1.6,3.4 g:-0.8,2 h:0.8,2 k:-0.7,-2 l:-0.6,-3 m:0.6,-3 n:0.7,-2",
            "t-a-b-c-u-d-e-f-t-g-u-h-t c-n-m-l-k-d"),
    ];
}


/*
 * Builds one-stroke puzzle figures as data: each sketch takes a name, a list of keyed points with
 * x,y places, and chains of keys in which neighbours joined by a dash become a segment. A chain
 * that names a point again ties its lines together there, which is how wheels, handles and windows
 * join the main outline. In each figure either no point or exactly two points have an odd number
 * of segments, so the whole can be drawn without lifting the pen. Nothing is computed here; the
 * shape lives entirely in the strings.
 */
namespace Unbroken.Authoring.Pack;

/// <summary>Recognisable figures of a dozen segments and more.</summary>
public static class LargeFigures
{
    /// <summary>
    /// Adding or removing a segment changes the count at both its ends, so recount them after an
    /// edit. Cube shows why: two sides and one slanting edge would give all eight corners three
    /// segments, too many odd points for one stroke, and the face diagonals raise each to four.
    /// Lines meet only at named points, so those diagonals merely cross. Car lists its base as
    /// a-w-x-b so that the wheels can hang on w and x. Keys differ by case, and a point string
    /// split over two literals needs the space at the join.
    /// </summary>
    public static IReadOnlyList<FigureSketch> All() =>
    [
        new("Bell", "h:0,3 a:-1,2 b:1,2 c:1,0 d:2,-1 q:0,-1 e:-2,-1 f:-1,0 k:-0.5,-2 j:0.5,-2", "a-h-b-c-d-q-e-f-a-b q-k-j-q"),
        new("Rocket", "n:0,3 l:-1,1 r:1,1 m:-1,0 b:-1,-1 c:1,-1 k:1,0 f:-2,-2 g:2,-2", "n-l-m-b-c-k-r-n l-r m-f-b m-c k-g-c k-b"),
        new("Gift", "a:-2,-2 m:0,-2 b:2,-2 c:2,1 t:0,1 d:-2,1 p:-1,2.5 q:-1.5,1.5 r:1,2.5 s:1.5,1.5", "a-m-b-c-t-d-a m-t-p-q-t-r-s-t"),
        new("Cube", "a:-2,-2 b:1,-2 c:1,1 d:-2,1 e:0,-1 f:3,-1 g:3,2 h:0,2", "a-b-c-d-a e-f-g-h-e a-e b-f c-g d-h a-c b-d e-g f-h"),
        new("Glasses", "a:-3,1 b:-1,1 c:-1,-1 d:-3,-1 e:1,1 f:3,1 g:3,-1 h:1,-1 k:0,1.5", "a-b-c-d-a e-f-g-h-e b-k-e"),
        new("Castle", "a:-3,-3 d:-1,-3 e:1,-3 b:3,-3 c:3,2 f:2,2 g:2,1 h:1,1 i:1,2 j:-1,2 k:-1,1 l:-2,1 m:-2,2 n:-3,2 u:-1,-1 v:1,-1 w:0,0",
            "a-d-e-b-c-f-g-h-i-j-k-l-m-n-a d-u-w-v-e"),
        new("Car", "a:-3,-1 w:-2,-1 x:2,-1 b:3,-1 c:3,0 d:1.5,0 e:1,1.5 f:-1,1.5 g:-1.5,0 h:-3,0 p:-2.5,-1.5 q:-2,-2 r:-1.5,-1.5 s:1.5,-1.5 t:2,-2 u:2.5,-1.5",
            "a-w-x-b-c-d-e-f-g-h-a w-p-q-r-w x-s-t-u-x g-d"),
        new("Robot", "a:-1,4 k:0,4 b:1,4 c:1,2 m:0,2 d:-1,2 y:-0.5,5 z:0.5,5 n:0,1 e:-2,1 f:2,1 g:2,-2 l:1,-2 i:-1,-2 h:-2,-2 j:-1,-4 o:1,-4",
            "a-k-b-c-m-d-a k-y-z-k m-n-e-h-i-j-o-l-g-f-n"),
        new("Hexagram", "a:0,3 b:1,1.5 c:3,1.5 d:2,0 e:3,-1.5 f:1,-1.5 g:0,-3 h:-1,-1.5 i:-3,-1.5 j:-2,0 k:-3,1.5 l:-1,1.5",
            "a-b-d-e-f-h-i-j-l-a k-l-b-c-d-f-g-h-j-k"),
        new("Lighthouse", "a:-1,-4 b:1,-4 r:1,-2 l:-1,0 t:1,2 s:-1,2 u:-1,3 v:1,3 p:0,4", "a-b-r-t-s-l-a-r-l-t-v-p-u-s"),
        new("Sword", "t:0,4 r:0.5,3 l:-0.5,3 R:0.5,0 L:-0.5,0 a:-2,0 b:2,0 c:2,-1 d:-2,-1 h:-0.5,-1 k:0.5,-1 p:-0.5,-3 q:0.5,-3",
            "t-r-R-b-c-k-q-p-h-d-a-L-l-t"),
        new("Pinwheel", "c:0,0 a:0,2 b:1,1 d:2,0 e:1,-1 f:0,-2 g:-1,-1 h:-2,0 i:-1,1 s:0,-4", "c-a-b-c-d-e-c-f-g-c-h-i-c f-s"),
        new("Locomotive", "A:-5,-1 w:-4,-1 v:-2,-1 B:-1,-1 C:-1,0 c:-2,0 D:-3,0 E:-3,2 F:-5,2 k:-2.5,1 K:-1.5,1 "
            + "1:-4.5,-1.5 2:-4,-2 3:-3.5,-1.5 4:-2.5,-1.5 5:-2,-2 6:-1.5,-1.5",
            "A-w-v-B-C-c-D-E-F-A c-k-K-c w-1-2-3-w v-4-5-6-v"),
        new("Truck", "a:-3.8,-1 p:-2.7,-1 q:-0.7,-1 b:1,-1 w:2.3,-1 e:3.5,-1 f:3.5,0.3 g:2.5,1 h:1,1 c:1,2 d:-3.8,2 "
            + "1:-3.2,-1.8 2:-2.2,-1.8 3:-1.2,-1.8 4:-0.2,-1.8 5:1.8,-1.8 6:2.8,-1.8",
            "a-p-q-b-w-e-f-g-h-c-d-a b-h p-1-2-p q-3-4-q w-5-6-w"),
        new("Airplane", "n:0,4 a:0.5,3 b:0.5,1 c:4,-0.5 d:4,-1.5 e:0.5,-0.5 f:0.5,-2.5 g:2,-3.1 h:2,-4.2 t:0,-3.7 "
            + "A:-0.5,3 B:-0.5,1 C:-4,-0.5 D:-4,-1.5 E:-0.5,-0.5 F:-0.5,-2.5 G:-2,-3.1 H:-2,-4.2",
            "n-a-b-c-d-e-f-g-h-t-H-G-F-E-D-C-B-A-n e-E"),
        new("Temple", "t:0,2.8 a:-3,1 b:-2,1 c:0,1 d:2,1 e:3,1 f:-3,-2.5 g:-1,-2.5 h:1,-2.5 k:3,-2.5",
            "a-t-e-d-c-b-a f-b-g-c-h-d-k-h-g-f"),
        new("Barn", "a:-2,-2 l:-0.8,-2 r:0.8,-2 b:2,-2 c:2,1 t:0,2.5 d:-2,1 p:-0.8,0 q:0.8,0", "a-l-r-b-c-t-d-a l-p-q-r-p l-q"),
        new("Igloo", "a:-3,-1.5 b:-2.6,0 c:-1.5,1.2 d:0,1.7 e:1.5,1.2 f:2.6,0 g:3,-1.5 l:-0.8,-1.5 r:0.8,-1.5 p:-0.8,-0.3 q:0,0.2 s:0.8,-0.3",
            "a-b-c-d-e-f-g-r-l-a l-p-q-s-r"),
        new("Flying saucer", "l:-3,0 a:-1.8,0.6 b:1.8,0.6 r:3,0 c:1.8,-0.6 d:-1.8,-0.6 e:-1.2,1.6 f:0,2 g:1.2,1.6",
            "l-a-b-r-c-d-l a-e-f-g-b"),
        new("Submarine", "a:-4,0 b:-3,1 p:-1,1 q:1,1 c:3,1 d:4,0 e:3,-1 f:-3,-1 g:-0.7,2.5 h:0.8,2.5",
            "a-b-p-q-c-d-e-f-a p-g-h-q"),
    ];
}

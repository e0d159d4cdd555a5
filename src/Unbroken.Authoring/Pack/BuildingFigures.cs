namespace Unbroken.Authoring.Pack;

/// <summary>
/// Buildings drawn at the late levels' size: a tall silhouette with its walls, floors and braces
/// meeting at points of four and six segments, so the stroke keeps coming back to a choice.
/// </summary>
public static class BuildingFigures
{
    public static IReadOnlyList<FigureSketch> All() =>
    [
        // A nave either side of a belfry tower under a spire; the door has a lancet window over it.
        new("Church",
            "A:-2.9,-4.3 B:-1.1,-4.3 C:-0.4,-4.3 D:0.4,-4.3 E:1.1,-4.3 F:2.9,-4.3 G:-2.9,-1.2 H:2.9,-1.2 "
            + "Q:-2.9,-2.6 q:2.9,-2.6 R:-1.1,-2.6 r:1.1,-2.6 I:-1.1,0.4 J:1.1,0.4 K:-1.1,1.6 L:1.1,1.6 S:0,4.3 "
            + "N:-0.4,-3 O:0,-2.4 P:0.4,-3 w:-0.5,-1.8 x:0,-1.2 y:0.5,-1.8 "
            + "a:-2,-3.3 b:-2,-1.9 c:2,-3.3 d:2,-1.9",
            "A-B-C-N-O-P-D-E-F A-Q-G-I-K-S-L-J-H-q-F B-R-I E-r-J K-L I-L J-K O-w-x-y-O Q-a-R-b-Q q-c-r-d-q"),

        // An office tower braced by crosses floor after floor on a wide lobby, a mast up its middle, and a pointed crown.
        new("Skyscraper",
            "p:-2.2,-4.3 q:-2.2,-2.65 P:2.2,-4.3 Q:2.2,-2.65 b:-1.45,-2.65 c:-1.45,-1 d:-1.45,0.65 e:-1.45,2.3 "
            + "B:1.45,-2.65 C:1.45,-1 D:1.45,0.65 E:1.45,2.3 "
            + "g:0,-4.3 1:0,-3.475 2:0,-1.825 3:0,-0.175 4:0,1.475 m:0,2.3 u:-0.8,3.2 U:0.8,3.2 s:0,4.3",
            "p-q-b-c-d-e P-Q-B-C-D-E p-g-P b-1-B b-2-C B-2-c c-3-D C-3-d d-4-E D-4-e g-1-2-3-4-m-s e-m-E e-u-s-U-E"),

        // Four curved legs on a braced base, an arch under the first deck, and the narrowing top.
        new("Eiffel tower",
            "a:-2.9,-4.3 b:-1.6,-4.3 c:1.6,-4.3 d:2.9,-4.3 e:-1.8,-1.8 f:-1,-1.8 g:1,-1.8 h:1.8,-1.8 "
            + "k:-0.7,-3.2 j:0,-2.7 K:0.7,-3.2 r:-1.5,-1.1 s:-0.8,-1.1 S:0.8,-1.1 R:1.5,-1.1 t:0,-0.3 "
            + "m:-0.75,1 M:0.75,1 p:-0.35,3.2 P:0.35,3.2 q:0,4.3",
            "a-e-r-m-p-q-P-M-R-h-d a-f-s-m b-e b-f c-g c-h d-g b-k-j-K-c e-f g-h g-S-M s-S s-t-S m-P M-p p-P"),
    ];
}

namespace Unbroken.Authoring.Pack;

/// <summary>
/// Musical instruments drawn at the late levels' size: bodies and frames as closed outlines, necks
/// braced by crosses, and strings that run through the crossings, so the stroke meets points of
/// four and six segments.
/// </summary>
public static class InstrumentFigures
{
    public static IReadOnlyList<FigureSketch> All() =>
    [
        // A waisted body with a round sound hole and a bridge, a braced neck and a head; the string
        // runs from the bridge through the hole and the neck's crossings to the head.
        new("Guitar",
            "0:0,-4.3 1:1.6,-3.9 2:2.1,-2.6 3:1.3,-1.1 4:1.6,0.1 5:1.2,0.7 n:0.5,1 f:0.5,2 t:0.5,3 h:0.8,4.3 T:0,4.3 "
            + "6:-1.6,-3.9 7:-2.1,-2.6 8:-1.3,-1.1 9:-1.6,0.1 A:-1.2,0.7 N:-0.5,1 F:-0.5,2 S:-0.5,3 H:-0.8,4.3 "
            + "c:0,1.5 d:0,2.5 p:0,-0.28 q:-0.624,-0.64 r:-0.624,-1.36 s:0,-1.72 u:0.624,-1.36 v:0.624,-0.64 "
            + "B:-0.8,-3 C:0.8,-3 b:0,-2.5",
            "0-1-2-3-4-5-n-f-t-h-T-H-S-F-N-A-9-8-7-6-0 n-N t-S n-c-F N-c-f f-d-S F-d-t p-q-r-s-u-v-p B-C B-b-C b-s-p-c-d-T"),
        Banjo(),
    ];

    /// <summary>
    /// A round pot with its drum head inside, a bridge on the head, a braced neck with the short
    /// fifth string's peg on its side, and the string from the head's rim to the top of the neck.
    /// </summary>
    static FigureSketch Banjo()
    {
        var s = new FigureSketch("Banjo",
            "n:0.68,-0.008 N:-0.68,-0.008 f:0.68,1.225 F:-0.68,1.225 t:0.68,2.4 T:-0.68,2.4 h:0.9,3.9 H:-0.9,3.9 e:0,4.3 "
            + "c:0,0.6085 d:0,1.8125 b:0,-2.9 l:-0.55,-2.3 r:0.55,-2.3 p:1.3,1.6 q:1.4,0.9 u:0,-3.6 v:0,-0.6",
            "n-f-t-h-e-H-T-F-N t-T n-c-F N-c-f f-d-T F-d-t b-l-r-b f-p-q-f u-b-v-c-d-e");

        // The pot's rim, and the head inside it from u at its foot to v at its top.
        GrandFigures.Ring(s, 0, -2.1f, 2.2f, 2.2f, 10, 72);
        GrandFigures.Ring(s, 0, -2.1f, 1.5f, 1.5f, 6, 90);
        return s;
    }
}

namespace Unbroken.Authoring.Pack;

/// <summary>
/// Animals drawn at the late levels' size: a silhouette of thirty segments and more, with ears,
/// tails and markings hung on its outline, so the stroke meets points of four and six segments
/// where the wrong turn leaves a part behind.
/// </summary>
public static class AnimalFigures
{
    public static IReadOnlyList<FigureSketch> All() =>
    [
        Elephant(),
        Giraffe(),
        Penguin(),
        Frog(),
        Lion(),
        Dinosaur(),
        Stag(),
        Pig(),
        Kangaroo(),
        Swan(),
        Seahorse(),
        Bee(),
        Mouse(),
        Horse(),
        Parrot(),
    ];

    /// <summary>Facing left: a hanging trunk with wrinkles, an eye, a great ear over the head, legs like pillars and a tail.</summary>
    static FigureSketch Elephant() => new("Elephant",
        "P:-1.5,2.6 Q:-2.5,2 R:-2.9,0.6 S:-2.8,-0.6 s:-2.65,-1.6 A:-2.5,-2.6 B:-1.75,-2.6 x:-1.8,-1.6 C:-1.8,-0.6 D:-0.9,-0.8 E:-0.9,-2.7 F:0,-2.7 G:0,-1 "
        + "H:0.9,-1 I:0.9,-2.7 J:1.8,-2.7 K:1.8,-0.9 L:2.9,0.4 M:2.4,1.7 N:1,2.4 O:-0.4,2.4 e:0.5,1.5 f:0.3,0 g:-1.3,0.8 t:3.1,-1.9 u:2.5,-1.4 y:-2,1.45 z:-2,0.7",
        "P-Q-R-S-s-A-B-x-C-D-E-F-G-H-I-J-K-L-M-N-O-P O-e-f-D-g-O L-t-u-L S-C-s-x-A g-y-z-g");

    /// <summary>Facing right: four long legs, a patterned body and a tall neck, horns on the head.</summary>
    static FigureSketch Giraffe() => new("Giraffe",
        "n:1.8,3 h:2,3.7 i:2.7,3.75 j:3.2,3.1 k:3.1,2.4 l:2.4,2.4 F:2.45,0.9 c:2.5,-0.6 "
        + "a:2.6,-4.3 b:1.88,-4.3 d:1.88,-1.9 e:1.16,-1.9 f:1.16,-4.3 g:0.44,-4.3 o:0.44,-1.9 p:-0.5,-1.9 q:-0.5,-4.3 r:-1.22,-4.3 s:-1.22,-1.9 t:-1.94,-1.9 u:-1.94,-4.3 v:-2.66,-4.3 "
        + "w:-2.66,-0.8 T:-1.22,-0.5 U:0.44,-0.15 W:1.3,0 N:1.6,1.6 x:1.6,4.35 y:2.35,4.4 "
        + "1:-1.67,-1.2 2:-0.77,-1.2 3:-0.06,-1.02 4:0.94,-1.02",
        "n-h-i-j-k-l-F-c-a-b-d-e-f-g-o-p-q-r-s-t-u-v-w-T-U-W-N-n W-F-N-l h-x-y-h T-1-s-2-T U-3-o-4-U");

    /// <summary>Standing: an oval body round a white belly, a beak under the eyes' line, flippers and feet.</summary>
    static FigureSketch Penguin()
    {
        var s = new FigureSketch("Penguin");
        var body = GrandFigures.Ring(s, 0, 0, 2.1f, 3.8f, 12, 90);
        var face = s.Point(0, 1.3f);
        foreach (var side in new[] { -1f, 1f })
        {
            // Ring points run anticlockwise from the top: 2 and 10 are the shoulders, 3 and 9 the sides, 5 and 7 the hips.
            var (shoulder, flank, hip) = side < 0 ? (body[2], body[3], body[5]) : (body[10], body[9], body[7]);
            var waist = s.Point(1.2f * side, 0.2f);
            var knee = s.Point(0.9f * side, -2f);
            s.Segment(shoulder, waist);
            s.Segment(waist, knee);
            s.Segment(knee, body[6]);
            s.Segment(shoulder, face);
            GrandFigures.Loop(s, flank, new(3.1f * side, -1.2f), new(2.7f * side, -1.9f));
            GrandFigures.Loop(s, hip, new(1.9f * side, -4.2f), new(0.7f * side, -4.3f));
        }

        GrandFigures.Loop(s, face, new(0.45f, 2.3f), new(-0.45f, 2.3f));
        return s;
    }

    /// <summary>Sitting, seen from the front: eyes bulging on top of a wide head, a smile, and legs folded at its sides.</summary>
    static FigureSketch Frog()
    {
        var s = new FigureSketch("Frog");
        var body = GrandFigures.Ring(s, 0, 0, 2.3f, 1.9f, 12, 90);
        foreach (var side in new[] { -1f, 1f })
        {
            var (top, cheek, hip, knee) = side < 0 ? (body[1], body[2], body[4], body[5]) : (body[11], body[10], body[8], body[7]);
            var at = s.Points[top];
            GrandFigures.RingThrough(s, top, at.X + 0.3f * side, at.Y + 0.69f, 6);
            GrandFigures.Loop(s, knee, new(1.3f * side, -2.8f), new(0.5f * side, -2.8f));
            GrandFigures.Loop(s, hip, new(3f * side, -0.6f), new(3f * side, -2f), new(2.3f * side, -2.8f));
            _ = cheek;
        }

        var left = s.Point(-0.9f, 0.5f);
        var right = s.Point(0.9f, 0.5f);
        s.Segment(body[2], left);
        s.Segment(left, right);
        s.Segment(right, body[10]);
        return s;
    }

    /// <summary>Facing left: a great round head in a mane of points over its brow, back and throat, a strong jaw, two legs and a tail held high.</summary>
    static FigureSketch Lion()
    {
        var s = new FigureSketch("Lion");
        var head = GrandFigures.Ring(s, -1.2f, 1.7f, 1.4f, 1.4f, 8, 90);

        // Ring points run anticlockwise from the top; the mane spreads from the brow (1) over the top and back to the throat (4).
        var tips = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            var tip = s.At(PatternFigures.Polar(2.4f, 112.5f - 45 * i, -1.2f, 1.7f));
            s.Segment(head[(9 - i) % 8], tip);
            s.Segment(tip, head[(8 - i) % 8]);
            tips.Add(tip);
        }

        // The body hangs from the mane behind the head and comes back to the throat, where the mane ends.
        var from = tips[2];
        foreach (var (x, y) in new[] { (2f, 1.7f), (2.7f, 1f), (2.7f, -2.6f), (1.95f, -2.6f), (1.8f, -0.5f), (0.5f, -0.8f), (0.5f, -2.6f), (-0.25f, -2.6f) })
        {
            var to = s.Point(x, y);
            s.Segment(from, to);
            from = to;
        }

        s.Segment(from, head[4]);
        GrandFigures.Loop(s, s.Point(2.7f, 1f), new(3.1f, 2.4f), new(2.5f, 2.9f));
        GrandFigures.Loop(s, head[3], new(-2.9f, 0.3f), new(-2.3f, -0.2f));
        GrandFigures.Loop(s, head[1], new(-1f, 2.2f), new(-1.6f, 1.6f));
        return s;
    }

    /// <summary>A plated dinosaur facing left: a row of plates along its arched back, a long tail and four stout legs.</summary>
    static FigureSketch Dinosaur() => new("Dinosaur",
        "s:-2.9,-0.7 h:-2.4,0 0:-1.7,0.3 1:-1.2,1.1 2:-0.4,1.6 3:0.5,1.75 4:1.4,1.5 5:2.1,0.9 6:2.6,0.2 T:2.9,-1 U:2.2,-0.75 "
        + "R:1.5,-0.7 Q:1.5,-2.6 P:0.7,-2.6 O:0.7,-1.2 N:-0.4,-1.2 M:-0.4,-2.6 L:-1.2,-2.6 K:-1.2,-0.9 J:-2.2,-1.1 "
        + "a:-2.2,1.3 b:-1.5,2.3 c:-0.3,2.8 d:1.1,2.8 e:2.2,2.2 f:2.85,1.3",
        "s-h-0-1-2-3-4-5-6-T-U-R-Q-P-O-N-M-L-K-J-s 0-a-1-b-2-c-3-d-4-e-5-f-6");

    /// <summary>A stag's long head from the front under two branching antlers, with its ears out to the sides.</summary>
    static FigureSketch Stag()
    {
        var s = new FigureSketch("Stag", "l:-1.3,0.6 a:-0.45,0.6 b:0.45,0.6 r:1.3,0.6 R:1.4,-0.9 n:0.6,-4.2 m:-0.6,-4.2 L:-1.4,-0.9", "l-a-b-r-R-n-m-L-l");
        foreach (var side in new[] { -1f, 1f })
        {
            // The beam is a narrow loop from the head; one tine rises from its inner edge, the brow tine juts out low.
            var beam = GrandFigures.Loop(s, s.Point(0.45f * side, 0.6f), new(1.3f * side, 1.6f), new(2.2f * side, 2.7f), new(2.9f * side, 4f), new(1.64f * side, 3.12f), new(0.74f * side, 2.02f));
            GrandFigures.Loop(s, beam[3], new(1.6f * side, 4.3f), new(0.9f * side, 3.95f));
            GrandFigures.Loop(s, beam[0], new(2.6f * side, 2f), new(2.3f * side, 1.3f));
            GrandFigures.Loop(s, s.Point(1.3f * side, 0.6f), new(2.9f * side, 0.7f), new(2.3f * side, 0f));
        }

        return s;
    }

    /// <summary>Facing left: a round body on four trotters, a flat snout, a pointed ear and a curl of a tail.</summary>
    static FigureSketch Pig() => new("Pig",
        "a:-2.9,0.9 b:-2.2,0.9 c:-2,1.6 d:-1.2,2.1 e:0.5,2.3 f:2,2 g:2.8,1 h:2.8,-0.4 A:2.35,-1.1 B:0.95,-1.55 C:-0.45,-1.6 D:-1.85,-1.3 x:-2.2,-0.1 y:-2.9,-0.1 "
        + "1:2.7,-2.6 2:2,-2.6 3:1.3,-2.6 4:0.6,-2.6 5:-0.1,-2.6 6:-0.8,-2.6 7:-1.5,-2.6 8:-2.2,-2.6 "
        + "p:-1.9,2.9 q:-1.1,3.1 t:2.6,2.9 u:2.9,2.2",
        "a-b-c-d-e-f-g-h-A-B-C-D-x-y-a b-x A-1-2-A B-3-4-B C-5-6-C D-7-8-D d-p-q-d f-t-u-f");

    /// <summary>Standing up on its great hind feet and thick tail, facing right: long ears, a little arm, and a round haunch.</summary>
    static FigureSketch Kangaroo() => new("Kangaroo",
        "n:2.6,2.8 m:2.1,2.2 t:1.3,2 c:1.4,0.9 b:1.7,-0.3 p:1.5,-1.4 k:2,-2.5 f:2.9,-3.9 h:0.6,-3.9 j:0,-3.3 T:-2.9,-3.9 s:-1.3,-2.4 r:-1,-1.6 "
        + "H:-1.1,-0.5 w:-0.7,0.6 z:-0.1,1.6 y:0.4,2.3 e:0.8,3 g:1.5,3.1 q:0.7,-1.6 Q:-0.2,-1.2 "
        + "1:0,4 2:0.6,4.35 3:1.4,4.3 4:2.1,4 5:2.5,0.7 6:2.4,0",
        "n-m-t-c-b-p-k-f-h-j-T-s-r-H-w-z-y-e-g-n k-q-Q-r e-1-2-e g-3-4-g c-5-6-c");

    /// <summary>Facing left: a long curved neck and a beaked head over a body with its wing raised, feathers drawn in a zigzag.</summary>
    static FigureSketch Swan() => new("Swan",
        "L:-1.3,-2.2 1:-2,-0.8 2:-2,0.8 3:-1.3,2.1 4:-1.25,3 u:-1.9,3.3 t:-2.7,3.3 f:-1.8,4 h:-1.1,4.3 b:-0.4,3.8 "
        + "R:-0.35,2.9 5:-0.5,1.6 6:-1.1,0.6 7:-1.1,-0.6 S:-0.4,-1.8 r:0.3,-1.9 q:1.1,-1.8 p:2,-1.5 T:2.9,-1 o:2.6,-2.5 n:1.4,-3.7 m:-0.7,-3.6 "
        + "w:-0.4,-0.6 x:0.6,-0.3 y:1.5,-0.1 z:2.4,0.2",
        "L-1-2-3-4-u-t-f-h-b-R-5-6-7-S-r-q-p-T-o-n-m-L 7-w-x-y-z S-w-r-x-q-y-p-z");

    /// <summary>Upright, facing left: a crowned head with an eye and a long snout, a body ringed in a zigzag, a fin on its back and a curled tail.</summary>
    static FigureSketch Seahorse() => new("Seahorse",
        "c:0.2,4.3 d:0.8,3.8 e:1.2,3.2 k:1,2 1:1.6,0.8 M:1.7,0.1 2:1.7,-0.6 3:1.2,-2 4:0.6,-3.2 5:-0.4,-4.1 6:-1.4,-3.6 7:-1.4,-2.6 8:-0.6,-2.4 9:0,-2.8 "
        + "A:0,-1.8 B:-0.8,-0.5 C:-0.7,0.9 D:-0.2,1.9 E:-0.9,2.6 F:-2,2.75 G:-2,3.45 H:-0.5,3.6 "
        + "x:2.5,0.8 y:2.6,-0.4 i:0.2,3.4 j:-0.05,2.75",
        "c-d-e-k-1-M-2-3-4-5-6-7-8-9-A-B-C-D-E-F-G-H-c k-C-1-B-2-A-3 M-x-y-M H-i-j-H");

    /// <summary>From above: a round head with feelers, the thorax carrying four wings, and a pointed abdomen crossed by stripes.</summary>
    static FigureSketch Bee()
    {
        var s = new FigureSketch("Bee",
            "t:0,0.25 a:1.1,-0.5 b:1.4,-1.7 c:1,-2.9 p:0,-4.2 C:-1,-2.9 B:-1.4,-1.7 A:-1.1,-0.5",
            "t-a-b-c-p-C-B-A-t A-a-B-b");
        var head = GrandFigures.Ring(s, 0, 3, 0.75f, 0.75f, 6, 90);
        var thorax = GrandFigures.Ring(s, 0, 1.25f, 1, 1, 6, 90);
        foreach (var side in new[] { -1f, 1f })
        {
            // Ring points run anticlockwise from the top: 1 and 5 are the upper sides, 2 and 4 the lower.
            var (upper, lower, feeler) = side < 0 ? (thorax[1], thorax[2], head[1]) : (thorax[5], thorax[4], head[5]);
            GrandFigures.Loop(s, upper, new(1.5f * side, 2.9f), new(2.7f * side, 3.2f), new(2.8f * side, 2.2f));
            GrandFigures.Loop(s, lower, new(2.6f * side, 1.1f), new(2.1f * side, 0.1f));
            GrandFigures.Loop(s, feeler, new(1f * side, 4.3f), new(1.6f * side, 3.8f));
        }

        return s;
    }

    /// <summary>
    /// Facing left: a pointed nose with whiskers, a great round ear, little feet and a long tail
    /// trailing down behind, not curled over its back, where it read as a snail's shell.
    /// </summary>
    static FigureSketch Mouse()
    {
        var s = new FigureSketch("Mouse",
            "n:-2.3,-0.4 h:-1.6,0.5 e:-1,1.1 a:0.1,0.8 b:1.2,1.3 r:2.2,0.4 c:2.3,-0.6 d:1.5,-1.3 f:0.6,-1.5 g:-0.7,-1.4 i:-1.6,-1.1 "
            + "1:3.1,0.9 2:3.6,0 3:3.5,-1.1 4:3.9,-2 "
            + "w:-2.9,0.3 x:-2.9,-1 5:1.4,-2.4 6:0.4,-2.4 7:-0.5,-2.4 8:-1.5,-2.3",
            "n-h-e-a-b-r-c-d-f-g-i-n r-1-2-3-4 n-w-x-n f-5-6-f g-7-8-g");
        GrandFigures.RingThrough(s, s.Point(-1, 1.1f), -1, 1.95f, 6);
        return s;
    }

    /// <summary>Facing left with its head held high: a mane of points down the neck, an ear, a saddle, four long legs and a tail.</summary>
    static FigureSketch Horse() => new("Horse",
        "c:-2.7,-0.4 t:-1.9,1.3 j:-2.2,2 m:-2.9,1.5 M:-2.9,2.4 h:-2.2,3.3 p:-1.6,3.8 n:-1.1,2.8 N:-0.7,1.8 w:-0.3,0.8 k:0.8,0.6 K:1.6,0.6 r:2.4,0.6 T:3.3,-0.6 R:2.5,-0.8 "
        + "8:2.7,-3.3 7:1.9,-3.3 V:1.5,-1.6 6:1.1,-3.3 5:0.3,-3.3 B:0.3,-1 b:-0.5,-1 4:-0.5,-3.3 3:-1.3,-3.3 v:-1.7,-1.6 2:-2.1,-3.3 1:-2.9,-3.3 "
        + "x:-0.63,3.66 y:-0.16,2.6 z:0.24,1.6 e:-2.1,4.5 E:-1.2,4.5 g:0.3,-0.1 S:1.1,1.3 U:2.1,1.3",
        "c-t-j-m-M-h-p-n-N-w-k-K-r-T-R-8-7-V-6-5-B-b-4-3-v-2-1-c p-x-n-y-N-z-w p-e-E-p w-g-k K-S-U-K");

    /// <summary>Perched on a leafy branch, facing left: a hooked beak, an eye, a folded wing, one foot gripping the branch and a long tail hanging behind it.</summary>
    static FigureSketch Parrot() => new("Parrot",
        "h:-0.2,3.9 b:-1,3.5 t:-2.1,2.4 u:-1.2,2.3 c:-0.7,1.8 k:-1.3,0.8 K:-1,-0.5 v:-0.2,-1.4 f:1.5,-4.3 r:2.4,-4.3 R:1.1,-0.9 q:1.3,0.6 Q:1.1,2 n:0.7,3.2 "
        + "F:-0.95,-2.3 g:-1.6,-1.8 L:-2.9,-2.3 E:2.9,-2.3 G:0,-3.1 w:-0.1,1 x:0.2,-0.6 y:0.6,0.5 l:-2.8,-3.4 m:-2.1,-3.2 o:-0.1,3.1 p:0.2,2.4",
        "h-b-t-u-c-k-K-v-f-r-R-q-Q-n-h b-u v-F-g-v L-F-E-G-L Q-w-x-y-Q L-l-m-L n-o-p-n");
}


/*
 * Supplies letters, digits and signs as one-stroke sketches, each written as keyed points and
 * chains of segments between them. Some are open lines that must be drawn from one end to the
 * other, as in Letter S, while block outlines such as Letter H close on themselves and can start
 * anywhere. Each call to the list builds new sketches.
 */
namespace Unbroken.Authoring.Pack;

/// <summary>Letters and digits, in single strokes and in block outlines.</summary>
public static class LetterFigures
{
    /// <summary>
    /// A figure keeps at most two points of odd count, and those are where its stroke starts and
    /// ends. In Digit 4, j lies on the upright and is passed twice, giving it four segments and
    /// leaving only a and d odd. Arrow sign's extra line b-f makes those two points the ends.
    /// </summary>
    public static IReadOnlyList<FigureSketch> All() =>
    [
        new("Letter B", "a:0,-2 m:0,0 t:0,2 p:1.1,2 q:1.7,1.4 r:1.7,0.6 s:1.1,0 u:1.9,-0.6 v:1.9,-1.4 w:1.2,-2", "a-m-t-p-q-r-s-m s-u-v-w-a"),
        new("Letter P", "a:0,-2.5 m:0,0 t:0,2.5 p:1.3,2.5 q:2,1.8 r:2,0.7 s:1.3,0", "a-m-t-p-q-r-s-m"),
        new("Letter R", "a:0,-2.5 m:0,0 t:0,2.5 p:1.3,2.5 q:2,1.8 r:2,0.7 s:1.3,0 l:2,-2.5", "a-m-t-p-q-r-s-m-l"),
        new("Letter M", "a:-2,-2 b:-2,2 c:0,0 d:2,2 e:2,-2", "a-b-c-d-e"),
        new("Letter S", "a:1.6,1.7 b:0.8,2.5 c:-0.8,2.5 d:-1.6,1.7 e:-1.6,0.8 f:-0.8,0 g:0.8,0 h:1.6,-0.8 i:1.6,-1.7 j:0.8,-2.5 k:-0.8,-2.5 l:-1.6,-1.7", "a-b-c-d-e-f-g-h-i-j-k-l"),
        new("Letter G", "a:1.5,1.2 b:1.5,2 c:-1.5,2 d:-1.5,-2 e:1.5,-2 f:1.5,0 g:0.2,0", "a-b-c-d-e-f-g"),
        new("Letter E", "a:0,0 b:3,0 c:3,1 d:1,1 e:1,2 f:2.5,2 g:2.5,3 h:1,3 i:1,4 j:3,4 k:3,5 l:0,5", "a-b-c-d-e-f-g-h-i-j-k-l-a"),
        new("Letter H", "a:0,0 b:1,0 c:1,2 d:2,2 e:2,0 f:3,0 g:3,5 h:2,5 i:2,3 j:1,3 k:1,5 l:0,5", "a-b-c-d-e-f-g-h-i-j-k-l-a"),
        new("Letter T", "a:1,0 b:2,0 c:2,4 d:3.2,4 e:3.2,5 f:-0.2,5 g:-0.2,4 h:1,4", "a-b-c-d-e-f-g-h-a"),
        new("Digit 8", "t:0,3 a:-1.2,1.7 m:0,0.4 b:1.2,1.7 c:-1.5,-1.3 u:0,-3 d:1.5,-1.3", "t-a-m-b-t m-c-u-d-m"),
        new("Digit 4", "a:0.8,-2.5 j:0.8,-0.8 b:0.8,2.5 c:-1.8,-0.8 d:1.8,-0.8", "a-j-b-c-j-d"),
        new("Question mark", "a:-1.5,1.5 b:-0.8,2.5 c:0.8,2.5 d:1.5,1.5 e:0,0 f:0,-1.5 g:-0.5,-2.5 h:0.5,-2.5", "a-b-c-d-e-f-g-h-f"),
        new("Plus sign", "a:-0.8,2.5 b:0.8,2.5 c:0.8,0.8 d:2.5,0.8 e:2.5,-0.8 f:0.8,-0.8 g:0.8,-2.5 h:-0.8,-2.5 i:-0.8,-0.8 j:-2.5,-0.8 k:-2.5,0.8 l:-0.8,0.8",
            "a-b-c-d-e-f-g-h-i-j-k-l-a l-c-f-i-l"),
        new("Arrow sign", "a:-3,0.8 b:0.5,0.8 c:0.5,2 d:3,0 e:0.5,-2 f:0.5,-0.8 g:-3,-0.8", "a-b-c-d-e-f-g-a b-f"),
    ];
}

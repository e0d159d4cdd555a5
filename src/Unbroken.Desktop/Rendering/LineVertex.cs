using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Unbroken.Desktop.Rendering;

/// <summary>One vertex of a line's triangles, in screen pixels, with its place in the <see cref="LineProfile"/> texture.</summary>
internal readonly record struct LineVertex(Vector2 Position, RlColor Color, Vector2 TexCoord);

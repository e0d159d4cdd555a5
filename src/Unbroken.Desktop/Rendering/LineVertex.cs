using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Unbroken.Desktop.Rendering;

/// <summary>One vertex of a line's triangles, in screen pixels.</summary>
internal readonly record struct LineVertex(Vector2 Position, RlColor Color);

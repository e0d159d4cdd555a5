using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Game;

/// <summary>One puzzle: its grid, its points (x, y, z and the id in w) and its segments in solution order.</summary>
public sealed class Level
{
    public int Row;
    public int Col;
    public List<Vector4> Points = [];
    public List<Int2> Edges = [];
    public bool changeOrthoSize;
    public float newOrthoSize;
}

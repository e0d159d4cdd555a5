namespace Unbroken.Engine;

/// <summary>A pair of 32-bit integers, used for segment keys (point id pairs).</summary>
public readonly record struct Int2(int x, int y)
{
    public override string ToString() => $"({x}, {y})";
}

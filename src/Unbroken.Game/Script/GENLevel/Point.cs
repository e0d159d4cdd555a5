using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Game;

/// <summary>A point of the figure: its id, whether the stroke has passed it, and its world position.</summary>
public sealed class Point : Component
{
    public int Id;
    public bool Filled;
    public Vector3 Position;

    public void Init(Vector3 pos, int id)
    {
        Id = id;
        Position = pos;
        Object.Position = pos;
    }

    public void Add() => Filled = true;

    public void Reset() => Filled = false;
}

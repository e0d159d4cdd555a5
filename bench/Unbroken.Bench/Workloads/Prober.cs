using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Bench.Workloads;

/// <summary>Asks the point query about its own place every frame, as the stroke does while dragging.</summary>
internal sealed class Prober : Behaviour
{
    public int Hits;

    protected internal override void OnFrame()
    {
        var position = Object.Position;
        if (Runtime.Physics.OverlapPoint(new Vector2(position.X, position.Y)) is not null)
        {
            Hits++;
        }
    }
}

using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Bench.Workloads;

/// <summary>A little work each frame: sway the object and, when it has one, bend its line.</summary>
internal sealed class Wobbler : Behaviour
{
    public float Phase;
    public PolylineRenderer? Line;
    private Vector3 _home;

    protected internal override void OnCreate() => _home = Object.Position;

    protected internal override void OnFrame()
    {
        Phase += Runtime.Time.DeltaTime;
        Object.Position = _home + new Vector3(MathF.Sin(Phase) * 0.05f, MathF.Cos(Phase) * 0.05f, 0);
        if (Line is not null)
        {
            Line.SetPosition(1, new Vector3(0.3f, 0.2f + MathF.Sin(Phase * 3f) * 0.1f, 0));
            Line.SetPosition(2, new Vector3(0.6f, MathF.Cos(Phase * 2f) * 0.1f, 0));
        }
    }
}

using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Bench.Workloads;

/// <summary>A scale tween long enough to run through any measurement, with a per-step callback.</summary>
internal sealed class Swell : Behaviour
{
    public int Steps;

    protected internal override void OnCreate() =>
        Runtime.Tweens.Scale(Object, new Vector3(2, 2, 1), 1_000_000f).SetEase(Ease.InBack).OnUpdate(Step);

    private void Step() => Steps++;
}

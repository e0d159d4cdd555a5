using Unbroken.Engine;

namespace Unbroken.Bench.Workloads;

/// <summary>Two looping routines, one on frame waits and one on timed waits, started at creation.</summary>
internal sealed class Pulser : Behaviour
{
    public int FrameSteps;
    public int TimedSteps;

    protected internal override void OnCreate()
    {
        StartRoutine(EveryFrame());
        StartRoutine(EveryQuarterSecond());
    }

    private IEnumerator<Wait> EveryFrame()
    {
        while (true)
        {
            FrameSteps++;
            yield return Wait.Frame;
        }
    }

    private IEnumerator<Wait> EveryQuarterSecond()
    {
        while (true)
        {
            TimedSteps++;
            yield return Wait.Seconds(0.25f);
        }
    }
}

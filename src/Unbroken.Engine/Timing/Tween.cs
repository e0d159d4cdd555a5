using System.Numerics;

namespace Unbroken.Engine;

/// <summary>
/// A value moving from its current state to a target over game time, read as a sentence:
/// <c>Runtime.Tweens.Scale(obj, Vector3.Zero, 1f).SetEase(Ease.InBack).OnComplete(hide)</c>.
/// Out-quadratic easing unless told otherwise.
/// </summary>
public sealed class Tween
{
    internal enum Target
    {
        Alpha,
        Fill,
        Scale,
        Value,
    }

    internal Tween(Target target, object subject, Vector3 from, Vector3 to, float duration, long frame)
    {
        Kind = target;
        Subject = subject;
        From = from;
        To = to;
        Duration = duration;
        StartFrame = frame;
    }

    internal Target Kind { get; }

    internal object Subject { get; }

    internal Vector3 From { get; }

    internal Vector3 To { get; }

    internal long StartFrame { get; }

    internal Action<float>? Setter { get; init; }

    internal Action? StepCallback { get; private set; }

    internal Action? CompleteCallback { get; private set; }

    public float Duration { get; }

    public float Elapsed { get; internal set; }

    public Ease Easing { get; private set; } = Ease.OutQuad;

    public bool IsPlaying { get; internal set; } = true;

    public Tween SetEase(Ease ease)
    {
        Easing = ease;
        return this;
    }

    /// <summary>Called after every step of the tween, once per frame while it runs.</summary>
    public Tween OnUpdate(Action step)
    {
        StepCallback += step;
        return this;
    }

    public Tween OnComplete(Action complete)
    {
        CompleteCallback += complete;
        return this;
    }

    public void Kill() => IsPlaying = false;
}

/*
 * Starting a tween reads the subject's current value as the start point, stamps the tween with the
 * frame number and puts it in a shared list. Step then walks that list once per call: it advances
 * elapsed time, writes the eased value to the subject and runs the callbacks. Stopping a tween
 * only clears its playing flag, and the list is trimmed after the walk, so callbacks may start or
 * kill tweens while it runs.
 */
using System.Numerics;

namespace Unbroken.Engine;

/// <summary>Starts tweens and steps them once per frame in game time, after routines and delayed calls.</summary>
public sealed class TweenSystem
{
    private readonly Runtime _runtime;
    private readonly List<Tween> _tweens = [];

    internal TweenSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// Includes tweens already killed or finished until the next Step drops them.
    /// </summary>
    public int RunningCount => _tweens.Count;

    /// <summary>Tweens an image's alpha from its current value.</summary>
    public Tween Alpha(Image image, float to, float duration) =>
        Add(new Tween(Tween.Target.Alpha, image, new Vector3(image.Alpha, 0, 0), new Vector3(to, 0, 0), duration, _runtime.Time.FrameCount));

    /// <summary>Tweens an image's fill amount from its current value.</summary>
    public Tween Fill(Image image, float to, float duration) =>
        Add(new Tween(Tween.Target.Fill, image, new Vector3(image.FillAmount, 0, 0), new Vector3(to, 0, 0), duration, _runtime.Time.FrameCount));

    /// <summary>Tweens an object's scale from its current value.</summary>
    public Tween Scale(SceneObject obj, Vector3 to, float duration) =>
        Add(new Tween(Tween.Target.Scale, obj, obj.LocalScale, to, duration, _runtime.Time.FrameCount));

    /// <summary>Tweens a plain value, handing each eased value to <paramref name="setter"/>.</summary>
    public Tween Value(float from, float to, float duration, Action<float> setter) =>
        Add(new Tween(Tween.Target.Value, setter, new Vector3(from, 0, 0), new Vector3(to, 0, 0), duration, _runtime.Time.FrameCount) { Setter = setter });

    private Tween Add(Tween tween)
    {
        _tweens.Add(tween);
        return tween;
    }

    internal void Step()
    {
        var delta = _runtime.Time.DeltaTime;
        var frame = _runtime.Time.FrameCount;
        // Taken before the loop, so tweens that callbacks append wait for a later step.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            // A tween started in this frame waits for the next, so it isn't charged for time that
            // passed before it existed.
            if (!tween.IsPlaying || tween.StartFrame >= frame)
            {
                continue;
            }

            if (!SubjectAlive(tween))
            {
                // Ends without running the completion callback.
                tween.IsPlaying = false;
                continue;
            }

            tween.Elapsed += delta;
            // A duration of zero or less jumps to the end without dividing; 0.6 s elapsed of 0.5 s
            // is capped at 1.
            var t = tween.Duration <= 0f ? 1f : Math.Min(1f, tween.Elapsed / tween.Duration);
            Apply(tween, Easing.Apply(tween.Easing, t));
            Notify(tween.StepCallback, tween);
            // The step callback may have killed the tween or thrown, and then completion is not
            // reported.
            if (t >= 1f && tween.IsPlaying)
            {
                tween.IsPlaying = false;
                Notify(tween.CompleteCallback, tween);
            }
        }

        _tweens.RemoveAll(static t => !t.IsPlaying);
    }

    /// <summary>
    /// A plain value tween has its setter delegate as subject, so it falls to the last case.
    /// </summary>
    private static bool SubjectAlive(Tween tween) => tween.Subject switch
    {
        Component component => component.IsAlive,
        SceneObject obj => obj.IsAlive,
        _ => true,
    };

    private static void Apply(Tween tween, float eased)
    {
        // Not clamped: from 1 to 0 with eased 1.1 gives -0.1.
        var value = tween.From + (tween.To - tween.From) * eased;
        switch (tween.Kind)
        {
            case Tween.Target.Alpha:
                ((Image)tween.Subject).Alpha = value.X;
                break;
            case Tween.Target.Fill:
                ((Image)tween.Subject).FillAmount = value.X;
                break;
            case Tween.Target.Scale:
                ((SceneObject)tween.Subject).LocalScale = value;
                break;
            case Tween.Target.Value:
                tween.Setter!(value.X);
                break;
        }
    }

    private void Notify(Action? callback, Tween tween)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception e)
        {
            _runtime.CallbackFailed("A tween callback failed", e);

            // A callback that throws stops its own tween; the others go on.
            tween.IsPlaying = false;
        }
    }
}

using Unbroken.Engine;

namespace Unbroken.Game.Automation;

/// <summary>
/// Taps a named button of the screen on top once it has been there a moment, as a person would:
/// a press in one frame, the release in the next, both on the button's centre. It waits while a
/// loading screen is up and when something else covers the button.
/// </summary>
public sealed class ButtonDriver(params string[] names) : IAutoplayDriver
{
    /// <summary>Real seconds a button must be on screen before it is tapped.</summary>
    public float Pause { get; init; } = 0.4f;

    private Settling _settling;
    private readonly ScriptedTap _tap = new();

    public bool Drive(Runtime runtime, InputFrame input)
    {
        if (_tap.ReleaseIfDue(input))
        {
            return true;
        }

        var button = Find(runtime, names);
        if (!_settling.Settled(button, runtime.Time.RealTime, Pause))
        {
            return false;
        }

        _tap.Press(input, button!.Object.RequireComponent<RectTransform>().ScreenRect.Centre);
        return true;
    }

    public void Yield() => _tap.Cancel();

    /// <summary>The first of the named buttons that a tap at its centre would reach now; none while a loading screen is up.</summary>
    internal static Button? Find(Runtime runtime, params ReadOnlySpan<string> names)
    {
        if (runtime.FindObjectOfType<Loading>() is not null)
        {
            return null;
        }

        foreach (var name in names)
        {
            foreach (var obj in runtime.AllObjects)
            {
                if (obj.Name != name || obj.IsDestroyed || !obj.ActiveInHierarchy || obj.GetComponent<Button>() is not { Interactable: true } button)
                {
                    continue;
                }

                if (Reaches(runtime, obj, obj.RequireComponent<RectTransform>().ScreenRect.Centre))
                {
                    return button;
                }
            }
        }

        return null;
    }

    /// <summary>Whether a tap at <paramref name="at"/> would reach the button <paramref name="button"/>, not a cover over it.</summary>
    internal static bool Reaches(Runtime runtime, SceneObject button, System.Numerics.Vector2 at) =>
        runtime.Ui.HitWidget(at) is { } hit && IsOn(hit.Object, button);

    // The button a tap at its centre would reach is the button itself, not a cover over it.
    private static bool IsOn(SceneObject hit, SceneObject button)
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Button>() is not null)
            {
                return ReferenceEquals(o, button);
            }
        }

        return false;
    }
}

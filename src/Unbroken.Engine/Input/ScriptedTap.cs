using System.Numerics;

namespace Unbroken.Engine;

/// <summary>
/// A tap as a person makes it, for scripted players: the press in one frame and the release in
/// the next, both where the press was (a host writes the real mouse position every frame).
/// </summary>
public sealed class ScriptedTap
{
    private Vector2? _releaseAt;

    /// <summary>Presses at <paramref name="at"/> this frame; the release is due the next.</summary>
    public void Press(InputFrame input, Vector2 at)
    {
        input.PointerPosition = at;
        input.Pressed[0] = true;
        input.Held[0] = true;
        _releaseAt = at;
    }

    /// <summary>Writes the due release into this frame; false when none is due.</summary>
    public bool ReleaseIfDue(InputFrame input)
    {
        if (_releaseAt is not { } at)
        {
            return false;
        }

        _releaseAt = null;
        input.PointerPosition = at;
        input.Held[0] = false;
        input.Released[0] = true;
        return true;
    }

    /// <summary>Forgets a due release, when another driver takes the pointer.</summary>
    public void Cancel() => _releaseAt = null;
}

using Unbroken.Engine;

namespace Unbroken.Game;

/// <summary>
/// The base of the views that listen on the event bus while they are active. Each view registers
/// its listeners in its enable hook and removes them in its disable hook, so a view switched off
/// and on again never hears an event twice.
/// </summary>
public abstract class UIManager : Behaviour
{
    protected override void OnEnable()
    {
    }

    protected override void OnDisable()
    {
    }

    /// <summary>The listener a view registers on the bus; the payload is the event's data.</summary>
    public virtual void OnUpdate(object[] data)
    {
    }
}

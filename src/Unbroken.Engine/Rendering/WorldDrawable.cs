namespace Unbroken.Engine;

/// <summary>Something drawn in the world pass, ordered by sorting order, then creation order.</summary>
public abstract class WorldDrawable : Component
{
    public int SortingOrder { get; set; }

    public bool Enabled { get; set; } = true;

    public bool IsVisible => Enabled && Object.ActiveInHierarchy;

    internal override void Register(Runtime runtime) => runtime.World.Add(this);

    internal override void Unregister(Runtime runtime) => runtime.World.Remove(this);
}

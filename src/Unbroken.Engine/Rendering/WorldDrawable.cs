/*
 * Keeps a component in the run's sorted world list from Register to Unregister, moving its entry
 * whenever the sorting order changes.
 */
namespace Unbroken.Engine;

/// <summary>Something drawn in the world pass, ordered by sorting order, then creation order.</summary>
public abstract class WorldDrawable : Component
{
    private int _sortingOrder;
    private WorldList? _list;

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (value == _sortingOrder)
            {
                return;
            }

            var previous = _sortingOrder;
            _sortingOrder = value;
            // The field already holds the new order, so the list needs the previous one to find
            // this entry by binary search.
            _list?.OrderChanged(this, previous);
        }
    }

    public bool Enabled { get; set; } = true;

    public bool IsVisible => Enabled && Object.ActiveInHierarchy;

    internal override void Register(Runtime runtime)
    {
        _list = runtime.World;
        _list.Add(this);
    }

    internal override void Unregister(Runtime runtime)
    {
        runtime.World.Remove(this);
        _list = null;
    }

    /// <summary>
    /// A copy joins the list through its own Register.
    /// </summary>
    internal override void ResetCopiedState() => _list = null;
}

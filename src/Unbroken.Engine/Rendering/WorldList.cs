namespace Unbroken.Engine;

/// <summary>
/// The world pass's drawables, kept sorted by sorting order and then creation order. The order is
/// only touched when a drawable joins, leaves or changes its sorting order; each frame merely
/// picks the visible ones out of it.
/// </summary>
public sealed class WorldList
{
    private readonly List<WorldDrawable> _items = [];
    private readonly List<WorldDrawable> _visible = [];

    public int Count => _items.Count;

    internal void Add(WorldDrawable drawable) => _items.Insert(InsertionPoint(drawable.SortingOrder, drawable.CreationIndex), drawable);

    internal void Remove(WorldDrawable drawable) => RemoveAt(drawable, drawable.SortingOrder);

    internal void OrderChanged(WorldDrawable drawable, int previousOrder)
    {
        if (RemoveAt(drawable, previousOrder))
        {
            Add(drawable);
        }
    }

    /// <summary>Visible drawables in drawing order; the list is reused from frame to frame.</summary>
    public IReadOnlyList<WorldDrawable> InDrawOrder()
    {
        _visible.Clear();
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i].IsVisible)
            {
                _visible.Add(_items[i]);
            }
        }

        return _visible;
    }

    private bool RemoveAt(WorldDrawable drawable, int order)
    {
        var at = InsertionPoint(order, drawable.CreationIndex) - 1;
        if (at >= 0 && ReferenceEquals(_items[at], drawable))
        {
            _items.RemoveAt(at);
            return true;
        }

        // Creation indices are unique within a run, so this only catches a drawable never added.
        return _items.Remove(drawable);
    }

    // The first place whose drawable sorts after (order, creation); equal keys go after, so a
    // drawable's own slot is the one just before.
    private int InsertionPoint(int order, long creation)
    {
        int low = 0, high = _items.Count;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            var item = _items[mid];
            var after = item.SortingOrder != order ? item.SortingOrder > order : item.CreationIndex > creation;
            if (after)
            {
                high = mid;
            }
            else
            {
                low = mid + 1;
            }
        }

        return low;
    }
}

namespace Unbroken.Engine;

/// <summary>The world pass's drawables, kept sorted by sorting order and then creation order.</summary>
public sealed class WorldList
{
    private readonly List<WorldDrawable> _items = [];
    private readonly List<WorldDrawable> _sorted = [];

    internal void Add(WorldDrawable drawable) => _items.Add(drawable);

    internal void Remove(WorldDrawable drawable) => _items.Remove(drawable);

    public int Count => _items.Count;

    /// <summary>Visible drawables in drawing order; the list is reused from frame to frame.</summary>
    public IReadOnlyList<WorldDrawable> InDrawOrder()
    {
        _sorted.Clear();
        foreach (var item in _items)
        {
            if (item.IsVisible)
            {
                InsertSorted(item);
            }
        }

        return _sorted;
    }

    // Insertion keeps equal orders in creation order and allocates nothing.
    private void InsertSorted(WorldDrawable item)
    {
        var i = _sorted.Count;
        while (i > 0 && Compare(_sorted[i - 1], item) > 0)
        {
            i--;
        }

        _sorted.Insert(i, item);
    }

    private static int Compare(WorldDrawable a, WorldDrawable b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.CreationIndex.CompareTo(b.CreationIndex);
}

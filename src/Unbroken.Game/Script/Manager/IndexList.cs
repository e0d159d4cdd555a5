using System.Globalization;

namespace Unbroken.Game;

/// <summary>
/// A set of level indices that remembers the order members joined it, stored as decimal members
/// joined by ",": "0,5,2". Reading skips pieces that are not 32-bit integers.
/// </summary>
public sealed class IndexList
{
    private readonly List<int> _order = [];
    private readonly HashSet<int> _members = [];

    public int Count => _order.Count;

    public IReadOnlyList<int> Members => _order;

    public bool Contains(int index) => _members.Contains(index);

    /// <summary>Adds <paramref name="index"/> at the end; false when it was a member already.</summary>
    public bool Add(int index)
    {
        if (!_members.Add(index))
        {
            return false;
        }

        _order.Add(index);
        return true;
    }

    public static IndexList Parse(string? text)
    {
        var list = new IndexList();
        if (string.IsNullOrEmpty(text))
        {
            return list;
        }

        foreach (var piece in text.Split(','))
        {
            if (int.TryParse(piece, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            {
                list.Add(value);
            }
        }

        return list;
    }

    public override string ToString() => string.Join(",", _order.Select(i => i.ToString(CultureInfo.InvariantCulture)));
}

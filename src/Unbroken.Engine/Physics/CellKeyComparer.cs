namespace Unbroken.Engine;

/// <summary>
/// Hashes a grid cell key (x in the high half, y in the low half). The default long hash folds the
/// halves together as x ^ y, which sends every cell of a diagonal to one bucket; on the editor's
/// 60 by 60 grid that made a query several times slower than on a small figure.
/// </summary>
internal sealed class CellKeyComparer : IEqualityComparer<long>
{
    public static readonly CellKeyComparer Instance = new();

    public bool Equals(long x, long y) => x == y;

    public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
}

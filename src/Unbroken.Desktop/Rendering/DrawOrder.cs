namespace Unbroken.Desktop.Rendering;

/// <summary>The pixels a draw can touch, as whole pixels from (Left, Top) up to but not including (Right, Bottom).</summary>
internal readonly record struct PixelBounds(int Left, int Top, int Right, int Bottom)
{
    public bool IsEmpty => Right <= Left || Bottom <= Top;

    public bool Overlaps(PixelBounds other) =>
        Left < other.Right && other.Left < Right && Top < other.Bottom && other.Top < Bottom;

    public PixelBounds Intersect(PixelBounds other) =>
        new(Math.Max(Left, other.Left), Math.Max(Top, other.Top), Math.Min(Right, other.Right), Math.Min(Bottom, other.Bottom));

    /// <summary>Every pixel whose square meets the rectangle, and one more all round for filtering.</summary>
    public static PixelBounds Around(float x, float y, float width, float height) =>
        new((int)MathF.Floor(x) - 1, (int)MathF.Floor(y) - 1, (int)MathF.Ceiling(x + width) + 1, (int)MathF.Ceiling(y + height) + 1);
}

/// <summary>
/// The order to draw a pass's draws in so that those raylib can join into one call (one texture,
/// one scissor) come together, with the same picture: each draw goes one layer above the highest
/// earlier draw of another batch that it overlaps, and no lower than an earlier one of its own
/// batch that it overlaps; layer by layer the batches go in the order they first appear, each in
/// its draws' own order. Two draws that overlap keep their order, so what shows is the same;
/// draws that do not overlap touch different pixels, so their order cannot matter.
/// </summary>
internal static class DrawOrder
{
    // Layer, batch and place in one number, so the order sorts as plain numbers.
    private const int PlaceBits = 20;
    private const int BatchBits = 20;

    private static readonly Comparison<long> s_ascending = static (a, b) => a.CompareTo(b);

    /// <summary>
    /// Fills <paramref name="order"/> with the indices of the draws in the order to draw them.
    /// <paramref name="batches"/> numbers each draw's batch from 0, in the order batches first
    /// appear; <paramref name="layers"/> and <paramref name="keys"/> are room to work in.
    /// </summary>
    public static void Arrange(ReadOnlySpan<PixelBounds> bounds, ReadOnlySpan<int> batches, Span<int> layers, Span<long> keys, Span<int> order)
    {
        var count = bounds.Length;
        if (count >= 1 << PlaceBits)
        {
            throw new ArgumentException($"{count} draws are more than one pass can order.", nameof(bounds));
        }

        for (var i = 0; i < count; i++)
        {
            var layer = 0;
            var own = bounds[i];
            for (var j = 0; j < i; j++)
            {
                if (own.Overlaps(bounds[j]))
                {
                    layer = Math.Max(layer, batches[j] == batches[i] ? layers[j] : layers[j] + 1);
                }
            }

            layers[i] = layer;
            keys[i] = ((long)layer << (PlaceBits + BatchBits)) | ((long)batches[i] << PlaceBits) | (long)i;
        }

        // Sorted through a comparison made once: without one, a release compiled ahead makes a
        // new comparison delegate at every sort, an allocation every frame.
        var sorted = keys[..count];
        sorted.Sort(s_ascending);
        for (var i = 0; i < count; i++)
        {
            order[i] = (int)(sorted[i] & ((1L << PlaceBits) - 1));
        }
    }
}

namespace Unbroken.Game.Content.Audio;

/// <summary>
/// Writing into a looping track as a circle, so the last sample flows into the first exactly as
/// any sample flows into the next.
/// </summary>
internal static class SeamlessLoop
{
    /// <summary>
    /// Adds a note into the loop at <paramref name="start"/>; whatever rings past the loop's end
    /// goes onto its start, where the next pass through the loop plays it.
    /// </summary>
    public static void AddWrapped(Span<float> loop, int start, ReadOnlySpan<float> note, float gain)
    {
        var at = start % loop.Length;
        while (!note.IsEmpty)
        {
            var run = Math.Min(note.Length, loop.Length - at);
            BufferMath.AddScaled(loop.Slice(at, run), note[..run], gain);
            note = note[run..];
            at = 0;
        }
    }
}

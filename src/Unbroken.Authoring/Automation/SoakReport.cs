/*
 * Tallies events and faults through Count and Fault, then renders them as text in ToString; Frames
 * is set by the caller, since neither method advances it.
 */
using System.Globalization;
using System.Text;

namespace Unbroken.Authoring.Automation;

/// <summary>What a soak run did and every fault it found, each with the frame it was found in.</summary>
public sealed class SoakReport
{
    /// <summary>
    /// Caps the stored texts only: after 60 faults, FaultCount is 60 and Faults holds the first 50.
    /// </summary>
    public const int KeptFaults = 50;

    public int Seed { get; init; }

    public long Frames { get; set; }

    public int FaultCount { get; set; }

    /// <summary>The first faults found, in order.</summary>
    public List<string> Faults { get; } = [];

    public Dictionary<string, long> Counts { get; } = new(StringComparer.Ordinal);

    public bool Passed => FaultCount == 0;

    /// <summary>
    /// A name not seen before starts from zero, so no counter needs registering first.
    /// </summary>
    public void Count(string what, long by = 1) => Counts[what] = Counts.GetValueOrDefault(what) + by;

    public void Fault(long frame, string what)
    {
        FaultCount++;
        if (Faults.Count < KeptFaults)
        {
            Faults.Add(string.Create(CultureInfo.InvariantCulture, $"frame {frame}: {what}"));
        }
    }

    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Soak, seed {Seed}: {Frames} frames, {FaultCount} faults.");
        text.AppendLine();
        // A dictionary promises no order, so the ordinal sort keeps the lines of equal tallies in
        // the same order.
        foreach (var (what, count) in Counts.OrderBy(c => c.Key, StringComparer.Ordinal))
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"  {what}: {count}");
        }

        foreach (var fault in Faults)
        {
            text.AppendLine("  FAULT " + fault);
        }

        return text.ToString();
    }
}

namespace Unbroken.Desktop.Text;

/// <summary>The two faces made ready off the main thread, and what went wrong finding them, to be logged once there is a log.</summary>
internal sealed record PreparedFaces(PreparedFont? Regular, PreparedFont? Bold, IReadOnlyList<string> Warnings);

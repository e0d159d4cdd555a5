namespace Unbroken.Engine.Tests.Support;

/// <summary>The hooks that ran, in order, as "object:hook" entries.</summary>
internal sealed class HookLog
{
    public List<string> Entries { get; } = [];

    public void Add(string entry) => Entries.Add(entry);

    public void Clear() => Entries.Clear();

    public IEnumerable<string> For(string objectName) =>
        Entries.Where(e => e.StartsWith(objectName + ":", StringComparison.Ordinal)).Select(e => e[(objectName.Length + 1)..]);
}

using System.Text.Json;
using System.Text.Json.Nodes;
using Unbroken.Game.Content.Sharing;

namespace Unbroken.Game.Content.Levels;

/// <summary>
/// One field of the level record: its JSON key (the same as the field's name on <see cref="Level"/>),
/// how it is read, written, copied and carried in a share code. <see cref="LevelFields.All"/>
/// lists them; every reader and writer of records goes through that list.
/// </summary>
public abstract class LevelField(string key, LevelFieldRole role, bool required, int codeVersion)
{
    public string Key { get; } = key;

    public LevelFieldRole Role { get; } = role;

    /// <summary>A record without it is refused; others read as a new record's value when left out.</summary>
    public bool Required { get; } = required;

    /// <summary>
    /// The share-code version that first carries the field. The first version's layout is fixed
    /// (<see cref="ShareCode"/> writes those fields itself); later ones follow it in list order.
    /// </summary>
    public int CodeVersion { get; } = codeVersion;

    /// <summary>True when the record holds what a new record holds here.</summary>
    public abstract bool IsDefault(Level level);

    /// <summary>Sets the field from its JSON value, or adds what is wrong with the value.</summary>
    public abstract void Read(JsonElement value, Level level, List<LevelIssue> issues);

    /// <summary>The field's JSON value, or null when the file leaves it out.</summary>
    public abstract JsonNode? Write(Level level);

    /// <summary>Copies the field, lists by value, so the copy can change without touching the original.</summary>
    public abstract void Copy(Level from, Level to);

    internal virtual void WriteCode(List<byte> bytes, Level level) =>
        throw new NotSupportedException($"{Key} is written in the first code version's own layout.");

    internal virtual bool ReadCode(ref CodeReader reader, Level level, out string error) =>
        throw new NotSupportedException($"{Key} is read in the first code version's own layout.");
}

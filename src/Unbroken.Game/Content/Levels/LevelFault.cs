namespace Unbroken.Game.Content.Levels;

/// <summary>
/// A fault found while loading the pack. <see cref="Level"/> is the record's 1-based number in the
/// whole pack (counting every record of the files read so far, good or bad) and <see cref="Entry"/>
/// its 1-based position in its file; both are 0 when the fault concerns the file itself.
/// </summary>
public sealed record LevelFault(string File, int Level, int Entry, LevelFaultKind Kind, string Detail)
{
    public bool IsFileFault => Entry == 0;

    public string Message => Kind == LevelFaultKind.MissingPack
        ? $"{File}: {Detail}"
        : IsFileFault
            ? $"file {File}: {Detail}"
            : $"level {Level} (file {File} #{Entry}): {Detail}";

    public override string ToString() => Message;
}

namespace Unbroken.Game.Content.Levels;

/// <summary>
/// A fault found while loading the pack. <see cref="Level"/> is the record's 1-based number in the
/// whole pack (counting every record of the files read so far, good or bad) and <see cref="Entry"/>
/// its 1-based position in its file; both are 0 when the fault concerns the file itself.
/// <see cref="PlayerLevel"/> is the level number the player would see for it: once a record
/// before it is left out the two part, so a message names both; 0 when it is the record number.
/// </summary>
public sealed record LevelFault(string File, int Level, int Entry, LevelFaultKind Kind, string Detail, int PlayerLevel = 0)
{
    public bool IsFileFault => Entry == 0;

    public string Message => Kind == LevelFaultKind.MissingPack
        ? $"{File}: {Detail}"
        : IsFileFault
            ? $"file {File}: {Detail}"
            : PlayerLevel == 0 || PlayerLevel == Level
                ? $"level {Level} (file {File} #{Entry}): {Detail}"
                : $"record {Level} (file {File} #{Entry}), which would be level {PlayerLevel} in play as earlier records were left out: {Detail}";

    public override string ToString() => Message;
}

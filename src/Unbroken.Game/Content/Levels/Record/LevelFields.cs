namespace Unbroken.Game.Content.Levels;

/// <summary>
/// The level record's fields, in the order a file lists them. A field of <see cref="Level"/> is
/// added here and nowhere else: the clone, the reader, the JSON writer, the share code and the
/// editor's figure loader all walk this list, and a test fills every field of <see cref="Level"/>
/// and carries it through each of them.
/// </summary>
public static class LevelFields
{
    public static readonly WholeField Row = new(nameof(Level.Row), l => l.Row, (l, v) => l.Row = v);

    public static readonly WholeField Col = new(nameof(Level.Col), l => l.Col, (l, v) => l.Col = v);

    public static readonly PointsField Points = new(nameof(Level.Points), l => l.Points, (l, v) => l.Points = v);

    public static readonly PairsField Edges = new(nameof(Level.Edges), LevelFieldRole.Figure, required: true, codeVersion: 1,
        "segment", "segments", l => l.Edges, (l, v) => l.Edges = v);

    public static readonly FlagField ChangeOrthoSize = new(nameof(Level.changeOrthoSize), l => l.changeOrthoSize, (l, v) => l.changeOrthoSize = v);

    public static readonly SizeField NewOrthoSize = new(nameof(Level.newOrthoSize), l => l.newOrthoSize, (l, v) => l.newOrthoSize = v);

    public static readonly PairsField OneWay = new(nameof(Level.OneWay), LevelFieldRole.SegmentMarks, required: false, codeVersion: 2,
        "one-way segment", "one-way segments", l => l.OneWay, (l, v) => l.OneWay = v);

    public static readonly PairsField Twice = new(nameof(Level.Twice), LevelFieldRole.SegmentMarks, required: false, codeVersion: 2,
        "segment drawn twice", "segments drawn twice", l => l.Twice, (l, v) => l.Twice = v);

    public static readonly IReadOnlyList<LevelField> All = [Row, Col, Points, Edges, ChangeOrthoSize, NewOrthoSize, OneWay, Twice];

    /// <summary>The share-code version a record needs: the newest that carries a field it uses.</summary>
    public static int CodeVersionOf(Level level)
    {
        var version = 1;
        foreach (var field in All)
        {
            if (field.CodeVersion > version && !field.IsDefault(level))
            {
                version = field.CodeVersion;
            }
        }

        return version;
    }

    /// <summary>The newest share-code version any field asks for.</summary>
    public static int NewestCodeVersion => All.Max(f => f.CodeVersion);
}

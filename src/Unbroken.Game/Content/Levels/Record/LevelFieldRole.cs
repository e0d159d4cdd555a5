namespace Unbroken.Game.Content.Levels;

/// <summary>What a record field is to the editor, which lays a figure out again on its own grid.</summary>
public enum LevelFieldRole
{
    /// <summary>The grid the figure was drawn on; the editor keeps its own.</summary>
    Grid,

    /// <summary>The points and segments, which the editor draws again segment by segment.</summary>
    Figure,

    /// <summary>Pairs of point ids naming segments of the figure; the editor maps them onto its own ids.</summary>
    SegmentMarks,

    /// <summary>A value the editor keeps as it is.</summary>
    Setting,
}

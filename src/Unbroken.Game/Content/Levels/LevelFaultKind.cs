namespace Unbroken.Game.Content.Levels;

/// <summary>What is wrong with a level file or a level record.</summary>
public enum LevelFaultKind
{
    /// <summary>The folder or file given for the pack is not there, or holds no level files.</summary>
    MissingPack,

    /// <summary>The file could not be read or is not a JSON list of records.</summary>
    UnreadableFile,

    /// <summary>The record lacks a field or has one of the wrong shape.</summary>
    Malformed,

    /// <summary><c>Row</c> or <c>Col</c> is not positive.</summary>
    BadGrid,

    /// <summary>A point coordinate is not a finite number.</summary>
    NonFiniteCoordinate,

    /// <summary><c>changeOrthoSize</c> is set but <c>newOrthoSize</c> is outside the camera sizes the board frames a figure with.</summary>
    BadCameraSize,

    /// <summary>A point id is negative or too large.</summary>
    BadId,

    /// <summary>Two points share an id.</summary>
    DuplicateId,

    /// <summary>A segment names an id that no point has.</summary>
    UnknownPoint,

    /// <summary>A segment joins a point to itself.</summary>
    SelfSegment,

    /// <summary>A pair of points is joined twice, in either order.</summary>
    RepeatedSegment,

    /// <summary>The figure has no segment at all.</summary>
    NoSegments,

    /// <summary>A point lies on no segment.</summary>
    LonePoint,

    /// <summary>The segments fall into separate parts.</summary>
    Disconnected,

    /// <summary>More than two points have an odd number of segments, so no one stroke draws the figure.</summary>
    NoTrail,

    /// <summary>The segments are not stored as one stroke: an entry does not start where the one before it ended.</summary>
    BrokenTrail,

    /// <summary><c>Row</c> or <c>Col</c> is larger than the game lays out.</summary>
    GridTooLarge,

    /// <summary>A point lies outside the record's grid by more than the margin.</summary>
    OffGrid,

    /// <summary>The figure has more points than plays smoothly.</summary>
    TooManyPoints,

    /// <summary>The figure has more segments than plays smoothly.</summary>
    TooManySegments,

    /// <summary>A point lies on a segment between that segment's ends, so it looks like a junction the stroke cannot stop at.</summary>
    PointOnSegment,

    /// <summary>An entry of a list that marks segments (one-way, drawn twice) names no segment of the figure, or one already listed.</summary>
    BadMark,

    /// <summary>A segment drawn twice is listed in <c>Edges</c> only once, where each pass has an entry.</summary>
    MissingPass,

    /// <summary>Two levels of the pack show the same figure, turned, mirrored, moved or resized.</summary>
    LookAlike,

    /// <summary>Two points are so close that they show as one dot.</summary>
    PointsTooClose,
}

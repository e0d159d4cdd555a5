namespace Unbroken.Engine.Ads;

/// <summary>One load the SDK was asked for: the format, the unit and whether the request was empty.</summary>
public readonly record struct LoadRecord(AdFormat Format, string UnitId, bool EmptyRequest);

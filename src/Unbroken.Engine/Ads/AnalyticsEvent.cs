namespace Unbroken.Engine.Ads;

/// <summary>One recorded event: when, in which session, and its name.</summary>
public readonly record struct AnalyticsEvent(DateTime Time, string Session, string Name);

namespace Unbroken.Engine.Ads;

/// <summary>What a rewarded advertisement pays once watched.</summary>
public readonly record struct Reward(string Type, double Amount);

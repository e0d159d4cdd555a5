namespace Unbroken.Engine.Ads;

/// <summary>What the SDK reports when it is ready: the state of its one (simulated) adapter.</summary>
public sealed record InitializationStatus(string Adapter, bool Ready);

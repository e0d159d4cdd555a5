namespace Unbroken.Game.Tests;

/// <summary>Tests that run the game share its process-wide state, so they run one at a time.</summary>
[CollectionDefinition("Runtime", DisableParallelization = true)]
public sealed class RuntimeCollection
{
}

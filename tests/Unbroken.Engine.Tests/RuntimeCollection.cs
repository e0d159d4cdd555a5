using Xunit;
namespace Unbroken.Engine.Tests;

/// <summary>Tests that touch the running game and its statics run one at a time.</summary>
[CollectionDefinition("Runtime", DisableParallelization = true)]
public sealed class RuntimeCollection
{
}

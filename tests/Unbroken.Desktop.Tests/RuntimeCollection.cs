/*
 * Defines the "Runtime" collection, whose test classes never run in parallel.
 */
namespace Unbroken.Desktop.Tests;

[CollectionDefinition("Runtime", DisableParallelization = true)]
public sealed class RuntimeCollection;

namespace Engine.Tests;

/// <summary>Tests that measure the process (allocations) and so run after the others, alone.</summary>
[CollectionDefinition(nameof(Quiet), DisableParallelization = true)]
public sealed class Quiet;

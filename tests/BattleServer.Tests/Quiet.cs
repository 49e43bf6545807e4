namespace BattleServer.Tests;

/// <summary>
/// Tests that push a server process to its limits (sockets past its open-file limit, every connection an address
/// may hold) and so run after the others, alone: next to the other tests' servers they measured the machine's load.
/// </summary>
[CollectionDefinition(nameof(Quiet), DisableParallelization = true)]
public sealed class Quiet;

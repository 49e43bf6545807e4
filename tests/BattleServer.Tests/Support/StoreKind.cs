namespace BattleServer.Tests.Support;

/// <summary>Which versions of the stores the nodes share a contract test runs against.</summary>
public enum StoreKind { InMemory, Redis }

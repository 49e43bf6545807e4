namespace BattleServer.Tests.Support;

/// <summary>One thing a test player was told by its connection.</summary>
public sealed record Heard(string What, string Value = "");

namespace Game.Platform.Messenger;

/// <summary>Texts that go in one message, numbered on from <see cref="FirstSeq"/>.</summary>
internal sealed record OutgoingBatch(long FirstSeq, string[] Texts);

namespace Game.Platform.Messenger;

/// <summary>A text under this side's sequence number, kept until the opponent has it.</summary>
internal readonly record struct OutgoingText(long Seq, string Text);

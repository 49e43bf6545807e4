namespace Engine;

/// <summary>A content file the game needs is missing or cannot be read; the message names the file.</summary>
public sealed class ContentMissingException : Exception
{
    /// <param name="reason">What is wrong with it, to follow its name; it may end in a full stop of its own (a parser's message).</param>
    public ContentMissingException(string file, string reason, Exception? inner = null)
        : base($"Content file \"{file}\" {reason.TrimEnd('.')}.", inner) => FilePath = file;

    public string FilePath { get; }
}

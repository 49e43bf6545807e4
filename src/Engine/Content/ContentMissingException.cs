namespace Engine;

/// <summary>A content file the game needs is missing or cannot be read; the message names the file.</summary>
public sealed class ContentMissingException : Exception
{
    public ContentMissingException(string file, string reason, Exception? inner = null)
        : base($"Content file \"{file}\" {reason}.", inner) => FilePath = file;

    public string FilePath { get; }
}

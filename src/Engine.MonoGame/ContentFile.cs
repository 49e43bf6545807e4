namespace Engine.MonoGame;

/// <summary>Reads a content file whole; one that is missing or unreadable throws the exception that names it.</summary>
internal static class ContentFile
{
    public static byte[] ReadAllBytes(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentMissingException(path, File.Exists(path) ? "cannot be read" : "is missing", e);
        }
    }
}

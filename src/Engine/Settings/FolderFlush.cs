using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Flushes a folder's entries to disk, so a rename inside it survives a power loss. Unix file systems keep the
/// name apart from the file's bytes; Windows writes the rename through by itself, so there it does nothing.
/// </summary>
internal static class FolderFlush
{
    private const int ReadOnly = 0; // O_RDONLY: enough to fsync a folder

    /// <summary>Best effort: a file system that cannot flush a folder (some network ones) leaves the rename as it is.</summary>
    public static void Flush(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = Open(folder, ReadOnly);
        if (fd < 0) return;
        try { _ = Fsync(fd); }
        finally { _ = Close(fd); }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}

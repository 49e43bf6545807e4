using System.Runtime.InteropServices;

namespace BattleServer.Connections;

/// <summary>
/// The process's limit on open files. Every socket takes one, and running out shows only as an "Out of memory" from
/// the runtime once the listener can no longer accept, so the server sets its connection caps below it.
/// </summary>
public static class OpenFileLimit
{
    /// <summary>Files the process holds open now (its own libraries, logs, pipes), or 0 where that cannot be read.</summary>
    public static int OpenNow() => CountOpen() ?? 0;

    /// <summary>Files the process holds open now, or null where they cannot be counted (not Linux, or no file left to list them with).</summary>
    /// <remarks>
    /// Asked ten times a second near the limit, with thousands of sockets open: listing the files the framework's way
    /// looks up every one of them (two lookups a file, some 140 ms for 16,000), so the kernel is asked for the count
    /// (the size of the folder, on Linux 6.2 and later) or the folder is read without looking at its entries.
    /// </remarks>
    public static int? CountOpen()
    {
        if (!Directory.Exists(FilesFolder)) return null;
        try
        {
            return CountBySize() ?? CountByReading() ?? Directory.GetFileSystemEntries(FilesFolder).Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private const string FilesFolder = "/proc/self/fd";

    /// <summary>The folder's size, which is its number of entries on Linux 6.2 and later; null where it says nothing (0) or cannot be read.</summary>
    internal static int? CountBySize()
    {
        // struct statx is 256 bytes on every architecture, its 64-bit size at offset 40.
        const int statxSize = 0x200, atCurrentDirectory = -100, sizeOffset = 40;
        var buffer = new byte[256];
        try
        {
            if (statx(atCurrentDirectory, FilesFolder, 0, statxSize, buffer) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if ((BitConverter.ToUInt32(buffer, 0) & statxSize) == 0) return null;
        long size = BitConverter.ToInt64(buffer, sizeOffset);
        return size is > 0 and <= int.MaxValue ? (int)size : null;
    }

    /// <summary>The folder's entries counted as it is read, none of them looked at; null where it cannot be opened.</summary>
    internal static int? CountByReading()
    {
        IntPtr folder;
        try
        {
            folder = opendir(FilesFolder);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (folder == IntPtr.Zero) return null;
        int entries = 0;
        try
        {
            while (readdir(folder) != IntPtr.Zero) entries++;
        }
        finally
        {
            closedir(folder);
        }
        // "." and "..", and the folder's own file while it is read.
        return Math.Max(0, entries - 3);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern IntPtr opendir(string path);

    [DllImport("libc")]
    private static extern IntPtr readdir(IntPtr folder);

    [DllImport("libc")]
    private static extern int closedir(IntPtr folder);

    /// <summary>The soft limit, or null where it cannot be read (not Linux).</summary>
    public static long? Current()
    {
        const string path = "/proc/self/limits";
        if (!File.Exists(path)) return null;
        foreach (var line in File.ReadLines(path))
        {
            if (!line.StartsWith("Max open files", StringComparison.Ordinal)) continue;
            var fields = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return fields.Length > 0 && long.TryParse(fields[0], out long soft) ? soft : null;
        }
        return null;
    }
}

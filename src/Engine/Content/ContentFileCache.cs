using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// What was read from a content file, kept for the next world of this process that reads the same file
/// unchanged (same length, same time written): worlds made one after another (tests, headless matches) read
/// the atlas and the clips once, not once each. Only what stays as it was read is kept: each world still
/// makes its own atlas and clips from it.
/// </summary>
internal static class ContentFileCache
{
    /// <param name="Kept">The value, or the part of it kept for good.</param>
    /// <param name="Weak">The part kept only as long as something else holds it.</param>
    private sealed record Entry(long Length, DateTime WrittenUtc, object Kept, WeakReference<object>? Weak);

    private static readonly ConcurrentDictionary<string, Entry> s_entries = new(StringComparer.Ordinal);

    /// <summary>The value read from the file at <paramref name="path"/>, read again only once the file changed.</summary>
    public static T Get<T>(string path, Func<string, T> read) where T : class
    {
        if (Find(path, out var full, out var stamp) is { Kept: T kept }) return kept;
        var value = read(path);
        if (full is not null) s_entries[full] = new Entry(stamp.Length, stamp.Written, value, null);
        return value;
    }

    /// <summary>
    /// As <see cref="Get{T}"/>, for a value of two parts: the small one kept for good, the large one only while
    /// something else holds it (the samples a sound output lets go of once it has its own copy).
    /// </summary>
    public static (TKept Kept, TWeak Weak) Get<TKept, TWeak>(string path, Func<string, (TKept, TWeak)> read)
        where TKept : notnull where TWeak : class
    {
        if (Find(path, out var full, out var stamp) is { Kept: TKept kept, Weak: { } weak } && weak.TryGetTarget(out var held) && held is TWeak large)
            return (kept, large);
        var value = read(path);
        if (full is not null) s_entries[full] = new Entry(stamp.Length, stamp.Written, value.Item1, new WeakReference<object>(value.Item2));
        return value;
    }

    /// <summary>The entry for the file as it is now; the full path is null for a file that is not there (its reader reports it).</summary>
    private static Entry? Find(string path, out string? full, out (long Length, DateTime Written) stamp)
    {
        var info = new FileInfo(Path.GetFullPath(path));
        stamp = default;
        full = null;
        if (!info.Exists) return null;
        full = info.FullName;
        stamp = (info.Length, info.LastWriteTimeUtc);
        return s_entries.TryGetValue(full, out var e) && e.Length == stamp.Length && e.WrittenUtc == stamp.Written ? e : null;
    }
}

using BattleServer.Connections;

namespace BattleServer.Tests;

/// <summary>The count of open files the listener leans on, by either of its two ways, follows files as they open and close.</summary>
[Collection(nameof(Quiet))]
public sealed class OpenFileCountTests
{
    private const int Opened = 300;

    public static TheoryData<string> Ways => ["size", "reading", "either"];

    [Theory]
    [MemberData(nameof(Ways))]
    public void The_count_follows_files_opened_and_closed(string way)
    {
        if (!OperatingSystem.IsLinux()) return; // Elsewhere nothing is counted, and the listener takes every socket.
        Func<int?> count = way switch
        {
            "size" => OpenFileLimit.CountBySize,
            "reading" => OpenFileLimit.CountByReading,
            _ => OpenFileLimit.CountOpen,
        };
        // A kernel older than 6.2 gives the folder no size: that way says so, and the others count.
        if (count() is not { } before)
        {
            Assert.Equal("size", way);
            return;
        }
        var files = Enumerable.Range(0, Opened).Select(_ => File.OpenHandle("/dev/null")).ToList();
        int? during = count();
        files.ForEach(f => f.Dispose());
        int? after = count();

        // Other threads of the test process open and close a few files of their own meanwhile.
        Assert.InRange(during!.Value - before, Opened - 20, Opened + 20);
        Assert.InRange(after!.Value - before, -20, 20);
        Assert.InRange(before, 1, Directory.GetFileSystemEntries("/proc/self/fd").Length + 20);
    }
}

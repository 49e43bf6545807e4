/*
 * Checks how store links are made from configured package names, first on StoreLinksFile objects
 * built in memory and then in a running title whose asset cannot be parsed. The rule throughout is
 * that a bad name costs only its own link, which becomes an empty string, and is reported as an
 * error. The File helper gives a valid configuration, so each case spoils one entry and leaves the
 * rest good.
 */
namespace Game.Tests.Scenes;

public class StoreLinksTests
{
    /// <summary>
    /// A null promoted list means the default three names, so a missing list cannot be expressed
    /// here. A null app or popup is passed on as it is and stands for a missing name.
    /// </summary>
    private static StoreLinksFile File(string? app = "com.pebblepals.snakesladders", string?[]? promoted = null, string? popup = "com.pebblepals.rocketpup") => new()
    {
        appId = app,
        promotedAppIds = (promoted ?? new[] { "com.a.one", "com.a.two", "com.a.three" }).ToList(),
        popupAppId = popup,
    };

    [Fact]
    public void The_configured_package_names_make_the_links()
    {
        var log = new Logger();
        var links = StoreLinks.From(File(), log);
        Assert.Equal("market://details?id=com.pebblepals.snakesladders", links.App);
        Assert.Equal(new[] { "market://details?id=com.a.one", "market://details?id=com.a.two", "market://details?id=com.a.three" },
            new[] { links.Promoted(1), links.Promoted(2), links.Promoted(3) });
        // Promoted counts from 1, so 0 and 4 fall just outside the three names and give an empty
        // link without throwing.
        Assert.Equal("", links.Promoted(0));
        Assert.Equal("", links.Promoted(4));
    }

    [Theory]
    [InlineData("app")]
    [InlineData("popup")]
    [InlineData("promoted 2")]
    [InlineData("promoted 3 missing")]
    public void A_missing_or_malformed_name_turns_only_that_link_off_with_one_error_line(string which)
    {
        var lines = new MemoryLogSink();
        var log = new Logger();
        log.AddSink(lines);
        // The spoiled names contain a space, are null, or hold a colon and brackets; the last case
        // leaves the third name out of the list.
        var file = which switch
        {
            "app" => File(app: "com.pebble pals.x"),
            "popup" => File(popup: null),
            "promoted 2" => File(promoted: new[] { "com.a.one", "javascript:alert(1)", "com.a.three" }),
            _ => File(promoted: new[] { "com.a.one", "com.a.two" }),
        };
        var links = StoreLinks.From(file, log);
        Assert.Single(lines.Lines, l => l.Level == LogLevel.Error);
        var all = new[] { links.App, links.Popup, links.Promoted(1), links.Promoted(2), links.Promoted(3) };
        // One empty link and four with the store prefix account for all five, so no neighbour was
        // lost along with the bad one.
        Assert.Single(all, l => l == "");
        Assert.Equal(4, all.Count(l => l.StartsWith(StoreLink.Prefix)));
    }

    [Fact]
    public void With_a_broken_asset_the_links_are_off_and_the_rest_of_the_title_works()
    {
        // The asset is spoiled in a uniquely named copy, so the real content folder and parallel
        // runs stay untouched.
        string content = Path.Combine(Path.GetTempPath(), "snl-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyFolder(ContentStore.DefaultRoot, content);
            // The array is closed by a brace, so the whole file fails to parse, not just one name.
            System.IO.File.WriteAllText(Path.Combine(content, StoreLinks.AssetName + ".json"), "{ \"appId\": [ }");
            using var host = TestGame.NewHost(contentRoot: content);
            var title = Screens.StartAtTitle(host);
            Assert.Single(host.Logs, l => l.Level == LogLevel.Error && l.Text.Contains(StoreLinks.AssetName));

            // Both taps still land on their buttons; they just open nothing.
            Assert.True(host.Tap("share"));
            Assert.True(host.Tap("adsImg"));
            Assert.Empty(host.OpenedLinks);
            Assert.True(host.Tap("setSnd"));
            Assert.Equal(0, Vars.snd);
            Assert.True(host.Tap("exitGame"));
            Assert.True(title.isExit);
        }
        finally
        {
            // Pooled connections can keep database files open after the host is disposed, which
            // would make the delete fail on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(content, recursive: true);
        }
    }

    /// <summary>
    /// Folders are made before files because File.Copy does not create them. The target path comes
    /// from replacing the source root inside each full path.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            System.IO.File.Copy(file, file.Replace(from, to));
    }
}

/*
 * Checks that GameServiceCatalogReader.Read and GPGSIds.ReadIds return what JsonSerializer returns
 * for the same JSON text. The shipped content files and small handwritten documents with edge
 * cases reach the two comparison theories as member data. Catalogs that are malformed or wrongly
 * typed go through a theory of their own, which expects a JsonException or a type derived from it.
 */
using System.Text.Json;
using Engine;
using Game.Platform.GameService;

namespace Game.Tests.GameService;

/// <summary>The catalog and the ids read from their parsed trees, against the serializer they stand in for.</summary>
public class CatalogReaderTests
{
    /// <summary>
    /// Lets a key such as ACHIEVEMENTS or NAME bind to its property. It affects properties only: a
    /// dictionary still keeps "a" and "A" as two entries.
    /// </summary>
    private static readonly JsonSerializerOptions AsTheSerializerRead = new() { PropertyNameCaseInsensitive = true };

    private static string Shipped(string asset) => File.ReadAllText(Path.Combine(ContentStore.DefaultRoot, asset + ".json"));

    public static TheoryData<string> Catalogs => new()
    {
        Shipped(GameServiceCatalog.AssetName),
        """{"ACHIEVEMENTS":[{"Id":"a","NAME":"A","description":"d","TotalSteps":4,"ICON":"i","extra":[1,{"x":2}]}],"Leaderboards":[{"id":"l","name":"L","rank":3}]}""",
        """{"achievements":[{"id":"a"},{"id":null,"name":"N","description":"D","icon":null}],"unknown":{"achievements":5}}""",
        """{"leaderboards":[]}""",
        "{}",
        "null",
    };

    [Theory]
    [MemberData(nameof(Catalogs))]
    public void The_catalog_reads_as_the_serializer_read_it(string json)
    {
        var expected = JsonSerializer.Deserialize<GameServiceCatalog>(json, AsTheSerializerRead);
        var read = GameServiceCatalogReader.Read(json);
        // The JSON text null deserializes to a null object without throwing, so the reader has to
        // return null as well, not an empty catalog.
        if (expected is null)
        {
            Assert.Null(read);
            return;
        }
        Assert.NotNull(read);
        Assert.Equal(expected.Achievements, read.Achievements);
        Assert.Equal(expected.Leaderboards, read.Leaderboards);
    }

    /// <summary>
    /// The second document must give three entries: "a" and "A" stay apart, and "b" is kept with a
    /// null value instead of being dropped.
    /// </summary>
    public static TheoryData<string> Ids => new()
    {
        Shipped("GPGSIds"),
        """{"a":"1","A":"2","b":null}""",
        "{}",
        "null",
    };

    [Theory]
    [MemberData(nameof(Ids))]
    public void The_ids_read_as_the_serializer_read_them(string json) =>
        Assert.Equal(JsonSerializer.Deserialize<Dictionary<string, string>>(json, AsTheSerializerRead), GPGSIds.ReadIds(json));

    /// <summary>What the serializer refused, and what it let through only to fail at the first look-up, is a content error.</summary>
    [Theory]
    [InlineData("""{"achievements":[{"id":"a","totalSteps":2.5}]}""")]
    [InlineData("""{"achievements":[{"id":"a","totalSteps":"3"}]}""")]
    [InlineData("""{"achievements":[{"id":7}]}""")]
    [InlineData("""{"achievements":{"id":"a"}}""")]
    [InlineData("""{"achievements":[null]}""")]
    [InlineData("""{"leaderboards":null}""")]
    [InlineData("""{"achievements":[""")]
    [InlineData("[]")]
    public void A_catalog_the_reader_cannot_take_is_refused_with_a_reason(string json) =>
        Assert.ThrowsAny<JsonException>(() => GameServiceCatalogReader.Read(json));
}

/*
 * Covers the rule that a sprite name occurs once, first with a made-up list that breaks it and
 * then with the real catalogue.
 */
namespace ContentBuilder.Tests;

public sealed class DuplicateNameTests
{
    [Fact]
    public void The_builder_refuses_two_sprites_of_one_name_naming_it_and_writes_nothing()
    {
        var folder = Path.Combine(Path.GetTempPath(), "snl-dup-" + Guid.NewGuid().ToString("N"));
        var entries = new[]
        {
            new SpriteEntry("twin", 10, 10, _ => { }),
            new SpriteEntry("solo", 10, 10, _ => { }),
            new SpriteEntry("twin", 20, 20, _ => { }),
        };
        try
        {
            // The twins differ in size, so the name alone must be what is refused. The two file
            // checks below show that the refusal comes before any output.
            var e = Assert.Throws<DuplicateSpriteException>(() => ContentBuild.WriteAtlas(entries, folder, null));
            Assert.Equal("twin", e.SpriteName);
            Assert.Contains("\"twin\"", e.Message);
            Assert.False(File.Exists(Path.Combine(folder, ContentBuild.AtlasDescription)));
            Assert.False(File.Exists(Path.Combine(folder, ContentBuild.AtlasImage)));
        }
        finally
        {
            // The folder exists only if the builder made it, so a refusal that comes early enough
            // leaves nothing to delete.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// CheckNames has no result to assert: the test passes when it returns without throwing.
    /// </summary>
    [Fact]
    public void The_catalogue_itself_names_every_sprite_once() =>
        AtlasComposer.CheckNames(SpriteCatalogue.All());
}

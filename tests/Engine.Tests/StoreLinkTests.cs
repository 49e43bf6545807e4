/*
 * Pins which package names StoreLink accepts and which market links it turns into a web address,
 * with a table of inputs for each. A link that is not accepted gives null.
 */
namespace Engine.Tests;

public class StoreLinkTests
{
    [Theory]
    [InlineData("com.pebblepals.rocketpup", true)]
    [InlineData("a.b", true)]
    [InlineData("Com.Example_2.App9", true)]
    [InlineData("", false)]
    [InlineData("single", false)]            // one segment is no package
    [InlineData("com..app", false)]
    [InlineData(".com.app", false)]
    [InlineData("com.app.", false)]
    [InlineData("com.9lives.app", false)]    // a segment starts with a letter
    [InlineData("com._x.app", false)]
    [InlineData("com.app;rm -rf ~", false)]
    [InlineData("com.app&x=1", false)]
    [InlineData("com.app/../x", false)]
    [InlineData("com.äpp.x", false)]         // ASCII letters only
    [InlineData("com.app\n.x", false)]
    public void A_package_name_is_dotted_segments_of_letters_digits_and_underscores(string id, bool valid) =>
        Assert.Equal(valid, StoreLink.IsPackageName(id));

    /// <summary>
    /// The id must pass as a whole: "com.app&amp;launch=true" gives null and is not cut down to
    /// "com.app". An empty id, a market link other than details and an ordinary web address give
    /// null too.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=com.pebblepals.rocketpup", "https://play.google.com/store/apps/details?id=com.pebblepals.rocketpup")]
    [InlineData("market://details?id=com.app&launch=true", null)]
    [InlineData("market://details?id=", null)]
    [InlineData("market://search?q=games", null)]
    [InlineData("https://example.com", null)]
    public void A_store_link_stands_for_the_stores_web_page_of_its_package(string url, string? page) =>
        Assert.Equal(page, StoreLink.WebPageOf(url));
}

/*
 * Sets a culture through the static SystemLocale.Override and checks what country, language and
 * flag the game derives from it by several routes: Vars, the scene components and the native
 * bridge. The platform and the editor flag also affect the answer, so some tests vary those
 * instead.
 */
using System.Globalization;
using Game.Platform;
using Game.SDK.Scripts.Native;

namespace Game.Tests.Board;

public class LocaleTests : IDisposable
{
    /// <summary>
    /// xUnit disposes the class after each test, so an override does not leak into the next one
    /// through the static.
    /// </summary>
    public void Dispose() => SystemLocale.Override = null;

    /// <summary>
    /// The country is the culture's region part as it stands: a script such as Hans is skipped, 419
    /// is kept, and plain en gives an empty country, which makes the flag name just -hd.
    /// </summary>
    [Theory]
    [InlineData("ko-KR", "KR", "ko", "kr-hd")]
    [InlineData("en-US", "US", "en", "us-hd")]
    [InlineData("zh-Hans-CN", "CN", "zh", "cn-hd")]
    [InlineData("es-419", "419", "es", "419-hd")]
    [InlineData("en", "", "en", "-hd")]
    public void The_system_locale_gives_the_country_language_and_flag(string culture, string country, string language, string flag)
    {
        SystemLocale.Override = new CultureInfo(culture);
        using var host = TestGame.NewHost();
        var game = host.World.CreateNode("SingleGame").AddComponent<SingleGame>();
        Assert.Equal(country, Vars.getCountryCode());
        Assert.Equal(country, game.getCountryCode());
        var util = new NativeUtil();
        util.Init();
        Assert.IsType<AndroidUtil>(util.native);
        Assert.Equal(country, util.GetCountryCode());
        Assert.Equal(language, util.GetLanguageCode());
        Assert.Equal(flag, Flags.SpriteName(game.getCountryCode()));
    }

    [Fact]
    public void The_invariant_culture_names_no_country()
    {
        SystemLocale.Override = CultureInfo.InvariantCulture;
        Assert.Equal("", Vars.getCountryCode());
        Assert.Equal("", SystemLocale.LanguageCode);
    }

    [Fact]
    public void The_editor_bridge_answers_lower_case_korean()
    {
        var editor = new EditorUtil();
        Assert.Equal(("kr", "ko"), (editor.GetCountryCode(), editor.GetLanguageCode()));
    }

    /// <summary>
    /// Off Android the answer is the text Null, not a null reference, even with a French culture
    /// set.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, "Null")]
    [InlineData(RuntimePlatform.WindowsPlayer, "Null")]
    [InlineData(RuntimePlatform.Android, "FR")]
    public void The_title_asks_the_platform_only_on_android(RuntimePlatform platform, string expected)
    {
        SystemLocale.Override = new CultureInfo("fr-FR");
        using var host = TestGame.NewHost(platform: platform);
        var title = host.World.CreateNode("Title").AddComponent<TitleManager>();
        Assert.Equal(expected, title.getCountryCode());
    }

    [Fact]
    public void The_battle_in_the_editor_draws_each_of_ten_test_countries()
    {
        SystemLocale.Override = new CultureInfo("fr-FR");
        using var host = TestGame.NewHost(editor: true);
        var battle = host.World.CreateNode("BattleGame").AddComponent<BattleManager>();
        var seen = new HashSet<string>();
        // If the ten countries are drawn evenly, the chance that 500 draws miss one is about 1 in
        // 10^22, so the full set can be expected.
        for (int i = 0; i < 500; i++) seen.Add(battle.getCountryCode());
        Assert.Equal(new[] { "AU", "BR", "CN", "DE", "ES", "FR", "IT", "JP", "KR", "US" }, seen.Order());

        host.Platform.IsEditor = false;
        Assert.Equal("FR", battle.getCountryCode());
    }
}

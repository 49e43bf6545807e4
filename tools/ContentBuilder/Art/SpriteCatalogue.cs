using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// Every sprite of the atlas, by name and natural size in canvas units: the one list the build draws from.
/// Most pictures get 2 atlas pixels per unit; big flat panels and backgrounds get fewer and are drawn stretched.
/// </summary>
public static class SpriteCatalogue
{
    private const float Panel = 1f, Stretched = 0.5f, Promo = 1.25f;

    /// <summary>What the first screen (the intro) draws: these go on the small first page.</summary>
    public static readonly IReadOnlySet<string> FirstScreen = new HashSet<string>(StringComparer.Ordinal) { "intro_bg", "intro_logo" };

    /// <summary>The name of the page the boards' pictures go on; the game asks for it by this name.</summary>
    public const string BoardPage = "board";

    /// <summary>What the title draws of the match's pictures as well: these stay with the menus.</summary>
    private static readonly IReadOnlySet<string> SharedWithTitle = new HashSet<string>(StringComparer.Ordinal) { "plate_point", "plate_name", "btn_confirm" };

    private static readonly Lazy<IReadOnlySet<string>> OnBoard = new(() => new HashSet<string>(
        Match().Concat(DiceArt.Entries()).Concat(EffectArt.Entries()).Concat(FlagArt.Entries()).Select(e => e.Name).Where(n => !SharedWithTitle.Contains(n)), StringComparer.Ordinal));

    /// <summary>The atlas page a sprite goes on: 0 for the first screen's, 2 for the boards', 1 (the menus') for every other.</summary>
    public static int PageOf(string name) => FirstScreen.Contains(name) ? 0 : OnBoard.Value.Contains(name) ? 2 : 1;

    public static IReadOnlyList<SpriteEntry> All()
    {
        var list = new List<SpriteEntry>();
        list.AddRange(Match());
        list.AddRange(DiceArt.Entries());
        list.AddRange(EffectArt.Entries());
        list.AddRange(Title());
        list.AddRange(Shared());
        list.AddRange(FlagArt.Entries());
        return list;
    }

    private static SpriteEntry Round(string name, float size, SKColor colour, Action<SKCanvas> icon) =>
        new(name, size, size, c => ButtonArt.Round(c, size, colour, icon));

    private static SpriteEntry Pill(string name, float w, float h, SKColor colour, string text) =>
        new(name, w, h, c => ButtonArt.Pill(c, w, h, colour, text));

    /// <summary>The match screen: board, tokens, their marks and labels, the header, panels and buttons.</summary>
    private static IEnumerable<SpriteEntry> Match() => new SpriteEntry[]
    {
        BoardArt.Entry(),
        new("match_bg", SceneArt.ScreenW, SceneArt.ScreenH, c => SceneArt.Meadow(c, Palette.Sky, Palette.Lighter(Palette.Sky, 0.5f), Palette.Lighter(Palette.Grass, 0.2f), Palette.Grass, 3), Stretched),
        new("token_1", TokenArt.Width, TokenArt.Height, TokenArt.DrawRound),
        new("token_2", TokenArt.Width, TokenArt.Height, TokenArt.DrawSquare),
        new("mark_1", TokenArt.MarkWidth, TokenArt.MarkHeight, c => TokenArt.DrawMark(c, 1)),
        new("mark_2", TokenArt.MarkWidth, TokenArt.MarkHeight, c => TokenArt.DrawMark(c, 2)),
        // Token labels: shown on the mark at 1.5 times their size, so they fill its bubble.
        new("label_1p", TokenArt.TagWidth, TokenArt.TagHeight, c => TokenArt.DrawTag(c, "1P")),
        new("text_6", TokenArt.TagWidth, TokenArt.TagHeight, c => TokenArt.DrawTag(c, "2P")),
        new("text_7", TokenArt.TagWidth, TokenArt.TagHeight, c => TokenArt.DrawTag(c, "COM")),
        new("portrait_1", 130, 130, c => SceneArt.Portrait(c, 1)),
        new("portrait_2", 130, 130, c => SceneArt.Portrait(c, 2)),
        new("portrait_shadow", 130, 36, SceneArt.PortraitShadow),
        new("turn_marker", 210, 120, SceneArt.TurnMarker),
        new("hand", 90, 100, SceneArt.Hand),
        new("btn_dice", 148, 148, SceneArt.DicePad),
        new("btn_auto_1", 120, 60, c => SceneArt.AutoButton(c, 1)),
        new("btn_auto_2", 120, 60, c => SceneArt.AutoButton(c, 2)),
        Round("btn_pause", 80, Palette.Grape, IconArt.Pause),
        Round("icon_9_1", 80, Palette.Grey, c => IconArt.Speaker(c, on: false)),
        Round("icon_9_2", 80, Palette.Sky, c => IconArt.Speaker(c, on: true)),
        new("plate_point", 200, 58, SceneArt.PointPlate),
        new("plate_name", 158, 46, SceneArt.NamePlate),
        new("panel_first_turn", 600, 560, c => PanelArt.Card(c, 600, 560, Palette.Grape, null), Panel),
        new("panel_pause", 560, 560, c => PanelArt.Card(c, 560, 560, Palette.Grape, "PAUSED"), Panel),
        new("panel_leave", 560, 560, c => PanelArt.Card(c, 560, 560, Palette.Coral, "LEAVE THE BATTLE?"), Panel),
        new("panel_result", 600, 700, c => PanelArt.Card(c, 600, 700, Palette.Sun, null), Panel),
        new("text_22", 240, 96, c => SceneArt.ResultWord(c, "YOU WIN!", true), 3),
        new("text_23", 240, 96, c => SceneArt.ResultWord(c, "YOU LOSE", false), 3),
        Pill("btn_confirm", 240, 90, Palette.Grass, "OK"),
        Round("btn_home", 110, Palette.Sky, IconArt.Home),
        Round("btn_replay", 110, Palette.Grass, IconArt.Replay),
        Round("btn_resume", 110, Palette.Grass, IconArt.Play),
        new("notice_replay", 380, 86, SceneArt.ReplayNotice),
        new("vs_badge", 150, 110, SceneArt.VsBadge),
        // The battle's friend rooms: the way in from the search, the code's box, the join.
        Pill("btn_make_code", 240, 80, Palette.Sky, "MAKE A CODE"),
        Pill("btn_enter_code", 240, 80, Palette.Sun, "ENTER A CODE"),
        Pill("btn_join", 240, 90, Palette.Grass, "JOIN"),
        new("code_field", 400, 110, c => PanelArt.Field(c, 4, 4, 392, 102)),
    }.Concat(BoardArt.SnakeHeads());

    /// <summary>The intro and title screens, the promotion and the title's prompts.</summary>
    private static IEnumerable<SpriteEntry> Title() => new SpriteEntry[]
    {
        new("intro_bg", SceneArt.ScreenW, SceneArt.ScreenH, c => SceneArt.Meadow(c, Palette.Lighter(Palette.Mint, 0.3f), Palette.Paper, Palette.Lighter(Palette.Mint, 0.1f), Palette.Mint, 9), Stretched),
        new("intro_logo", 400, 310, SceneArt.StudioLogo, 1.5f),
        new("title_bg", SceneArt.ScreenW, SceneArt.ScreenH, c => SceneArt.Meadow(c, Palette.SkyDeep, Palette.Sky, Palette.Grass, Palette.GrassDeep, 5), Stretched),
        new("title_logo", 620, 300, SceneArt.TitleLogo),
        Pill("btn_single", 440, 110, Palette.Grass, "1 PLAYER"),
        Pill("btn_two_players", 440, 110, Palette.Sky, "2 PLAYERS"),
        Pill("btn_battle", 440, 110, Palette.Coral, "ONLINE BATTLE"),
        Round("btn_leaderboard", 110, Palette.Grape, IconArt.Podium),
        Round("btn_achievements", 110, Palette.Sun, c => IconArt.Trophy(c)),
        Round("btn_share", 110, Palette.Mint, IconArt.Share),
        Round("btn_review", 110, Palette.Pink, IconArt.Star),
        Round("btn_exit", 110, Palette.Coral, IconArt.Door),
        Round("bt_sound_01", 110, Palette.Sky, c => IconArt.Speaker(c, on: true)),
        Round("bt_sound_02", 110, Palette.Grey, c => IconArt.Speaker(c, on: false)),
        StatisticsArt.Button(),
        new("ad_1", AdArt.PromoW, AdArt.PromoH, c => AdArt.Promo(c, 1), Promo),
        new("ad_2", AdArt.PromoW, AdArt.PromoH, c => AdArt.Promo(c, 2), Promo),
        new("ad_3", AdArt.PromoW, AdArt.PromoH, c => AdArt.Promo(c, 3), Promo),
        new("promo_frame", 620, 440, AdArt.PromoFrame, Promo),
        new("promo_popup", 600, 700, c => PanelArt.Card(c, 600, 700, Palette.Coral, "MORE GAMES"), Panel),
        new("review_prompt", 560, 440, c =>
        {
            PanelArt.Card(c, 560, 440, Palette.Pink, "ENJOYING IT?");
            PanelArt.Stars(c, 275, 170, 30);
            PanelArt.Body(c, "Give us a few stars!", 275, 240, 28, 480);
        }, Panel),
        new("exit_confirm", 560, 400, c =>
        {
            PanelArt.Card(c, 560, 400, Palette.Coral, "LEAVE THE GAME?");
            PanelArt.Body(c, "See you again soon!", 275, 180, 30, 480);
        }, Panel),
        new("name_entry", 560, 340, c =>
        {
            PanelArt.Card(c, 560, 340, Palette.Sun, "YOUR NAME", 80);
            PanelArt.Field(c, 40, 112, 470, 76);
        }, Panel),
        Pill("btn_yes", 200, 84, Palette.Grass, "YES"),
        Pill("btn_no", 200, 84, Palette.Coral, "NO"),
        Pill("btn_rate", 240, 84, Palette.Sun, "RATE"),
        Pill("btn_later", 200, 84, Palette.Grey, "LATER"),
    };

    /// <summary>Pieces the overlays share: windows, the spinner, ad frames and the game-service art.</summary>
    private static IEnumerable<SpriteEntry> Shared() => new SpriteEntry[]
    {
        new("white", 16, 16, c => c.Clear(SKColors.White)),
        Round("btn_close", 72, Palette.Coral, ButtonArt.CloseIcon),
        new("loading", 96, 96, SceneArt.Spinner),
        new("ad_banner_frame", 320, 50, AdArt.BannerFrame),
        new("ad_full_frame", 640, 820, AdArt.FullFrame, 1),
        new("ad_test_badge", 140, 44, AdArt.TestBadge),
        new("gs_trophy_locked", 96, 96, c => ServiceArt.Trophy(c, unlocked: false)),
        new("gs_trophy_unlocked", 96, 96, c => ServiceArt.Trophy(c, unlocked: true)),
        new("gs_rank_frame", 600, 90, ServiceArt.RankFrame),
        new("gs_window", 600, 820, ServiceArt.Window, Panel),
        new("gs_empty", 250, 190, ServiceArt.EmptyBoard),
        new("gs_lock_badge", 40, 40, ServiceArt.LockBadge),
        new("fx_glint", 48, 48, SceneArt.Glint),
        new("fx_dot", 16, 16, SceneArt.Dot),
        Pill("btn_get", 220, 84, Palette.Grass, "GET"),
        Pill("ad_cta", 300, 90, Palette.Grass, "INSTALL"),
    }.Concat(ServiceArt.AchievementIcons().Select(i => new SpriteEntry(i.Name, 96, 96, i.Draw)));
}

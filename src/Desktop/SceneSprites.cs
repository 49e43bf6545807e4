namespace Desktop;

/// <summary>
/// The sprites the game's screens draw, which the start checks the atlas for: an atlas without one would start with
/// a hole in a screen (or a match with no board) and only a log line, once the screen is up, to say why. Country
/// flags are not among them: a flag the atlas lacks is drawn as the neutral one, with the country's letters on it.
/// </summary>
public static class SceneSprites
{
    public static IReadOnlyList<string> Required { get; } =
    [
        // The intro and the title, with its panels, store pages and the stand-ins for the phone's services.
        "intro_bg", "intro_logo", "title_bg", "title_logo", "btn_single", "btn_two_players", "btn_battle", "btn_leaderboard",
        "btn_achievements", "btn_statistics", "btn_share", "btn_review", "btn_exit", "bt_sound_01", "bt_sound_02", "ad_1", "ad_2", "ad_3",
        "promo_frame", "promo_popup", "review_prompt", "exit_confirm", "name_entry", "btn_yes", "btn_no", "btn_rate", "btn_later",
        "white", "btn_close", "loading", "ad_banner_frame", "ad_full_frame", "ad_test_badge", "ad_cta", "btn_get", "fx_glint", "fx_dot",
        "gs_trophy_locked", "gs_trophy_unlocked", "gs_rank_frame", "gs_window", "gs_empty", "gs_lock_badge",
        "gs_ach_race", "gs_ach_ladder2", "gs_ach_ladder3", "gs_ach_snake2", "gs_ach_snake3",
        .. Enumerable.Range(1, 6).Select(pips => "gs_ach_dice" + pips),
        // The match and the battle: board, tokens, header, die, panels.
        "board", "match_bg", "token_1", "token_2", "mark_1", "mark_2", "label_1p", "text_6", "text_7", "portrait_1", "portrait_2",
        "portrait_shadow", "turn_marker", "hand", "btn_dice", "btn_auto_1", "btn_auto_2", "btn_pause", "icon_9_1", "icon_9_2",
        "plate_point", "plate_name", "panel_first_turn", "panel_pause", "panel_leave", "panel_result", "text_22", "text_23",
        "btn_confirm", "btn_home", "btn_replay", "btn_resume", "notice_replay", "vs_badge",
        // Each snake's head, over the board.
        .. Game.BoardTables.All().Where(f => f.Kind.StartsWith('S')).Select(f => Game.SnakeHead.SpriteName(f.Square)),
        // The battle's friend rooms: the search card's ways in, the code's box, the join.
        "btn_make_code", "btn_enter_code", "btn_join", "code_field",
        // The match's moments: particles, the winner's rays, the result's main button, the turn plate, the help button.
        "fx_bead", "fx_sparkle", "fx_rays", "btn_replay_main", "plate_turn", "btn_help",
        Game.Platform.FlagFallback.NeutralFlag, Game.Platform.FlagFallback.GlobeFlag,
        .. Enumerable.Range(1, 2).SelectMany(colour => Enumerable.Range(1, 14).Select(frame => Game.DiceNames.Frame(colour, frame))),
    ];
}

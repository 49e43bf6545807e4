/*
 * Plays a match on a headless host frame by frame and checks what pausing, leaving, replaying and
 * muting do to it. The tests share one path: build a host, run to a known point such as the first
 * turn, act through a game method, a key or a tap, then step time and assert. World.Time.TimeScale
 * tells whether the match stands still: 0 while paused, 1 as soon as it is resumed, cancelled or
 * left. Host.RunFor still moves the pause panel at scale 0, so waits measured with it go on during
 * a pause.
 */
namespace Game.Tests.Match;

/// <summary>Pause, cancel, exit, replay, the back key and the sound switch.</summary>
public class PauseTests
{
    /// <summary>Side 1's drawn position each frame of a move of 3 from square 31, paused for a while after <paramref name="pauseAfter"/> frames.</summary>
    private static List<Vector3> MoveFrames(int pauseAfter, int pausedFrames)
    {
        using var m = new MatchHost();
        m.RunToSide1Ready();
        m.Place(31, 50);
        m.Roll(3);
        var frames = new List<Vector3>();
        int frame = 0;
        // Side 1's move is over only when a roll is allowed again and the turn has passed to the
        // other side, so both flags are needed.
        while (!(m.Game.isReady && !m.Game.isMyTurn))
        {
            // Pausing and resuming happen before the step of their frame. With 60 and 150, frames
            // 60 to 209 are recorded while paused. With -1 and 0, both tests compare against -1,
            // which the counter never equals, so the move runs uninterrupted.
            if (frame == pauseAfter) m.Game.pause();
            if (frame == pauseAfter + pausedFrames) m.Game.resume();
            m.Host.Step();
            frames.Add(MatchHost.Drawn(m.Game.hero_me!));
            frame++;
            // Turns a move that never finishes into a failure instead of an endless loop.
            Assert.True(frame < 2000, "the move never ended");
        }
        return frames;
    }

    [Fact]
    public void Pausing_mid_hop_freezes_the_token_and_resuming_carries_on_exactly_where_it_stopped()
    {
        var straight = MoveFrames(-1, 0);
        const int at = 60, held = 150; // 60 frames in: the roll is over and the first hop is under way
        var paused = MoveFrames(at, held);
        // Both runs use a host built the same way, so their frames can be compared one for one.
        // The pause may add its own 150 frames and no more.
        Assert.Equal(straight.Count + held, paused.Count);
        // Frame 59 is the last one before the pause; frames 60 to 209 must repeat its position
        // exactly.
        for (int i = at; i < at + held; i++) Assert.Equal(paused[at - 1], paused[i]);
        Assert.NotEqual(straight[at - 10], straight[at - 1]); // it was moving when paused
        // Cutting the held frames out must give back the unpaused run. The comparison has no
        // tolerance, so a hop that restarted, skipped or lost a frame on resuming would fail here.
        Assert.Equal(straight, paused.Take(at).Concat(paused.Skip(at + held)));
    }

    [Fact]
    public void Pause_stops_time_and_shows_the_panel_and_cancel_runs_time_at_once_but_closes_the_panel_later()
    {
        using var m = new MatchHost();
        m.RunToFirstTurn();
        m.Host.PressKey(Key.Back);
        Assert.True(m.Game.isPause);
        Assert.Equal(0f, m.Host.World.Time.TimeScale);
        Assert.Equal(1, m.SoundCount("snd_btn"));
        m.Host.RunFor(0.5); // it slides in while the match stands still
        // Zero is the panel's open position. Reaching it while TimeScale is 0 shows that the slide
        // doesn't depend on the match's time.
        Assert.Equal(Vector3.Zero, m.Game.exitPanel!.LocalPosition);

        m.Game.exitCancel();
        Assert.Equal(1f, m.Host.World.Time.TimeScale);
        // The closing falls between two checks: isPause still holds 0.25 s after the cancel and is
        // gone by 0.35 s, although time has been running since the cancel itself.
        m.Host.RunFor(0.25);
        Assert.True(m.Game.isPause); // no roll can slip in before the panel is gone
        Assert.False(TapRolls(m));
        m.Host.RunFor(0.1);
        Assert.False(m.Game.isPause);
        Assert.False(MatchPanels.IsOpen(m.Game.exitPanel));
        m.Host.RunFor(0.3); // it slides away
        // Only after the slide out is the panel both at its hidden position and inactive; IsOpen
        // already turned false when the slide began.
        Assert.Equal(BoardController.ExitHidden, m.Game.exitPanel.LocalPosition);
        Assert.False(m.Game.exitPanel.ActiveSelf);
    }

    /// <summary>
    /// Clicks the die and tells from the count of dice sounds whether a roll followed. It is no
    /// mere query: if the click is accepted, a roll really starts.
    /// </summary>
    private static bool TapRolls(MatchHost m)
    {
        int rolls = m.SoundCount("snd_dice");
        m.Game.clickDice();
        return m.SoundCount("snd_dice") > rolls;
    }

    [Fact]
    public void The_back_key_does_nothing_before_the_first_turn_or_after_the_end()
    {
        using var m = new MatchHost();
        // A fresh host is still in the dice-off, where the key must not open the panel.
        m.Host.PressKey(Key.Back);
        Assert.False(m.Game.isPause);
        m.RunToSide1Ready();
        m.Host.PressKey(Key.Back); // between the first turn and the end it pauses and resumes
        Assert.True(m.Game.isPause);
        m.Host.PressKey(Key.Back);
        Assert.False(m.Game.isPause);
        Assert.Equal(1f, m.Host.World.Time.TimeScale);
        // A roll of 1 from 99 reaches 100 and ends the match, which gives the second state in
        // which the key is ignored.
        m.Place(99, 50);
        m.Roll(1);
        Assert.True(m.Host.RunUntil(() => m.Game.gameEnd, 5));
        m.Host.PressKey(Key.Back);
        Assert.False(m.Game.isPause);
        Assert.Equal(1f, m.Host.World.Time.TimeScale);
    }

    [Fact]
    public void Exit_goes_to_the_title_after_its_click()
    {
        using var m = new MatchHost();
        m.RunToFirstTurn();
        m.Game.pause();
        m.Game.exitGame();
        // Time runs again at once, but the scene load waits: the match is still up after 0.25 s
        // and the title has replaced it by 0.35 s.
        Assert.Equal(1f, m.Host.World.Time.TimeScale);
        m.Host.RunFor(0.25);
        Assert.Equal("SingleGame", m.Host.World.ActiveScene);
        m.Host.RunFor(0.1);
        Assert.Equal("Title", m.Host.World.ActiveScene);
    }

    [Fact]
    public void Replay_in_the_two_player_mode_with_side_2_on_auto_starts_the_same_kind_of_match()
    {
        using var m = new MatchHost(players: 2, auto2: true);
        m.RunToFirstTurn();
        m.Game.pause();
        m.Game.replayGame();
        m.Host.Step();
        Assert.Equal(new[] { "SingleGame", "SingleGame" }, m.Host.SceneLoads);
        // The replay has loaded the scene a second time, so the game is fetched again here; a
        // reference taken before the step would belong to the first match.
        var again = m.Game;
        Assert.False(again.isGameStart);
        Assert.Equal(1f, m.Host.World.Time.TimeScale);
        // The mode and the auto switches live in the static Vars, which is how they carry over
        // into the new scene.
        Assert.Equal((2, false, true), (Vars.playerCount, Vars.p1auto, Vars.p2auto));
        Assert.True(again.p2autoBtn!.ActiveSelf);
        Assert.Equal(new Color4(1, 0, 0, 1), again.p2autoBtn.Get<Sprite>()!.Color);
    }

    /// <summary>
    /// The click is heard only when the switch ends up on: going from 0 to 1 gives one click, going
    /// from 1 to 0 gives none.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "icon_9_1", 1)]
    [InlineData(0, 1, "icon_9_2", 0)]
    public void The_sound_switch_flips_the_setting_stores_it_and_shows_it(int before, int after, string icon, int clicks)
    {
        // Side 1 is on auto and the computer plays the other side, so the match makes sounds by
        // itself in the later wait.
        using var m = new MatchHost(sound: before, auto1: true);
        m.RunToFirstTurn();
        int heard = m.SoundCount("snd_btn");
        m.Host.PressKey(Key.M);
        Assert.Equal(after, Vars.snd);
        Assert.Equal(after, m.Host.Settings.GetInt("snd"));
        Assert.Equal(icon, m.Game.sndBtn!.SpriteName);
        Assert.Equal(clicks, m.SoundCount("snd_btn") - heard);
        int effects = m.Host.Sounds.Count;
        m.Host.RunFor(4); // both sides roll and hop meanwhile
        // The list of sounds must grow when sound is on and stay the same length when it is off.
        Assert.Equal(after == 1, m.Host.Sounds.Count > effects);
    }

    /// <summary>
    /// An automatic roll comes 0.5 s into a turn. Pausing at 0.25 or 0.45 leaves 0.25 s or 0.05 s
    /// of that wait, which ends while the closing panel still refuses clicks; pausing at 0.0 leaves
    /// the full 0.5 s, which ends after the panel has gone.
    /// </summary>
    [Theory]
    [InlineData(0.25)] // the automatic roll comes due in the panel's closing 0.3 s
    [InlineData(0.45)]
    [InlineData(0.0)]
    public void A_side_on_automatic_play_rolls_again_once_the_pause_panel_has_gone(double intoTheTurn)
    {
        using var m = new MatchHost(players: 2, auto1: true, auto2: true);
        Assert.True(m.Host.RunUntil(() => m.Game.isGameStart, 20));
        bool side1 = m.Game.isMyTurn;
        // Either side may start, so the test waits for the turn to change from whoever had it. It
        // stops on the hand-over, so intoTheTurn is counted from the start of a turn.
        Assert.True(m.Host.RunUntil(() => m.Game.isReady && m.Game.isMyTurn != side1, 30), "no hand-over came");
        m.Host.RunFor(intoTheTurn);
        // Checks the set-up: without a roll already pending, the pause would have nothing to
        // interrupt.
        Assert.True(m.Game.IsInvoking(nameof(SingleGame.clickDice)), "no automatic roll was due");
        m.Game.pause();
        m.Host.RunFor(2);
        m.Game.exitCancel();
        int rollsBefore = m.SoundCount("snd_dice");
        Assert.True(m.Host.RunUntil(() => m.SoundCount("snd_dice") > rollsBefore, 5), "automatic play stopped after the pause");
        Assert.False(m.Game.isPause);
    }

    [Fact]
    public void The_matchs_sound_button_switches_the_music_with_the_effects_as_the_titles_does()
    {
        using var host = TestGame.NewHost();
        host.Settings.SetInt("snd", 1);
        Scenes.Screens.StartAtTitle(host);
        // The music object is taken on the title and checked again in the match, so the same track
        // has to outlive the scene change.
        var music = AudioManager.Instance!.ActiveMusic;
        Assert.True(music is { IsPlaying: true }, "the title's music is not playing");
        Assert.True(host.Tap("single"));
        Assert.True(host.RunUntil(() => host.World.ActiveScene == "SingleGame", 2));
        var game = host.Find("SingleGame")!.Get<SingleGame>()!;
        Assert.True(host.RunUntil(() => game.isGameStart, 20));
        host.RunFor(1); // the dice-off card slides away
        Assert.True(host.Tap("sndBtn"));
        Assert.Equal(0, Vars.snd);
        Assert.False(music.IsPlaying);
        Assert.True(host.Tap("sndBtn"));
        Assert.Equal(1, Vars.snd);
        Assert.True(music.IsPlaying);
    }
}

/// <summary>
/// Leaving a match when a full-screen ad is ready: the ad must not hold up the return to the title,
/// and must still stand once the title is loaded.
/// </summary>
public class ExitAdTests
{
    [Fact]
    public void Exit_with_an_interstitial_loaded_shows_it_and_loads_the_title_in_the_same_step()
    {
        using var m = new MatchHost();
        var ads = Game.SDK.Scripts.Ads.AdManager.Instance;
        // Loading takes time after Init, so the test waits for LOAD_SUCCESS; leaving earlier would
        // find no ad to show.
        ads.Init();
        Assert.True(m.Host.RunUntil(() => ads.GetInsterstitialState(Game.SDK.Scripts.Ads.INTERSTITIAL_TYPE.NORMAL)
            == Game.SDK.Scripts.Ads.INTERSTITIAL_STATE.LOAD_SUCCESS, 10), "no interstitial loaded");
        m.RunToFirstTurn();
        m.Game.pause();
        m.Game.exitGame();
        Assert.True(m.Host.RunUntil(() => m.Host.World.ActiveScene == "Title", 1));
        Assert.NotNull(m.Host.Find(Game.Platform.Ads.FullScreenAdOverlay.NodeName)); // the ad is up over the title
    }
}

/*
 * Reports achievements through GameServiceManager and follows the AchievementToast that appears in
 * the host's world. A report queues a toast, a following frame puts it on show, and Showing turns
 * null once the queue has run dry, so the tests step the host between reports to see each stage. A
 * signed-in service is set up first, by MatchHost or by SignIn.
 */
using Game.Platform.GameService;
using Game.SDK.Scripts.GameService;
using Game.Tests.Match;
using static Game.Tests.GameService.ServiceTestKit;

namespace Game.Tests.GameService;

/// <summary>The toast of an unlock or a step: queued, in the header band, in real time, and never in the way of a tap.</summary>
public class AchievementToastTests
{
    /// <summary>
    /// Null while the world has no toast component, so callers run at least a frame after the first
    /// report before using the result with !.
    /// </summary>
    private static AchievementToast? Toast(HeadlessHost host) => host.World.FindComponent<AchievementToast>();

    private static string NameOnShow(HeadlessHost host) => Toast(host)!.Card.FindChild("name")!.Get<Label>()!.Text;

    private static readonly string[] ThreeAtOnce =
    {
        GPGSIds.achievement_win_in_3turns, GPGSIds.achievement_ride_ladder_two_consecutive, GPGSIds.achievement_ride_snake_two_consecutive,
    };

    private static string NameOf(string id) => Desktop.Catalog.FindAchievement(id)!.Name;

    [Fact]
    public void Three_unlocks_at_once_show_one_after_another_in_order_each_sliding_in_and_out_with_a_sound()
    {
        // Over a match waiting for side 1's roll: the screen has its sounds, and no ride plays the toast's clip meanwhile.
        using var m = new MatchHost(signIn: true);
        m.RunToSide1Ready();
        var host = m.Host;
        var service = GameServiceManager.Instance;
        foreach (var id in ThreeAtOnce) service.ReportAchievemnet(id);
        host.RunFrames(1);

        var toast = Toast(host)!;
        // One toast has left the queue to be shown, so of three reports two are still waiting.
        Assert.Equal((NameOf(ThreeAtOnce[0]), 2), (NameOnShow(host), toast.Waiting));
        var shown = new List<string>();
        float lowest = float.MaxValue;
        double start = host.Now;
        // The condition doubles as a sampler: it runs repeatedly while the host advances, noting a
        // name only when it differs from the last one, and the lowest point the live card reaches.
        // It ends the run when nothing is on show.
        Assert.True(host.RunUntil(() =>
        {
            if (toast.Showing is { } now && (shown.Count == 0 || shown[^1] != now.Definition.Name)) shown.Add(now.Definition.Name);
            if (toast.Card.IsLive) lowest = Math.Min(lowest, toast.Card.LocalPosition.Y);
            return toast.Showing is null;
        }, 15), "the toasts never finished");

        Assert.Equal(ThreeAtOnce.Select(NameOf), shown);
        // Each toast slides in, holds and slides out, so a third of the whole run is one hold plus
        // two slides. The lower margin allows for the frame already run before the clock was read.
        double each = (host.Now - start) / 3;
        Assert.InRange(each, AchievementToast.HoldSeconds + 2 * AchievementToast.SlideSeconds - 0.1, AchievementToast.HoldSeconds + 2 * AchievementToast.SlideSeconds + 0.2);
        Assert.Equal(3, host.Sounds.Count(s => s.Name == AchievementToast.Sound));
        Assert.False(toast.Card.ActiveSelf);
        Assert.Equal(AchievementToast.HiddenAt, toast.Card.LocalPosition);
        // It went no lower than its place in the header band, but for the slide's little overshoot.
        Assert.InRange(lowest, AchievementToast.ShownAt.Y - 16, AchievementToast.ShownAt.Y);
    }

    [Fact]
    public void Over_a_paused_match_the_toast_keeps_clear_of_the_die_lets_taps_through_and_goes_on_in_real_time()
    {
        using var m = new MatchHost(signIn: true);
        m.RunToSide1Ready();
        GameServiceManager.Instance.ReportAchievemnet(GPGSIds.achievement_win_in_3turns);
        m.Host.RunFor(AchievementToast.SlideSeconds + 0.1);
        var toast = Toast(m.Host)!;
        Assert.Equal(AchievementToast.ShownAt, toast.Card.LocalPosition);

        var die = m.Game.dice!;
        // Both positions are centres with y growing upward, so the die's top edge is compared with
        // the toast's bottom edge.
        Assert.True(die.Node.WorldPosition.Y + die.Height / 2 < AchievementToast.ShownAt.Y - AchievementToast.Height / 2, "the toast reaches down to the die");
        int sound = Vars.snd;
        Assert.True(m.Host.Tap("sndBtn"), "the toast took the tap meant for the sound button under it");
        Assert.NotEqual(sound, Vars.snd);

        m.Game.pause();
        // At a time scale of 0 scaled time stands still, so the toast can finish within the limit
        // below only on real time.
        Assert.Equal(0, m.Host.World.Time.TimeScale);
        Assert.True(m.Host.RunUntil(() => toast.Showing is null, AchievementToast.HoldSeconds + 2 * AchievementToast.SlideSeconds), "the toast waited for the pause");
    }

    [Fact]
    public void A_step_shows_the_progress_with_the_locked_trophy_and_a_repeat_of_an_unlock_shows_nothing()
    {
        using var host = TestGame.NewHost();
        var service = SignIn(host);
        service.ReportAchievemnet(GPGSIds.achievement_ride_ladder_three_consecutive, 2);
        host.RunFrames(1);

        var toast = Toast(host)!;
        Assert.Equal(NameOf(GPGSIds.achievement_ride_ladder_three_consecutive) + "  2 / 3", NameOnShow(host));
        Assert.Equal("Achievement progress", toast.Card.FindChild("title")!.Get<Label>()!.Text);
        Assert.Equal(AchievementsOverlay.LockedTrophy, toast.Card.FindChild("icon")!.Get<Sprite>()!.SpriteName);
        // The first toast has to finish, or the next would wait behind it and the icon read below
        // would still be the locked trophy.
        Assert.True(host.RunUntil(() => toast.Showing is null, 5));

        service.ReportAchievemnet(GPGSIds.achievement_win_in_3turns);
        host.RunFrames(1);
        Assert.Equal(AchievementsOverlay.UnlockedTrophy, toast.Card.FindChild("icon")!.Get<Sprite>()!.SpriteName);
        Assert.True(host.RunUntil(() => toast.Showing is null, 5));
        // Neither report changes anything, as the first is already unlocked and the second adds 0
        // steps, so no toast is queued.
        service.ReportAchievemnet(GPGSIds.achievement_win_in_3turns);
        service.ReportAchievemnet(GPGSIds.achievement_ride_ladder_three_consecutive, 0);
        host.RunFrames(2);
        Assert.Null(toast.Showing);
        Assert.False(toast.Card.ActiveSelf);
    }
}

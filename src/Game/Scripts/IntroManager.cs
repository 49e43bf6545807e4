using System.Collections;
using Engine;
using Game.SDK.Scripts;
using Game.SDK.Scripts.Ads;
using Game.SDK.Scripts.GameService;

namespace Game;

/// <summary>
/// The boot screen's controller: frame rate and screen sleep, the stored sound setting, the screen factor, the
/// start of the ad, game-service and analytics services, and three seconds later the music and the title. The
/// logo pops in with a sting, and the screen fades out to black as the title comes.
/// </summary>
public sealed class IntroManager : Component
{
    public const float TitleDelay = 3f;

    /// <summary>How long the logo takes to pop in.</summary>
    public const float LogoSeconds = 0.6f;

    public Node? logo;

    protected override void Created()
    {
        World.Time.TargetFrameRate = 60;
        World.Time.KeepScreenAwake = true;
    }

    // The move to the title counts from the scene's start; the rest waits one frame, so the first picture is on
    // the screen before the services' start-up work, in the order they start.
    protected override void Started()
    {
        Invoke(nameof(goTitle), TitleDelay);
        Invoke(nameof(fadeOut), TitleDelay - Scenes.SceneFade.OutSeconds);
        // The logo waits, small and clear, to pop in once the first frame is up.
        if (Alive.Is(logo))
        {
            _logoSize = logo.LocalScale;
            logo.LocalScale = _logoSize * 0.6f;
            logo.Opacity = 0f;
        }
        StartCoroutine(startAfterFirstFrame());
    }

    private System.Numerics.Vector3 _logoSize;

    /// <summary>The logo grows in from smaller with a little overshoot, and fades in on the way.</summary>
    private void popLogo()
    {
        if (!Alive.Is(logo)) return;
        logo.ScaleTo(_logoSize, LogoSeconds, Ease.OutBack);
        logo.FadeTo(1f, LogoSeconds * 0.6f, Ease.OutQuad);
    }

    public void fadeOut() => Scenes.SceneFade.Of(World).Out();

    private IEnumerator startAfterFirstFrame()
    {
        yield return null;
        popLogo();
        setVars();
        playSting();
        ScreenFactor.Ensure(World);
        // The promotion popup may open again in this run.
        World.Settings.DeleteKey("ADPOPUPCOUNT");
        AdManager.Instance.Init();
        GameServiceManager.Instance.Init();
        GameServiceManager.Instance.Login();
        AnalyticsManager.Instance.Init();
    }

    /// <summary>Sound is on at the first run; afterwards it follows the stored choice.</summary>
    public void setVars() => SoundSetting.Read(World);

    /// <summary>The logo's sting, once the sound setting is known; getting the player here opens the sound device.</summary>
    private static void playSting()
    {
        if (Vars.snd == 0) return;
        AudioManager.Instance?.Play(Vars.sound?.snd_intro, 1.0f);
    }

    public void goTitle()
    {
        // Getting the player first creates it, and that loads the clip holder into Vars.sound.
        var player = AudioManager.Instance;
        player?.PlayMusic(Vars.sound?.clip_bgm, 1.0f);
        if (Vars.snd == 0) player?.PauseMusic();
        World.LoadScene("Title");
    }
}

/*
 * Runs the home screen in a ScreenDriver and checks what a player would see and hear after taps
 * and holds. Tests pass simulated time by stepping the host, and nearly all of them call
 * WaitForHome first so that the intro is over before anything is tapped. They then read the result
 * from the live objects: the menu, the banner, popups, the store, and shared instances such as
 * SoundManager.instance and Toast.instance. Those instances belong to the running game, so they
 * are read only after a driver has been built.
 */
using HoopHop.Engine.Storage;
using HoopHop.Game.Challenges;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Play;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Tests.Screens;

public sealed class HomeScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test gets its own driver,
    /// and Dispose shuts it down even when an assertion fails.
    /// </summary>
    private readonly ScreenDriver s = new();

    public void Dispose() => s.Dispose();

    [Fact]
    public void The_home_screen_plays_its_intro_into_the_idle_loops_with_both_bests_at_zero()
    {
        // Read before any wait: the menu and its music are already on when the driver has been
        // built, while the loops below are reached only once the intro has run.
        Assert.True(s.Menu.MenuShowing);
        Assert.True(SoundManager.instance.backgroundMusic.IsPlaying);

        s.WaitForHome();

        Assert.Equal("Best 0", s.Menu.tapModeBestScore!.Value);
        Assert.Equal("Best 0", s.Menu.dragModeBestScore!.Value);
        Assert.Equal(s.Menu.tittleAnim!.animLoop, s.Menu.tittleAnim.CurrentAnim);
        Assert.Equal(BallUIAnim.LoopAnim, s.Menu.ballUIAnim!.CurrentAnim);
        Assert.Equal(TapModeButtomAnim.AnimLoop, s.Menu.tapModeAnim!.CurrentAnim);
        Assert.Equal(TapModeButtomAnim.AnimLoop, s.Menu.dragModeAnim!.CurrentAnim);
        Assert.Equal(BottomBanner.AnimShow, s.Ui.bottomBanner.CurrentAnim);
        Assert.True(s.Banner.scoreUIObj!.ActiveInHierarchy);
        Assert.False(s.Banner.ingameObj!.ActiveInHierarchy);
        Assert.Empty(s.Game.Errors);
    }

    /// <summary>
    /// Samples the intro frame by frame and notes the first frame of each event, then compares the
    /// frame numbers. This pins the order of the animations without fixing how long each one lasts.
    /// </summary>
    [Fact]
    public void The_sound_button_pops_in_after_the_title_and_its_end_brings_the_top_banner_in_then_sways_on()
    {
        var button = s.Menu.menuBtnAnim!;
        var clips = button.anim!;
        var body = button.Transform.Find("Body")!;
        // -1 stands for "not seen yet"; each number is written once, at the first frame where its
        // condition holds.
        int titleDone = -1, popStart = -1, popEnd = -1, bannerIn = -1, ballIn = -1;
        // State is sampled before the step, so frame 0 is the screen as built. The loop ends when
        // the ball starts to show, or after 240 frames if it never does, in which case the later
        // comparison with ballIn fails.
        for (int frame = 0; frame < 240 && ballIn < 0; frame++)
        {
            if (titleDone < 0 && s.Menu.tittleAnim!.CurrentAnim == s.Menu.tittleAnim.animLoop)
            {
                titleDone = frame;
            }

            if (popStart < 0 && clips.CurrentClip == button.animStart)
            {
                popStart = frame;
            }
            else if (popStart < 0)
            {
                // Hidden until its turn, and the banner waits for it.
                Assert.Equal(0f, body.LocalScale.X);
                Assert.NotEqual(TopBanner.AnimShow, s.Banner.CurrentAnim);
            }

            if (popEnd < 0 && clips.CurrentClip == button.animLoop)
            {
                popEnd = frame;
            }

            if (bannerIn < 0 && s.Banner.CurrentAnim == TopBanner.AnimShow)
            {
                bannerIn = frame;
            }

            if (ballIn < 0 && s.Menu.ballUIAnim!.CurrentAnim == BallUIAnim.ShowAnim)
            {
                ballIn = frame;
            }

            s.Host.Step();
        }

        // Above zero, not just found: a pop already running at frame 0 would mean the button had
        // not waited for its turn.
        Assert.True(popStart > 0, "the sound button never came in");
        Assert.True(popEnd > popStart, $"start {popStart}, loop {popEnd}");
        // Equal frames show that the banner starts in the very step in which the pop gives way to
        // the loop.
        Assert.Equal(popEnd, bannerIn);
        Assert.True(ballIn > bannerIn, $"banner {bannerIn}, ball {ballIn}");
        // The loop may stop while the title is still playing, which leaves titleDone at -1, so
        // that case is let through.
        Assert.True(titleDone < 0 || titleDone >= popStart);

        s.WaitForHome();
        Assert.Equal(button.animLoop, clips.CurrentClip);
        Assert.Equal(1f, body.LocalScale.X, 0.01f);

        // Back home from a round: no intro, the button sways at its full size again.
        s.PauseATapRound();
        s.TapOn(s.Ui.pauseHomeButton.GameObject, 60);
        Assert.True(s.Menu.MenuShowing);
        Assert.Equal(button.animLoop, clips.CurrentClip);
        Assert.Equal(1f, body.LocalScale.X, 0.01f);
        Assert.Empty(s.Game.Errors);
    }

    /// <summary>
    /// The round starts at the end of the press animation, not at the tap, so the state is read
    /// twice: once midway and once after PressFrames more steps.
    /// </summary>
    [Fact]
    public void Tapping_the_tap_mode_button_starts_a_round_when_its_press_animation_ends()
    {
        s.WaitForHome();

        s.Host.Tap(s.ScreenPoint(s.Menu.tapModeBtn!));
        // Six steps land inside the press animation: the button has swollen beyond 1.1 while the
        // menu is still up.
        s.Host.Step(6);
        Assert.True(s.Menu.MenuShowing);
        Assert.True(s.Menu.tapModeBtn!.Transform.LocalScale.X > 1.1f);

        s.Host.Step(ScreenDriver.PressFrames);
        Assert.False(s.Menu.MenuShowing);
        Assert.Equal(GameState.PLAYING, s.Game.Main.gameState);
        Assert.IsType<SpawnTapMode>(s.Game.Gc.Spawner);
        Assert.False(SoundManager.instance.backgroundMusic.IsPlaying);
        Assert.False(s.Menu.tapModeBtn.ActiveSelf);
        Assert.True(s.Banner.ingameObj!.ActiveInHierarchy);
        Assert.True(s.Banner.healthbarObj!.ActiveInHierarchy);
        Assert.True(s.Banner.pauseObj!.ActiveInHierarchy);
        Assert.Equal("0", s.Banner.scoreTextInGame!.Value);
    }

    /// <summary>
    /// Plays two rounds in one run, 3 points and then 1, to show that a best score only moves
    /// upwards. Each N adds one point, so "NNN" gives 3 and "N" gives 1.
    /// </summary>
    [Fact]
    public void The_mode_button_shows_the_best_score_after_a_round_and_a_lower_score_leaves_it()
    {
        s.WaitForHome();
        s.TapOn(s.Menu.tapModeBtn!);
        s.PlayRoundToGameOver("NNN");
        s.WaitForGameOverShown();
        Assert.Equal("3", s.Hud.gameOver.bestScoreText!.Value);
        // The badge is read a second after the game-over screen is shown, giving its entrance time
        // to run.
        s.Host.StepSeconds(1f);
        Assert.True(s.Hud.gameOver.newBestBadge!.Shown);

        s.TapOn(s.Ui.homeButton.GameObject);
        Assert.True(s.Menu.MenuShowing);
        Assert.Equal("Best 3", s.Menu.tapModeBestScore!.Value);
        // The stored number must agree with the label, since the store is what outlives the run.
        Assert.Equal(3, s.Game.Store.GetInt(GameController.BestScoreDefaultString));

        s.TapOn(s.Menu.tapModeBtn!);
        s.PlayRoundToGameOver("N");
        s.WaitForGameOverShown();
        Assert.Equal("1", s.Hud.gameOver.scoreText!.Value);
        Assert.Equal("3", s.Hud.gameOver.bestScoreText!.Value);
        Assert.False(s.Hud.gameOver.newBestBadge!.Shown);
        s.TapOn(s.Ui.homeButton.GameObject);
        Assert.Equal("Best 3", s.Menu.tapModeBestScore.Value);
        // The drag mode keeps its own best, which tap rounds leave at zero.
        Assert.Equal("Best 0", s.Menu.dragModeBestScore!.Value);
    }

    /// <summary>
    /// The second argument, 0.3, comes back unchanged for 0.60, while the other three shapes get
    /// fixed answers whatever was passed: 0.56 gives 0.5, 0.46 gives 0 and 0.75 gives 1.
    /// </summary>
    [Theory]
    [InlineData(0.56f, 0.5f)]
    [InlineData(0.46f, 0f)]
    [InlineData(0.75f, 1f)]
    [InlineData(0.60f, 0.3f)]
    public void The_layout_match_follows_the_screen_shape(float aspect, float expected) =>
        Assert.Equal(expected, Menu.MatchForAspect(aspect, 0.3f));
}

/// <summary>
/// Follows one switch off and on again through three places that must agree: the SoundManager flag,
/// the stored number and the playing music.
/// </summary>
public sealed class SoundToggleTests : IDisposable
{
    private readonly ScreenDriver s = new();

    public void Dispose() => s.Dispose();

    [Fact]
    public void The_speaker_button_switches_sound_off_and_on_stores_the_switch_and_stops_and_restarts_the_music()
    {
        s.WaitForHome();
        var button = s.Menu.tittleObj!.Transform.Find("Sound")!.GameObject;
        var music = s.Host.Runtime.Audio.Music;
        Assert.True(music.IsPlaying);

        s.TapOn(button);
        Assert.False(SoundManager.instance.SoundEnabled);
        // The fallback is the opposite of the expected value here and in the later read, so a key
        // that was never written fails the test instead of passing by default.
        Assert.Equal(0, s.Game.Store.GetInt("SOUND_ENABLED", 1));
        Assert.False(music.IsPlaying);

        s.TapOn(button);
        Assert.True(SoundManager.instance.SoundEnabled);
        Assert.Equal(1, s.Game.Store.GetInt("SOUND_ENABLED", 0));
        Assert.True(music.IsPlaying);
    }
}

/// <summary>
/// Builds its driver inside the test because the store has to hold the switch before the game
/// starts and reads it.
/// </summary>
public sealed class SoundStoredOffTests
{
    [Fact]
    public void After_a_restart_with_sound_stored_off_the_speaker_shows_off_and_the_first_click_switches_it_on()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("SOUND_ENABLED", 0);
        using var s = new ScreenDriver(store: store);
        var button = s.Menu.tittleObj!.Transform.Find("Sound")!.GameObject;
        var icon = s.Menu.tittleObj!.GetComponent<SoundToggle>()!.icon!;
        // Checked both before and after the intro, so the icon must start as off and not be
        // changed by the intro.
        Assert.Same(SoundToggle.OffSprite, icon.Sprite);

        s.WaitForHome();
        Assert.Same(SoundToggle.OffSprite, icon.Sprite);
        s.TapOn(button);
        Assert.True(SoundManager.instance.SoundEnabled);
        Assert.Same(SoundToggle.OnSprite, icon.Sprite);
    }
}

public sealed class HomeEntryTests : IDisposable
{
    private readonly ScreenDriver s = new();

    public void Dispose() => s.Dispose();

    /// <summary>
    /// Looks the popup up at the time of the call. "small shop" has no arm of its own and is
    /// reached through the default one.
    /// </summary>
    private Popup Opened(string screen) => screen switch
    {
        "collection" => s.Hud.manageCustomize!,
        "shop extras" => s.Hud.manageShopExtra!,
        _ => s.Hud.manageShop!,
    };

    /// <summary>
    /// The entry is the name of a scene object and the screen is a key for Opened. The names
    /// differ: "Shop" leads to the extras, and "StarMenu" to the small shop.
    /// </summary>
    [Theory]
    [InlineData("Collection", "collection")]
    [InlineData("Shop", "shop extras")]
    [InlineData("StarMenu", "small shop")]
    public void An_entry_opens_its_screen_over_the_home_screen_and_no_note(string entry, string screen)
    {
        s.WaitForHome();
        s.TapOn(s.Host.Runtime.Scene.Find(entry)!);
        s.Host.StepSeconds(0.5f);

        Assert.True(Opened(screen).IsOpen);
        Assert.False(Toast.instance.GameObject.ActiveSelf);
        Assert.Empty(s.Game.Errors);
    }
}

/// <summary>
/// The challenge list reports itself through IsShowing on its shared instance, so it is checked
/// here and not through Opened.
/// </summary>
public sealed class ChallengesEntryTests
{
    [Fact]
    public void Challenges_opens_the_challenge_list_over_the_home_screen()
    {
        using var s = new ScreenDriver();
        s.WaitForHome();
        s.TapOn(s.Host.Runtime.Scene.Find("Challenges")!);
        s.Host.StepSeconds(0.5f);
        Assert.True(ManageChallenge.instance.IsShowing);
        Assert.False(Toast.instance.GameObject.ActiveSelf);
    }
}

/// <summary>The home ball: it grows while held and bursts its sparks when let go over it.</summary>
public sealed class HomeBallTests : IDisposable
{
    private readonly ScreenDriver s = new();

    public void Dispose() => s.Dispose();

    [Fact]
    public void The_home_ball_grows_while_held_and_bursts_sparks_when_let_go()
    {
        s.WaitForHome();
        var anim = s.Menu.ballUIAnim!;
        var ball = anim.avatar!.GetComponent<RippleButton>()!;
        var at = s.ScreenPoint(ball.GameObject);
        // Taken before the press, because the held size is this scale times activeScale, not a
        // fixed number.
        float before = ball.Transform.LocalScale.X;

        // Press without Release keeps the pointer down while time passes, which a tap would not
        // do.
        s.Host.Press(at);
        s.Host.StepSeconds(0.3f);
        Assert.True(ball.IsHeld);
        Assert.Equal(before * ball.activeScale, ball.Transform.LocalScale.X, 2);
        Assert.All(anim.sparks, spark => Assert.False(spark.GameObject.ActiveSelf));

        s.Host.Release();
        s.Host.Step(3);
        Assert.False(ball.IsHeld);
        // The count is checked too, because All is true for an empty list and would pass with no
        // sparks at all.
        Assert.True(anim.sparks.Count > 0 && anim.sparks.All(spark => spark.GameObject.ActiveSelf));
        // Steps just past SparkTime, after which each spark must have switched itself off again.
        s.Host.StepSeconds(BallUIAnim.SparkTime + 0.1f);
        Assert.All(anim.sparks, spark => Assert.False(spark.GameObject.ActiveSelf));
    }
}

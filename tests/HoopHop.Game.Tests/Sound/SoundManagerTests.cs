/*
 * Drives the sound manager on a headless host with an in-memory store and a silent backend that
 * records what it is asked to play. A test puts settings into the store, wakes the manager through
 * Wake, calls it, then reads the outcome from the manager, the store and the backend. Settings
 * must be stored before Wake, because the tests expect them to be in force as soon as it returns.
 * Volume is stored as a level from 0 to 3 and played as that level divided by 3.
 */
using HoopHop.Engine.Audio;
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Storage;
using HoopHop.Game.Foundation;

namespace HoopHop.Game.Tests.Sound;

public sealed class SoundManagerTests : IDisposable
{
    private readonly MemoryKeyValueStore store = new();
    private readonly SilentAudioBackend backend = new();
    private readonly HeadlessHost host;

    /// <summary>
    /// xunit makes a new instance of the class for each test case, so stored settings and the
    /// backend's counts never carry over from one case to the next.
    /// </summary>
    public SoundManagerTests() => host = new HeadlessHost(new RuntimeOptions { ScreenSize = GameBootstrap.FrameSize, Store = store, AudioBackend = backend });

    public void Dispose() => host.Dispose();

    // The runtime is made in the constructor, which xunit may run on another thread than the test.
    private SoundManager Wake()
    {
        GameRuntime.Current = host.Runtime;
        return Managers.Add<SoundManager>(new GameObject("SoundManager"));
    }

    /// <summary>
    /// The columns are the stored sound, vibration and volume, then the expected sound switch,
    /// vibration switch and played volume. Sound stored as 5 still counts as on, and level 1 plays
    /// at 1/3. In the last row level 0 is silent although the sound switch stays on.
    /// </summary>
    public static TheoryData<int?, int?, float?, bool, bool, float> Stored => new()
    {
        // First launch: nothing stored.
        { null, null, null, true, true, 1f },
        { 0, 1, 2f, false, true, 2f / 3f },
        { 5, 0, 1f, true, false, 1f / 3f },
        { 1, 1, 0f, true, true, 0f },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void Wakes_with_the_stored_settings(int? sound, int? vibration, float? volume, bool soundOn, bool vibrationOn, float expectedVolume)
    {
        // A null leaves the key out of the store altogether, which is how the first-launch row
        // reaches the defaults.
        if (sound is int s)
        {
            store.SetInt("SOUND_ENABLED", s);
        }

        if (vibration is int v)
        {
            store.SetInt("VIBRATION_ENABLED", v);
        }

        if (volume is float f)
        {
            store.SetFloat("SOUND_VOLUME", f);
        }

        SoundManager manager = Wake();

        Assert.Same(manager, SoundManager.instance);
        Assert.Equal(soundOn, manager.SoundEnabled);
        Assert.Equal(vibrationOn, manager.vibrationEnabled);
        Assert.Equal(vibrationOn, Settings.VibrationEnabled);
        Assert.Equal(expectedVolume, manager.soundVolume, 4);
        // Settings gives the raw level, the manager the fraction: a stored 2 reads as 2 here and
        // as 0.6667 above. With nothing stored the level is 3.
        Assert.Equal(volume ?? 3f, Settings.SoundVolume);
    }

    [Fact]
    public void Volume_button_steps_down_and_wraps_switching_sound_off_at_zero()
    {
        SoundManager manager = Wake();
        // An effect has to be playing before the first step, so that the stop counted at the end
        // has something to act on.
        manager.Play_Tap_Ball();
        // Starting from the default level 3, four presses go 2, 1, 0 and back to 3, and sound
        // comes on again with the last one.
        var steps = new (float Level, bool SoundOn)[] { (2, true), (1, true), (0, false), (3, true) };

        foreach (var (level, soundOn) in steps)
        {
            manager.UpdateSoundVolume();

            Assert.Equal(level, store.GetFloat("SOUND_VOLUME"));
            Assert.Equal(level / 3f, manager.soundVolume, 4);
            Assert.Equal(soundOn, manager.SoundEnabled);
            // The fallback of -1 tells a key that was never written from a stored 0.
            Assert.Equal(soundOn ? 1 : 0, store.GetInt("SOUND_ENABLED", -1));
        }

        // Only the step to level 0 stopped the effect that was playing.
        Assert.Equal(1, backend.EffectStops);
        manager.Play_Ev_Coin();
        // Back at level 3 the effect plays at 3 / 3 = 1, which also shows that sound really is on
        // again.
        Assert.Equal(1f, backend.LastEffectVolume);
    }

    [Theory]
    [InlineData("NaN", 3f)]
    [InlineData("9", 3f)]
    [InlineData("-4", 0f)]
    [InlineData("loud", 3f)]
    public void A_damaged_stored_volume_is_stored_back_as_the_level_used_and_said_once(string stored, float used)
    {
        // NaN, 9 and -4 parse and are stored as floats; "loud" does not, so it goes in as a string
        // under a key that should hold a number.
        if (float.TryParse(stored, System.Globalization.CultureInfo.InvariantCulture, out float level))
        {
            store.SetFloat("SOUND_VOLUME", level);
        }
        else
        {
            store.SetString("SOUND_VOLUME", stored);
        }

        int errors = 0;
        int thread = Environment.CurrentManagedThreadId;
        // Adds one for each error line that names the key and was logged on this test's thread, so
        // the count can be held to exactly one.
        void OnLine(LogLevel l, string line) =>
            errors += l == LogLevel.Error && Environment.CurrentManagedThreadId == thread && line.Contains("SOUND_VOLUME", StringComparison.Ordinal) ? 1 : 0;
        PlatformLog.LineWritten += OnLine;
        try
        {
            SoundManager manager = Wake();
            Assert.Equal(used / 3f, manager.soundVolume, 4);
            Assert.Equal(used, Settings.SoundVolume);
            // The store must now hold the level in use, so the damaged value is gone; -1 as
            // fallback matches none of the expected levels.
            Assert.Equal(used, store.GetFloat("SOUND_VOLUME", -1f));
            Assert.Equal(1, errors);
        }
        finally
        {
            // The event is static and outlives the test, so the handler has to come off even when
            // an assertion fails.
            PlatformLog.LineWritten -= OnLine;
        }
    }

    /// <summary>
    /// The second number is the level after one press: NaN and 9 fall back to 3 and step down to 2,
    /// while -4 becomes 0 and wraps round to 3.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 2f)]
    [InlineData(9f, 2f)]
    [InlineData(-4f, 3f)]
    public void A_damaged_stored_volume_falls_back_and_the_button_still_steps(float stored, float next)
    {
        store.SetFloat("SOUND_VOLUME", stored);
        var errors = new List<string>();
        int thread = Environment.CurrentManagedThreadId;
        void OnLine(LogLevel level, string line)
        {
            // Other tests log on their own threads meanwhile.
            if (level == LogLevel.Error && Environment.CurrentManagedThreadId == thread)
            {
                errors.Add(line);
            }
        }

        // Subscribed before Wake, or an error logged while waking would be missed.
        PlatformLog.LineWritten += OnLine;
        try
        {
            SoundManager manager = Wake();
            manager.UpdateSoundVolume();

            Assert.Equal(next, store.GetFloat("SOUND_VOLUME"));
            Assert.Equal(next / 3f, manager.soundVolume, 4);
            Assert.Contains(errors, l => l.Contains("SOUND_VOLUME", StringComparison.Ordinal));
        }
        finally
        {
            PlatformLog.LineWritten -= OnLine;
        }
    }

    [Fact]
    public void Switching_sound_off_stops_effects_and_drops_new_ones_but_leaves_the_music()
    {
        SoundManager manager = Wake();
        manager.PlayBackgroundMenu();
        manager.Play_Ev_Score_Perfect3();
        Assert.True(backend.AreEffectsPlaying);

        manager.SoundEnabled = false;
        manager.Play_Tap_Ball();
        // A few frames pass so that an effect started late would also be seen in the checks below.
        host.Step(5);

        Assert.False(backend.AreEffectsPlaying);
        // Only the score effect from before the switch counts; the tap after it never reached the
        // backend.
        Assert.Equal(1, backend.PlayedEffects);
        Assert.True(backend.IsMusicPlaying);
        Assert.True(backend.MusicLoop);
        Assert.Equal(0, store.GetInt("SOUND_ENABLED", -1));

        // The music can still be stopped by hand while sound is off.
        manager.StopBackgroundMenu();
        Assert.False(backend.IsMusicPlaying);
    }

    [Fact]
    public void Music_does_not_start_with_sound_off_and_stopping_silence_does_nothing()
    {
        store.SetInt("SOUND_ENABLED", 0);
        SoundManager manager = Wake();

        manager.PlayBackgroundMenu();
        manager.StopBackgroundMenu();

        Assert.Equal(0, backend.MusicStarts);
        Assert.False(backend.IsMusicPlaying);

        manager.SoundEnabled = true;
        manager.PlayBackgroundMenu();
        // The second call finds the music already playing and must not start it again, so the
        // count stays at 1.
        manager.PlayBackgroundMenu();
        Assert.Equal(1, backend.MusicStarts);
        Assert.Equal("menu_music", backend.MusicClip?.Name);
    }

    [Fact]
    public void A_second_manager_in_a_later_scene_removes_itself_and_the_first_plays_on()
    {
        SoundManager? first = null;
        SoundManager? second = null;
        // The callbacks run when their scene is loaded, not here, which is why both variables
        // start as null and are checked later.
        host.Runtime.RegisterScene("menu", _ => first = Wake());
        host.Runtime.RegisterScene("play", _ => second = Wake());
        GameRuntime.Current = host.Runtime;
        host.Runtime.LoadScene("menu");
        host.Step();
        host.Runtime.LoadScene("play");
        host.Step(2);

        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.True(second.GameObject.IsDestroyed);
        // The first manager has to outlive the scene that made it, since "play" has replaced
        // "menu" by now.
        Assert.False(first.GameObject.IsDestroyed);
        Assert.Same(first, SoundManager.instance);

        SoundManager.instance.Play_Ev_Coin();
        Assert.Equal("ev_Coin", backend.LastEffect?.Name);
    }

    /// <summary>
    /// Pairs a method with the public field holding its clip. Both are looked up by name at run
    /// time, so a rename in SoundManager shows up as a failing case here and not as a compile
    /// error. The names do not follow one pattern: Play_Burn_Start goes with ev_Burn_Start, but
    /// Play_Ball_Floor with ball_Floor.
    /// </summary>
    public static TheoryData<string, string> Operations => new()
    {
        { "Play_Tap_Ball", "tap_ball" },
        { "Play_Ev_Release_Mid", "ev_Release_Mid" },
        { "Play_FireBall_Release1", "ev_Fireball_Release1" },
        { "Play_FireBall_Release2", "ev_Fireball_Release2" },
        { "Play_Ev_Score_Simple", "ev_Score_Simple" },
        { "Play_Ev_Score_Perfect1", "ev_Score_Perfect1" },
        { "Play_Ev_Score_Perfect5", "ev_Score_Perfect5" },
        { "Play_Ev_Score_Perfect9", "ev_Score_Perfect9" },
        { "Play_Ev_Score_Perfect10", "ev_Score_Perfect10" },
        { "Play_Ev_Score_Bounce", "ev_Score_Bounce" },
        { "Play_Burn_Start", "ev_Burn_Start" },
        { "Play_Whistle_Chear", "whistle_chear" },
        { "Play_Ev_Coin", "ev_Coin" },
        { "Play_Border_Ball0", "ev_Border_Ball0" },
        { "Play_Ball_Floor", "ball_Floor" },
        { "Play_Ev_GameOver", "ev_GameOver" },
        { "Play_Button_Click", "button_Click" },
        { "Play_Ev_Shop_Select", "ev_Shop_Select" },
        { "Play_Ev_Shop_Locked", "ev_Shop_Locked" },
        { "Play_Ev_Shop_Unlocked_Appear", "ev_Shop_PopUp_Unlocked_Appear" },
        { "Play_Ev_Basket_Spawn", "ev_Basket_Spawn" },
        { "Play_XXX1", "xxx1" },
        { "Play_Time_Out", "time_out" },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_plays_its_own_clip_once_at_the_effects_volume(string operation, string clipField)
    {
        // Level 2 gives 0.6667, which cannot be mistaken for the default full volume of 1.
        store.SetFloat("SOUND_VOLUME", 2f);
        SoundManager manager = Wake();

        typeof(SoundManager).GetMethod(operation)!.Invoke(manager, null);

        var clip = (AudioClip)typeof(SoundManager).GetField(clipField)!.GetValue(manager)!;
        Assert.Equal(1, backend.PlayedEffects);
        // Compares the object itself, so a different clip that happened to carry the same name
        // would fail.
        Assert.Same(clip, backend.LastEffect);
        Assert.Equal(clipField, clip.Name);
        Assert.Equal(2f / 3f, backend.LastEffectVolume, 4);
    }
}

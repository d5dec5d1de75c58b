using HoopHop.Engine.Audio;
using HoopHop.Engine.Inputs;
using HoopHop.Engine.Scenes;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Foundation;

/// <summary>
/// The one place the game plays sound through: one parameterless call per effect, the menu music, the sound
/// switch and the effects volume. The first manager to wake lives for the whole run; any later one removes itself.
/// </summary>
public sealed class SoundManager : Component, IManager
{
    public AudioClip ev_Release_Mid = null!;
    public AudioClip ev_Fireball_Release1 = null!;
    public AudioClip ev_Fireball_Release2 = null!;
    public AudioClip ev_Score_Simple = null!;
    public AudioClip ev_Score_Perfect1 = null!;
    public AudioClip ev_Score_Perfect2 = null!;
    public AudioClip ev_Score_Perfect3 = null!;
    public AudioClip ev_Score_Perfect4 = null!;
    public AudioClip ev_Score_Perfect5 = null!;
    public AudioClip ev_Score_Perfect6 = null!;
    public AudioClip ev_Score_Perfect7 = null!;
    public AudioClip ev_Score_Perfect8 = null!;
    public AudioClip ev_Score_Perfect9 = null!;
    public AudioClip ev_Score_Perfect10 = null!;
    public AudioClip ev_Score_Bounce = null!;
    public AudioClip ev_Burn_Start = null!;
    public AudioClip ev_Coin = null!;
    public AudioClip ev_GameOver = null!;
    public AudioClip ev_Border_Ball0 = null!;
    public AudioClip xxx1 = null!;
    public AudioClip tap_ball = null!;
    public AudioClip ball_Floor = null!;
    public AudioClip time_out = null!;
    public AudioClip whistle_chear = null!;
    public AudioClip button_Click = null!;
    public AudioClip ev_Basket_Spawn = null!;
    public AudioClip ev_Shop_Select = null!;
    public AudioClip ev_Shop_Locked = null!;
    public AudioClip ev_Shop_PopUp_Unlocked_Appear = null!;

    /// <summary>Plays every effect, overlapping, one shot each.</summary>
    public AudioSource effectSound = null!;

    /// <summary>Plays the menu music (it loops by its own setting).</summary>
    public AudioSource backgroundMusic = null!;

    /// <summary>Effects volume 0..1: the stored level divided by 3.</summary>
    public float soundVolume = 1f;

    /// <summary>Master switch for effects and for starting the music.</summary>
    public bool soundEnabled = true;

    /// <summary>The vibration setting as it was at start (callers that vibrate read <see cref="Settings"/> themselves).</summary>
    public bool vibrationEnabled = true;

    public List<AudioSource> listLoopAudioSource = null!;

    private bool clipsAssigned;
    private bool musicWaiting;

    public bool SoundEnabled
    {
        get => soundEnabled;
        set
        {
            if (soundEnabled && !value)
            {
                effectSound.Stop();
            }

            soundEnabled = value;
            Settings.SoundEnabled = value;
        }
    }

    protected override void Awake()
    {
        if (SoundManager.instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }

        GameObject.KeepOnReload();

        AssignDefaults();
        soundEnabled = Settings.SoundEnabled;
        vibrationEnabled = Settings.VibrationEnabled;
        soundVolume = LevelToVolume(Settings.SoundVolume);
        SetMusicVolume(LevelToVolume(Settings.MusicVolume));
    }

    /// <summary>Raised when the sound switch or a volume changed (the speaker button and the settings redraw).</summary>
    public event Action? SoundChanged;

    /// <summary>Music volume 0..1: the stored music level divided by 3.</summary>
    public float MusicVolume { get; private set; } = 1f;

    /// <summary>The music slider's step, 0..<see cref="Settings.VolumeSteps"/>.</summary>
    public int MusicStep => Settings.StepOf(MusicVolume * Settings.MaxVolumeLevel);

    /// <summary>The effects slider's step, 0..<see cref="Settings.VolumeSteps"/>.</summary>
    public int EffectsStep => Settings.StepOf(soundVolume * Settings.MaxVolumeLevel);

    /// <summary>Sets the music slider to a step and stores it (the switch is left as it is).</summary>
    public void SetMusicStep(int step)
    {
        float level = Settings.LevelOf(step);
        Settings.MusicVolume = level;
        SetMusicVolume(LevelToVolume(level));
        SoundChanged?.Invoke();
    }

    /// <summary>Sets the effects slider to a step and stores it in the effects level (the switch is left as it is).</summary>
    public void SetEffectsStep(int step)
    {
        float level = Settings.LevelOf(step);
        Settings.SoundVolume = level;
        soundVolume = LevelToVolume(level);
        SoundChanged?.Invoke();
    }

    /// <summary>Switches all sound on or off (stored): off stops the effects and the music, on starts the music again
    /// while the home screen shows.</summary>
    public void SwitchSound(bool on)
    {
        SoundEnabled = on;
        if (!on)
        {
            StopBackgroundMenu();
        }
        else if (Menu.Find() is { menuShowing: true })
        {
            PlayBackgroundMenu();
        }

        SoundChanged?.Invoke();
    }

    /// <summary>The key that mutes and unmutes everything.</summary>
    public const char MuteKey = 'M';

    /// <summary>M mutes or unmutes everything, with a short note saying which.</summary>
    public void ToggleMute()
    {
        SwitchSound(!SoundEnabled);
        Toast.Show(SoundEnabled ? "Sound on" : "Sound muted (M)");
    }

    private void SetMusicVolume(float volume)
    {
        MusicVolume = volume;
        if (backgroundMusic is null)
        {
            return;
        }

        if (musicDucked)
        {
            musicVolumeBeforeDuck = volume;
            backgroundMusic.Volume = volume * DuckedMusicShare;
        }
        else
        {
            backgroundMusic.Volume = volume;
        }
    }

    protected override void Start() => listLoopAudioSource = [];

    /// <summary>Plays the clip once over whatever effects are playing, when sound is on.</summary>
    public void PlaySound(AudioClip clip)
    {
        // A clip asked for while the sounds are still being made is skipped.
        if (soundEnabled && clip is not null)
        {
            effectSound.PlayOneShot(clip, soundVolume);
        }
    }

    /// <summary>Steps the volume level down one, wrapping 3, 2, 1, 0, 3; level 0 switches sound off.</summary>
    public void UpdateSoundVolume()
    {
        int level = (int)MathF.Round(Math.Clamp(Settings.SoundVolume, 0f, Settings.MaxVolumeLevel)) - 1;
        if (level < 0)
        {
            level = (int)Settings.MaxVolumeLevel;
        }

        Settings.SoundVolume = level;
        soundVolume = level / Settings.MaxVolumeLevel;
        if (soundVolume < 0.1f)
        {
            SoundEnabled = false;
        }
        else
        {
            soundEnabled = true;
            Settings.SoundEnabled = true;
        }
    }

    public void PlayBackgroundMenu()
    {
        // Already playing: the tune carries on rather than jumping back to its first bar.
        if (soundEnabled && !backgroundMusic.IsPlaying)
        {
            // Before the tune is made it starts as soon as it is.
            musicWaiting = backgroundMusic.Clip is null;
            backgroundMusic.Play();
        }
    }

    /// <summary>Lowers the music to a quarter of its volume (a video plays over it) or brings it back.</summary>
    public void DuckMusic(bool duck)
    {
        if (duck == musicDucked)
        {
            return;
        }

        musicDucked = duck;
        if (duck)
        {
            musicVolumeBeforeDuck = backgroundMusic.Volume;
            backgroundMusic.Volume = musicVolumeBeforeDuck * DuckedMusicShare;
        }
        else
        {
            backgroundMusic.Volume = musicVolumeBeforeDuck;
        }
    }

    /// <summary>The share of its volume the music keeps while ducked.</summary>
    public const float DuckedMusicShare = 0.25f;

    private bool musicDucked;
    private float musicVolumeBeforeDuck = 1f;

    public bool MusicDucked => musicDucked;

    public void StopBackgroundMenu()
    {
        musicWaiting = false;
        if (backgroundMusic.IsPlaying)
        {
            backgroundMusic.Stop();
        }
    }

    public void Play_Tap_Ball() => PlaySound(tap_ball);

    public void Play_Ev_Release_Mid() => PlaySound(ev_Release_Mid);

    public void Play_FireBall_Release1() => PlaySound(ev_Fireball_Release1);

    public void Play_FireBall_Release2() => PlaySound(ev_Fireball_Release2);

    public void Play_Ev_Score_Simple() => PlaySound(ev_Score_Simple);

    public void Play_Ev_Score_Perfect1() => PlaySound(ev_Score_Perfect1);

    public void Play_Ev_Score_Perfect2() => PlaySound(ev_Score_Perfect2);

    public void Play_Ev_Score_Perfect3() => PlaySound(ev_Score_Perfect3);

    public void Play_Ev_Score_Perfect4() => PlaySound(ev_Score_Perfect4);

    public void Play_Ev_Score_Perfect5() => PlaySound(ev_Score_Perfect5);

    public void Play_Ev_Score_Perfect6() => PlaySound(ev_Score_Perfect6);

    public void Play_Ev_Score_Perfect7() => PlaySound(ev_Score_Perfect7);

    public void Play_Ev_Score_Perfect8() => PlaySound(ev_Score_Perfect8);

    public void Play_Ev_Score_Perfect9() => PlaySound(ev_Score_Perfect9);

    public void Play_Ev_Score_Perfect10() => PlaySound(ev_Score_Perfect10);

    public void Play_Ev_Score_Bounce() => PlaySound(ev_Score_Bounce);

    public void Play_Burn_Start() => PlaySound(ev_Burn_Start);

    public void Play_Whistle_Chear() => PlaySound(whistle_chear);

    public void Play_Ev_Coin() => PlaySound(ev_Coin);

    public void Play_Border_Ball0() => PlaySound(ev_Border_Ball0);

    public void Play_Ball_Floor() => PlaySound(ball_Floor);

    public void Play_Ev_GameOver() => PlaySound(ev_GameOver);

    public void Play_Button_Click() => PlaySound(button_Click);

    public void Play_Ev_Shop_Select() => PlaySound(ev_Shop_Select);

    public void Play_Ev_Shop_Locked() => PlaySound(ev_Shop_Locked);

    public void Play_Ev_Shop_Unlocked_Appear() => PlaySound(ev_Shop_PopUp_Unlocked_Appear);

    public void Play_Ev_Basket_Spawn() => PlaySound(ev_Basket_Spawn);

    public void Play_XXX1() => PlaySound(xxx1);

    /// <summary>The tap-mode time bar ran out: a short soft buzzer.</summary>
    public void Play_Time_Out() => PlaySound(time_out);

    private static float LevelToVolume(float level) =>
        float.IsFinite(level) ? Math.Clamp(level, 0f, Settings.MaxVolumeLevel) / Settings.MaxVolumeLevel : 1f;

    protected override void Update()
    {
        if (Input.LetterPressed(MuteKey))
        {
            ToggleMute();
        }

        // The sounds are made on a worker while the window opens: take them over once they are ready.
        if (!clipsAssigned && SoundBank.TryGetShared(out var bank))
        {
            AssignDefaults(bank);
            if (musicWaiting)
            {
                musicWaiting = false;
                PlayBackgroundMenu();
            }
        }
    }

    // Anything the scene did not set comes from the shared bank of sounds and the runtime's two sources. While a
    // worker still makes the bank only the sources are set; the clips follow from Update.
    private void AssignDefaults()
    {
        effectSound ??= Runtime.Audio.Effects;
        if (backgroundMusic is null)
        {
            backgroundMusic = Runtime.Audio.Music;
            backgroundMusic.Loop = true;
        }
        if (!SoundBank.Building)
        {
            AssignDefaults(SoundBank.Shared);
        }
    }

    private void AssignDefaults(SoundBank bank)
    {
        clipsAssigned = true;
        ev_Release_Mid ??= bank.ReleaseMid;
        ev_Fireball_Release1 ??= bank.FireballRelease1;
        ev_Fireball_Release2 ??= bank.FireballRelease2;
        ev_Score_Simple ??= bank.ScoreSimple;
        ev_Score_Perfect1 ??= bank.ScorePerfect[0];
        ev_Score_Perfect2 ??= bank.ScorePerfect[1];
        ev_Score_Perfect3 ??= bank.ScorePerfect[2];
        ev_Score_Perfect4 ??= bank.ScorePerfect[3];
        ev_Score_Perfect5 ??= bank.ScorePerfect[4];
        ev_Score_Perfect6 ??= bank.ScorePerfect[5];
        ev_Score_Perfect7 ??= bank.ScorePerfect[6];
        ev_Score_Perfect8 ??= bank.ScorePerfect[7];
        ev_Score_Perfect9 ??= bank.ScorePerfect[8];
        ev_Score_Perfect10 ??= bank.ScorePerfect[9];
        ev_Score_Bounce ??= bank.ScoreBounce;
        ev_Burn_Start ??= bank.BurnStart;
        ev_Coin ??= bank.Coin;
        ev_GameOver ??= bank.GameOver;
        ev_Border_Ball0 ??= bank.Rim;
        xxx1 ??= bank.Spare;
        tap_ball ??= bank.TapBall;
        ball_Floor ??= bank.BallFloor;
        time_out ??= bank.TimeOut;
        whistle_chear ??= bank.WhistleCheer;
        button_Click ??= bank.ButtonClick;
        ev_Basket_Spawn ??= bank.BasketSpawn;
        ev_Shop_Select ??= bank.ShopSelect;
        ev_Shop_Locked ??= bank.ShopLocked;
        ev_Shop_PopUp_Unlocked_Appear ??= bank.ShopUnlockedAppear;

        backgroundMusic.Clip ??= bank.MenuMusic;

        // Ready the device for every effect now, so no first play stalls a frame.
        IReadOnlyList<AudioClip> effects = bank.Effects;
        for (int i = 0; i < effects.Count; i++)
        {
            Runtime.Audio.Backend.Preload(effects[i]);
        }
    }
}

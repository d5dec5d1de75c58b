/*
 * Synthesises the game's effects and menu tune and keeps them as one bank per process behind a
 * Lazy value. StartBuilding queues the work, Shared runs it or waits for it, while TryGetShared
 * and Building only look and return at once. Build splits the work between its own thread and two
 * tasks and joins both before it returns the bank. The makers share one path: layers are mixed, or
 * placed at start times in a silent buffer, then normalised and turned into a named clip.
 * SoundManager takes Shared as it wakes unless Building is true, so StartBuilding has to run
 * before that to keep the work off its thread.
 */
using HoopHop.Engine.Audio;
using static HoopHop.Engine.Audio.AudioSynth;

namespace HoopHop.Game.Foundation;

/// <summary>
/// Every sound of the game, made in code once per process and shared (clips never change after they are made).
/// </summary>
public sealed class SoundBank
{
    /// <summary>
    /// One thread runs Build and others asking for the value block until it ends; an exception from
    /// Build is kept and thrown again on later reads. The static tables further down are
    /// initialised after this field, which works because Lazy puts Build off until the value is
    /// first read.
    /// </summary>
    private static readonly Lazy<SoundBank> SharedBank = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);
    /// <summary>
    /// Goes from false to true once and is not reset. It is read and written through Volatile
    /// because the asking thread and the worker may differ.
    /// </summary>
    private static bool started;

    /// <summary>
    /// Private, so a bank comes only from Build, which fills the clips.
    /// </summary>
    private SoundBank()
    {
    }

    /// <summary>The bank of this process, built on first use (and waited for if it is being built on a worker).</summary>
    public static SoundBank Shared => SharedBank.Value;

    /// <summary>Starts building the bank on a worker thread, so the window can show its first frames meanwhile.</summary>
    public static void StartBuilding()
    {
        // Nothing is queued when the bank exists or a build was already asked for. An extra work
        // item would only wait on the same Lazy value, not build a second bank.
        if (!SharedBank.IsValueCreated && !Volatile.Read(ref started))
        {
            // Set before the work is queued, so Building is true from the moment a build is on its
            // way. Were it set later, SoundManager could see false, ask for Shared and block until
            // the bank is done.
            Volatile.Write(ref started, true);
            // Reading Value is what runs Build; the result can be dropped because the Lazy keeps
            // it.
            ThreadPool.QueueUserWorkItem(static _ => _ = SharedBank.Value);
        }
    }

    /// <summary>The bank once it is built; false while a worker still builds it.</summary>
    public static bool TryGetShared(out SoundBank bank)
    {
        // IsValueCreated is tested first because reading Value would start the build or wait for
        // it. When the method returns false, bank is null in spite of its non-nullable type.
        bank = SharedBank.IsValueCreated ? SharedBank.Value : null!;
        return bank is not null;
    }

    /// <summary>Whether <see cref="StartBuilding"/> was called and the bank is not built yet.</summary>
    public static bool Building => Volatile.Read(ref started) && !SharedBank.IsValueCreated;

    /// <summary>
    /// The null! on the clips holds only while Build is filling the object; the bank is handed out
    /// after they are all set.
    /// </summary>
    public AudioClip ReleaseMid { get; private set; } = null!;

    public AudioClip FireballRelease1 { get; private set; } = null!;

    public AudioClip FireballRelease2 { get; private set; } = null!;

    public AudioClip ScoreSimple { get; private set; } = null!;

    /// <summary>Perfect-basket jingles for combo 1 to 10, index 0 for combo 1; the chime climbs with the combo.</summary>
    public IReadOnlyList<AudioClip> ScorePerfect { get; private set; } = null!;

    public AudioClip ScoreBounce { get; private set; } = null!;

    public AudioClip BurnStart { get; private set; } = null!;

    public AudioClip Coin { get; private set; } = null!;

    public AudioClip GameOver { get; private set; } = null!;

    public AudioClip Rim { get; private set; } = null!;

    public AudioClip Spare { get; private set; } = null!;

    public AudioClip TapBall { get; private set; } = null!;

    public AudioClip BallFloor { get; private set; } = null!;

    public AudioClip TimeOut { get; private set; } = null!;

    public AudioClip WhistleCheer { get; private set; } = null!;

    public AudioClip ButtonClick { get; private set; } = null!;

    public AudioClip BasketSpawn { get; private set; } = null!;

    public AudioClip ShopSelect { get; private set; } = null!;

    public AudioClip ShopLocked { get; private set; } = null!;

    public AudioClip ShopUnlockedAppear { get; private set; } = null!;

    /// <summary>The menu's looping tune, quiet (about -12 dB at its peak).</summary>
    public AudioClip MenuMusic { get; private set; } = null!;

    /// <summary>Every effect clip (not the music).</summary>
    public IReadOnlyList<AudioClip> Effects { get; private set; } = null!;

    /// <summary>Makes every clip afresh.</summary>
    public static SoundBank Build()
    {
        // The tune and the combo jingles are the bulk of the work: they are made on two more workers meanwhile (one
        // each: spread wider, their scratch buffers would all be alive at once, for a few milliseconds gained).
        Task<AudioClip> music = Task.Run(MakeMenuMusic);
        // Filled by the jingles task and not touched by this thread until that task has been
        // waited for.
        var perfect = new AudioClip[10];
        Task jingles = Task.Run(() =>
        {
            for (int i = 0; i < perfect.Length; i++)
            {
                // Index i holds combo i + 1, so SoundManager finds the jingle for combo 10 at
                // index 9.
                perfect[i] = MakePerfect(i + 1);
            }
        });

        // The initialiser runs in written order, so this thread makes its own clips first and
        // waits for the tune last. GetResult rethrows the task's own exception rather than an
        // AggregateException.
        var bank = new SoundBank
        {
            ReleaseMid = Throw("ev_Release_Mid", 0.28f, 500, 2200, 0.5f, rumble: 0f),
            FireballRelease1 = Throw("ev_Fireball_Release1", 0.4f, 350, 3000, 0.7f, rumble: 0.35f),
            FireballRelease2 = Throw("ev_Fireball_Release2", 0.5f, 250, 4200, 0.85f, rumble: 0.6f),
            ScoreSimple = ToClip("ev_Score_Simple", Normalise(Swish(0.42f, 11), 0.6f)),
            ScoreBounce = MakeBounce(),
            BurnStart = MakeBurnStart(),
            Coin = MakeCoin(),
            GameOver = MakeGameOver(),
            Rim = MakeRim(),
            Spare = MakeSparkle(),
            TapBall = MakeTap(),
            BallFloor = MakeFloor(),
            TimeOut = MakeBuzzer(),
            WhistleCheer = MakeWhistleCheer(),
            ButtonClick = MakeClick(),
            BasketSpawn = MakePop(),
            ShopSelect = MakeSelect(),
            ShopLocked = MakeLocked(),
            ShopUnlockedAppear = MakeFanfare(),
            MenuMusic = music.GetAwaiter().GetResult(),
        };

        // Has to come before perfect is read: AddRange copies the references as they are at that
        // moment, so an unfinished jingle would go into Effects as null.
        jingles.GetAwaiter().GetResult();

        // SoundManager preloads what is in this list, so a new effect must be added here as well
        // as to the initialiser. The 19 clips here and the 10 jingles make 29.
        var effects = new List<AudioClip>
        {
            bank.ReleaseMid, bank.FireballRelease1, bank.FireballRelease2, bank.ScoreSimple, bank.ScoreBounce,
            bank.BurnStart, bank.Coin, bank.GameOver, bank.Rim, bank.Spare, bank.TapBall, bank.BallFloor,
            bank.TimeOut, bank.WhistleCheer, bank.ButtonClick, bank.BasketSpawn, bank.ShopSelect, bank.ShopLocked,
            bank.ShopUnlockedAppear,
        };
        effects.AddRange(perfect);
        bank.ScorePerfect = perfect;
        bank.Effects = effects;
        return bank;
    }

    /// <summary>
    /// The shape for struck sounds: attack and decay vary, the other two values stay fixed.
    /// </summary>
    private static Envelope Hit(float attack, float decay) => new(attack, decay, 0f, 0.01f);

    // A ball going through the net: band-passed noise that brightens then fades.
    private static float[] Swish(float seconds, uint seed) =>
        Mix(
            NoiseSweep(seconds, 1800, 5200, Hit(0.025f, seconds * 0.3f), seed, 1f, 0.8f),
            HighPass(Noise(seconds * 0.6f, Hit(0.01f, seconds * 0.12f), seed + 1, 0.25f), 3000));

    /// <summary>
    /// Makes the three release sounds from one recipe. The envelope times are shares of the length,
    /// so a longer throw swells more slowly: 0.4 s gives an attack of 0.14 s and a decay of 0.1 s.
    /// </summary>
    private static AudioClip Throw(string name, float seconds, float fromHz, float toHz, float peak, float rumble)
    {
        float[] whoosh = NoiseSweep(seconds, fromHz, toHz, new Envelope(seconds * 0.35f, seconds * 0.25f, 0f, 0.03f), 21, 1f, 0.7f);
        // With rumble at 0 the clip is the bare whoosh. Above 0 it scales both added layers: 0.6
        // gives the low sweep a gain of 0.6 and the crackle 0.24.
        if (rumble > 0f)
        {
            float[] low = Sweep(70, 150, seconds, Waveform.Triangle, new Envelope(seconds * 0.3f, seconds * 0.3f, 0f, 0.03f), rumble);
            float[] crackle = HighPass(Noise(seconds, new Envelope(seconds * 0.2f, seconds * 0.3f, 0f, 0.02f), 23, rumble * 0.4f), 2500);
            // The whoosh is normalised before mixing so that its balance against the other layers
            // doesn't hang on the raw level of the noise.
            whoosh = Mix(Normalise(whoosh), low, Tremolo(crackle, 37, 0.9f));
        }

        return ToClip(name, Normalise(whoosh, peak));
    }

    // A bell-like chime: a sine with a little of its octave and twelfth.
    private static float[] Chime(float frequency, float seconds, float gain) =>
        Mix(
            Tone(frequency, seconds, Waveform.Sine, Hit(0.003f, seconds * 0.35f), gain),
            Tone(frequency * 2f, seconds, Waveform.Sine, Hit(0.002f, seconds * 0.15f), gain * 0.3f),
            Tone(frequency * 3f, seconds * 0.5f, Waveform.Sine, Hit(0.001f, seconds * 0.06f), gain * 0.12f));

    /// <summary>
    /// Semitones above the first combo's root, one entry per combo: the five steps of a major
    /// pentatonic scale, repeated an octave up. Its length must cover the ten jingles Build asks
    /// for.
    /// </summary>
    private static readonly int[] PerfectSteps = [0, 2, 4, 7, 9, 12, 14, 16, 19, 21];

    /// <summary>
    /// The combo must be 1 to 10, or the table lookup throws. Combo 1 has root 67 and plays 67, 71,
    /// 74; combo 5 has root 76 and plays 76, 80, 83, 88.
    /// </summary>
    private static AudioClip MakePerfect(int combo)
    {
        var buffer = Silence(1.1f);
        // The seed changes with the combo, so the net noise differs from jingle to jingle.
        Place(buffer, Normalise(Swish(0.42f, (uint)(30 + combo)), 0.5f), 0f);
        int root = 67 + PerfectSteps[combo - 1];
        // From combo 5 the major triad gains its octave as a fourth note.
        int[] arpeggio = combo >= 5 ? [0, 4, 7, 12] : [0, 4, 7];
        for (int i = 0; i < arpeggio.Length; i++)
        {
            bool last = i == arpeggio.Length - 1;
            // Notes start 0.075 s apart and the last rings longer. With four notes it starts at
            // 0.285 s and ends at 0.885 s, inside the 1.1 s buffer.
            Place(buffer, Chime(Note(root + arpeggio[i]), last ? 0.6f : 0.3f, 0.45f), 0.06f + (i * 0.075f));
        }

        if (combo == 10)
        {
            // The top combo gets one more note, an octave and a fifth above the root (88 + 19 =
            // 107), after the arpeggio's last note has started.
            Place(buffer, Chime(Note(root + 19), 0.5f, 0.3f), 0.45f);
        }

        return ToClip("ev_Score_Perfect" + combo, Normalise(buffer, 0.75f));
    }

    /// <summary>
    /// The wobble ends at 0.18 s and the rising sweep starts at 0.17 s, so the two join without a
    /// gap over the quiet swish.
    /// </summary>
    private static AudioClip MakeBounce()
    {
        var buffer = Silence(0.5f);
        Place(buffer, Normalise(Swish(0.4f, 41), 0.3f), 0f);
        Place(buffer, Warble(330, 0.16f, 18, 0.04f, Waveform.Sine, Hit(0.004f, 0.07f), 0.8f), 0.02f);
        Place(buffer, Sweep(392, 600, 0.22f, Waveform.Sine, Hit(0.004f, 0.09f), 0.8f), 0.17f);
        return ToClip("ev_Score_Bounce", Normalise(buffer, 0.7f));
    }

    private static AudioClip MakeBurnStart()
    {
        float seconds = 0.9f;
        float[] whoosh = NoiseSweep(seconds, 180, 3200, new Envelope(0.3f, 0.25f, 0f, 0.05f), 51, 1f, 1.2f);
        float[] roar = LowPass(Noise(seconds, new Envelope(0.35f, 0.3f, 0f, 0.05f), 52, 0.6f), 500);
        float[] crackle = Tremolo(HighPass(Noise(seconds, new Envelope(0.2f, 0.4f, 0f, 0.05f), 53, 0.25f), 3000), 23, 1f);
        // Whoosh and roar are levelled first to fix their balance at 1 to 0.6; the outer call then
        // sets the peak of the whole.
        return ToClip("ev_Burn_Start", Normalise(Mix(Normalise(whoosh), Normalise(roar, 0.6f), crackle), 0.7f));
    }

    /// <summary>
    /// Two notes five semitones apart, the second starting just before the first ends. The low-pass
    /// runs over the finished mix to take the edge off the square waves.
    /// </summary>
    private static AudioClip MakeCoin()
    {
        var buffer = Silence(0.45f);
        Place(buffer, Tone(Note(83), 0.08f, Waveform.Square, Hit(0.002f, 0.05f), 0.35f), 0f);
        Place(buffer, Tone(Note(88), 0.37f, Waveform.Square, Hit(0.002f, 0.12f), 0.35f), 0.07f);
        Place(buffer, Chime(Note(88), 0.37f, 0.4f), 0.07f);
        return ToClip("ev_Coin", Normalise(LowPass(buffer, 7000), 0.6f));
    }

    private static AudioClip MakeGameOver()
    {
        // Exactly long enough: the third note starts at 0.5 s and lasts 0.7 s. Longer notes need a
        // longer buffer.
        var buffer = Silence(1.2f);
        int[] notes = [67, 63, 60];
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            float length = last ? 0.7f : 0.25f;
            var env = new Envelope(0.01f, last ? 0.35f : 0.12f, last ? 0.3f : 0.2f, last ? 0.3f : 0.05f);
            Place(buffer, Tone(Note(notes[i]), length, Waveform.Triangle, env, 0.7f), i * 0.25f);
            // The same note an octave lower, quiet, to give the triangle some body.
            Place(buffer, Tone(Note(notes[i] - 12), length, Waveform.Square, env, 0.15f), i * 0.25f);
        }

        return ToClip("ev_GameOver", Normalise(LowPass(buffer, 3500), 0.7f));
    }

    // Struck metal: the uneven partials of a bar, each dying at its own rate, plus the click of the hit.
    private static AudioClip MakeRim()
    {
        // The base frequency; the multiples below are not whole numbers, which makes it sound like
        // metal rather than a musical note. They come to about 1490, 2916 and 4822 Hz.
        const float f = 540f;
        float[] partials = Mix(
            Tone(f, 0.7f, Waveform.Sine, Hit(0.001f, 0.22f), 0.6f),
            Tone(f * 2.76f, 0.5f, Waveform.Sine, Hit(0.001f, 0.12f), 0.4f),
            Tone(f * 5.40f, 0.3f, Waveform.Sine, Hit(0.001f, 0.06f), 0.25f),
            Tone(f * 8.93f, 0.2f, Waveform.Sine, Hit(0.001f, 0.03f), 0.15f),
            HighPass(Noise(0.03f, Hit(0.001f, 0.006f), 61, 0.5f), 2000));
        return ToClip("ev_Border_Ball0", Normalise(partials, 0.7f));
    }

    private static AudioClip MakeSparkle()
    {
        var buffer = Silence(0.6f);
        int[] notes = [84, 88, 91, 96];
        for (int i = 0; i < notes.Length; i++)
        {
            // Notes start 0.05 s apart but last 0.25 s, so they ring over one another.
            Place(buffer, Chime(Note(notes[i]), 0.25f, 0.4f), i * 0.05f);
        }

        return ToClip("xxx1", Normalise(buffer, 0.5f));
    }

    private static AudioClip MakeTap()
    {
        float[] pluck = Mix(
            Sweep(720, 600, 0.16f, Waveform.Triangle, Hit(0.002f, 0.045f), 0.7f),
            Tone(300, 0.16f, Waveform.Sine, Hit(0.002f, 0.06f), 0.5f));
        return ToClip("tap_ball", Normalise(LowPass(pluck, 4000), 0.6f));
    }

    /// <summary>
    /// A sweep falling from 130 to 45 Hz makes the thud; the short muffled noise marks the contact.
    /// </summary>
    private static AudioClip MakeFloor()
    {
        float[] thud = Mix(
            Sweep(130, 45, 0.3f, Waveform.Sine, Hit(0.002f, 0.09f), 1f),
            LowPass(Noise(0.08f, Hit(0.001f, 0.02f), 71, 0.8f), 500));
        return ToClip("ball_Floor", Normalise(thud, 0.85f));
    }

    private static AudioClip MakeBuzzer()
    {
        var env = new Envelope(0.02f, 0.2f, 0.7f, 0.12f);
        // The two tones lie 6.5 Hz apart and so beat against each other, which gives the buzz its
        // roughness. Filtering twice then cuts the highs more steeply than once.
        float[] buzz = Mix(
            Tone(110, 0.5f, Waveform.Square, env, 0.5f),
            Tone(116.5f, 0.5f, Waveform.Saw, env, 0.4f));
        return ToClip("time_out", Normalise(LowPass(LowPass(buzz, 900), 1400), 0.45f));
    }

    // A referee's pea whistle (a fast trill), then a crowd's roar swelling up and settling.
    private static AudioClip MakeWhistleCheer()
    {
        var buffer = Silence(2.2f);
        float[] whistle = Mix(
            Warble(2900, 0.55f, 28, 0.035f, Waveform.Sine, new Envelope(0.015f, 0.3f, 0.8f, 0.06f), 0.55f),
            Warble(5800, 0.55f, 28, 0.035f, Waveform.Sine, new Envelope(0.015f, 0.3f, 0.8f, 0.06f), 0.08f),
            HighPass(Noise(0.55f, new Envelope(0.015f, 0.3f, 0.8f, 0.06f), 81, 0.06f), 4000));
        Place(buffer, whistle, 0f);
        float[] crowd = Mix(
            NoiseSweep(1.8f, 700, 1300, new Envelope(0.55f, 0.6f, 0.2f, 0.6f), 82, 1f, 0.6f),
            NoiseSweep(1.8f, 1500, 2400, new Envelope(0.6f, 0.5f, 0.15f, 0.6f), 83, 0.5f, 0.8f));
        // The crowd starts at 0.35 s, while the whistle still sounds until 0.55 s, and ends at
        // 2.15 s in the 2.2 s buffer.
        Place(buffer, Tremolo(Normalise(crowd, 0.6f), 5.5f, 0.35f), 0.35f);
        return ToClip("whistle_chear", Normalise(buffer, 0.7f));
    }

    private static AudioClip MakeClick()
    {
        float[] tick = Mix(
            Tone(1900, 0.04f, Waveform.Sine, Hit(0.0005f, 0.008f), 0.8f),
            HighPass(Noise(0.015f, Hit(0.0005f, 0.003f), 91, 0.4f), 3000));
        return ToClip("button_Click", Normalise(tick, 0.5f));
    }

    private static AudioClip MakePop() =>
        ToClip("ev_Basket_Spawn", Normalise(Sweep(280, 900, 0.09f, Waveform.Sine, Hit(0.002f, 0.03f)), 0.5f));

    private static AudioClip MakeSelect()
    {
        var buffer = Silence(0.16f);
        Place(buffer, Tone(Note(84), 0.06f, Waveform.Square, Hit(0.001f, 0.03f), 0.4f), 0f);
        Place(buffer, Tone(Note(91), 0.1f, Waveform.Square, Hit(0.001f, 0.04f), 0.4f), 0.055f);
        return ToClip("ev_Shop_Select", Normalise(LowPass(buffer, 5000), 0.45f));
    }

    /// <summary>
    /// Two falling tones with 0.02 s of silence between them, so they are heard as separate knocks.
    /// </summary>
    private static AudioClip MakeLocked()
    {
        var buffer = Silence(0.3f);
        Place(buffer, Tone(196, 0.1f, Waveform.Square, new Envelope(0.002f, 0.05f, 0.4f, 0.02f), 0.5f), 0f);
        Place(buffer, Tone(147, 0.16f, Waveform.Square, new Envelope(0.002f, 0.06f, 0.4f, 0.04f), 0.5f), 0.12f);
        return ToClip("ev_Shop_Locked", Normalise(LowPass(buffer, 1800), 0.5f));
    }

    private static AudioClip MakeFanfare()
    {
        var buffer = Silence(1.3f);
        int[] run = [72, 76, 79];
        for (int i = 0; i < run.Length; i++)
        {
            Place(buffer, Tone(Note(run[i]), 0.12f, Waveform.Square, Hit(0.003f, 0.07f), 0.3f), i * 0.1f);
        }

        var hold = new Envelope(0.01f, 0.3f, 0.5f, 0.35f);
        // The three run notes start at 0, 0.1 and 0.2 s, and at 0.3 s this chord gathers them with
        // the octave on top. It ends at 1.25 s, inside the 1.3 s buffer.
        Place(buffer, Chord([Note(72), Note(76), Note(79), Note(84)], 0.95f, Waveform.Triangle, hold, 0.9f), 0.3f);
        Place(buffer, Tone(Note(84), 0.95f, Waveform.Square, hold, 0.2f), 0.3f);
        Place(buffer, Chime(Note(96), 0.6f, 0.25f), 0.3f);
        return ToClip("ev_Shop_PopUp_Unlocked_Appear", Normalise(LowPass(buffer, 6000), 0.65f));
    }

    // Eight bars at 120 beats a minute (16 s): I-vi-IV-V, then I-vi-ii-V leading back to the top.
    private static readonly int[][] MusicChords =
    [
        [60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62],
        [60, 64, 67], [57, 60, 64], [50, 53, 57], [55, 59, 62],
    ];

    /// <summary>
    /// One note per beat, one row per bar, with -1 for a rest. The 32 entries must match the beat
    /// count in MakeMenuMusic, as the eight chords must cover it at four beats each.
    /// </summary>
    private static readonly int[] MusicMelody =
    [
        76, 79, 76, 72,
        72, 76, 74, 72,
        69, 72, 77, 76,
        74, -1, 71, 74,
        76, 79, 84, 79,
        81, 79, 76, 72,
        74, 77, 76, 74,
        71, 74, 79, -1,
    ];

    private static AudioClip MakeMenuMusic()
    {
        const float beat = 0.5f;
        const int beats = 32;
        const float loop = beat * beats;

        // Rendered with a second of tail, which is folded back onto the start so the loop has no seam.
        var buffer = Silence(loop + 1f);
        var chordEnv = new Envelope(0.01f, 0.25f, 0.25f, 0.1f);
        var bassEnv = new Envelope(0.005f, 0.2f, 0.4f, 0.06f);
        var leadEnv = new Envelope(0.006f, 0.18f, 0.3f, 0.08f);
        var hatEnv = Hit(0.0005f, 0.012f);
        for (int b = 0; b < beats; b++)
        {
            float at = b * beat;
            // Integer division holds a chord for four beats: beats 0 to 3 use entry 0, beat 31
            // uses entry 7.
            int[] chord = MusicChords[b / 4];
            float[] stab = new float[chord.Length];
            for (int i = 0; i < chord.Length; i++)
            {
                stab[i] = Note(chord[i]);
            }

            // The chord falls on the off-beat, a quarter of a second after the bass and melody.
            Place(buffer, Chord(stab, 0.45f, Waveform.Triangle, chordEnv, 0.5f), at + (beat * 0.5f));
            // Bass on every second beat, two octaves below the chord's first note.
            if (b % 2 == 0)
            {
                Place(buffer, Tone(Note(chord[0] - 24), 0.9f, Waveform.Triangle, bassEnv, 0.55f), at);
            }

            int lead = MusicMelody[b];
            if (lead > 0)
            {
                Place(buffer, Tone(Note(lead), 0.45f, Waveform.Square, leadEnv, 0.16f), at);
                Place(buffer, Warble(Note(lead), 0.45f, 5f, 0.004f, Waveform.Triangle, leadEnv, 0.3f), at);
            }

            // The seed changes with the beat so that the hats are not identical copies.
            Place(buffer, HighPass(Noise(0.04f, hatEnv, (uint)(100 + b), 0.12f), 6000), at + (beat * 0.5f));
        }

        int loopSamples = SampleCount(loop);
        var music = new float[loopSamples];
        Array.Copy(buffer, music, loopSamples);
        for (int i = loopSamples; i < buffer.Length; i++)
        {
            // Adds rather than overwrites, because the start already holds music. The last chord
            // sounds from 15.75 to 16.2 s, so its final 0.2 s lands on the first 0.2 s of the
            // loop.
            music[i - loopSamples] += buffer[i];
        }

        // Normalising comes last because both the fold and the filter change the peak.
        return ToClip("menu_music", Normalise(LowPass(music, 5000), Decibels(-12f)));
    }
}

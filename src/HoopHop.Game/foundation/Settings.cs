using System.Globalization;
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Storage;
using HoopHop.Game.Progress;

namespace HoopHop.Game.Foundation;

/// <summary>
/// The player's sound and vibration settings, read from and written straight to the progress store
/// (nothing is cached here). Every change is flushed at once.
/// </summary>
public static class Settings
{
    public const string SoundEnabledKey = ProgressKeys.SOUND_ENABLED;
    public const string VibrationEnabledKey = ProgressKeys.VIBRATION_ENABLED;
    public const string SoundVolumeKey = ProgressKeys.SOUND_VOLUME;
    public const string AnalyticsEnabledKey = ProgressKeys.ANALYTICS_ENABLED;
    public const string MusicVolumeKey = ProgressKeys.MUSIC_VOLUME;
    public const string LargeTextKey = ProgressKeys.LARGE_TEXT;
    public const string ReduceMotionKey = ProgressKeys.REDUCE_MOTION;

    /// <summary>How much larger text is drawn with <see cref="LargeText"/> on (a text that would not fit its box
    /// shrinks back as far as it must).</summary>
    public const float LargeTextScale = 1.2f;

    /// <summary>Texts drawn larger; off until switched on.</summary>
    public static bool LargeText
    {
        get => Store.GetInt(LargeTextKey, 0) > 0;
        set => Write(LargeTextKey, value);
    }

    /// <summary>No screen shake, flashes or pulsing; off until switched on.</summary>
    public static bool ReduceMotion
    {
        get => Store.GetInt(ReduceMotionKey, 0) > 0;
        set => Write(ReduceMotionKey, value);
    }

    /// <summary>Puts the look settings into the running UI: the text size, and the focus ring's grow (none with less
    /// motion).</summary>
    public static void ApplyLooks(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var store = runtime.Store;
        runtime.Ui.TextScale = store.GetInt(LargeTextKey, 0) > 0 ? LargeTextScale : 1f;
        runtime.Ui.Focus.RingGrowSeconds = store.GetInt(ReduceMotionKey, 0) > 0 ? 0f : 0.12f;
    }

    /// <summary>Whether motion is reduced, for code that may run before a game is up (then: not reduced).</summary>
    public static bool MotionReduced => GameRuntime.Current is { } r && r.Store.GetInt(ReduceMotionKey, 0) > 0;

    /// <summary>Steps of the music and effects volume sliders: 0 (silent) up to 4 (full).</summary>
    public const int VolumeSteps = 4;

    /// <summary>The loudest volume level; levels run 0..3.</summary>
    public const float MaxVolumeLevel = 3f;

    public static bool SoundEnabled
    {
        get => Store.GetInt(SoundEnabledKey, 1) > 0;
        set => Write(SoundEnabledKey, value);
    }

    public static bool VibrationEnabled
    {
        get => Store.GetInt(VibrationEnabledKey, 1) > 0;
        set => Write(VibrationEnabledKey, value);
    }

    /// <summary>Whether play events are written to the analytics file; off until the player switches it on.</summary>
    public static bool AnalyticsEnabled
    {
        get => Store.GetInt(AnalyticsEnabledKey, 0) > 0;
        set => Write(AnalyticsEnabledKey, value);
    }

    /// <summary>The volume level 0..3 as stored.</summary>
    public static float SoundVolume
    {
        get
        {
            IKeyValueStore store = Store;
            if (!store.HasKey(SoundVolumeKey))
            {
                return MaxVolumeLevel;
            }

            // A key holding another type reads as NaN here, and is replaced like any other damaged level.
            float level = store.GetFloat(SoundVolumeKey, float.NaN);
            if (float.IsFinite(level) && level >= 0f && level <= MaxVolumeLevel)
            {
                return level;
            }

            // A damaged level would reach the volume button as a number no step can bring back: use the nearest sane one.
            float fallback = float.IsFinite(level) ? Math.Clamp(level, 0f, MaxVolumeLevel) : MaxVolumeLevel;
            PlatformLog.Error("Settings:\tstored " + SoundVolumeKey + " " + level.ToString(CultureInfo.InvariantCulture)
                + " is out of range; " + fallback.ToString(CultureInfo.InvariantCulture) + " is used and stored");
            SoundVolume = fallback;
            return fallback;
        }

        set
        {
            IKeyValueStore store = Store;
            store.SetFloat(SoundVolumeKey, value);
            store.Flush();
        }
    }

    /// <summary>The music's volume level 0..3 as stored (full when absent); like <see cref="SoundVolume"/>, which is the
    /// effects' level. A damaged level reads as the nearest sane one.</summary>
    public static float MusicVolume
    {
        get
        {
            IKeyValueStore store = Store;
            float level = store.HasKey(MusicVolumeKey) ? store.GetFloat(MusicVolumeKey, float.NaN) : MaxVolumeLevel;
            return float.IsFinite(level) ? Math.Clamp(level, 0f, MaxVolumeLevel) : MaxVolumeLevel;
        }

        set
        {
            IKeyValueStore store = Store;
            store.SetFloat(MusicVolumeKey, Math.Clamp(value, 0f, MaxVolumeLevel));
            store.Flush();
        }
    }

    /// <summary>The slider step (0..<see cref="VolumeSteps"/>) nearest a stored level.</summary>
    public static int StepOf(float level) =>
        (int)MathF.Round(Math.Clamp(float.IsFinite(level) ? level : MaxVolumeLevel, 0f, MaxVolumeLevel) / MaxVolumeLevel * VolumeSteps);

    /// <summary>The stored level of a slider step.</summary>
    public static float LevelOf(int step) => Math.Clamp(step, 0, VolumeSteps) * MaxVolumeLevel / VolumeSteps;

    private static IKeyValueStore Store =>
        GameRuntime.Current?.Store ?? throw new InvalidOperationException("Settings are read inside a running game.");

    private static void Write(string key, bool value)
    {
        IKeyValueStore store = Store;
        store.SetInt(key, value ? 1 : 0);
        store.Flush();
    }
}

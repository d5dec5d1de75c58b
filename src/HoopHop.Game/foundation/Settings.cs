using System.Globalization;
using HoopHop.Engine;

namespace HoopHop.Game;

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

    private static IKeyValueStore Store =>
        GameRuntime.Current?.Store ?? throw new InvalidOperationException("Settings are read inside a running game.");

    private static void Write(string key, bool value)
    {
        IKeyValueStore store = Store;
        store.SetInt(key, value ? 1 : 0);
        store.Flush();
    }
}

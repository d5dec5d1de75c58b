using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Game.Core;

namespace HoopHop.Game;

/// <summary>
/// A content file the game reads once per run (the tuning, the deployment settings, the catalogues): loaded on the
/// first read of <c>T.Instance</c>, kept in the run's <see cref="RunAssets"/>, and settable through <c>T.instance</c>
/// (tests hand in their own).
/// </summary>
public interface IRunAsset<TSelf>
    where TSelf : class, IRunAsset<TSelf>, new()
{
    /// <summary>The content path it is read from.</summary>
    static abstract string AssetPath { get; }

    /// <summary>True when a missing or broken file gives empty values for now and is read again next time; false
    /// when the built-in values are kept for the run.</summary>
    static abstract bool RetriesFailedLoad { get; }

    /// <summary>The warning logged when the file cannot be read, or null for none.</summary>
    static virtual string? MissingWarning => null;

    /// <summary>Fills in what the file left out (lists it omits become empty, texts get their defaults).</summary>
    void FillMissing();
}

/// <summary>The one way to reach a run asset: <c>GameConfig.Instance</c> loads on first use, <c>GameConfig.instance</c>
/// is what is kept so far (null before the first read).</summary>
public static class RunAssetAccess
{
    extension<T>(T)
        where T : class, IRunAsset<T>, new()
    {
        /// <summary>The asset kept for this run so far, or null; setting it replaces it (null forgets it).</summary>
        public static T? instance
        {
            get => GameContext.Current.Assets.Find<T>();
            set => GameContext.Current.Assets.Set(value);
        }

        /// <summary>This run's asset, read from its file on first use.</summary>
        public static T Instance => GameContext.Current.Assets.Load<T>();
    }
}

/// <summary>The run assets loaded so far, by type.</summary>
public sealed class RunAssets
{
    private readonly Dictionary<Type, object> byType = [];

    /// <summary>The asset of type <typeparamref name="T"/> kept so far, or null.</summary>
    public T? Find<T>()
        where T : class, IRunAsset<T>, new() => byType.TryGetValue(typeof(T), out var kept) ? (T)kept : null;

    /// <summary>Keeps <paramref name="asset"/> as this run's <typeparamref name="T"/>; null forgets it.</summary>
    public void Set<T>(T? asset)
        where T : class, IRunAsset<T>, new()
    {
        if (asset is null)
        {
            byType.Remove(typeof(T));
        }
        else
        {
            byType[typeof(T)] = asset;
        }
    }

    /// <summary>The kept asset, or the one read now from its file (kept once read; a failed read gives the built-in
    /// values, kept or not as the type says).</summary>
    public T Load<T>()
        where T : class, IRunAsset<T>, new()
    {
        if (Find<T>() is { } kept)
        {
            return kept;
        }

        var loaded = GameRuntime.Current?.Assets.LoadJson<T>(T.AssetPath);
        if (loaded is null)
        {
            if (T.MissingWarning is { } warning)
            {
                PlatformLog.Warning(warning);
            }

            var fallback = new T();
            if (!T.RetriesFailedLoad)
            {
                Set(fallback);
            }

            return fallback;
        }

        loaded.FillMissing();
        Set(loaded);
        return loaded;
    }
}

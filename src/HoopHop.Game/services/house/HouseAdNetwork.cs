using HoopHop.Engine.Scenes;
using HoopHop.Engine.Tweening;
using HoopHop.Game.Core;
using HoopHop.Game.Progress;
using HoopHop.Game.Screens.Builders;
using MyLibs;

namespace HoopHop.Game.Services.House;

/// <summary>
/// The game's own ad network: it "loads" an ad by deciding, after the unit's load time, whether it fills (the
/// unit's fill rate, drawn from the game's random numbers), and shows banners, interstitial cards and rewarded clips
/// in its overlay above the game. Every callback runs on the game thread.
/// </summary>
public sealed class HouseAdNetwork : IDisposable
{
    private readonly ManageAdsGame owner;
    private HouseAdOverlay? overlay;

    public HouseAdNetwork(ManageAdsGame owner)
    {
        this.owner = owner;
    }

    /// <summary>Interstitial cards shown this run.</summary>
    public int InterstitialsShown { get; private set; }

    /// <summary>Rewarded clips watched to their end this run.</summary>
    public int VideosWatched { get; private set; }

    /// <summary>Rewarded clips closed before their end this run.</summary>
    public int VideosClosedEarly { get; private set; }

    /// <summary>Cards the cadence of their unit held back this run.</summary>
    public int InterstitialsHeldBack { get; private set; }

    /// <summary>Seconds of play (rounds running, not paused) since the last card.</summary>
    public float PlaySecondsSinceCard { get; private set; }

    private bool cardShownYet;

    /// <summary>Counts the seconds of play; called every frame.</summary>
    public void Tick(float playedSeconds)
    {
        if (Main.Find() is { gameState: GameState.PLAYING } && playedSeconds > 0f)
        {
            PlaySecondsSinceCard += playedSeconds;
        }
    }

    /// <summary>Whether a card of <paramref name="unit"/> may show now: after the player's first rounds it names,
    /// and at most one per its seconds of play.</summary>
    public bool CadenceAllows(HouseAdUnit unit)
    {
        int rounds = Database.Find()?.roundsPlayed ?? 0;
        if (rounds <= unit.After)
        {
            return false;
        }

        return !cardShownYet || unit.Every <= 0f || PlaySecondsSinceCard >= unit.Every;
    }

    /// <summary>Shows a card of <paramref name="unit"/> if its cadence allows; otherwise <paramref name="closed"/> runs at
    /// once and the card stays loaded for a later time. False when held back.</summary>
    public bool ShowInterstitial(HouseAdUnit unit, Action closed)
    {
        ArgumentNullException.ThrowIfNull(closed);
        if (!CadenceAllows(unit))
        {
            InterstitialsHeldBack++;
            Later(closed);
            return false;
        }

        ShowInterstitial(closed);
        return true;
    }

    /// <summary>The overlay, built the first time it is needed.</summary>
    public HouseAdOverlay Overlay => overlay ??= HouseAdsBuilder.Build(owner.Runtime, owner.KeptAcrossScenes);

    /// <summary>How much of the bottom edge the banner covers now (0 before the overlay exists).</summary>
    public float BottomInset => overlay?.BottomInset ?? 0f;

    /// <summary>An interstitial or a clip covers the game.</summary>
    public bool IsShowing => overlay is not null && overlay.IsModalShowing;

    /// <summary>Builds the overlay now, so the first ad costs no frame.</summary>
    public void Prepare() => _ = Overlay;

    /// <summary>Answers after the unit's load time: <paramref name="loaded"/> or <paramref name="failed"/>.</summary>
    public void Load(HouseAdUnit unit, Action loaded, Action failed)
    {
        ArgumentNullException.ThrowIfNull(loaded);
        ArgumentNullException.ThrowIfNull(failed);
        var runtime = owner.Runtime;
        Tweens.After(unit.LoadSeconds, () =>
        {
            bool fills = unit.Served && !unit.AlwaysFails && (unit.Fill >= 1f || runtime.Random.Value < unit.Fill);
            if (fills)
            {
                loaded();
            }
            else
            {
                failed();
            }
        }).SetUnscaled().BindTo(owner.GameObject);
    }

    /// <summary>Runs <paramref name="action"/> at the end of this frame on the game thread (a show that shows nothing).</summary>
    public void Later(Action action) => owner.Runtime.Dispatcher.Post(action);

    public void ShowBanner(AdPositionBanner position, AdSizeBanner size) => Overlay.ShowBanner(position, size);

    /// <summary>Removes the banner; false when none was shown.</summary>
    public bool HideBanner() => overlay is not null && overlay.HideBanner();

    /// <summary>Shows a card; <paramref name="closed"/> runs once when it is closed (or at once if another ad is up).</summary>
    public void ShowInterstitial(Action closed)
    {
        ArgumentNullException.ThrowIfNull(closed);
        if (!Overlay.TryShowInterstitial(owner.Runtime.Random, closed))
        {
            Later(closed);
            return;
        }

        InterstitialsShown++;
        cardShownYet = true;
        PlaySecondsSinceCard = 0f;
    }

    /// <summary>Plays a clip; <paramref name="finished"/> hears once whether it was watched to its end.</summary>
    public void ShowVideo(HouseAdUnit unit, Action<bool> finished)
    {
        ArgumentNullException.ThrowIfNull(finished);
        if (!Overlay.TryShowVideo(unit.Length, owner.Runtime.Random, rewarded =>
            {
                if (rewarded)
                {
                    VideosWatched++;
                }
                else
                {
                    VideosClosedEarly++;
                }

                // Every clip shown, whichever screen asked for it, is one analytics event.
                MyFirebase.Find()?.SendVideoShown(owner._videoManageAdsGame?.GetType().Name ?? "none", rewarded);
                finished(rewarded);
            }))
        {
            Later(() => finished(false));
        }
    }

    public void Dispose()
    {
        if (overlay is not null && !overlay.GameObject.IsDestroyed)
        {
            GameObject.Destroy(overlay.GameObject);
        }

        overlay = null;
    }
}

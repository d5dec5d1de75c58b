using HoopHop.Game.Services.House;
using MyLibs;

namespace HoopHop.Game.Services;

/// <summary>
/// The adapter of the network named "ADMOB" (banner, interstitial, rewarded video). On the desktop it serves the
/// house network: the configuration's unit ids say how that network behaves. Every outcome reaches the mediation
/// through <see cref="IOnAdMobAds"/> on the game thread; every show ends with exactly one closed or finished call.
/// </summary>
public class AdMobAds
{
    public const string TAG = "AdMobAds";

    public ManageAdsGame manageAdsGame;
    public IOnAdMobAds onAdMob;

    /// <summary>The "ADMOB" entry of the configuration with its unit ids; may be none.</summary>
    public AdNetwork? adNetwork;

    /// <summary>An interstitial has loaded and not been shown yet.</summary>
    public bool isInitLoadInterstitial;

    /// <summary>A video has loaded and not been shown yet.</summary>
    public bool isInitLoadVideo;

    /// <summary>The video being shown was watched to its end.</summary>
    public bool isVideoReward;

    private readonly HouseAdNetwork house;
    private int loadGeneration;

    public AdMobAds(ManageAdsGame manageAdsGame, string appId, AdNetwork? adNetwork, IOnAdMobAds onAdMob)
    {
        ArgumentNullException.ThrowIfNull(manageAdsGame);
        _ = appId;
        this.manageAdsGame = manageAdsGame;
        this.adNetwork = adNetwork;
        this.onAdMob = onAdMob;
        house = manageAdsGame.houseAds ??= new HouseAdNetwork(manageAdsGame);
    }

    /// <summary>Loads a banner; it shows as soon as it has loaded.</summary>
    public virtual void LoadBanner(AdSizeBanner size, AdPositionBanner position)
    {
        var unit = HouseAdUnit.Parse(adNetwork?.banner);
        house.Load(unit, () =>
        {
            house.ShowBanner(position, size);
            onAdMob.AdMobOnAdLoadedBanner();
        }, onAdMob.AdMobOnAdFailedToLoadBanner);
    }

    public virtual void RemoveBanner()
    {
        if (house.HideBanner())
        {
            onAdMob.AdMobOnAdClosedBanner();
        }
    }

    public virtual void LoadInterstitial()
    {
        isInitLoadInterstitial = false;
        int generation = ++loadGeneration;
        var unit = HouseAdUnit.Parse(adNetwork?.interstitial);
        house.Load(unit, () =>
        {
            if (generation == loadGeneration)
            {
                isInitLoadInterstitial = true;
            }

            onAdMob.AdMobOnAdLoadedInterstitial();
        }, onAdMob.AdMobOnAdFailedToLoadInterstitial);
    }

    /// <summary>Shows the loaded interstitial; with none loaded it reports closed at once.</summary>
    public virtual void ShowInterstitial()
    {
        if (!isInitLoadInterstitial)
        {
            house.Later(onAdMob.AdMobOnAdClosedInterstitial);
            return;
        }

        // The card keeps to its unit's cadence; one held back stays loaded for a later time.
        var unit = HouseAdUnit.Parse(adNetwork?.interstitial);
        if (!house.CadenceAllows(unit))
        {
            house.ShowInterstitial(unit, onAdMob.AdMobOnAdClosedInterstitial);
            return;
        }

        isInitLoadInterstitial = false;
        house.ShowInterstitial(onAdMob.AdMobOnAdClosedInterstitial);
    }

    public virtual void LoadVideo()
    {
        isInitLoadVideo = false;
        var unit = HouseAdUnit.Parse(adNetwork?.video);
        house.Load(unit, () =>
        {
            isInitLoadVideo = true;
            onAdMob.AdMobVideoLoaded();
        }, onAdMob.AdMobVideoLoadFailed);
    }

    /// <summary>Plays the loaded video; reports finished with the reward only when it was watched to its end.</summary>
    public virtual void ShowVideo()
    {
        isVideoReward = false;
        if (!isInitLoadVideo)
        {
            house.Later(() => onAdMob.AdMobVideoFinished(false));
            return;
        }

        isInitLoadVideo = false;
        var unit = HouseAdUnit.Parse(adNetwork?.video);
        house.ShowVideo(unit, rewarded =>
        {
            isVideoReward = rewarded;
            onAdMob.AdMobVideoFinished(rewarded);
        });
    }
}

using HoopHop.Game.Services.House;

namespace MyLibs
{
    /// <summary>The ad network names of the ads configuration; compared exactly (ordinal, case-sensitive).</summary>
    public static class ListAdNetwork
    {
        public static readonly string ADMOB = "ADMOB";
        public static readonly string FACEBOOK = "FACEBOOK";
        public static readonly string UNITY = "UNITY";
        public static readonly string VUNGLE = "VUNGLE";
    }

    /// <summary>The ads-configuration server's answer. JSON keys are the field names exactly.</summary>
    public class HttpBinResponse
    {
        public Meta? meta;
        public Data? data;
    }

    /// <summary>The server's status block (the game does not read it).</summary>
    public class Meta
    {
        public int success;
        public string? message;
    }

    public class Data
    {
        public Advertisement? advertisement;
    }

    public class Advertisement
    {
        public Priority? priority;
        public AdNetwork?[]? adNetwork;
    }

    /// <summary>Per ad kind a comma-separated order of network names, the first preferred.</summary>
    public class Priority
    {
        public string? banner;
        public string? interstitial;
        public string? native;
        public string? video;
    }

    /// <summary>One ad network with its unit ids.</summary>
    public class AdNetwork
    {
        public string? nameAdNetwork;
        public string? banner;
        public string? interstitial;
        public string? native;
        public string? video;

        public string GetString() =>
            "nameAdNetwork = " + nameAdNetwork + "\nbanner = " + banner + "\ninterstitial = " + interstitial + "\nnative = " + native + "\nvideo = " + video + "\n";
    }

    public enum AdSizeBanner
    {
        BANNER = 0,
        SMARTBANNER = 1,
    }

    public enum AdPositionBanner
    {
        TOP = 0,
        BOTTOM = 1,
    }

    /// <summary>Implemented by every screen that offers a rewarded video.</summary>
    public interface IOVideoManageAdsGame
    {
        void OnShowVideoCompleted(bool isReward);

        void OnShowVideoFailed();
    }

    /// <summary>
    /// Implemented by a video offer that gives what it promised even when its video is closed early (the second
    /// chance, the free gift, a challenge refresh): the question asked before closing says so instead of warning of
    /// a lost reward.
    /// </summary>
    public interface IOVideoEarlyClose
    {
        string EarlyCloseQuestion { get; }
    }

    /// <summary>What the AdMob adapter reports to the mediation (always on the game thread).</summary>
    public interface IOnAdMobAds
    {
        void AdMobOnAdLoadedBanner();

        void AdMobOnAdClosedBanner();

        void AdMobOnAdFailedToLoadBanner();

        void AdMobOnAdLoadedInterstitial();

        void AdMobOnAdClosedInterstitial();

        void AdMobOnAdFailedToLoadInterstitial();

        void AdMobVideoLoaded();

        void AdMobVideoFinished(bool isReward);

        void AdMobVideoLoadFailed();
    }

    /// <summary>What the video adapter reports to the mediation (always on the game thread).</summary>
    public interface IOnUnityAds
    {
        void UnityVideoLoaded();

        void UnityVideoFinished();

        void UnityVideoLoadFailed();

        void UnityVideoSkiped();
    }

    /// <summary>
    /// The ads-configuration service: a GET of "manage_ads_game.php" under the service's endpoint with the query
    /// parameter "package_name". The task completes once, with the parsed document, or fails (network, HTTP status,
    /// body too big, not JSON, wrong shape).
    /// </summary>
    public interface IHttpBinInterface
    {
        Task<HttpBinResponse> Get(string package_name);
    }

    /// <summary>Unit ids per platform and network. Settings only: nothing reads them.</summary>
    public class ConfigKeyAds
    {
        public string KEY_ADMOB_ANDROID_BANNER = string.Empty;
        public string KEY_ADMOB_ANDROID_INTERSTITIAL = string.Empty;
        public string KEY_ADMOB_ANDROID_ADVANCED = string.Empty;
        public string KEY_ADMOB_ANDROID_VIDEO_REWARDED = string.Empty;
        public string KEY_ADMOB_IOS_BANNER = string.Empty;
        public string KEY_ADMOB_IOS_INTERSTITIAL = string.Empty;
        public string KEY_ADMOB_IOS_ADVANCED = string.Empty;
        public string KEY_ADMOB_IOS_VIDEO_REWARDED = string.Empty;
        public string KEY_FACEBOOK_ANDROID_BANNER = string.Empty;
        public string KEY_FACEBOOK_ANDROID_INTERSTITIAL = string.Empty;
        public string KEY_FACEBOOK_ANDROID_ADVANCED = string.Empty;
        public string KEY_FACEBOOK_ANDROID_VIDEO_REWARDED = string.Empty;
        public string KEY_FACEBOOK_IOS_BANNER = string.Empty;
        public string KEY_FACEBOOK_IOS_INTERSTITIAL = string.Empty;
        public string KEY_FACEBOOK_IOS_ADVANCED = string.Empty;
        public string KEY_FACEBOOK_IOS_VIDEO_REWARDED = string.Empty;
    }

    /// <summary>Test unit ids of the house network per format: each loads and shows at once.</summary>
    public static class KeyTestAdMob
    {
        public static readonly string banner = HouseAdUnit.Prefix + "fill=1";
        public static readonly string interstitial = HouseAdUnit.Prefix + "fill=1";
        public static readonly string video = HouseAdUnit.Prefix + "fill=1;length=6";
        public static readonly string advanced = HouseAdUnit.Prefix + "fill=1";
        public static readonly string native = HouseAdUnit.Prefix + "fill=1";
    }
}

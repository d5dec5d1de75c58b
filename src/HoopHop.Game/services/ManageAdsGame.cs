using HoopHop.Engine.Scenes;
using HoopHop.Engine.Timing;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Services.House;
using MyLibs;

namespace HoopHop.Game.Services
{
    /// <summary>Called when an interstitial has closed (or was not shown).</summary>
    public delegate void CallBackInterstitialCompleted();

    /// <summary>Where the ads configuration stands this run.</summary>
    public enum AdsConfigState
    {
        /// <summary>Requested; no answer yet.</summary>
        pending,

        /// <summary>The document arrived and the networks were set up.</summary>
        loaded,

        /// <summary>The request failed: no ads until the next start.</summary>
        failed,

        /// <summary>No request was made (switched off on the command line, or no server address).</summary>
        off,
    }

    /// <summary>
    /// Ad mediation. At start it fetches the ads configuration once (on a worker thread, the answer handed back on the
    /// game thread): the ad networks with their unit ids and, per ad kind, an order of network names. It asks the first
    /// network of each order to load and walks down the order whenever a network reports that loading failed. Screens
    /// see only whether a video or an interstitial is ready, and show one; outcomes come back through
    /// <see cref="IOVideoManageAdsGame"/> and the interstitial's callback. Every diagnostic goes through the debug log.
    /// </summary>
    public class ManageAdsGame : Component, IOnAdMobAds, IOnUnityAds, IManager
    {
        public const string TAG = "ManageAdsGame";

        /// <summary>A network entry naming none of the listed networks (both lookups in the log say which walk).</summary>
        public const string NotMatchNote = " nameAdNetwork not match dictionaryAdNetwork (Tên AdNetwork ưu tiên không có trong list AdNetwork)";

        /// <summary>The value of the server setting that switches the request off.</summary>
        public const string ServerOff = "off";

        /// <summary>Base address of the ads-configuration server (an http address ending in "/").</summary>
        public string SEVER_END_POINT = string.Empty;

        public string PATH_API = "Game/API/MANAGE_ADS_GAME/";

        public string ADMOB_APP_ID_ANDROID = string.Empty;
        public string ADMOB_APP_ID_IOS = string.Empty;
        public string UNITY_GAME_ID_ANDROID = string.Empty;
        public string UNITY_GAME_ID_IOS = string.Empty;

        /// <summary>Not read.</summary>
        public bool testAd;

        /// <summary>Switches the debug log on when the manager wakes.</summary>
        public bool isDebug = true;

        /// <summary>The on-screen debug console the debug log mirrors into, if any.</summary>
        public IDebugConsoleText? text;

        public int timeOutLoadVideoUnity = 10;

        public AdSizeBanner adSizeBanner = AdSizeBanner.BANNER;

        public AdPositionBanner adPositionBanner = AdPositionBanner.BOTTOM;

        /// <summary>The last diagnostic message.</summary>
        public string messageDebug = string.Empty;

        /// <summary>The ads-configuration service; built at start from the server setting unless one was put here
        /// before (then it is asked whatever the setting says).</summary>
        public IHttpBinInterface? httpService;

        public AdMobAds? adMobAds;

        public UnityAds? unityAds;

        /// <summary>The networks of the configuration; none until it arrives.</summary>
        public AdNetwork?[]? adNetworks;

        public Dictionary<string, AdNetwork> dictionaryAdNetwork = new(StringComparer.Ordinal);

        public Priority? priority;

        /// <summary>The walks down the three orders that load ads (native ads have an order but no walk).</summary>
        public readonly PriorityWalk bannerWalk = new();
        public readonly PriorityWalk interstitialWalk = new();
        public readonly PriorityWalk videoWalk = new();

        public string[]? priorityBanner { get => bannerWalk.Order; set => bannerWalk.Order = value; }
        public string[]? priorityInterstitial { get => interstitialWalk.Order; set => interstitialWalk.Order = value; }
        public string[]? priorityNative;
        public string[]? priorityVideo { get => videoWalk.Order; set => videoWalk.Order = value; }

        /// <summary>A manager has already been kept across scene changes.</summary>
        public static bool created
        {
            get => GameContext.Current.Kept.manageAdsGameCreated;
            set => GameContext.Current.Kept.manageAdsGameCreated = value;
        }

        public CallBackInterstitialCompleted? callBackInterstitialCompleted;

        /// <summary>The current rewarded-video listener; set by each caller right before <see cref="ShowVideo"/>.</summary>
        public IOVideoManageAdsGame? _videoManageAdsGame;

        public int indexBanner { get => bannerWalk.Current; set => bannerWalk.Current = value; }
        public int indexInterstitial { get => interstitialWalk.Current; set => interstitialWalk.Current = value; }
        public int indexVideo { get => videoWalk.Current; set => videoWalk.Current = value; }

        /// <summary>How long the configuration request may take, body included.</summary>
        public TimeSpan requestTimeout = HttpBinService.DefaultTimeout;

        /// <summary>The house network every adapter shows its ads through (the overlay above the game).</summary>
        public HouseAdNetwork? houseAds;

        public AdsConfigState ConfigState { get; private set; } = AdsConfigState.pending;

        /// <summary>This manager survives scene changes (its overlay does too).</summary>
        public bool KeptAcrossScenes { get; private set; }

        /// <summary>An interstitial or a rewarded clip covers the game and takes all input.</summary>
        public bool IsAdShowing => houseAds?.IsShowing ?? false;

        /// <summary>"loaded", "failed", "off" or "pending", as the run report says it.</summary>
        public string ConfigStateName => ConfigState.ToString();

        /// <summary>The manager this one took over from when the scene was built again (it stays kept).</summary>
        [NonCopied]
        public ManageAdsGame? takenOverFrom;

        protected override void Awake()
        {
            var previous = takenOverFrom;
            // A console of the manager's own, else the one the diagnostics panel already gave the log.
            DEBUG.Init(text ?? DEBUG.text, isDebug);
            dictionaryAdNetwork = new Dictionary<string, AdNetwork>(StringComparer.Ordinal);
            bool keptInThisRun = created && previous is not null && previous != this && previous.Runtime == Runtime && !previous.GameObject.IsDestroyed;
            if (!keptInThisRun)
            {
                GameObject.KeepOnReload();
                KeptAcrossScenes = true;
                created = true;
                DEBUG.Log(TAG, "DontDestroyOnLoad ManageAdsGame");
            }
        }

        /// <summary>The house network counts the seconds of play its cards' cadence is measured in.</summary>
        protected override void Update() => houseAds?.Tick(Time.DeltaTime);

        protected override void Start()
        {
            houseAds ??= new HouseAdNetwork(this);
            if (httpService is null)
            {
                string? server = GameBootstrap.Options.AdsServer ?? DeploymentSettings.Instance.adsServerBaseUrl;
                if (string.IsNullOrWhiteSpace(server) || string.Equals(server.Trim(), ServerOff, StringComparison.OrdinalIgnoreCase))
                {
                    ConfigState = AdsConfigState.off;
                    messageDebug = "Ads configuration off";
                    DEBUG.Log(TAG, messageDebug);
                    return;
                }

                // The API path goes under the base address: "http://host:port" and "http://host:port/" are one.
                SEVER_END_POINT = server.Trim();
                if (!SEVER_END_POINT.EndsWith('/'))
                {
                    SEVER_END_POINT += "/";
                }

                try
                {
                    var timeout = GameBootstrap.Options.AdsRequestTimeout ?? requestTimeout;
                    httpService = new HttpBinService(SEVER_END_POINT + PATH_API, timeout);
                }
                catch (UriFormatException e)
                {
                    OnGetFailed(e);
                    return;
                }
            }

            houseAds.Prepare();
            ConfigState = AdsConfigState.pending;
            var dispatcher = Runtime.Dispatcher;
            var self = this;
            Task<HttpBinResponse> request;
            try
            {
                request = httpService.Get(DeploymentSettings.Instance.applicationId);
            }
            catch (Exception e)
            {
                OnGetFailed(e);
                return;
            }

            request.ContinueWith(
                t => dispatcher.Post(() => self.OnGetCompleted(t)),
                CancellationToken.None,
                TaskContinuationOptions.None,
                TaskScheduler.Default);
        }

        protected override void OnDestroy()
        {
            (httpService as IDisposable)?.Dispose();
            houseAds?.Dispose();
        }

        private void OnGetCompleted(Task<HttpBinResponse> request)
        {
            if (GameObject.IsDestroyed)
            {
                return;
            }

            if (request.IsCompletedSuccessfully)
            {
                messageDebug = "Get manage ad SUCCESS";
                DEBUG.Log(TAG, messageDebug);
                ConfigState = AdsConfigState.loaded;
                HandleData(request.Result);
            }
            else
            {
                OnGetFailed(request.Exception?.GetBaseException());
            }
        }

        private void OnGetFailed(Exception? cause)
        {
            ConfigState = AdsConfigState.failed;
            messageDebug = "Get manage ad FAIL";
            DEBUG.LogError(TAG, messageDebug);
            if (cause is not null)
            {
                DEBUG.Log(TAG, cause.GetType().Name + ": " + cause.Message);
            }
        }

        /// <summary>Sets the mediation up from the configuration document and loads the first ad of every kind.</summary>
        public void HandleData(HttpBinResponse? response)
        {
            var advertisement = response?.data?.advertisement;
            if (advertisement is null)
            {
                DEBUG.LogError(TAG, string.Empty);
                return;
            }

            adNetworks = advertisement.adNetwork;
            if (adNetworks is not null)
            {
                foreach (var network in adNetworks)
                {
                    if (network?.nameAdNetwork is { } name)
                    {
                        // A name listed twice: the first entry wins.
                        dictionaryAdNetwork.TryAdd(name, network);
                    }
                }
            }

            priority = advertisement.priority;
            priorityBanner = priority?.banner?.Split(',');
            priorityInterstitial = priority?.interstitial?.Split(',');
            priorityNative = priority?.native?.Split(',');
            priorityVideo = priority?.video?.Split(',');

            DEBUG.Log(TAG, "priority.banner = " + priority?.banner);
            DEBUG.Log(TAG, "priority.interstitial = " + priority?.interstitial);
            DEBUG.Log(TAG, "priority.native = " + priority?.native);
            DEBUG.Log(TAG, "priority.video = " + priority?.video);
            DEBUG.Log(TAG, "priorityBanner = " + Count(priorityBanner));
            DEBUG.Log(TAG, "priorityInterstitial = " + Count(priorityInterstitial));
            DEBUG.Log(TAG, "priorityNative = " + Count(priorityNative));
            DEBUG.Log(TAG, "priorityVideo = " + Count(priorityVideo));

            DEBUG.Log(TAG, "HandleData: List AdNetwork");
            if (adNetworks is not null)
            {
                foreach (var network in adNetworks)
                {
                    if (network is not null)
                    {
                        DEBUG.Log(TAG, network.GetString());
                    }
                }
            }

            InitManageAdsGame();
            LoadBanner();
            LoadInterstitial();
            LoadVideo();
        }

        private static string Count(string[]? list) => (list?.Length ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);

        private static string Num(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

        /// <summary>Creates the two adapters (once the configuration has arrived).</summary>
        public void InitManageAdsGame()
        {
            houseAds ??= new HouseAdNetwork(this);
            dictionaryAdNetwork.TryGetValue(ListAdNetwork.ADMOB, out var admob);
            adMobAds = CreateAdMobAds(admob);
            unityAds = CreateUnityAds();
        }

        /// <summary>The adapter of "ADMOB" (the house network's on the desktop).</summary>
        protected virtual AdMobAds CreateAdMobAds(AdNetwork? admob) => new(this, "unexpected_platform", admob, this);

        /// <summary>The video adapter of "UNITY" (the house network's on the desktop).</summary>
        protected virtual UnityAds CreateUnityAds() => new(this, "unexpected_platform", this, timeOutLoadVideoUnity);

        public void SetVideoManageAdsGame(IOVideoManageAdsGame listener) => _videoManageAdsGame = listener;

        public virtual bool IsVideoReady() => IsConfiguredEntry(indexVideo, priorityVideo);

        public virtual bool IsInterstitialReady() => IsConfiguredEntry(indexInterstitial, priorityInterstitial);

        private bool IsConfiguredEntry(int index, string[]? order)
        {
            if (adNetworks is null || order is null || index >= adNetworks.Length || index >= order.Length)
            {
                return false;
            }

            string entry = order[index];
            return entry == ListAdNetwork.ADMOB || entry == ListAdNetwork.FACEBOOK || entry == ListAdNetwork.UNITY;
        }

        /// <summary>Shows a rewarded video; the registered listener hears how it went.</summary>
        public virtual void ShowVideo()
        {
            if (adNetworks is null || priorityVideo is null)
            {
                _videoManageAdsGame?.OnShowVideoFailed();
                return;
            }

            if (indexVideo >= adNetworks.Length || indexVideo >= priorityVideo.Length)
            {
                DEBUG.LogError(TAG, "ShowVideo : Failed");
                _videoManageAdsGame?.OnShowVideoFailed();
                return;
            }

            string entry = priorityVideo[indexVideo];
            if (entry.Length == 0)
            {
                _videoManageAdsGame?.OnShowVideoFailed();
                return;
            }

            if (entry == ListAdNetwork.ADMOB && adMobAds is not null)
            {
                adMobAds.ShowVideo();
            }
            else if (entry == ListAdNetwork.UNITY && unityAds is not null)
            {
                unityAds.ShowVideo(UnityAds.PLACEMENT_ID_REWARDED_VIDEO);
            }
            else
            {
                // A network without a video adapter here: nothing can play, and the screen must not wait for it.
                _videoManageAdsGame?.OnShowVideoFailed();
            }
        }

        /// <summary>Shows an interstitial; <paramref name="cb"/> runs once it has closed (or at once when none is shown).</summary>
        public virtual void ShowInterstitial(CallBackInterstitialCompleted? cb)
        {
            if (adNetworks is null)
            {
                // Without a configuration there is nothing to show; the failed request was already reported once.
                cb?.Invoke();
                return;
            }

            if (indexInterstitial >= adNetworks.Length)
            {
                DEBUG.LogError(TAG, "ShowInterstitial : Failed indexInterstitial >= adNetworks.Length");
                cb?.Invoke();
                return;
            }

            if (priorityInterstitial is null || indexInterstitial >= priorityInterstitial.Length)
            {
                DEBUG.LogError(TAG, "ShowInterstitial : Failed indexInterstitial >= priorityInterstitial.Length");
                cb?.Invoke();
                return;
            }

            callBackInterstitialCompleted = cb;
            string entry = priorityInterstitial[indexInterstitial];
            if (entry.Length == 0)
            {
                cb?.Invoke();
            }
            else if (entry == ListAdNetwork.ADMOB && adMobAds is not null)
            {
                adMobAds.ShowInterstitial();
            }
            else
            {
                // A network without an interstitial adapter here: nothing is shown, so the caller goes on at once.
                callBackInterstitialCompleted = null;
                cb?.Invoke();
            }
        }

        /// <summary>An interstitial with a chance of 1 in (<paramref name="maxRandom"/> + 1); otherwise <paramref name="cb"/> runs at once.</summary>
        public virtual void ShowInterstitial(int maxRandom, CallBackInterstitialCompleted? cb)
        {
            int draw = Runtime.Random.Range(0, Math.Max(0, maxRandom) + 1);
            if (draw != 0)
            {
                cb?.Invoke();
                return;
            }

            ShowInterstitial(cb);
        }

        public void ClearLog() => DEBUG.ClearLog();

        // ---- walking the priority orders ----

        public bool CheckIndexBanner()
        {
            switch (bannerWalk.Next(NetworkCount))
            {
                case WalkEnd.networksRunOut:
                    messageDebug = "indexBanner >= adNetworks.Length Return";
                    break;
                case WalkEnd.orderRunOut:
                    messageDebug = "indexBanner >= priorityBanner.Length Return \t indexBanner = " + Num(indexBanner) + " priorityBanner.Length = " + Num(bannerWalk.Length);
                    break;
                default:
                    return true;
            }

            DEBUG.Log(TAG, messageDebug);
            return false;
        }

        public bool CheckIndexInterstitial() => StepOn(interstitialWalk, "indexInterstitial", "priorityInterstitial");

        public bool CheckIndexVideo() => StepOn(videoWalk, "indexVideo", "priorityVideo");

        private int NetworkCount => adNetworks?.Length ?? 0;

        private bool StepOn(PriorityWalk walk, string index, string order)
        {
            switch (walk.Next(NetworkCount))
            {
                case WalkEnd.networksRunOut:
                    messageDebug = index + " >= adNetworks.Length Return false";
                    break;
                case WalkEnd.orderRunOut:
                    messageDebug = index + " >= " + order + ".Length Return false";
                    break;
                default:
                    return true;
            }

            DEBUG.Log(TAG, messageDebug);
            return false;
        }

        public void LoadBanner()
        {
            if (adNetworks is null)
            {
                return;
            }

            // Which entry is tried is a step of the walk, not a failure: an info line.
            DEBUG.Log("BANNER", "indexBanner = " + Num(indexBanner));
            bannerWalk.Walk(this, "LoadBanner", CheckIndexBanner, entry =>
            {
                if (entry == ListAdNetwork.ADMOB)
                {
                    adMobAds?.LoadBanner(adSizeBanner, adPositionBanner);
                }

                return WalkStep.stop;
            });
        }

        public void LoadInterstitial()
        {
            interstitialWalk.Walk(this, "LoadInterstitial", CheckIndexInterstitial, entry =>
            {
                if (entry == ListAdNetwork.ADMOB)
                {
                    DEBUG.Log(TAG, "Start LoadInterstitial AdMob");
                    adMobAds?.LoadInterstitial();
                }
                else if (entry != ListAdNetwork.FACEBOOK && entry != ListAdNetwork.VUNGLE)
                {
                    DEBUG.LogError(TAG, "LoadInterstitial : Failed");
                }

                return WalkStep.stop;
            });
        }

        public void LoadVideo()
        {
            videoWalk.Walk(this, "LoadVideo", CheckIndexVideo, entry =>
            {
                if (entry == ListAdNetwork.ADMOB)
                {
                    adMobAds?.LoadVideo();
                }
                else if (entry == ListAdNetwork.UNITY)
                {
                    DEBUG.Log(TAG, "Start UNITY index = " + Num(indexVideo));
                    unityAds?.LoadVideo(UnityAds.PLACEMENT_ID_REWARDED_VIDEO);
                }
                else if ((entry == ListAdNetwork.FACEBOOK || entry == ListAdNetwork.VUNGLE) && CheckIndexVideo())
                {
                    // No video adapter for these here: the next network of the order is asked instead.
                    DEBUG.Log(TAG, "LoadVideo ignore " + entry + " index = " + Num(indexVideo));
                    return WalkStep.moved;
                }

                return WalkStep.stop;
            });
        }

        // ---- AdMob callbacks ----

        public void AdMobOnAdLoadedBanner()
        {
        }

        public void AdMobOnAdClosedBanner()
        {
        }

        public void AdMobOnAdFailedToLoadBanner()
        {
            messageDebug = "Load Banner AdMob failed";
            DEBUG.LogError(TAG, messageDebug);
            if (CheckIndexBanner())
            {
                DEBUG.Log(TAG, "Call back LoadBanner with indexBanner = " + Num(indexBanner));
                LoadBanner();
            }
        }

        public void AdMobOnAdLoadedInterstitial()
        {
        }

        public void AdMobOnAdClosedInterstitial()
        {
            interstitialWalk.Restart();
            var cb = callBackInterstitialCompleted;
            callBackInterstitialCompleted = null;
            cb?.Invoke();
            LoadInterstitial();
        }

        public void AdMobOnAdFailedToLoadInterstitial()
        {
            messageDebug = "Load Interstitial AdMob failed";
            DEBUG.LogError(TAG, messageDebug);
            if (CheckIndexInterstitial())
            {
                DEBUG.Log(TAG, "Call back LoadInterstitial with indexInterstitial = " + Num(indexInterstitial));
                LoadInterstitial();
            }
        }

        public void AdMobVideoLoaded()
        {
        }

        public void AdMobVideoFinished(bool isReward)
        {
            videoWalk.Restart();
            DEBUG.Log(TAG, "AdMobOnAdClosedVideo : reset indexVideo = " + Num(indexVideo));
            var listener = _videoManageAdsGame;
            if (listener is not null)
            {
                listener.OnShowVideoCompleted(isReward);
            }
            else
            {
                DEBUG.Log(TAG, "AdMobOnAdClosedVideo : _videoManageAdsGame = null");
            }

            DEBUG.Log(TAG, "AdMobOnAdClosedVideo : _videoManageAdsGame = " + listener);
            LoadVideo();
        }

        public void AdMobVideoLoadFailed()
        {
            messageDebug = "Load Video AdMob failed";
            DEBUG.LogError(TAG, messageDebug);
            if (CheckIndexVideo())
            {
                DEBUG.Log(TAG, "Call back LoadVideo with indexVideo = " + Num(indexVideo));
                LoadVideo();
            }
        }

        // ---- video network callbacks ----

        public void UnityVideoLoaded()
        {
        }

        public void UnityVideoFinished()
        {
            videoWalk.Restart();
            DEBUG.Log(TAG, "UnityVideoFinished : reset indexVideo = " + Num(indexVideo));
            _videoManageAdsGame?.OnShowVideoCompleted(true);
            LoadVideo();
        }

        public void UnityVideoLoadFailed()
        {
            messageDebug = "Load Video Unity failed";
            DEBUG.LogError(TAG, messageDebug);
            if (CheckIndexVideo())
            {
                DEBUG.Log(TAG, "Call back LoadVideo with indexVideo = " + Num(indexVideo));
                LoadVideo();
            }
        }

        /// <summary>
        /// A video closed before its end (or one that could not be shown). The waiting screen is told it ended
        /// without a reward, so no offer waits forever, and the order starts again from its first network.
        /// </summary>
        public void UnityVideoSkiped()
        {
            videoWalk.Restart();
            DEBUG.Log(TAG, "UnityVideoSkiped : reset indexVideo = " + Num(indexVideo));
            _videoManageAdsGame?.OnShowVideoCompleted(false);
            LoadVideo();
        }
    }
}

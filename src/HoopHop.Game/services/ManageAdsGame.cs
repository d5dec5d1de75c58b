using HoopHop.Engine;
using MyLibs;

namespace MyLibs
{
    /// <summary>Implemented by every screen that offers a rewarded video.</summary>
    public interface IOVideoManageAdsGame
    {
        void OnShowVideoCompleted(bool isReward);

        void OnShowVideoFailed();
    }
}

namespace HoopHop.Game
{
    /// <summary>Called when an interstitial has closed (or was not shown).</summary>
    public delegate void CallBackInterstitialCompleted();

    /// <summary>
    /// Ad mediation. Until the ad networks are wired in it has nothing to offer: no video and no interstitial is
    /// ever ready, a video request reports failure to its listener and an interstitial request calls back at once.
    /// </summary>
    public partial class ManageAdsGame : Component
    {
        public static ManageAdsGame? instance;

        /// <summary>The current rewarded-video listener; set by each caller right before <see cref="ShowVideo"/>.</summary>
        public IOVideoManageAdsGame? _videoManageAdsGame;

        protected override void Awake()
        {
            if (instance is not null && instance != this && !instance.GameObject.IsDestroyed && instance.Runtime == Runtime)
            {
                GameObject.Destroy(GameObject);
                return;
            }

            instance = this;
            GameObject.KeepOnReload();
        }

        public void SetVideoManageAdsGame(IOVideoManageAdsGame listener) => _videoManageAdsGame = listener;

        public virtual bool IsVideoReady() => false;

        public virtual void ShowVideo() => _videoManageAdsGame?.OnShowVideoFailed();

        public virtual bool IsInterstitialReady() => false;

        public virtual void ShowInterstitial(CallBackInterstitialCompleted? cb) => cb?.Invoke();

        public virtual void ShowInterstitial(int maxRandom, CallBackInterstitialCompleted? cb) => cb?.Invoke();
    }
}

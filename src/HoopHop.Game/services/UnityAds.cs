using System.Collections;
using HoopHop.Engine.Timing;
using HoopHop.Game.Services.House;
using MyLibs;

namespace HoopHop.Game.Services;

/// <summary>
/// The adapter of the network named "UNITY" (rewarded video). On the desktop it serves the house network with the
/// "UNITY" entry's video unit id. A load that has not answered within <see cref="timeOutLoadVideoUnity"/> seconds
/// counts as failed. Outcomes reach the mediation through <see cref="IOnUnityAds"/> on the game thread.
/// </summary>
public class UnityAds
{
    public static readonly string PLACEMENT_ID_REWARDED_VIDEO = "rewardedVideo";
    public static readonly string PLACEMENT_ID_VIDEO = "video";

    public delegate void StartAfterDelay(int timeDelay);

    public ManageAdsGame manageAdsGame;
    public string gameId;
    public int timeOutLoadVideoUnity = 10;
    public IOnUnityAds onUnityAds;

    private readonly HouseAdNetwork house;
    private bool loading;
    private bool loaded;
    private int loadGeneration;
    private Routine? loadTimeOut;

    public UnityAds(ManageAdsGame manageAdsGame, string gameId, IOnUnityAds onUnityAds, int timeOutLoadVideoUnity)
    {
        ArgumentNullException.ThrowIfNull(manageAdsGame);
        this.manageAdsGame = manageAdsGame;
        this.gameId = gameId;
        this.onUnityAds = onUnityAds;
        this.timeOutLoadVideoUnity = timeOutLoadVideoUnity;
        house = manageAdsGame.houseAds ??= new HouseAdNetwork(manageAdsGame);
    }

    private HouseAdUnit Unit() =>
        HouseAdUnit.Parse(manageAdsGame.dictionaryAdNetwork.TryGetValue(ListAdNetwork.UNITY, out var n) ? n.video : null);

    public virtual void LoadVideo(string placementId)
    {
        _ = placementId;
        loaded = false;
        loading = true;
        int generation = ++loadGeneration;
        manageAdsGame.StopRoutine(loadTimeOut);
        loadTimeOut = DelayForSeconds(timeOutLoadVideoUnity, HandlStartAfterDelay);
        house.Load(Unit(), () =>
        {
            if (generation != loadGeneration || !loading)
            {
                return;
            }

            loading = false;
            loaded = true;
            manageAdsGame.StopRoutine(loadTimeOut);
            onUnityAds.UnityVideoLoaded();
        }, () =>
        {
            if (generation != loadGeneration || !loading)
            {
                return;
            }

            loading = false;
            manageAdsGame.StopRoutine(loadTimeOut);
            onUnityAds.UnityVideoLoadFailed();
        });
    }

    /// <summary>Plays the loaded video: finished when watched to its end, skipped when closed early or not loaded.</summary>
    public virtual void ShowVideo(string placementId)
    {
        _ = placementId;
        if (!loaded)
        {
            house.Later(onUnityAds.UnityVideoSkiped);
            return;
        }

        loaded = false;
        house.ShowVideo(Unit(), rewarded =>
        {
            if (rewarded)
            {
                onUnityAds.UnityVideoFinished();
            }
            else
            {
                onUnityAds.UnityVideoSkiped();
            }
        });
    }

    /// <summary>Waits <paramref name="timeDelay"/> seconds of game time, then calls <paramref name="startAfterDelay"/>.</summary>
    public Routine DelayForSeconds(int timeDelay, StartAfterDelay startAfterDelay) =>
        manageAdsGame.StartRoutine(Delay(timeDelay, startAfterDelay));

    private static IEnumerator Delay(int timeDelay, StartAfterDelay startAfterDelay)
    {
        yield return new WaitSeconds(timeDelay);
        startAfterDelay(timeDelay);
    }

    /// <summary>The load time-out: a load still unanswered counts as failed.</summary>
    public void HandlStartAfterDelay(int timeDelay)
    {
        _ = timeDelay;
        if (!loading)
        {
            return;
        }

        loading = false;
        loadGeneration++;
        onUnityAds.UnityVideoLoadFailed();
    }
}

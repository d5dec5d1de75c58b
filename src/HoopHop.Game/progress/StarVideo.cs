using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Core;
using HoopHop.Game.Services;
using MyLibs;

namespace HoopHop.Game.Progress;

/// <summary>
/// The rewarded video as the collection, the shops and the unlocking popups use it: asking for one with a listener,
/// the video button shown only while one is ready, and the stars a watched star video pays.
/// </summary>
public static class StarVideo
{
    /// <summary>Whether a rewarded video can be shown now.</summary>
    public static bool IsReady => ManageAdsGame.Find()?.IsVideoReady() ?? false;

    /// <summary>Asks for a rewarded video whose outcome goes to <paramref name="listener"/>; false without ad mediation.</summary>
    public static bool Request(IOVideoManageAdsGame listener)
    {
        if (ManageAdsGame.Find() is not { } ads)
        {
            return false;
        }

        ads.SetVideoManageAdsGame(listener);
        ads.ShowVideo();
        return true;
    }

    /// <summary>Shows the video button while a video is ready, and the note that stands in for it otherwise.</summary>
    public static void ShowButton(GameObject? button, GameObject? note, bool ready)
    {
        button?.SetActive(ready);
        note?.SetActive(!ready);
    }

    /// <summary>
    /// Pays a watched star video: <c>STAR_VIDEO_REWARDED</c> stars into the wallet (the menu counter follows), their
    /// animation towards <paramref name="target"/> with <paramref name="label"/> counting up from the wallet before,
    /// and the video cool-down started.
    /// </summary>
    public static void Pay(Transform? target, Text? label)
    {
        int reward = GameConfig.Instance.STAR_VIDEO_REWARDED;
        var gc = GameController.instance;
        AninStar.instance.ShowAninStar(target, label, gc.Star, reward);
        gc.UpdateStar(reward, true);
        TimeVideoAds.instance.StartTimeVideo();
    }
}

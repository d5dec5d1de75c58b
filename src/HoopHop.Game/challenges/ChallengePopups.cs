using HoopHop.Game.Screens;
using HoopHop.Game.Services;

namespace HoopHop.Game.Challenges;

/// <summary>The closings the challenge popups share.</summary>
internal static class ChallengePopups
{
    /// <summary>Hides <paramref name="popup"/> at once, without its motion.</summary>
    public static void CloseAtOnce(Popup popup) => popup.CloseAtOnce();

    /// <summary>With an interstitial ready, one is tried (half of the time) and the popup vanishes when it is over;
    /// otherwise the popup slides out.</summary>
    public static void CloseThroughAd(Popup popup)
    {
        var ads = ManageAdsGame.instance;
        if (ads.IsInterstitialReady())
        {
            ads.ShowInterstitial(1, () => CloseAtOnce(popup));
            return;
        }

        popup.Close();
    }
}

using HoopHop.Engine;

namespace HoopHop.Game;

/// <summary>The closing the two result popups share.</summary>
internal static class ChallengePopups
{
    /// <summary>With an interstitial ready, one is tried (half of the time) and the popup vanishes at once;
    /// otherwise the popup slides out.</summary>
    public static void CloseToList(GameObject popup, Image? panel, Transform? root)
    {
        var hud = HUD.instance;
        var ads = ManageAdsGame.instance;
        if (ads is not null && ads.IsInterstitialReady())
        {
            ads.ShowInterstitial(1, () =>
            {
                if (panel is not null)
                {
                    panel.Color = GameConfig.colorTransparent;
                }

                if (root is not null && hud?.pointStar is not null)
                {
                    root.Position = hud.pointStar.Position;
                }

                popup.SetActive(false);
            });
            return;
        }

        if (root is null || hud is null)
        {
            popup.SetActive(false);
            return;
        }

        hud.SlideOut(popup, panel, root, null);
    }
}

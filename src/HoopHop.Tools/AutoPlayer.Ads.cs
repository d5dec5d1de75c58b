using HoopHop.Engine.Scenes;
using HoopHop.Game;
using HoopHop.Game.Services;
using HoopHop.Game.Services.House;

namespace HoopHop.Tools;

/// <summary>The built-in player facing an ad: it closes an interstitial as soon as it can and watches a clip to its end.</summary>
public sealed partial class AutoPlayer
{
    /// <summary>Handles a card or a clip on screen; true while one is up (nothing else is pressed meanwhile).</summary>
    private bool AdsStep()
    {
        var overlay = ManageAdsGame.instance.houseAds is { IsShowing: true } house ? house.Overlay : null;
        if (overlay is null)
        {
            return false;
        }

        if (overlay.Current == HouseAdOverlay.Showing.Interstitial)
        {
            if (overlay.cardClose.IsInteractable && ScreenCentre(overlay.cardClose.GameObject) is { } at)
            {
                Click(at);
            }
        }
        else if (overlay.IsConfirming && ScreenCentre(overlay.confirmKeepWatching.GameObject) is { } keep)
        {
            // A clip is watched to its end: never give the reward up.
            Click(keep);
        }

        // Screens behind the ad wait until it has gone.
        framesSinceMenuPress = 0;
        return true;
    }

    /// <summary>One game over in three, rolled once per game over, the player watches its video for the stars.</summary>
    public const float GameOverVideoChance = 1f / 3f;

    private bool gameOverVideoRolled;
    private bool gameOverVideoWanted;

    /// <summary>The game over's video button when this game over is one the player watches it on, else null.</summary>
    private GameObject? GameOverVideo()
    {
        var button = FindActiveButton("WatchVideo");
        if (button is null || ManageAdsGame.instance.IsVideoReady() != true)
        {
            return null;
        }

        if (!gameOverVideoRolled)
        {
            gameOverVideoRolled = true;
            gameOverVideoWanted = skill.Value < GameOverVideoChance;
        }

        if (!gameOverVideoWanted)
        {
            return null;
        }

        // One press per game over: the button stays (without its picture) once the video has paid.
        gameOverVideoWanted = false;
        return button;
    }
}

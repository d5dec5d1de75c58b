using HoopHop.Game.Challenges;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Services;
using HoopHop.Game.Services.House;

namespace HoopHop.Game.Screens;

/// <summary>
/// The popups and end-of-round screens that --show can open: the ones of the home screen open over it, the ones of
/// a round in a tap round started for them.
/// </summary>
public static class ScreenOpen
{
    public static readonly string[] Names =
        ["settings", "progress", "controls", "leaderboard", "world-board", "rate", "quit", "pause", "second-chance", "celebration", "game-over", "console", "fps", "house-video", "house-card",
            .. ChallengeScreens.Names];

    /// <summary>Seconds a round runs before its screen opens (the first basket is in place by then).</summary>
    public const float RoundLead = 1f;

    public static bool Knows(string name) => Array.IndexOf(Names, name) >= 0;

    /// <summary>
    /// Readies the screen: puts the rate prompt away if the intro brought it up (so the screen asked for is the one in
    /// view) and starts the round a round's screen needs. Returns the seconds to wait before <see cref="Open"/>.
    /// </summary>
    public static float Prepare(string name, HUD hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        float wait = 0f;

        if (hud.popupRateUs is { IsOpen: true })
        {
            hud.popupRateUs.HidePopupRateUs();
            wait = GameConfig.TimeShowAndHidePopup;
        }

        if (ChallengeScreens.Knows(name))
        {
            return Math.Max(wait, ChallengeScreens.Prepare(name));
        }

        if (name is "pause" or "second-chance" or "celebration" or "game-over")
        {
            Menu.instance.OnTapModeClick();
            wait = RoundLead;
        }

        return wait;
    }

    public static void Open(string name, HUD hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        if (ChallengeScreens.Knows(name))
        {
            ChallengeScreens.Open(name, hud);
            return;
        }

        switch (name)
        {
            case "settings":
                hud.ShowPopupSetting(PopupSetting.SHOW_POPUP_FROM.FROM_MENU);
                break;
            case "progress":
                hud.ShowProgress();
                break;
            case "controls":
                hud.ShowControls();
                break;
            case "leaderboard":
                MyLeaderboard.LeaderboardManager.instance.OnShowLeaderBoard(false);
                break;
            case "world-board":
                if (hud.popupLeaderboard is { } boards)
                {
                    boards.scope = PopupLeaderboard.Scope.World;
                }

                MyLeaderboard.LeaderboardManager.instance.OnShowLeaderBoard(false);
                break;
            case "rate":
                hud.popupRateUs?.ShowAsked(true);
                break;

            // What the back key on the home screen asks (the rate prompt until the game is rated).
            case "quit":
                hud.popupQuit?.ShowPopupQuit();
                break;
            case "pause":
                hud.ShowPopupPause();
                break;

            // A staged end of the round: three baskets counted, then the time is up. The offer of a second chance
            // comes as after any lost round, so it needs a video (an ads server); the game-over screen skips it.
            case "second-chance":
            case "game-over":
                var gc = GameController.instance;
                if (name == "game-over")
                {
                    gc.continueCount = 1;
                }

                gc.TriggerWithBasket(true, System.Numerics.Vector2.Zero);
                gc.TriggerWithBasket(false, System.Numerics.Vector2.Zero);
                gc.TriggerWithBasket(false, System.Numerics.Vector2.Zero);
                gc.CanOverGame = true;
                gc.ReadyGameOver();
                break;
            // The granted second chance's celebration over the round (which goes on as it was).
            case "celebration":
                hud.ShowSecondChancePopUp(() => { });
                break;
            case "console":
                DebugUI.Find()?.OnOff();
                break;
            case "fps":
                DebugUI.Find()?.ToggleCounterFps();
                break;

            // The house network's clip and card, straight from the network (no ads server needed).
            case "house-video":
                ManageAdsGame.instance.houseAds?.ShowVideo(HouseAdUnit.Parse("house:length=10"), _ => { });
                break;
            case "house-card":
                ManageAdsGame.instance.houseAds?.ShowInterstitial(() => { });
                break;
        }
    }
}

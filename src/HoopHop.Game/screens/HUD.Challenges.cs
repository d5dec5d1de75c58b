/*
 * Passes each challenge popup request on to the component held in the matching field, with the
 * arguments unchanged; where that field is null the request does nothing and raises no error.
 */
using HoopHop.Game.Challenges;
using HoopHop.Game.Core;

namespace HoopHop.Game.Screens;

/// <summary>The popup host's challenge popups.</summary>
public partial class HUD
{
    public PopupMessageChallenge? popupMessageChallenge;
    public PopupChallengeCompelted? popupChallengeCompelted;
    public PopupChallengeFailed? popupChallengeFailed;
    public PopupMessageToUnlockChallenge? popupMessageToUnlockChallenge;

    /// <summary>
    /// The index goes through unchecked, so its valid range is the popup's concern.
    /// </summary>
    public virtual void ShowPopupMessageChallenge(int index) => popupMessageChallenge?.ShowMessageChallenge(index);

    /// <summary>
    /// Reaches the same popup object as StoreChallengeWin, so a win stored there first can be
    /// recognised here and not paid twice.
    /// </summary>
    public virtual void ShowPopupChallengeCompelted(ManageChallenge.TypeChallenges typeChallenges, int starReward, bool isDaily) =>
        popupChallengeCompelted?.ShowPopupChallengeCompelted(typeChallenges, starReward, isDaily);

    /// <summary>Stores a challenge won this frame; its popup shows it later without paying again.</summary>
    public virtual void StoreChallengeWin(ManageChallenge.TypeChallenges typeChallenges, int starReward, bool isDaily) =>
        popupChallengeCompelted?.StoreWin(typeChallenges, starReward, isDaily);

    /// <summary>
    /// With no popup set, onRestartGame is dropped uncalled, so a caller can't count on it to move
    /// the game on.
    /// </summary>
    public virtual void ShowPopupChallengeFailed(string strMessage, PopupChallengeFailed.OnRestartGame? onRestartGame, StartGameData data) =>
        popupChallengeFailed?.ShowPopupChallengeFailed(strMessage, onRestartGame, data);

    public virtual void ShowPopupMessageToUnlockChallenge() => popupMessageToUnlockChallenge?.ShowPopupMessageToUnlockChallenge();
}

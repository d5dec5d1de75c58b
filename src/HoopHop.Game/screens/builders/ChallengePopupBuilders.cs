/*
 * Assembles the four challenge popups (description, won, lost, and how to unlock a ball) from one
 * set of shared parts. Each Build asks PopupShell for the popup component and its root node, adds
 * the contents under that root, stores the parts that change in the component's fields and
 * connects the buttons to its methods. Some parts are found again by node name, "Close" and
 * "Caption", so those names are part of the contract between the helpers and the builders. Rewards
 * and most messages are placeholders here, to be filled in on the returned popup.
 */
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Challenges;
using HoopHop.Game.Play.Looks;
using HoopHop.Game.Progress;
using static HoopHop.Game.Screens.Builders.ScreensUi;

namespace HoopHop.Game.Screens.Builders;

/// <summary>The pieces the challenge popups share: the title, the close cross, the dark message card and the big button.</summary>
internal static class ChallengePopupParts
{
    /// <summary>The message's colour on its dark card; the highlighted target is white.</summary>
    public static readonly Color MessageColor = Color.FromHex("#C9CCDA");

    /// <summary>The title, clear of the close cross in the corner: a long one shrinks to fit.</summary>
    public static Text Title(Transform root, string text, float y)
    {
        // The 400-wide box ends at x = 200, and the cross in the description popup, 76 wide around
        // x = 246, begins at 208, which leaves 8 units between them. BestFit picks a size between
        // 30 and 50 for a long title.
        var title = Label(root, "Title", text, 50, UiArt.Ink, new Vector2(0, y), new Vector2(400, 70));
        title.BestFit = true;
        title.MinFontSize = 30;
        return title;
    }

    /// <summary>
    /// Returns nothing, so a caller that needs the button's object looks it up under the root as
    /// "Close"; renaming the node breaks those lookups when the cross is pressed.
    /// </summary>
    public static void CloseCross(Transform root, Vector2 at, Action onPressed) =>
        RoundButton(root, "Close", at, 76, UiArt.Paper, UiArt.CloseIcon, UiArt.Ink, onPressed, pressAnimation: false);

    /// <summary>
    /// Returns the text, not the card, because only the text changes later. The box leaves margins
    /// of 25 at the sides and 15 above and below: a height of 220 gives 470 x 190 for the words.
    /// </summary>
    public static Text MessageCard(Transform root, float y, float height)
    {
        var card = ImageNode(root, "MessageCard", new Vector2(0, y), new Vector2(520, height), UiArt.Ink, null, 26);
        var text = Label(card.Transform, "Message", "", 34, MessageColor, Vector2.Zero, new Vector2(470, height - 30));
        text.Wrap = true;
        // Markup has to be on for one part of the message, the target, to stand out in another
        // colour than MessageColor.
        text.RichText = true;
        text.LineSpacing = 1.2f;
        return text;
    }

    /// <summary>
    /// The caption is a child of the button's Body and is named "Caption";
    /// PopupChallengeCompeltedBuilder fetches it by that name to be able to change the wording.
    /// </summary>
    public static Button BigButton(Transform root, string name, string caption, Vector2 at, Color face, Action onPressed)
    {
        var button = PressButton(root, name, at, new Vector2(300, 100), face, 50, null, Color.White, 0, onPressed, pressAnimation: false);
        Label(Body(button), "Caption", caption, 44, Color.White, Vector2.Zero, new Vector2(270, 70));
        return button;
    }
}

/// <summary>The challenge's description: title, message, reward, Play and the close cross.</summary>
internal static class PopupMessageChallengeBuilder
{
    public static PopupMessageChallenge Build(Transform parent)
    {
        var popup = PopupShell<PopupMessageChallenge>(parent, "PopupMessageChallenge", new Vector2(600, 660), PopupMotion.Slide, out var root);
        popup.txtTitle = ChallengePopupParts.Title(root, "CHALLENGE", 256);
        // The lookup runs at the press, not while building, so the cross is already under the root
        // by then.
        ChallengePopupParts.CloseCross(root, new Vector2(246, 276), () => popup.OnBtnCloseClick(root.Find("Close")!.GameObject));
        popup.txtMessage = ChallengePopupParts.MessageCard(root, 76, 220);

        var reward = Node(root, "Reward", new Vector2(0, -104), new Vector2(420, 80));
        Label(reward.Transform, "Caption", "Reward", 34, UiArt.Ink.WithAlpha(0.7f), new Vector2(-110, 0), new Vector2(180, 50), TextAnchor.MiddleRight);
        // The star reward and the ball reward below share the spot (60, 0) and both are left
        // active here. The popup holds each as a field, so that one can be switched off for the
        // other.
        popup.iconStar = Node(reward.Transform, "StarReward", new Vector2(60, 0), new Vector2(160, 70));
        ImageNode(popup.iconStar.Transform, "Star", new Vector2(-45, 0), new Vector2(60, 60), UiArt.StarYellow, UiArt.StarIcon);
        popup.txtStar = Label(popup.iconStar.Transform, "Stars", "0", 44, UiArt.Ink, new Vector2(45, 0), new Vector2(100, 60), TextAnchor.MiddleLeft);
        popup.iconBall = Node(reward.Transform, "BallReward", new Vector2(60, 0), new Vector2(160, 80));
        UiArt.TryBallSprite(ConfigData.ChallengeBallOffset, out var ball, UiArt.SmallBallSize);
        popup.imgRewardBall = ImageNode(popup.iconBall.Transform, "Ball", new Vector2(-40, 0), new Vector2(72, 72), Color.White, ball);
        Label(popup.iconBall.Transform, "New", "NEW", 34, UiArt.AccentStrong, new Vector2(50, 0), new Vector2(90, 50), TextAnchor.MiddleLeft);

        // Declared first and assigned after, because the lambda captures the variable that
        // receives the button. It is null only until BigButton returns, well before a press can
        // run the lambda.
        Button? play = null;
        play = ChallengePopupParts.BigButton(root, "Play", "PLAY", new Vector2(0, -230), UiArt.Accent, () => popup.OnPlayClick(play!.GameObject));
        return popup;
    }
}

/// <summary>A won challenge: the reward (stars or the new ball) and OK / EQUIP.</summary>
internal static class PopupChallengeCompeltedBuilder
{
    public static PopupChallengeCompelted Build(Transform parent)
    {
        var popup = PopupShell<PopupChallengeCompelted>(parent, "PopupChallengeCompelted", new Vector2(560, 600), PopupMotion.Slide, out var root);
        Label(root, "Title", "COMPLETED!", 56, UiArt.SuccessStrong, new Vector2(0, 230), new Vector2(480, 76));
        popup.message = Label(root, "Message", "Reward", 38, UiArt.Ink.WithAlpha(0.75f), new Vector2(0, 156), new Vector2(440, 56));
        // Created ahead of the ball and the star, so it is drawn behind whichever of them is
        // shown.
        ImageNode(root, "Glow", new Vector2(0, 10), new Vector2(300, 300), UiArt.StarYellow.WithAlpha(0.35f), new Sprite(BallEffects.GlowTexture));
        popup.ball = ImageNode(root, "Ball", new Vector2(0, 10), new Vector2(190, 190), Color.White, UiArt.BallSprite(null));
        // Same centre as the ball, (0, 10), so only one of the two can be shown at a time without
        // overlap.
        popup.star = Node(root, "StarReward", new Vector2(0, 10), new Vector2(300, 200));
        ImageNode(popup.star.Transform, "Star", new Vector2(0, 30), new Vector2(130, 130), UiArt.StarYellow, UiArt.StarIcon);
        popup.txtStar = Label(popup.star.Transform, "Stars", "0", 60, UiArt.Ink, new Vector2(0, -74), new Vector2(240, 70));
        Button? done = null;
        done = ChallengePopupParts.BigButton(root, "Ok", "OK", new Vector2(0, -214), UiArt.Accent, () => popup.OnEquipClick(done!.GameObject));
        // BigButton returns just the button, so its label is fetched by path. The popup keeps it
        // because the wording differs between OK and EQUIP.
        popup.txtButtonDone = Body(done).Find("Caption")!.GameObject.GetComponent<Text>();
        return popup;
    }
}

/// <summary>A lost challenge: its description again, Try again and the close cross.</summary>
internal static class PopupChallengeFailedBuilder
{
    public static PopupChallengeFailed Build(Transform parent)
    {
        var popup = PopupShell<PopupChallengeFailed>(parent, "PopupChallengeFailed", new Vector2(600, 580), PopupMotion.Slide, out var root);
        Label(root, "Title", "FAILED", 56, UiArt.HoopRed, new Vector2(0, 214), new Vector2(480, 76));
        ChallengePopupParts.CloseCross(root, new Vector2(246, 236), () => popup.OnCloseClick(root.Find("Close")!.GameObject));
        // The card spans y from -39 to 151, the reached line below it -106 to -58, and the button
        // -240 to -140. A taller card needs the lower two moved down.
        popup.message = ChallengePopupParts.MessageCard(root, 56, 190);
        // Starts empty and stays a separate line outside the card, so the result can be written
        // without touching the description.
        popup.txtReached = Label(root, "Reached", "", 32, UiArt.Ink, new Vector2(0, -82), new Vector2(540, 48));
        Button? again = null;
        again = ChallengePopupParts.BigButton(root, "Restart", "TRY AGAIN", new Vector2(0, -190), UiArt.Accent, () => popup.OnRestartClick(again!.GameObject));
        return popup;
    }
}

/// <summary>How a challenge ball is won: one message and OK.</summary>
internal static class PopupMessageToUnlockChallengeBuilder
{
    public static PopupMessageToUnlockChallenge Build(Transform parent)
    {
        var popup = PopupShell<PopupMessageToUnlockChallenge>(parent, "PopupMessageToUnlockChallenge", new Vector2(560, 480), PopupMotion.Slide, out var root);
        ChallengePopupParts.Title(root, "CHALLENGE BALL", 170);
        // The wording is fixed when the popup is built and no field keeps the label, unlike the
        // messages of the other popups.
        var text = Label(root, "Message", PopupMessageToUnlockChallenge.Text, 32, UiArt.Ink.WithAlpha(0.8f), new Vector2(0, 30), new Vector2(480, 170));
        text.Wrap = true;
        text.LineSpacing = 1.2f;
        // The hide method is passed directly, without a lambda, as it takes no button object. No
        // close cross is built here, so OK is the one button this builder adds.
        ChallengePopupParts.BigButton(root, "Ok", "OK", new Vector2(0, -150), UiArt.Accent, popup.HidePopupMessageToUnlockChallenge);
        return popup;
    }
}

/*
 * Builds the full-screen offer to continue, closed and without PopupShell: its own image covers
 * the screen and takes the pointer. SecondChance receives the countdown fill and the ball picture,
 * and both answers call its methods after the shared press. The two buttons are also recorded in
 * the given Screens object.
 */
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Core;
using static HoopHop.Game.Screens.Builders.ScreensUi;

namespace HoopHop.Game.Screens.Builders;

/// <summary>The second-chance frame: the offer, the countdown ring and the two answers.</summary>
internal static class SecondChanceBuilder
{
    public static SecondChance Build(Transform root, ScreensBuilder.Screens screens)
    {
        var frameObj = Stretch(root, "SecondChance");
        Paint(frameObj, GameConfig.colorAlpha90, raycast: true);
        var frame = frameObj.AddComponent<SecondChance>();
        Label(frameObj.Transform, "Title", "Continue?", 64, Color.White, new Vector2(0, 250), new Vector2(640, 90));
        var ring = Node(frameObj.Transform, "Ring", new Vector2(0, 60), new Vector2(300, 300));
        // CountdownRing returns only the fill; the faint track under it stays whole as the fill
        // empties.
        frame.continueImage = CountdownRing(ring, 300, 22, 0.15f, UiArt.Success, "continue-ring");
        frame.ballAvatar = ImageNode(ring.Transform, "Ball", Vector2.Zero, new Vector2(180, 180), Color.White, UiArt.BallSprite(null));
        var cont = PressButton(frameObj.Transform, "Continue", new Vector2(0, -240), new Vector2(400, 110), UiArt.Success, 55, UiArt.VideoIcon, Color.White, 70, frame.OnContinueClick);
        Label(Body(cont), "Caption", "CONTINUE", 40, Color.White, new Vector2(40, 0), new Vector2(280, 60));
        screens.continueButton = cont;
        var iconT = Body(cont).Find("Icon");
        // PressButton centres the icon, so it moves left to x = -130 to make room for the caption
        // centred at 40. Body has an Icon child only when a sprite was given, hence the check.
        if (iconT?.GameObject.GetComponent<RectTransform>() is { } iconRect)
        {
            iconRect.AnchoredPosition = new Vector2(-130, 0);
        }

        var noThanks = Label(frameObj.Transform, "NoThanks", "No thanks", 34, Color.White.WithAlpha(0.8f), new Vector2(0, -380), new Vector2(300, 70));
        // The words themselves are the click area, so the label has to take the pointer.
        noThanks.RaycastTarget = true;
        var noButton = noThanks.GameObject.AddComponent<Button>();
        var noObj = noThanks.GameObject;
        // This button is not made by PressButton, so it calls Press itself to get the same sound,
        // pulse and busy check.
        noButton.OnClick.Add(() => Press(noObj, frame.OnNoThankClick));
        screens.noThanksButton = noButton;
        frameObj.SetActive(false);
        return frame;
    }
}

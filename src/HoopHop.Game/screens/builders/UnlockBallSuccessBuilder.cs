/*
 * Builds the popup that confirms an unlocked ball and returns its ManageUnlockBallSuccess
 * component. The message, ball image, default sprite and OK caption are handed over as fields, so
 * the component can change them for each ball.
 */
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;
using HoopHop.Game.Core;
using static HoopHop.Game.Screens.Builders.ScreensUi;

namespace HoopHop.Game.Screens.Builders;

/// <summary>The ball-unlocked confirmation: the message, the ball, OK (or EQUIP) and a close button in the corner.</summary>
internal static class UnlockBallSuccessBuilder
{
    public static ManageUnlockBallSuccess Build(Transform parent)
    {
        var popup = PopupShell<ManageUnlockBallSuccess>(parent, "ManageUnlockBallSuccess", new Vector2(580, 640), PopupMotion.Scale, out var root, GameConfig.colorAlpha90);
        popup.txtMessage = Label(root, "Message", "Unlocked ball successfully!", 40, UiArt.Ink, new Vector2(0, 190), new Vector2(460, 110));
        popup.txtMessage.Wrap = true;
        popup.ball = ImageNode(root, "Ball", new Vector2(0, 20), new Vector2(220, 220), Color.White, UiArt.BallSprite(null));
        popup.spriteDefault = UiArt.BallSprite(null);
        // The handler reads popup.btnOk when clicked, not when created, so the field may be
        // assigned two statements later. It must be set before the popup can be tapped; the close
        // button relies on the same order.
        var ok = PressButton(root, "Ok", new Vector2(0, -210), new Vector2(300, 104), UiArt.Accent, 52, null, Color.White, 0, () => popup.OnOkBtnClick(popup.btnOk!), pressAnimation: false);
        popup.txtOnButtonOk = Label(Body(ok), "Caption", "OK", 44, Color.White, Vector2.Zero, new Vector2(260, 70));
        popup.btnOk = ok.GameObject;
        var close = RoundButton(root, "Close", new Vector2(246, 276), 80, UiArt.Ink, UiArt.CloseIcon, Color.White, () => popup.OnCloseBtnClick(popup.btnClose!), pressAnimation: false);
        popup.btnClose = close.GameObject;
        return popup;
    }
}

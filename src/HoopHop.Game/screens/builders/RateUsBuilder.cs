/*
 * Builds the rate prompt closed, with a fixed primary button and a secondary one whose look can
 * change. PopupRateUs receives the secondary button's image, its caption and two ready-made
 * capsule sprites, so it can switch between "Not now" and "Exit" without rebuilding anything. Both
 * buttons act at once on a click and pass their own object to the popup's handler.
 */
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using static HoopHop.Game.Screens.Builders.ScreensUi;

namespace HoopHop.Game.Screens.Builders;

/// <summary>The rate prompt: five stars, a line, "Rate us" and the secondary button ("Not now" or "Exit").</summary>
internal static class RateUsBuilder
{
    public static PopupRateUs Build(Transform parent)
    {
        var popup = PopupShell<PopupRateUs>(parent, "PopupRateUs", new Vector2(600, 640), PopupMotion.Slide, out var root);
        var stars = Node(root, "Stars", new Vector2(0, 190), new Vector2(480, 100));
        for (int i = 0; i < 5; i++)
        {
            // Raises the row into an arch: the lifts are 0, 12, 22, 12, 0 at x = -180, -90, 0, 90,
            // 180.
            float lift = i is 1 or 3 ? 12f : i == 2 ? 22f : 0f;
            ImageNode(stars.Transform, "Star" + i, new Vector2(-180 + (i * 90), lift), new Vector2(84, 84), UiArt.StarYellow, UiArt.StarIcon);
        }

        Label(root, "Title", "Enjoying HoopHop?", 48, UiArt.Ink, new Vector2(0, 70), new Vector2(540, 70));
        var message = Label(root, "Message", "A few stars on the game's page help a lot!", 30, UiArt.Ink.WithAlpha(0.7f), new Vector2(0, -10), new Vector2(500, 80));
        message.Wrap = true;

        var rate = PressButton(root, "Rate", new Vector2(0, -130), new Vector2(340, 100), UiArt.Accent, 50, null, Color.White, 0, () => { }, pressAnimation: false);
        Label(Body(rate), "Caption", "RATE US", 42, Color.White, Vector2.Zero, new Vector2(300, 64));
        var rateObj = rate.GameObject;
        rate.OnClick.Add(() => popup.OnRateUs(rateObj));

        popup.sprNotNow = new Sprite(TextureFactory.Capsule(280, 84, UiArt.Paper, "rate-not-now"));
        popup.sprExit = new Sprite(TextureFactory.Capsule(280, 84, UiArt.HoopRedStrong, "rate-exit"));
        var second = Node(root, "NotNow", new Vector2(0, -248), new Vector2(280, 84));
        // The colour is in the sprites, so the image stays white. PressButton would not do here,
        // as it paints its face without a sprite.
        popup.btnNotNow = Paint(second, Color.White, popup.sprNotNow, 0, raycast: true);
        // Paint turns this on for any sprite; with it off the capsule fills the node's 280 x 84.
        popup.btnNotNow.PreserveAspect = false;
        popup.btnNotNowText = Label(second.Transform, "Caption", "Not now", 34, UiArt.Ink, Vector2.Zero, new Vector2(250, 56));
        var secondButton = second.AddComponent<Button>();
        secondButton.OnClick.Add(() => popup.OnNotNow(second));
        // Comes after the paint, since Hover copies the face's corner radius and checks its colour
        // for the focus ring.
        Hover(secondButton, popup.btnNotNow);
        return popup;
    }
}

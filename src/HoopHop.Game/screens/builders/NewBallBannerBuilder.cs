/*
 * Builds the banner under a stretched holder that carries the popup component, and stores the
 * panel and the ball picture on it, the two parts that change while it is shown.
 */
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using static HoopHop.Game.Screens.Builders.ScreensUi;

namespace HoopHop.Game.Screens.Builders;

/// <summary>The new-ball banner: a panel resting against the left edge, which slides in over play.</summary>
internal static class NewBallBannerBuilder
{
    public static PopupNewBallUnlocked Build(Transform parent)
    {
        var holder = Stretch(parent, "PopupNewBallUnlocked");
        var popup = holder.AddComponent<PopupNewBallUnlocked>();
        // Both extra vectors are (0, 0.5), which ties the panel's left middle to the holder's left
        // edge.
        var panel = Node(holder.Transform, "Panel", new Vector2(0, 150), new Vector2(470, 132), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        popup.panel = Paint(panel, UiArt.Panel, null, 30);
        // Half of 470 less half of 12 is 229, so the stripe lies flush with the panel's left side.
        ImageNode(panel.Transform, "Stripe", new Vector2(-229, 0), new Vector2(12, 132), UiArt.Success);
        popup.ball = ImageNode(panel.Transform, "Ball", new Vector2(-150, 0), new Vector2(100, 100), Color.White, UiArt.BallSprite(null));
        Label(panel.Transform, "Title", "NEW BALL!", 40, UiArt.Ink, new Vector2(60, 20), new Vector2(300, 50), TextAnchor.MiddleLeft);
        Label(panel.Transform, "Message", "Mission complete", 28, UiArt.Muted, new Vector2(60, -26), new Vector2(300, 40), TextAnchor.MiddleLeft);
        // Hidden until the popup is shown.
        holder.SetActive(false);
        return popup;
    }
}

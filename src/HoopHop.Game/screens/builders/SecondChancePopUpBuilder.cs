/*
 * Builds the celebration closed and in drawing order: glow, ring, stars, ball and caption, each
 * over the ones before. SecondChangePopUp is handed the parts to work on separately; nothing moves
 * here. None of the images is a raycast target.
 */
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Foundation;
using static HoopHop.Game.Screens.Builders.ScreensUi;

namespace HoopHop.Game.Screens.Builders;

/// <summary>The celebration when a second chance is granted: glow, ring, ball, a burst of stars and the caption.</summary>
internal static class SecondChancePopUpBuilder
{
    public const int BurstStars = 10;

    public static SecondChangePopUp Build(Transform root)
    {
        var popupObj = Stretch(root, "SecondChancePopUp");
        var popup = popupObj.AddComponent<SecondChangePopUp>();
        var centre = new Vector2(0, 40);

        var glow = ImageNode(popupObj.Transform, "Glow", centre, new Vector2(760, 760), Color.White,
            new Sprite(TextureFactory.Glow(256, UiArt.StarYellow.WithAlpha(0.75f), 1.6f, "second-chance-glow")));
        popup.image = glow;

        popup.ring = ImageNode(popupObj.Transform, "Ring", centre, new Vector2(300, 300), UiArt.Success,
            new Sprite(TextureFactory.Ring(300, 16, Color.White, "second-chance-ring")));

        // The 10 x 10 node is only a common centre: the stars are larger than it, and one
        // transform and one UiGroup stand for the whole burst.
        var burst = Node(popupObj.Transform, "Burst", centre, new Vector2(10, 10));
        popup.burst = burst.Transform;
        popup.burstGroup = burst.AddComponent<UiGroup>();
        for (int i = 0; i < BurstStars; i++)
        {
            // Even stars are 64 wide and odd ones 44, five of each. They all start at the centre,
            // behind the 200-wide ball drawn after them, and show only once they are spread.
            float size = i % 2 == 0 ? 64f : 44f;
            ImageNode(burst.Transform, "Star" + Numbers.Text(i), Vector2.Zero, new Vector2(size, size), UiArt.StarYellow, UiArt.StarIcon);
        }

        popup.ballAvatar = ImageNode(popupObj.Transform, "Ball", centre, new Vector2(200, 200), Color.White, UiArt.BallSprite(null));

        // Lands at y = -170, so its top edge at -125 stays below the ring, which ends at -110.
        var caption = Label(popupObj.Transform, "Caption", "KEEP GOING!", 64, UiArt.AccentStrong, centre + new Vector2(0, -210), new Vector2(640, 90));
        caption.OutlineColor = Color.White;
        caption.OutlineWidth = 4f;
        caption.ShadowColor = UiArt.Ink.WithAlpha(0.25f);
        // The popup holds the caption's transform, not its Text, so it can move or scale the
        // words.
        popup.caption = caption.Transform;
        popupObj.SetActive(false);
        return popup;
    }
}

using System.Numerics;
using HoopHop.Engine;
using static HoopHop.Game.ScreensUi;

namespace HoopHop.Game;

/// <summary>The short burst when a second chance is granted.</summary>
internal static class SecondChancePopUpBuilder
{
    public static SecondChangePopUp Build(Transform root)
    {
        var popupObj = Stretch(root, "SecondChancePopUp");
        var popup = popupObj.AddComponent<SecondChangePopUp>();
        popup.image = Paint(popupObj, UiArt.Paper.WithAlpha(0.55f));
        var burst = ImageNode(popupObj.Transform, "Burst", Vector2.Zero, new Vector2(420, 420), UiArt.StarYellow, UiArt.StarIcon);
        popup.burst = burst.Transform;
        Label(burst.Transform, "Caption", "GO ON!", 56, UiArt.Ink, new Vector2(0, -10), new Vector2(360, 80));
        popupObj.SetActive(false);
        return popup;
    }
}

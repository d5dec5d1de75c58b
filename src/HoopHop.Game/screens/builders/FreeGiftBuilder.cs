using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Play.Looks;
using HoopHop.Game.Progress;
using static HoopHop.Game.Screens.Builders.ScreensUi;

namespace HoopHop.Game.Screens.Builders;

/// <summary>Builds the home screen's free-gift button (a round gift above the bottom banner, its countdown under it) and
/// the star reward animation's layer.</summary>
internal static class FreeGiftBuilder
{
    /// <summary>Where the gift button rests on the home screen.</summary>
    public static readonly Vector2 RestPosition = new(266, 30);

    public static FreeGiftManager Build(Transform root, Menu menu)
    {
        var holder = Node(root, "FreeGift", RestPosition + new Vector2(260, 0), new Vector2(150, 170));
        var gift = Managers.Add<FreeGiftManager>(holder);
        var pivot = Node(root, "FreeGiftPivot", RestPosition, Vector2.Zero);
        gift.pivotPos = pivot.Transform;
        var face = Node(holder.Transform, "Face", new Vector2(0, 18), new Vector2(124, 124));
        ImageNode(face.Transform, "Shadow", new Vector2(0, -7), new Vector2(138, 138), Color.Black.WithAlpha(0.14f), null, 69);
        gift.image = Paint(Stretch(face.Transform, "Disc"), Color.White, null, 62, raycast: true);
        ImageNode(face.Transform, "Icon", new Vector2(0, 4), new Vector2(76, 76), Color.White, CollectionArt.GiftIcon);
        gift.wiggle = face.Transform;
        gift.activeColor = UiArt.HoopRed;
        gift.inactiveColor = Color.FromHex("#B8B4AC");
        var time = Label(holder.Transform, "Time", "00:00:00", 28, UiArt.Ink.WithAlpha(0.75f), new Vector2(0, -66), new Vector2(150, 36));
        ThemeTint.Add(time, ThemeRole.Ink);
        gift.timeText = time;
        var button = holder.AddComponent<Button>();
        button.OnClick.Add(gift.OnFreeGiftClick);
        gift.freegiftButton = button;
        button.Interactable = false;
        menu.freegitObj = holder;
        menu.freegiftScript = gift;
        return gift;
    }

    /// <summary>The star reward's layer over everything, with its star template (25 copies are made when it wakes).</summary>
    public static AninStar BuildAninStar(Transform root, Transform templates)
    {
        var star = Node(templates, "ItemStar", Vector2.Zero, new Vector2(60, 60));
        Paint(star, UiArt.StarYellow, UiArt.StarIcon);
        var layer = Node(root, "AninStar", Vector2.Zero, new Vector2(420, 420));
        var anim = Managers.Add<AninStar>(layer);
        anim.itemStar = star;
        return anim;
    }
}

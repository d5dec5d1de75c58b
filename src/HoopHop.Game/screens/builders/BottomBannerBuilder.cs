using System.Numerics;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Play.Looks;
using HoopHop.Game.Progress;
using static HoopHop.Game.Screens.Builders.ScreensUi;

namespace HoopHop.Game.Screens.Builders;

/// <summary>The bottom banner of the home screen: a row of entries (collection, challenges, shop).</summary>
internal static class BottomBannerBuilder
{
    /// <summary>Height of the banner, which sits on the bottom edge.</summary>
    public const float Height = 190f;

    /// <summary>Width of one entry; the row of entries is centred.</summary>
    public const float EntryWidth = 200f;

    public static void Build(Transform root, Menu menu, ScreensBuilder.Screens screens)
    {
        var bannerObj = Node(root, "BottomBanner", Vector2.Zero, new Vector2(720, Height), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        var banner = bannerObj.AddComponent<BottomBanner>();
        menu.bottombanner = banner;
        screens.bottomBanner = banner;
        var row = Node(bannerObj.Transform, "Entries", Vector2.Zero, new Vector2(0, Height));
        row.AddComponent<HorizontalLayout>();
        var t = row.Transform;
        Entry(t, "Collection", "Balls", UiArt.CollectionIcon, static () => HUD.instance.ShowCustomize());
        Entry(t, "Challenges", "Challenges", UiArt.TrophyIcon, static () => HUD.instance.ShowChallenge());
        Entry(t, "Shop", "Shop", UiArt.ShopIcon, static () => HUD.instance.ShowShopExtra());
    }

    /// <summary>One entry: a round button over its caption, in a cell of the row.</summary>
    private static void Entry(Transform row, string name, string caption, Sprite icon, Action onPressed)
    {
        var cell = Node(row, name + "Entry", Vector2.Zero, new Vector2(EntryWidth, Height)).Transform;
        RoundButton(cell, name, new Vector2(0, 28), 104, UiArt.Panel, icon, UiArt.Ink, onPressed);
        ThemeTint.Add(Label(cell, name + "Caption", caption, 26, UiArt.Ink.WithAlpha(0.7f), new Vector2(0, -50), new Vector2(EntryWidth, 34)), ThemeRole.Ink);
    }
}

using System.Numerics;
using HoopHop.Engine;
using static HoopHop.Game.ScreensUi;

namespace HoopHop.Game;

/// <summary>The settings popup: four switch rows (sound, vibration, analytics, world board), the more-games link and Done.</summary>
internal static class SettingsBuilder
{
    /// <summary>The other game the more-games link opens.</summary>
    public const string MoreGamePackage = "com.hoophop.hoopstack";

    public static PopupSetting Build(Transform parent)
    {
        var popup = PopupShell<PopupSetting>(parent, "PopupSetting", new Vector2(600, 940), PopupMotion.None, out var root);
        Label(root, "Title", "SETTINGS", 56, UiArt.Ink, new Vector2(0, 390), new Vector2(440, 76));
        RoundButton(root, "Close", new Vector2(250, 420), 76, UiArt.Ink, UiArt.CloseIcon, Color.White, popup.HideSetting);

        Row(root, "Sound", 260, SoundToggle.OnSprite, "Sound", "Effects and music", popup.SoundClick, out popup.sOn, out popup.sOff);
        Row(root, "Vibration", 130, UiArt.VibrateIcon, "Vibration", "Gamepad rumble", popup.VibrationClick, out popup.vOn, out popup.vOff);
        Row(root, "Analytics", 0, UiArt.ChartIcon, "Share play data", "Kept on this computer", popup.AnalyticsClick, out popup.aOn, out popup.aOff);
        Row(root, "WorldBoard", -130, UiArt.TrophyIcon, "World board", "Your best scores for all", popup.WorldBoardClick, out popup.wOn, out popup.wOff);

        var more = PressButton(root, "MoreGames", new Vector2(0, -270), new Vector2(420, 88), UiArt.Paper, 44, UiArt.GamesIcon, UiArt.Ink, 48, () => { }, pressAnimation: false);
        if (Body(more).Find("Icon")?.GameObject.GetComponent<RectTransform>() is { } iconRect)
        {
            iconRect.AnchoredPosition = new Vector2(-150, 0);
        }

        Label(Body(more), "Caption", "More games", 34, UiArt.Ink, new Vector2(30, 0), new Vector2(300, 56));
        var item = more.GameObject.AddComponent<ItemMoreGame>();
        item.packageName = MoreGamePackage;
        more.OnClick.Add(item.OnClick);

        var done = PressButton(root, "Done", new Vector2(0, -385), new Vector2(280, 96), UiArt.Accent, 48, null, Color.White, 0, () => { }, pressAnimation: false);
        Label(Body(done), "Caption", "DONE", 42, Color.White, Vector2.Zero, new Vector2(240, 64));
        var doneObj = done.GameObject;
        done.OnClick.Add(() => popup.OnDoneClick(doneObj));
        return popup;
    }

    private static void Row(Transform root, string name, float y, Sprite icon, string caption, string detail, Action onToggle, out GameObject? on, out GameObject? off)
    {
        var row = Node(root, name, new Vector2(0, y), new Vector2(520, 110));
        Paint(row, UiArt.Paper, null, 28);
        var disc = ImageNode(row.Transform, "IconDisc", new Vector2(-200, 0), new Vector2(76, 76), UiArt.Accent, null, 38);
        ImageNode(disc.Transform, "Icon", Vector2.Zero, new Vector2(50, 50), Color.White, icon);
        Label(row.Transform, "Caption", caption, 32, UiArt.Ink, new Vector2(10, 16), new Vector2(300, 44), TextAnchor.MiddleLeft);
        Label(row.Transform, "Detail", detail, 24, UiArt.Ink.WithAlpha(0.6f), new Vector2(10, -22), new Vector2(300, 34), TextAnchor.MiddleLeft);
        Switch(row.Transform, new Vector2(186, 0), onToggle, out on, out off);
    }

    /// <summary>A pill switch: green with the knob right when on, grey with the knob left when off.</summary>
    private static void Switch(Transform parent, Vector2 position, Action onToggle, out GameObject? on, out GameObject? off)
    {
        var go = Node(parent, "Switch", position, new Vector2(112, 60));
        Paint(go, Color.Clear, raycast: true);
        on = Stretch(go.Transform, "On");
        Paint(on, UiArt.Success, null, 30);
        ImageNode(on.Transform, "Knob", new Vector2(26, 0), new Vector2(50, 50), Color.White, null, 25);
        off = Stretch(go.Transform, "Off");
        Paint(off, UiArt.Ink.WithAlpha(0.22f), null, 30);
        ImageNode(off.Transform, "Knob", new Vector2(-26, 0), new Vector2(50, 50), Color.White, null, 25);
        var button = go.AddComponent<Button>();
        button.OnClick.Add(onToggle);
    }
}

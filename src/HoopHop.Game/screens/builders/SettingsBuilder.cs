/*
 * Builds the settings popup closed: eight rows, then four buttons along the bottom. Row, VolumeRow
 * and Switch make the parts and hand back the objects that show a setting's state; Build stores
 * these in PopupSetting, which also has the click handlers. The current settings are not shown
 * yet: both halves of each switch are active and the level texts are empty until the popup sets
 * them.
 */
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Foundation;
using static HoopHop.Game.Screens.Builders.ScreensUi;

namespace HoopHop.Game.Screens.Builders;

/// <summary>The settings popup: the sound switch, the music and effects volumes, the vibration, large-text,
/// reduce-motion, analytics and world-board switches, the more-games link, the progress file (export, import, data folder), the Controls page and Done.</summary>
internal static class SettingsBuilder
{
    /// <summary>The other game the more-games link opens.</summary>
    public const string MoreGamePackage = "com.hoophop.hoopstack";

    public static PopupSetting Build(Transform parent)
    {
        var popup = PopupShell<PopupSetting>(parent, "PopupSetting", new Vector2(600, 1114), PopupMotion.None, out var root);
        Label(root, "Title", "SETTINGS", 56, UiArt.Ink, new Vector2(0, 484), new Vector2(440, 76));
        RoundButton(root, "Close", new Vector2(250, 508), 76, UiArt.Ink, UiArt.CloseIcon, Color.White, popup.HideSetting);

        // Rows step down by 104 from y = 372 to -356; each is 96 high, which leaves 8 between
        // them. Another row would run into the buttons at -476 unless those and the panel's height
        // change too.
        Row(root, "Sound", 372, SoundToggle.OnSprite, "Sound", "Effects and music (M)", popup.SoundClick, out popup.sOn, out popup.sOff);
        popup.musicVolume = VolumeRow(root, "Music", 268, "Music", popup.MusicDown, popup.MusicUp);
        popup.effectsVolume = VolumeRow(root, "Effects", 164, "Effects", popup.EffectsDown, popup.EffectsUp);
        Row(root, "Vibration", 60, UiArt.VibrateIcon, "Vibration", "Gamepad rumble", popup.VibrationClick, out popup.vOn, out popup.vOff);
        Row(root, "LargeText", -44, null, "Large text", "Bigger letters", popup.LargeTextClick, out popup.ltOn, out popup.ltOff);
        Row(root, "ReduceMotion", -148, UiArt.PauseIcon, "Reduce motion", "No shakes or flashes", popup.ReduceMotionClick, out popup.rmOn, out popup.rmOff);
        Row(root, "Analytics", -252, UiArt.ChartIcon, "Share play data", "Kept on this computer", popup.AnalyticsClick, out popup.aOn, out popup.aOff);
        Row(root, "WorldBoard", -356, UiArt.TrophyIcon, "World board", "Your best scores for all", popup.WorldBoardClick, out popup.wOn, out popup.wOff);

        // Four buttons along the bottom: more games, the progress file, the Controls page and Done.
        var more = PressButton(root, "MoreGames", new Vector2(-199, -476), new Vector2(116, 84), UiArt.Paper, 40, UiArt.GamesIcon, UiArt.Ink, 48, () => { }, pressAnimation: false);
        // PressButton centres the icon at 48 units; next to a caption in a 116-wide button it has
        // to shrink to 32 and move left, where it spans x = -54 to -22.
        if (Body(more).Find("Icon")?.GameObject.GetComponent<RectTransform>() is { } iconRect)
        {
            iconRect.AnchoredPosition = new Vector2(-38, 0);
            iconRect.SizeDelta = new Vector2(32, 32);
        }

        var moreCaption = Label(Body(more), "Caption", "More\ngames", 24, UiArt.Ink, new Vector2(16, 0), new Vector2(78, 64));
        moreCaption.Wrap = true;

        // HUD.instance is read at the click, not now: ScreensBuilder makes the progress and
        // controls popups after this one, so they cannot be passed in here.
        var progress = PressButton(root, "Progress", new Vector2(-73, -476), new Vector2(116, 84), UiArt.Paper, 40, null, UiArt.Ink, 0, static () => HUD.instance.ShowProgress());
        var progressCaption = Label(Body(progress), "Caption", "Progress\nfile", 24, UiArt.Ink, Vector2.Zero, new Vector2(110, 64));
        progressCaption.Wrap = true;
        var item = more.GameObject.AddComponent<ItemMoreGame>();
        // Set before the handler is added, so a click cannot reach the component without its
        // package name.
        item.packageName = MoreGamePackage;
        more.OnClick.Add(item.OnClick);

        // Looks up the HUD as late as Progress does. The press animation stays on, so the page
        // opens when the pulse ends.
        var controls = PressButton(root, "Controls", new Vector2(53, -476), new Vector2(116, 84), UiArt.Paper, 40, null, UiArt.Ink, 0, static () => HUD.instance.ShowControls());
        Label(Body(controls), "Caption", "Controls", 24, UiArt.Ink, Vector2.Zero, new Vector2(110, 64));

        // The bottom row keeps 10 units between neighbours: Controls ends at x = 111 and this
        // wider button starts at 121.
        var done = PressButton(root, "Done", new Vector2(189, -476), new Vector2(136, 96), UiArt.Accent, 48, null, Color.White, 0, () => { }, pressAnimation: false);
        Label(Body(done), "Caption", "DONE", 40, Color.White, Vector2.Zero, new Vector2(124, 64));
        done.FocusFirst = true;
        var doneObj = done.GameObject;
        // The handler gets the button's object because, with pressAnimation off, PressButton plays
        // no pulse for it.
        done.OnClick.Add(() => popup.OnDoneClick(doneObj));
        return popup;
    }

    /// <summary>
    /// Makes one on/off row. A click calls onToggle whichever state is showing, so the handler has
    /// to flip the setting itself; on and off return the two pictures to show in turn.
    /// </summary>
    private static void Row(Transform root, string name, float y, Sprite? icon, string caption, string detail, Action onToggle, out GameObject? on, out GameObject? off)
    {
        var row = Node(root, name, new Vector2(0, y), new Vector2(520, 96));
        Paint(row, UiArt.Paper, null, 28);
        // A corner radius of 38 is half the side, which makes the square a circle.
        var disc = ImageNode(row.Transform, "IconDisc", new Vector2(-200, 0), new Vector2(76, 76), UiArt.Accent, null, 38);
        if (icon is null)
        {
            // No picture says "letters" as well as letters do (in ink: white letters would not read on the orange).
            Label(disc.Transform, "Icon", "Aa", 30, UiArt.Ink, new Vector2(0, 2), new Vector2(70, 50));
        }
        else
        {
            ImageNode(disc.Transform, "Icon", Vector2.Zero, new Vector2(50, 50), Color.White, icon);
        }

        // Both texts start at x = -140, clear of the disc, which ends at -162.
        Label(row.Transform, "Caption", caption, 32, UiArt.Ink, new Vector2(10, 16), new Vector2(300, 44), TextAnchor.MiddleLeft);
        Label(row.Transform, "Detail", detail, 24, UiArt.Muted, new Vector2(10, -22), new Vector2(300, 34), TextAnchor.MiddleLeft);
        Switch(row.Transform, new Vector2(186, 0), onToggle, out on, out off);
    }

    /// <summary>A volume row: the caption, the level in words, a minus and a plus button either side of four
    /// segments that light up to the level (five steps from silent to full).</summary>
    private static PopupSetting.VolumeRow VolumeRow(Transform root, string name, float y, string caption, Action down, Action up)
    {
        // Same card and disc as Row, but the texts are 140 wide instead of 300, to leave room for
        // the minus button, which starts at x = -8.
        var row = Node(root, name, new Vector2(0, y), new Vector2(520, 96));
        Paint(row, UiArt.Paper, null, 28);
        var disc = ImageNode(row.Transform, "IconDisc", new Vector2(-200, 0), new Vector2(76, 76), UiArt.Accent, null, 38);
        ImageNode(disc.Transform, "Icon", Vector2.Zero, new Vector2(50, 50), Color.White, SoundToggle.OnSprite);
        Label(row.Transform, "Caption", caption, 32, UiArt.Ink, new Vector2(-75, 16), new Vector2(140, 44), TextAnchor.MiddleLeft);
        var level = Label(row.Transform, "Level", "", 24, UiArt.Ink.WithAlpha(0.75f), new Vector2(-75, -22), new Vector2(140, 34), TextAnchor.MiddleLeft);
        // Without the press animation each click counts at once, so quick repeats are not dropped
        // while a pulse is running.
        var minus = RoundButton(row.Transform, "Down", new Vector2(22, 0), 60, UiArt.Ink, null, Color.White, down, pressAnimation: false);
        Label(Body(minus), "Sign", "-", 44, Color.White, new Vector2(0, 3), new Vector2(60, 60));
        var plus = RoundButton(row.Transform, "Up", new Vector2(212, 0), 60, UiArt.Ink, null, Color.White, up, pressAnimation: false);
        Label(Body(plus), "Sign", "+", 44, Color.White, new Vector2(0, 3), new Vector2(60, 60));
        var segments = new Image[Settings.VolumeSteps];
        for (int i = 0; i < segments.Length; i++)
        {
            // Each segment is 16 taller and its centre 8 higher than the last, so the bottoms all
            // stay at y = -26: the first is 28 high at -12, the second 44 high at -4. Four of them
            // span x = 69.5 to 161.5, between the minus button's edge at 52 and the plus button's
            // at 182; a fifth would reach 186.5 and overlap the plus.
            segments[i] = ImageNode(row.Transform, "Step" + (i + 1), new Vector2(78 + (i * 25), -12 + (i * 8)), new Vector2(17, 28 + (i * 16)), UiArt.Success, null, 6);
        }

        return new PopupSetting.VolumeRow(level, segments);
    }

    /// <summary>A pill switch: green with the knob right when on, grey with the knob left when off.</summary>
    private static void Switch(Transform parent, Vector2 position, Action onToggle, out GameObject? on, out GameObject? off)
    {
        var go = Node(parent, "Switch", position, new Vector2(112, 60));
        // The clear image is the switch's only raycast target, so the whole 112 x 60 area takes
        // the click whichever half is showing.
        Paint(go, Color.Clear, raycast: true);
        on = Stretch(go.Transform, "On");
        Paint(on, UiArt.Success, null, 30);
        // The 50-wide knob at x = 26 ends at 51, which leaves 5 units to the pill's edge at 56;
        // Off mirrors it.
        ImageNode(on.Transform, "Knob", new Vector2(26, 0), new Vector2(50, 50), Color.White, null, 25);
        off = Stretch(go.Transform, "Off");
        Paint(off, UiArt.Ink.WithAlpha(0.22f), null, 30);
        ImageNode(off.Transform, "Knob", new Vector2(-26, 0), new Vector2(50, 50), Color.White, null, 25);
        var button = go.AddComponent<Button>();
        // Set by hand because Hover, which copies the radius from a face, is not called here; 30
        // matches the pill.
        button.FocusCornerRadius = 30;
        button.OnClick.Add(onToggle);
    }
}

using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Play.Looks;
using HoopHop.Game.Progress;

namespace HoopHop.Game.Screens.Builders;

/// <summary>
/// Small builders for the screens' objects. Positions are canvas units of the 720 x 1280 reference with the origin at
/// the centre of the parent and y up (top of the screen at y = 640), unless an anchor says otherwise.
/// </summary>
public static class ScreensUi
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static readonly Vector2 Top = new(0.5f, 1f);

    public static readonly Vector2 TopLeft = new(0f, 1f);

    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>Distance of the banner's corner buttons and counters from the top edge (to their centres).</summary>
    public const float CornerRowY = -56f;

    /// <summary>An empty UI object anchored at a point of its parent.</summary>
    public static GameObject Node(Transform parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.Anchor = anchor ?? Centre;
        rt.Pivot = pivot ?? Centre;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return go;
    }

    /// <summary>An empty UI object covering its whole parent.</summary>
    public static GameObject Stretch(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.Stretch();
        return go;
    }

    public static RectTransform Rt(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>A flat or sprite image on an object; only raycast targets take the pointer.</summary>
    public static Image Paint(GameObject go, Color color, Sprite? sprite = null, float cornerRadius = 0f, bool raycast = false)
    {
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        image.CornerRadius = cornerRadius;
        image.RaycastTarget = raycast;
        image.PreserveAspect = sprite is not null;
        return image;
    }

    public static Image ImageNode(Transform parent, string name, Vector2 position, Vector2 size, Color color, Sprite? sprite = null, float cornerRadius = 0f, bool raycast = false) =>
        Paint(Node(parent, name, position, size), color, sprite, cornerRadius, raycast);

    /// <summary>A countdown ring filling <paramref name="ring"/>: a faint track and over it a fill that empties
    /// around the circle from the top, both drawn from one white ring picture. Returns the fill.</summary>
    public static Image CountdownRing(GameObject ring, int size, float thickness, float trackAlpha, Color fillColor, string name)
    {
        var sprite = new Sprite(TextureFactory.Ring(size, thickness, Color.White, name));
        Paint(Stretch(ring.Transform, "Track"), Color.White.WithAlpha(trackAlpha), sprite);
        var fill = Paint(Stretch(ring.Transform, "Fill"), fillColor, sprite);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        return fill;
    }

    /// <summary>A label in the game's bold face.</summary>
    public static Text Label(Transform parent, string name, string value, int fontSize, Color color, Vector2 position, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? anchor = null)
    {
        var go = Node(parent, name, position, size, anchor);
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Wrap = false;
        text.BestFit = true;
        text.MinFontSize = Math.Min(fontSize, 24);
        return text;
    }

    /// <summary>
    /// A pressable object: a root that the press animation scales, and under it a "Body" (free for idle motion) with
    /// a soft shadow, a face (the raycast target) and an optional icon. A click plays the press animation (ignored
    /// while another press animates) and acts when it ends; with <paramref name="pressAnimation"/> false the click
    /// acts at once, for handlers that play the press themselves.
    /// </summary>
    public static Button PressButton(Transform parent, string name, Vector2 position, Vector2 size, Color face, float cornerRadius, Sprite? icon, Color iconColor, float iconSize, Action onPressed, bool pressAnimation = true, Vector2? anchor = null)
    {
        // The bright accent, green and red read too faintly under a white caption or icon: such buttons wear their
        // stronger shades (an ink caption reads on the bright ones).
        if (iconColor == Color.White)
        {
            face = Readable(face);
        }

        var go = Node(parent, name, position, size, anchor);
        var body = Stretch(go.Transform, "Body");
        ImageNode(body.Transform, "Shadow", new Vector2(0, -7), size + new Vector2(14, 14), Color.Black.WithAlpha(0.14f), null, cornerRadius + 7);
        var faceImage = Paint(Stretch(body.Transform, "Face"), face, null, cornerRadius, raycast: true);
        if (icon is not null)
        {
            ImageNode(body.Transform, "Icon", Vector2.Zero, new Vector2(iconSize, iconSize), iconColor, icon);
        }

        var button = go.AddComponent<Button>();
        Hover(button, faceImage);
        button.OnClick.Add(pressAnimation ? () => Press(go, onPressed) : onPressed);
        return button;
    }

    /// <summary>The shade of a button face that its white caption reads against; other colours as they are.</summary>
    public static Color Readable(Color face) =>
        face == UiArt.Accent ? UiArt.AccentButton : face == UiArt.Success ? UiArt.SuccessStrong : face == UiArt.HoopRed ? UiArt.HoopRedStrong : face;

    /// <summary>Gives a button the hover shade on its face.</summary>
    public static void Hover(Button button, Image face)
    {
        var hover = button.GameObject.AddComponent<ButtonHover>();
        hover.button = button;
        hover.face = face;
        // The focus ring follows the face's corners, and is ink where the face is the ring's own orange.
        button.FocusCornerRadius = face.CornerRadius;
        if (face.Color == UiArt.Accent || face.Color == UiArt.AccentButton)
        {
            button.FocusRingColor = UiArt.Ink;
        }
    }

    /// <summary>A round <see cref="PressButton"/>.</summary>
    public static Button RoundButton(Transform parent, string name, Vector2 position, float diameter, Color face, Sprite? icon, Color iconColor, Action onPressed, bool pressAnimation = true, Vector2? anchor = null) =>
        PressButton(parent, name, position, new Vector2(diameter, diameter), face, diameter / 2, icon, iconColor, diameter * 0.5f, onPressed, pressAnimation, anchor);

    /// <summary>The idle-motion part of a <see cref="PressButton"/>.</summary>
    public static Transform Body(Button button) => button.Transform.Find("Body") ?? button.Transform;

    /// <summary>The shared press: the click sound and the scale pulse, then <paramref name="action"/>.</summary>
    public static void Press(GameObject button, Action action)
    {
        if (!MyTween.isClick)
        {
            return;
        }

        SoundManager.instance.Play_Button_Click();
        MyTween.AninButtonClickScaleUpToDown(button, () => action());
    }

    /// <summary>A star icon followed by a count, right-aligned at the given point of the anchor.</summary>
    public static Text StarCounter(Transform parent, string name, Vector2 position, out GameObject root, Vector2? anchor = null)
    {
        root = Node(parent, name, position, new Vector2(220, 64), anchor);
        ImageNode(root.Transform, "Star", new Vector2(80, 0), new Vector2(54, 54), UiArt.StarYellow, UiArt.StarIcon);
        return Label(root.Transform, "Count", "0", 44, UiArt.Ink, new Vector2(-46, 0), new Vector2(170, 60), TextAnchor.MiddleRight);
    }

    /// <summary>
    /// The shell every popup starts from: a closed, full-screen holder with <typeparamref name="T"/> on it, its panel
    /// (a pointer-catching backdrop; transparent when the panel fades in, else <paramref name="dim"/> from the start)
    /// and a rounded content root of <paramref name="size"/> at the middle. The popup's own parts go under the root.
    /// </summary>
    public static T PopupShell<T>(Transform parent, string name, Vector2 size, PopupMotion motion, out Transform root, Color? dim = null)
        where T : Popup, new()
    {
        var holder = Stretch(parent, name);
        var popup = holder.AddComponent<T>();
        popup.motion = motion;
        if (dim is not null)
        {
            popup.fadePanel = false;
        }

        popup.panel = Paint(holder, dim ?? GameConfig.colorTransparent, raycast: true);
        var content = Node(holder.Transform, "Root", Vector2.Zero, size);
        Paint(content, UiArt.Panel, null, PopupCorner);

        // The court theme's accent: a short bar at the top of the panel (none on the paper court).
        var accent = ImageNode(content.Transform, "ThemeAccent", Vector2.Zero, new Vector2(96, 8), Color.Clear, null, 4);
        var accentRect = Rt(accent.GameObject);
        accentRect.AnchorMin = Top;
        accentRect.AnchorMax = Top;
        accentRect.AnchoredPosition = new Vector2(0, -18);
        accent.RaycastTarget = false;
        ThemeTint.Add(accent, ThemeRole.PopupAccent);
        root = content.Transform;
        popup.root = root;
        holder.SetActive(false);
        return popup;
    }

    /// <summary>Corner radius of a popup's panel.</summary>
    public const float PopupCorner = 40f;
}

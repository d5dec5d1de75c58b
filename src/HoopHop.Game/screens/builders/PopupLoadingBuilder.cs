/*
 * Builds the closed overlay by hand, without PopupShell and its rounded content panel: the
 * full-screen holder itself carries the PopupLoading component and the dimming image.
 */
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Game.Core;
using static HoopHop.Game.Screens.Builders.ScreensUi;

namespace HoopHop.Game.Screens.Builders;

/// <summary>The loading overlay: the dimmed screen, a spinning ball on an arc and "Signing in".</summary>
internal static class PopupLoadingBuilder
{
    public static PopupLoading Build(Transform parent)
    {
        var holder = Stretch(parent, "PopupLoading");
        var popup = holder.AddComponent<PopupLoading>();
        popup.motion = PopupMotion.None;
        popup.fadePanel = false;
        // With no fade, the backdrop needs its 0.6 alpha from the start; as a raycast target it
        // takes the pointer over the whole screen.
        popup.panel = Paint(holder, GameConfig.colorAlpha90.WithAlpha(0.6f), raycast: true);
        var spin = Node(holder.Transform, "Spinner", new Vector2(0, 40), new Vector2(150, 150));
        Paint(Stretch(spin.Transform, "Track"), Color.White.WithAlpha(0.15f), new Sprite(TextureFactory.Ring(150, 10, Color.White, "loading-track")));
        // The ball sits 62 units above the spinner's centre, so turning the spinner carries it
        // round the track.
        ImageNode(spin.Transform, "Ball", new Vector2(0, 62), new Vector2(44, 44), Color.White, UiArt.BallSprite(null));
        popup.spinner = spin.Transform;
        Label(holder.Transform, "Caption", "Signing in", 36, Color.White, new Vector2(0, -100), new Vector2(400, 56));
        holder.SetActive(false);
        return popup;
    }
}

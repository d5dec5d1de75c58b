using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;
using static HoopHop.Game.Screens.Builders.ScreensUi;

namespace HoopHop.Game.Screens.Builders;

/// <summary>The caption of the beat at the end of a round, big across the top of the field (under the score, where
/// the emptied time bar was, above the baskets' usual heights).</summary>
internal static class RoundEndBuilder
{
    public static RoundEndBeat Build(Transform root)
    {
        var go = Node(root, "RoundEnd", new Vector2(0, 300), new Vector2(680, 160));
        var beat = go.AddComponent<RoundEndBeat>();
        var caption = Label(go.Transform, "Caption", RoundEndBeat.TimeUp, 96, UiArt.HoopRed, Vector2.Zero, new Vector2(680, 150));
        caption.OutlineColor = Color.White;
        caption.OutlineWidth = 6f;
        caption.ShadowColor = Color.Black.WithAlpha(0.15f);
        caption.ShadowOffset = new Vector2(0, -6);
        beat.caption = caption;
        go.SetActive(false);
        return beat;
    }
}

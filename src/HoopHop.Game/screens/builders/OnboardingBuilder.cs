using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Play.Looks;
using HoopHop.Game.Progress;
using static HoopHop.Game.Screens.Builders.ScreensUi;

namespace HoopHop.Game.Screens.Builders;

/// <summary>The first-round hints of both modes, over the field and under every popup.</summary>
internal static class OnboardingBuilder
{
    private const float HandDisc = 124f;

    public static OnboardingHint Build(Transform root)
    {
        var go = Stretch(root, "Onboarding");
        var hint = go.AddComponent<OnboardingHint>();
        hint.fade = go.AddComponent<UiGroup>();
        hint.fade.BlocksRaycasts = false;

        // Tap: a hand on an orange disc that presses, a ring spreading from it, the caption under it.
        var tap = Node(go.Transform, "Tap", new Vector2(0, -120), new Vector2(400, 400));
        hint.tapGroup = tap;
        hint.tapRing = ImageNode(tap.Transform, "Ring", Vector2.Zero, new Vector2(180, 180), UiArt.Accent, UiArt.TapRing);
        hint.tapHand = HandOnDisc(tap.Transform, UiArt.Accent).Transform;
        Caption(tap.Transform, OnboardingHint.TapText, new Vector2(0, -125));
        hint.clockLine = Label(tap.Transform, "Clock", OnboardingHint.ClockText, 28, UiArt.Ink.WithAlpha(0.75f), new Vector2(0, 395), new Vector2(640, 40));
        ThemeTint.Add(hint.clockLine, ThemeRole.Ink);

        // Drag: a hand on a blue disc that pulls down along a dotted line, then an arrow flashes up on release.
        var drag = Node(go.Transform, "Drag", new Vector2(0, 280), new Vector2(400, 400));
        hint.dragGroup = drag;
        var dots = new Image[5];
        for (int i = 0; i < dots.Length; i++)
        {
            float y = -OnboardingHint.PullLength * (i + 1f) / (dots.Length + 1f);
            dots[i] = ImageNode(drag.Transform, "Dot" + i, new Vector2(0, y), new Vector2(16, 16), UiArt.Ink, null, 8f);
        }

        hint.dragArrow = ImageNode(drag.Transform, "Arrow", new Vector2(0, -120), new Vector2(64, 48), UiArt.BounceBlue, UiArt.ArrowUp);
        hint.dragDots = dots;
        var dragHand = HandOnDisc(drag.Transform, UiArt.BounceBlue);
        hint.dragHand = dragHand.Transform;
        hint.dragHandFade = dragHand.GameObject.GetComponent<UiGroup>();
        // The caption sits under the score, clear of the baskets low on the field.
        Caption(drag.Transform, OnboardingHint.DragText, new Vector2(0, 112));

        go.SetActive(false);
        return hint;
    }

    private static Image HandOnDisc(Transform parent, Color face)
    {
        var disc = ImageNode(parent, "Hand", Vector2.Zero, new Vector2(HandDisc, HandDisc), face, null, HandDisc / 2f);
        ImageNode(disc.Transform, "Icon", new Vector2(0, -4), new Vector2(96, 96), Color.White, UiArt.HandIcon);

        // The hand and its disc fade together.
        disc.GameObject.AddComponent<UiGroup>().BlocksRaycasts = false;
        return disc;
    }

    private static void Caption(Transform parent, string value, Vector2 position)
    {
        var text = Label(parent, "Caption", value, 46, UiArt.Ink, position, new Vector2(640, 70));
        text.OutlineColor = Color.White;
        text.OutlineWidth = 5f;
    }
}

/*
 * Creates one toast node under the given root, registers its Toast component through Managers, and
 * hands it the panel and label it works with.
 */
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using static HoopHop.Game.Screens.Builders.ScreensUi;

namespace HoopHop.Game.Screens.Builders;

/// <summary>Builds the <see cref="Toast"/>, hidden until a note is shown.</summary>
internal static class ToastBuilder
{
    public static void Build(Transform root)
    {
        var go = Node(root, "Toast", new Vector2(0, -75), new Vector2(380, 78));
        var toast = Managers.Add<Toast>(go);
        toast.rect = go.GetComponent<RectTransform>();
        // Repeats the position given to the node above; change both together.
        toast.restPosition = new Vector2(0, -75);
        toast.panel = Paint(go, UiArt.Ink.WithAlpha(0.92f), null, 39);
        toast.text = Label(go.Transform, "Text", string.Empty, 32, Color.White, Vector2.Zero, new Vector2(360, 70));
        go.SetActive(false);
    }
}

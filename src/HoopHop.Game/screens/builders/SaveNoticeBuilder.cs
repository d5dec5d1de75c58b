using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;
using static HoopHop.Game.Screens.Builders.ScreensUi;

namespace HoopHop.Game.Screens.Builders;

/// <summary>The lasting note along the bottom edge that says progress cannot be saved; built last so it stays on top.</summary>
internal static class SaveNoticeBuilder
{
    public static SaveNotice Build(Transform root)
    {
        var host = Node(root, "SaveNotice", new Vector2(0, SaveNotice.InPlayY), new Vector2(640, 40), anchor: new Vector2(0.5f, 0f));
        var notice = host.AddComponent<SaveNotice>();
        var panel = Node(host.Transform, "Panel", Vector2.Zero, new Vector2(640, 40));
        Paint(panel, UiArt.Ink.WithAlpha(0.88f), null, 20);
        notice.text = Label(panel.Transform, "Text", string.Empty, 22, Color.White, Vector2.Zero, new Vector2(610, 34));
        notice.panel = panel;
        panel.SetActive(false);
        return notice;
    }
}

using System.Numerics;
using HoopHop.Engine;
using static HoopHop.Game.ScreensUi;

namespace HoopHop.Game;

/// <summary>The boards: the title, the player's name with its pencil, a tab per mode and ten rows (rank, score, date).</summary>
internal static class LeaderboardBuilder
{
    public const int RowCount = 10;
    private const float RowStep = 60f;
    private const float FirstRowY = 100f;

    private static readonly Color[] Medals = [UiArt.StarYellow, Color.FromHex("#C0C7D1"), Color.FromHex("#E0A070")];

    public static PopupLeaderboard Build(Transform parent)
    {
        var popup = PopupShell<PopupLeaderboard>(parent, "PopupLeaderboard", new Vector2(640, 1060), PopupMotion.Slide, out var root);
        var disc = ImageNode(root, "TrophyDisc", new Vector2(-220, 460), new Vector2(84, 84), UiArt.StarYellow, null, 42);
        ImageNode(disc.Transform, "Icon", Vector2.Zero, new Vector2(56, 56), Color.White, UiArt.TrophyIcon);
        Label(root, "Title", "LEADERBOARD", 50, UiArt.Ink, new Vector2(20, 460), new Vector2(400, 70));
        RoundButton(root, "Close", new Vector2(266, 482), 76, UiArt.Ink, UiArt.CloseIcon, Color.White, popup.OnCloseClick);

        var field = Node(root, "NameField", new Vector2(-40, 350), new Vector2(460, 96));
        popup.nameField = Paint(field, UiArt.Paper, null, 24);
        popup.nameHint = Label(field.Transform, "Hint", "Your name", 24, UiArt.Muted, new Vector2(0, 24), new Vector2(420, 32), TextAnchor.MiddleLeft);
        popup.nameText = Label(field.Transform, "Name", "Player", 38, UiArt.Ink, new Vector2(0, -14), new Vector2(420, 52), TextAnchor.MiddleLeft);
        RoundButton(root, "EditName", new Vector2(240, 350), 84, UiArt.Accent, UiArt.PencilIcon, Color.White, popup.OnEditNameClick);

        Tab(root, "TapTab", -128, "TAP", popup.OnTapTabClick, out popup.tapTab, out popup.tapTabText);
        Tab(root, "DragTab", 128, "DRAG", popup.OnDragTabClick, out popup.dragTab, out popup.dragTabText);

        var header = UiArt.Muted;
        Label(root, "HeadRank", "#", 26, header, new Vector2(-240, 160), new Vector2(80, 36));
        Label(root, "HeadScore", "Score", 26, header, new Vector2(-100, 160), new Vector2(200, 36), TextAnchor.MiddleLeft);
        Label(root, "HeadDate", "Date", 26, header, new Vector2(160, 160), new Vector2(200, 36), TextAnchor.MiddleRight);

        for (int i = 0; i < RowCount; i++)
        {
            popup.rows.Add(Row(root, i));
        }

        popup.emptyText = Label(root, "Empty", "No scores yet. Beat your best to get on the board!", 32, UiArt.Muted, new Vector2(0, -60), new Vector2(480, 120));
        popup.emptyText.Wrap = true;
        return popup;
    }

    private static void Tab(Transform root, string name, float x, string caption, Action onClick, out Image? face, out Text? text)
    {
        var tab = PressButton(root, name, new Vector2(x, 240), new Vector2(240, 72), UiArt.Paper, 36, null, Color.White, 0, onClick, pressAnimation: false);
        face = Body(tab).Find("Face")?.GameObject.GetComponent<Image>();
        text = Label(Body(tab), "Caption", caption, 34, UiArt.Ink, Vector2.Zero, new Vector2(220, 50));
    }

    private static PopupLeaderboard.Row Row(Transform root, int index)
    {
        var go = Node(root, "Row" + index, new Vector2(0, FirstRowY - (index * RowStep)), new Vector2(560, 54));
        Paint(go, index % 2 == 0 ? UiArt.Paper : Color.White, null, 16);
        var medal = index < Medals.Length ? Medals[index] : UiArt.Ink.WithAlpha(0.08f);
        ImageNode(go.Transform, "RankDisc", new Vector2(-240, 0), new Vector2(46, 46), medal, null, 23);
        var row = new PopupLeaderboard.Row
        {
            root = go,
            rank = Label(go.Transform, "Rank", "1", 26, UiArt.Ink, new Vector2(-240, 0), new Vector2(46, 40)),
            score = Label(go.Transform, "Score", "0", 34, UiArt.Ink, new Vector2(-100, 0), new Vector2(200, 46), TextAnchor.MiddleLeft),
            date = Label(go.Transform, "Date", string.Empty, 26, UiArt.Muted, new Vector2(150, 0), new Vector2(220, 40), TextAnchor.MiddleRight),
        };
        go.SetActive(false);
        return row;
    }
}

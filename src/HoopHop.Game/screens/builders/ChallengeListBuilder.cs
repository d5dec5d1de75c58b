/*
 * Creates the node tree of the challenge list and hands its live parts to a ManageChallenge, which
 * it wires but does not run. Build makes the sheet, then the scroll view and its stacked content,
 * and fills that content through DailyRow and GroupRow. Both rows start from Card, which puts the
 * ItemChallenge and its button on the card's root and the visible parts in a Body child. Texts,
 * counts and bars start as placeholders, and the sheet is left inactive, so it stays hidden until
 * it is activated.
 */
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Challenges;
using HoopHop.Game.Progress;
using static HoopHop.Game.Screens.Builders.ScreensUi;

namespace HoopHop.Game.Screens.Builders;

/// <summary>
/// The challenge list: a full-height sheet over the home screen with its title, the star total, a scrolling column
/// of row cards (the daily challenge first, in the star yellow, then one card per group) and the Done button.
/// </summary>
internal static class ChallengeListBuilder
{
    /// <summary>
    /// X is also the width of the scrolling content, so a wider card widens the column with it.
    /// </summary>
    public static readonly Vector2 RowSize = new(640, 150);
    public const float RowSpacing = 22f;

    /// <summary>Height of the header (title and star total) and of the footer (Done).</summary>
    public const float HeaderHeight = 150f;
    public const float FooterHeight = 150f;

    public static void Build(Transform root, ManageChallenge list)
    {
        // The sheet is painted as a raycast target, so a press on its blank areas lands on it and
        // not on the screen behind.
        var sheet = Stretch(root, "ChallengeList");
        Paint(sheet, UiArt.Paper, raycast: true);
        list.screen = sheet;
        var t = sheet.Transform;

        Label(t, "Title", "CHALLENGES", 56, UiArt.Ink, new Vector2(260, -70), new Vector2(440, 80), TextAnchor.MiddleLeft, TopLeft);
        list.txtScore = StarCounter(t, "Stars", new Vector2(-140, -70), out _, TopRight);

        // The scrolling column between the header and the footer.
        var viewObj = Stretch(t, "Scroll");
        var viewRect = Rt(viewObj);
        // The insets keep the view clear of the fixed parts: 150 at the bottom for Done and 150 at
        // the top for the title and stars.
        viewRect.Stretch(0, FooterHeight, 0, HeaderHeight);
        var scroll = viewObj.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        scroll.Viewport = viewRect;
        // With the banner along the bottom edge the list ends above it, as the Done button stands above it.
        viewObj.AddComponent<AboveBanner>().shrink = true;
        Paint(viewObj, Color.Clear, raycast: true);
        var content = Node(viewObj.Transform, "Content", Vector2.Zero, new Vector2(RowSize.X, 0), Top, Top);
        var stack = content.AddComponent<VerticalLayout>();
        // Rows repeat every 172 units (150 + 22). Five rows need 5 * 150 + 4 * 22 + 40 of padding
        // = 878 units.
        stack.Spacing = RowSpacing;
        stack.Padding = new Padding(0, 0, 16, 24);
        scroll.Content = Rt(content);
        list.scrollRect = scroll;
        list.scrollTransform = viewRect;
        list.gridChallenges = Rt(content);

        DailyRow(content.Transform);
        var groups = ConfigChallengesData.Instance.itemChallengesDatas;
        // Starts at 1 because entry 0 gets no group card; the daily row is built separately above.
        // The index is cast straight to TypeChallenges, so the order of the data must match the
        // enum: with four entries, cards are made for kinds 1, 2 and 3.
        for (int i = 1; i < groups.Length; i++)
        {
            GroupRow(content.Transform, (ManageChallenge.TypeChallenges)i, groups[i].nameGroupt);
        }

        // Built with an empty handler because the real one passes the button's own object, which
        // exists only after this call. Half the footer height places it 75 units above the bottom
        // edge.
        var done = PressButton(t, "Done", new Vector2(0, FooterHeight / 2), new Vector2(300, 96), UiArt.Accent, 48, null, Color.White, 0,
            () => { }, pressAnimation: false, anchor: new Vector2(0.5f, 0f));
        Label(Body(done), "Caption", "DONE", 44, Color.White, Vector2.Zero, new Vector2(260, 70));
        var doneObj = done.GameObject;
        doneObj.AddComponent<AboveBanner>();
        done.OnClick.Add(() => list.OnDoneClick(doneObj));
        sheet.SetActive(false);
    }

    /// <summary>A row card: its face, its button and the row component.</summary>
    private static ItemChallenge Card(Transform content, string name, Color face, out Transform body)
    {
        // The root carries the ItemChallenge and the Button, while everything drawn goes under
        // Body. Whatever must escape the dimming has to be a child of the root instead.
        var go = Node(content, name, Vector2.Zero, RowSize);
        var b = Stretch(go.Transform, "Body");
        body = b.Transform;
        // Made before the face so that the face covers it. At 652 x 162 and 6 units lower, it
        // shows 6 units at each side and 12 below, and ends level with the face at the top.
        ImageNode(body, "Shadow", new Vector2(0, -6), RowSize + new Vector2(12, 12), Color.Black.WithAlpha(0.12f), null, 34);
        var faceImage = Paint(Stretch(body, "Face"), face, null, 30, raycast: true);
        var row = go.AddComponent<ItemChallenge>();
        // The group sits on Body, not on the root, so dimming the card leaves the refresh button
        // bright.
        row.dimmer = b.AddComponent<UiGroup>();
        var button = go.AddComponent<Button>();
        button.OnClick.Add(row.OnItemClick);
        Hover(button, faceImage);
        return row;
    }

    private static void DailyRow(Transform content)
    {
        // The daily card reuses the ItemChallenge fields of a group card, but its reward is a play
        // disc and it has no progress bar.
        var row = Card(content, "DailyRow", UiArt.StarYellow, out var body);
        var disc = ImageNode(body, "IconDisc", new Vector2(-250, 0), new Vector2(104, 104), Color.White, null, 52);
        UiArt.TryBallSprite(ConfigData.ChallengeBallOffset, out var ball, UiArt.SmallBallSize);
        row.rewardBall = ImageNode(disc.Transform, "Ball", Vector2.Zero, new Vector2(86, 86), Color.White, ball);
        row.txtTitle = Label(body, "Title", "Daily Challenge", 38, UiArt.Ink, new Vector2(-20, 30), new Vector2(320, 50), TextAnchor.MiddleLeft);
        var subtitle = Label(body, "Subtitle", "Win it to unlock a new ball", 28, UiArt.Ink.WithAlpha(0.75f), new Vector2(-20, -26), new Vector2(320, 40), TextAnchor.MiddleLeft);
        // Takes the same place as the subtitle, so it starts hidden; with both active the texts
        // would overlap.
        var wait = Node(body, "RefreshIn", new Vector2(-20, -26), new Vector2(320, 44));
        Paint(Stretch(wait.Transform, "Pill"), UiArt.Ink.WithAlpha(0.12f), null, 22);
        Label(wait.Transform, "Caption", "Refresh in", 28, UiArt.Ink.WithAlpha(0.8f), new Vector2(-80, 0), new Vector2(150, 40), TextAnchor.MiddleRight);
        row.txtRefreshIn = wait;
        row.txtTimeDaily = Label(wait.Transform, "Time", "00:00:00", 32, UiArt.Ink, new Vector2(80, 0), new Vector2(140, 40), TextAnchor.MiddleLeft);
        // The time text is disabled in addition to its hidden parent, so showing the countdown
        // takes two steps: activate RefreshIn and enable this text.
        row.txtTimeDaily.Enabled = false;
        wait.SetActive(false);
        row.subtitle = subtitle.GameObject;
        row.reward = ImageNode(body, "Play", new Vector2(250, 0), new Vector2(84, 84), UiArt.Accent, null, 42).GameObject;
        ImageNode(row.reward.Transform, "Icon", new Vector2(3, 0), new Vector2(44, 44), Color.White, UiArt.PlayIcon);
        // Parented to the row's root, outside Body and its dimmer. It shares the spot of the play
        // disc at (250, 0) and starts inactive.
        row.btnRefresh = RefreshButton(row.Transform, row).GameObject;
    }

    private static void GroupRow(Transform content, ManageChallenge.TypeChallenges kind, string title)
    {
        // The kind supplies the node's name, the colour of disc and bar, and the icon; only the
        // title comes from the group data.
        var row = Card(content, kind + "Row", UiArt.Panel, out var body);
        var disc = ImageNode(body, "IconDisc", new Vector2(-250, 0), new Vector2(104, 104), ChallengeArt.KindColor(kind), null, 52);
        ImageNode(disc.Transform, "Icon", Vector2.Zero, new Vector2(62, 62), Color.White, ChallengeArt.Icon(kind));
        row.txtTitle = Label(body, "Title", title, 38, UiArt.Ink, new Vector2(-20, 28), new Vector2(320, 50), TextAnchor.MiddleLeft);

        var bar = Node(body, "Progress", new Vector2(-60, -28), new Vector2(240, 22));
        Paint(Stretch(bar.Transform, "Track"), UiArt.Ink.WithAlpha(0.1f), null, 11);
        var fill = Paint(Stretch(bar.Transform, "Fill"), ChallengeArt.KindColor(kind), UiArt.BarSprite);
        // Lets the sprite stretch over the whole 240 x 22 bar. FillAmount then cuts it
        // horizontally as a fraction from 0 to 1: a count of 3/12 is 0.25, which shows 60 of the
        // 240 units.
        fill.PreserveAspect = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        fill.FillAmount = 0f;
        row.progessbar = fill;
        row.txtProgessbar = Label(body, "Count", "0/0", 30, UiArt.Ink.WithAlpha(0.75f), new Vector2(115, -28), new Vector2(90, 40), TextAnchor.MiddleLeft);

        var reward = Node(body, "Reward", new Vector2(250, 0), new Vector2(110, 120));
        ImageNode(reward.Transform, "Star", new Vector2(0, 22), new Vector2(56, 56), UiArt.StarYellow, UiArt.StarIcon);
        row.txtStar = Label(reward.Transform, "Stars", "0", 34, UiArt.Ink, new Vector2(0, -32), new Vector2(110, 44));
        row.reward = reward;
        var refresh = RefreshButton(row.Transform, row);
        refresh.GameObject.SetActive(false);
        row.btnRefresh = refresh.GameObject;
    }

    /// <summary>The small video button that refreshes a row; it stays bright while the row is dimmed.</summary>
    private static Button RefreshButton(Transform parent, ItemChallenge row)
    {
        // Placed where both row kinds put their reward, so the two should not be visible together.
        var button = RoundButton(parent, "Refresh", new Vector2(250, 0), 88, UiArt.Success, UiArt.VideoIcon, Color.White, row.OnRefreshClick, pressAnimation: false);
        button.GameObject.SetActive(false);
        return button;
    }
}

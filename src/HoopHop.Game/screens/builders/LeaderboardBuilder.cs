/*
 * Builds the leaderboard popup as a tree of nodes and hands back its PopupLeaderboard component
 * with the parts it needs stored in its fields. Build lays out the fixed parts from top to bottom,
 * then BuildStatus and BuildQuestion add two panels that start hidden. No scores are loaded here:
 * texts hold placeholders, and the click handlers belong to the popup, which decides what to show.
 * Pill, Tab and Row are the repeated pieces, and they return the images and texts whose look or
 * content can change later.
 */
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using static HoopHop.Game.Screens.Builders.ScreensUi;

namespace HoopHop.Game.Screens.Builders;

/// <summary>
/// The boards: the title, Local / World pill toggles, a tab per mode; for Local the player's name with its pencil,
/// for World the periods (Today, Week, All time); ten rows (rank, name or date, score) and, on World, the player's own
/// row after a small gap when it is not among them; the loading spinner, the error line with Retry, and the question
/// that asks before anything is shown to the world.
/// </summary>
internal static class LeaderboardBuilder
{
    /// <summary>
    /// Also serves as the index of the player's own row, which puts that row past the medals and on
    /// an even stripe.
    /// </summary>
    public const int RowCount = 10;
    /// <summary>
    /// Distance between row centres; rows are 48 high, so 6 stays free between neighbours.
    /// </summary>
    private const float RowStep = 54f;
    /// <summary>
    /// Centre of the top row. Row i sits at 92 - i * 54, so the tenth (i = 9) is at -394.
    /// </summary>
    private const float FirstRowY = 92f;

    /// <summary>
    /// Disc colours for the first three places, looked up by row index; Row falls back to faint ink
    /// past the end.
    /// </summary>
    private static readonly Color[] Medals = [UiArt.StarYellow, Color.FromHex("#C0C7D1"), Color.FromHex("#E0A070")];

    /// <summary>
    /// Positions are offsets from the middle of the parent with y growing upwards: the title at 470
    /// is near the top of the 1080 high panel, the own row at -492 near its bottom.
    /// </summary>
    public static PopupLeaderboard Build(Transform parent)
    {
        var popup = PopupShell<PopupLeaderboard>(parent, "PopupLeaderboard", new Vector2(640, 1080), PopupMotion.Slide, out var root);
        var disc = ImageNode(root, "TrophyDisc", new Vector2(-220, 470), new Vector2(84, 84), UiArt.StarYellow, null, 42);
        ImageNode(disc.Transform, "Icon", Vector2.Zero, new Vector2(56, 56), Color.White, UiArt.TrophyIcon);
        Label(root, "Title", "LEADERBOARD", 50, UiArt.Ink, new Vector2(20, 470), new Vector2(400, 70));
        RoundButton(root, "Close", new Vector2(266, 492), 76, UiArt.Ink, UiArt.CloseIcon, Color.White, popup.OnCloseClick);

        // Local / World: one pill track with the chosen half filled.
        var scope = Node(root, "Scope", new Vector2(0, 384), new Vector2(500, 72));
        Paint(scope, UiArt.Ink.WithAlpha(0.08f), null, 36);
        // The halves are 244 wide at -124 and 124, so they cover -246 to -2 and 2 to 246. That
        // leaves 4 between them and 4 to each end of the 500 wide track.
        popup.localTab = Pill(scope.Transform, "LocalTab", -124, 0, new Vector2(244, 64), "Local", 32, popup.OnLocalTabClick, out popup.localTabText);
        popup.worldTab = Pill(scope.Transform, "WorldTab", 124, 0, new Vector2(244, 64), "World", 32, popup.OnWorldTabClick, out popup.worldTabText);

        Tab(root, "TapTab", -128, "TAP", popup.OnTapTabClick, out popup.tapTab, out popup.tapTabText);
        Tab(root, "DragTab", 128, "DRAG", popup.OnDragTabClick, out popup.dragTab, out popup.dragTabText);

        // The name field and the period track below share the height 212, so the popup must show
        // only one of them at a time. The name is a plain label; editing starts from the pencil
        // button.
        var field = Node(root, "NameField", new Vector2(-40, 212), new Vector2(460, 84));
        popup.nameField = Paint(field, UiArt.Paper, null, 24);
        popup.nameHint = Label(field.Transform, "Hint", "Your name", 24, UiArt.Muted, new Vector2(0, 20), new Vector2(420, 30), TextAnchor.MiddleLeft);
        popup.nameText = Label(field.Transform, "Name", "Player", 34, UiArt.Ink, new Vector2(0, -14), new Vector2(420, 46), TextAnchor.MiddleLeft);
        popup.editNameButton = RoundButton(root, "EditName", new Vector2(240, 212), 76, UiArt.Accent, UiArt.PencilIcon, Color.White, popup.OnEditNameClick).GameObject;

        var periods = Node(root, "Periods", new Vector2(0, 212), new Vector2(560, 60));
        Paint(periods, UiArt.Ink.WithAlpha(0.08f), null, 30);
        // Paired by index with PopupLeaderboard.Periods, so both need the same order, and a period
        // without a caption here would throw.
        string[] captions = ["Today", "Week", "All time"];
        for (int i = 0; i < PopupLeaderboard.Periods.Length; i++)
        {
            // Copied per pass because the click lambda runs later: capturing i itself would read
            // its final value, one past the last period.
            string period = PopupLeaderboard.Periods[i];
            // Steps of 184 give centres at -184, 0 and 184, with 4 between pills 180 wide.
            var pill = Pill(periods.Transform, "Period" + i, -184 + (i * 184), 0, new Vector2(180, 52), captions[i], 28, () => popup.OnPeriodClick(period), out var text);
            popup.periodTabs.Add((pill, text));
        }

        popup.periodsRoot = periods;

        var header = UiArt.Muted;
        var head = Node(root, "Header", new Vector2(0, 146), new Vector2(570, 36));
        Label(head.Transform, "HeadRank", "#", 26, header, new Vector2(-240, 0), new Vector2(80, 36));
        // Kept on the popup because its column holds either dates or names. It has the same x and
        // width as those labels in Row, so heading and text line up.
        popup.headMiddle = Label(head.Transform, "HeadMiddle", "Date", 26, header, new Vector2(-50, 0), new Vector2(300, 36), TextAnchor.MiddleLeft);
        Label(head.Transform, "HeadScore", "Score", 26, header, new Vector2(190, 0), new Vector2(160, 36), TextAnchor.MiddleRight);
        popup.headerRoot = head;

        for (int i = 0; i < RowCount; i++)
        {
            // Added from the top down, so the list index is also the place on the board.
            popup.rows.Add(Row(root, "Row" + i, FirstRowY - (i * RowStep), i));
        }

        // The player's own row when it is not among the ten: after three dots.
        popup.ownGap = Label(root, "OwnGap", "...", 30, UiArt.Muted, new Vector2(-240, FirstRowY - (RowCount * RowStep) + 6), new Vector2(80, 30)).GameObject;
        popup.ownGap.SetActive(false);
        // One slot further down than the dots, at 92 - 594 + 10 = -492. It is kept apart from
        // popup.rows, so filling the ten never touches it.
        popup.ownRow = Row(root, "OwnRow", FirstRowY - ((RowCount + 1) * RowStep) + 10, RowCount);

        popup.emptyText = Label(root, "Empty", "No scores yet. Beat your best to get on the board!", 32, UiArt.Muted, new Vector2(0, -60), new Vector2(480, 120));
        popup.emptyText.Wrap = true;

        BuildStatus(root, popup);
        BuildQuestion(root, popup);
        return popup;
    }

    /// <summary>The spinner while a world board loads, and one line with an optional button (Retry, Show my scores).</summary>
    private static void BuildStatus(Transform root, PopupLeaderboard popup)
    {
        var status = Node(root, "Status", new Vector2(0, -120), new Vector2(560, 400));
        // The ball hangs 46 above the centre of this node, on the ring of the track, so turning
        // the node carries the ball round.
        var spin = Node(status.Transform, "Spinner", new Vector2(0, 90), new Vector2(110, 110));
        Paint(Stretch(spin.Transform, "Track"), UiArt.Ink.WithAlpha(0.1f), new Sprite(TextureFactory.Ring(110, 8, Color.White, "board-spinner-track")));
        ImageNode(spin.Transform, "Ball", new Vector2(0, 46), new Vector2(34, 34), Color.White, UiArt.BallSprite(null));
        popup.spinner = spin.Transform;
        popup.statusText = Label(status.Transform, "Line", "Loading the world board", 32, UiArt.Ink.WithAlpha(0.75f), new Vector2(0, -20), new Vector2(520, 90));
        popup.statusText.Wrap = true;
        var action = PressButton(status.Transform, "Action", new Vector2(0, -130), new Vector2(300, 88), UiArt.Accent, 44, null, Color.White, 0, popup.OnStatusActionClick);
        popup.statusActionText = Label(Body(action), "Caption", "RETRY", 34, UiArt.Ink, Vector2.Zero, new Vector2(280, 56));
        // Stored apart from the status root, so the line can be shown with or without its button.
        popup.statusAction = action.GameObject;
        popup.statusRoot = status;
        status.SetActive(false);
    }

    /// <summary>"Show your best scores on the world board?" with the board name to use and the two answers.</summary>
    private static void BuildQuestion(Transform root, PopupLeaderboard popup)
    {
        // The card reaches from 170 down to -470, the area of the header and the ten rows.
        var card = Node(root, "Question", new Vector2(0, -150), new Vector2(580, 640));
        Paint(card, UiArt.Paper, null, 32);
        var globe = ImageNode(card.Transform, "Disc", new Vector2(0, 236), new Vector2(96, 96), UiArt.Accent, null, 48);
        ImageNode(globe.Transform, "Icon", Vector2.Zero, new Vector2(62, 62), Color.White, UiArt.TrophyIcon);
        var ask = Label(card.Transform, "Ask", "Show your best scores on the world board?", 38, UiArt.Ink, new Vector2(0, 130), new Vector2(520, 110));
        ask.Wrap = true;
        var detail = Label(card.Transform, "Detail", "Players everywhere see your board name and your best score of each mode. Settings can switch it off again.", 26, UiArt.Ink.WithAlpha(0.7f), new Vector2(0, 40), new Vector2(520, 90));
        detail.Wrap = true;

        var field = Node(card.Transform, "WorldNameField", new Vector2(-40, -64), new Vector2(420, 84));
        popup.worldNameField = Paint(field, Color.White, null, 24);
        popup.worldNameHint = Label(field.Transform, "Hint", "Board name", 24, UiArt.Muted, new Vector2(0, 20), new Vector2(390, 30), TextAnchor.MiddleLeft);
        popup.worldNameText = Label(field.Transform, "Name", "Hooper", 34, UiArt.Ink, new Vector2(0, -14), new Vector2(390, 46), TextAnchor.MiddleLeft);
        RoundButton(card.Transform, "EditWorldName", new Vector2(220, -64), 76, UiArt.Accent, UiArt.PencilIcon, Color.White, popup.OnEditWorldNameClick);

        var yes = PressButton(card.Transform, "ShowScores", new Vector2(0, -178), new Vector2(420, 92), UiArt.Accent, 46, null, UiArt.Ink, 0, popup.OnShowScoresClick);
        Label(Body(yes), "Caption", "SHOW MY SCORES", 34, UiArt.Ink, Vector2.Zero, new Vector2(400, 56));
        // The second answer as plain text under the first, as the second chance's "No thanks".
        var no = Node(card.Transform, "NotNow", new Vector2(0, -266), new Vector2(260, 60));
        // The fill is invisible but takes raycasts, so the whole 260 by 60 area answers a press
        // and not just the letters.
        Paint(no, Color.Clear, raycast: true);
        Label(no.Transform, "Caption", "Not now", 30, UiArt.Ink.WithAlpha(0.7f), Vector2.Zero, new Vector2(240, 48));
        no.AddComponent<Button>().OnClick.Add(popup.OnNotNowClick);
        // One switch for the whole question: the popup activates this root to ask and hides it
        // again afterwards.
        popup.questionRoot = card;
        card.SetActive(false);
    }

    /// <summary>
    /// Builds a pill button and gives back its face image and caption, so that the chosen one can
    /// be marked. The corner radius is half the height, which rounds the ends fully: 32 for a
    /// height of 64, 26 for 52.
    /// </summary>
    private static Image? Pill(Transform parent, string name, float x, float y, Vector2 size, string caption, int fontSize, Action onClick, out Text? text)
    {
        var pill = PressButton(parent, name, new Vector2(x, y), size, UiArt.Paper, size.Y / 2, null, Color.White, 0, onClick, pressAnimation: false);
        text = Label(Body(pill), "Caption", caption, fontSize, UiArt.Ink, Vector2.Zero, new Vector2(size.X - 16, size.Y - 8));
        // The face is found by its child name, so that name must match what PressButton creates;
        // if it is missing the result is null and callers must allow for that.
        return Body(pill).Find("Face")?.GameObject.GetComponent<Image>();
    }

    /// <summary>
    /// A mode tab: like Pill, but with a fixed size and height on the panel, and with both results
    /// as out values that go straight into the popup's fields.
    /// </summary>
    private static void Tab(Transform root, string name, float x, string caption, Action onClick, out Image? face, out Text? text)
    {
        var tab = PressButton(root, name, new Vector2(x, 298), new Vector2(240, 64), UiArt.Paper, 32, null, Color.White, 0, onClick, pressAnimation: false);
        face = Body(tab).Find("Face")?.GameObject.GetComponent<Image>();
        text = Label(Body(tab), "Caption", caption, 32, UiArt.Ink, Vector2.Zero, new Vector2(220, 50));
    }

    /// <summary>
    /// The index only picks colours: even rows are paper and odd ones white, and 0 to 2 get a medal
    /// disc. Index 10, the own row, gets paper and the faint disc.
    /// </summary>
    private static PopupLeaderboard.Row Row(Transform root, string name, float y, int index)
    {
        var go = Node(root, name, new Vector2(0, y), new Vector2(570, 48));
        var back = Paint(go, index % 2 == 0 ? UiArt.Paper : Color.White, null, 16);
        var medal = index < Medals.Length ? Medals[index] : UiArt.Ink.WithAlpha(0.08f);
        var disc = ImageNode(go.Transform, "RankDisc", new Vector2(-240, 0), new Vector2(44, 44), medal, null, 22);
        // Name and date take the same place, so only one of them should hold text at a time. The
        // two stored colours keep the built look known after the images are recoloured.
        var row = new PopupLeaderboard.Row
        {
            root = go,
            back = back,
            backColor = back.Color,
            disc = disc,
            discColor = medal,
            rank = Label(go.Transform, "Rank", "1", 24, UiArt.Ink, new Vector2(-240, 0), new Vector2(60, 40)),
            name = Label(go.Transform, "Name", string.Empty, 30, UiArt.Ink, new Vector2(-50, 0), new Vector2(300, 44), TextAnchor.MiddleLeft),
            date = Label(go.Transform, "Date", string.Empty, 26, UiArt.Muted, new Vector2(-50, 0), new Vector2(300, 40), TextAnchor.MiddleLeft),
            score = Label(go.Transform, "Score", "0", 32, UiArt.Ink, new Vector2(190, 0), new Vector2(160, 44), TextAnchor.MiddleRight),
        };
        // A long name shrinks to its line instead of running into the score.
        row.name.BestFit = true;
        // The name starts at 30 and may shrink no further than 24.
        row.name.MinFontSize = 24;
        // Rows start hidden, so a board with fewer than ten scores shows no blank lines.
        go.SetActive(false);
        return row;
    }
}

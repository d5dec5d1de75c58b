/*
 * Builds the collection screen's node tree and wires it to a ManageCustomize, a ManageTab and one
 * adapter per grid. Build lays out the top bar and tabs, then the ball page through four Kind
 * calls, then the theme page and the pinned video button. The grids are left without cells: each
 * adapter gets a template cell, made under the templates node by a cell method such as StarCell,
 * and the scroll content stacks the headings and grids in the order they are created. The holder
 * is inactive when ManageCustomize is returned, so the caller decides when it appears.
 */
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Progress;
using static HoopHop.Game.Screens.Builders.ScreensUi;

namespace HoopHop.Game.Screens.Builders;

/// <summary>
/// Builds the ball collection: a full-height sheet with the back button, the two tab pills and the wallet at the top;
/// the ball page (one scroll view holding a heading and a grid per kind) and the theme page; the video-for-stars
/// button pinned at the bottom. Cell templates are parked under the templates node.
/// </summary>
internal static class CollectionBuilder
{
    /// <summary>Cells a row, and the gap between cells.</summary>
    public const int Columns = 4;
    /// <summary>
    /// Used in both directions between cells, and by Grid when it works out the side padding that
    /// centres the columns.
    /// </summary>
    public const float Gap = 12f;

    /// <summary>The headings of the four kinds, in global order.</summary>
    public static readonly string[] Headings = ["Stars", "Missions", "Videos", "Challenges"];

    /// <summary>
    /// The templates node must be separate from the scroll contents, since cells built there are
    /// patterns and not entries of a grid.
    /// </summary>
    public static ManageCustomize Build(Transform root, Transform templates)
    {
        var holder = Stretch(root, "ManageCustomize");
        // The manager and the tab component live on the holder, while the visible screen is its
        // Sheet child, kept as customize.root.
        var customize = Managers.Add<ManageCustomize>(holder);
        var sheet = Stretch(holder.Transform, "Sheet");
        Paint(sheet, UiArt.Paper, raycast: true);
        customize.root = sheet.Transform;
        customize.spriteBgBallOn = CollectionArt.CardOn;
        customize.spriteBgBallOff = CollectionArt.CardOff;
        var t = sheet.Transform;

        // Top bar: back, tabs, wallet.
        var back = RoundButton(t, "Done", new Vector2(-290, 584), 84, UiArt.Panel, UiArt.CloseIcon, UiArt.Ink, static () => { });
        // Drops the empty handler that RoundButton was given. The real one needs the button's own
        // object, which did not exist until that call returned.
        back.OnClick.Clear();
        var backObj = back.GameObject;
        back.OnClick.Add(() => customize.OnDoneClick(backObj));
        customize.txtScore = StarCounter(t, "Wallet", new Vector2(220, 584), out _);

        // The tab component holds images, captions, toggles, pages and scroll views of both tabs;
        // the rest of Build fills these fields in step with the nodes it creates.
        var tab = holder.AddComponent<ManageTab>();
        customize.manageTab = tab;
        tab.spriteTabActive = CollectionArt.TabActive;
        tab.spriteTabDeActive = CollectionArt.TabInactive;
        var tabs = Node(t, "Tabs", new Vector2(0, 488), new Vector2(540, 72));
        tab.group = tabs.AddComponent<ToggleGroup>();
        // The pills are 260 wide and centred at -135 and 135, so they cover -265 to -5 and 5 to
        // 265: a gap of 10 between them, inside the 540-wide row.
        tab.imageTabBall = TabButton(tabs.Transform, "TabBall", -135, "Balls", out tab.textTabBall, out tab.toggleBall);
        tab.imageTabTheme = TabButton(tabs.Transform, "TabTheme", 135, "Themes", out tab.textTabTheme, out tab.toggleTheme);

        // The ball page shows first, so its pill starts lit (the tab itself stays unset until the first switch).
        tab.imageTabBall.Sprite = CollectionArt.TabActive;
        // TabButton hands the caption out as nullable, hence the check. It made both captions
        // muted, so the lit pill needs its text turned white here.
        if (tab.textTabBall is not null)
        {
            tab.textTabBall.Color = Color.White;
        }

        // The ball page.
        var ballPage = Stretch(t, "TabBall");
        tab.tabBall = ballPage;
        var scroll = ScrollPage(ballPage.Transform, out var content);
        tab.scrollRectTabBall = scroll;
        // The tab component and the customize component share this one scroll view, so a position
        // set through either is seen by both.
        customize.ballScroll = scroll;
        // The number selects the entry in Headings, and the order of the four calls sets the order
        // on the page and in customize.headings. Keep the calls in ascending order, or a kind's
        // index no longer finds its own heading.
        customize.starBallAddapter = Kind<StarBallAddapter, ItemStarBall>(content, templates, 0, customize, StarCell);
        customize.missionBallAddapter = Kind<MissionBallAddapter, ItemMissionBall>(content, templates, 1, customize, MissionCell);
        customize.videoBallAddapter = Kind<VideoBallAddapter, ItemVideoBall>(content, templates, 2, customize, VideoCell);
        customize.challengeBallAddapter = Kind<ChallengeBallAddapter, ItemChallengeBall>(content, templates, 3, customize, ChallengeCell);
        // Added to the node that holds the headings and grids, with a link back to the view that
        // scrolls it.
        content.AddComponent<Content>().scrollRect = scroll;

        // The theme page: a cell per court theme.
        var themePage = Stretch(t, "TabTheme");
        tab.tabTheme = themePage;
        var themeScroll = ScrollPage(themePage.Transform, out var themeContent);
        tab.scrollRectTabTheme = themeScroll;
        // The theme page has one heading, which is not added to customize.headings; that list
        // holds ball kinds only.
        Heading(themeContent.Transform, "ThemesHeading", "Themes", "courts for every round");
        var themeGrid = Grid(themeContent.Transform, "ThemeGrid");
        var themes = themeGrid.AddComponent<ThemeAdapter>();
        themes.scrollRect = themeScroll;
        // The number of cells follows the catalogue, so a new theme there needs no change here.
        themes.numberToCreate = ThemeCatalogue.Count;
        // The page component and the adapter refer to each other, and ThemeCell stores the
        // component in the template. It therefore has to exist before the template is made.
        var tabTheme = themePage.AddComponent<TabTheme>();
        tabTheme.adapter = themes;
        themes.tab = tabTheme;
        themes.template = ThemeCell(templates, tabTheme);
        customize.themeAdapter = themes;
        // Matches the ball pill lit above: one page is active at the start, and the other is ready
        // but hidden.
        themePage.SetActive(false);

        // The video for stars, pinned at the bottom.
        var video = PressButton(t, "WatchVideo", new Vector2(0, -566), new Vector2(470, 100), UiArt.Success, 50, UiArt.VideoIcon, Color.White, 56, customize.ShowVideo);
        // Moves the icon towards the left end of the 470-wide button, whose edge is at -235, to
        // leave the middle to the caption. If no icon node is found, the step is skipped.
        if (Body(video).Find("Icon")?.GameObject.GetComponent<RectTransform>() is { } icon)
        {
            icon.AnchoredPosition = new Vector2(-170, 0);
        }

        // The reward is read once, while building, so the caption does not follow a later change
        // of the setting.
        Label(Body(video), "Caption", "Watch a video: +" + Numbers.Text(GameConfig.Instance.STAR_VIDEO_REWARDED), 36, Color.White, new Vector2(30, 0), new Vector2(360, 60));
        customize.buttonWatchVideoAds = video.GameObject;
        video.GameObject.AddComponent<AboveBanner>();
        // Sits at the same point as the video button, (0, -566), and is stored as noVideoNote.
        // Both are left active here and would overlap if shown together.
        var hint = Label(t, "Hint", "Catch stars in play to unlock more balls and courts", 28, UiArt.Muted, new Vector2(0, -566), new Vector2(640, 40));
        customize.noVideoNote = hint.GameObject;
        hint.GameObject.AddComponent<AboveBanner>();

        // Done last and on the holder, so it hides the sheet, both pages and the pinned button in
        // one step without changing their own active flags.
        holder.SetActive(false);
        return customize;
    }

    /// <summary>
    /// Returns the pill's image and hands out its caption and toggle. Each pill starts in the
    /// inactive look; Build lights one afterwards.
    /// </summary>
    private static Image TabButton(Transform parent, string name, float x, string caption, out Text? label, out Toggle? toggle)
    {
        var go = Node(parent, name, new Vector2(x, 0), new Vector2(260, 72));
        var image = Paint(go, Color.White, CollectionArt.TabInactive, raycast: true);
        // The tab sprite must fill the full 260 x 72 pill, so it may stretch.
        image.PreserveAspect = false;
        label = Label(go.Transform, "Caption", caption, 34, UiArt.Muted, Vector2.Zero, new Vector2(240, 60));
        toggle = go.AddComponent<Toggle>();
        return image;
    }

    /// <summary>A vertical scroll view between the tabs and the pinned button; its content stacks headings and grids.</summary>
    private static ScrollView ScrollPage(Transform page, out GameObject content)
    {
        // Centred at -30 and 900 high, the view runs from 420 down to -480. The tabs end at 452
        // and the video button starts at -516, so 32 units stay free above and 36 below.
        var view = Node(page, "Scroll", new Vector2(0, -30), new Vector2(720, 900));
        view.AddComponent<AboveBanner>().shrink = true;
        // Clear but hit: a drag, the wheel or a key between two cells still reaches the view.
        Paint(view, GameConfig.colorTransparent, raycast: true);
        var scroll = view.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        // The view is its own viewport. The RectMask fetched further down is not added by name in
        // this method and must be on the node by then, so keep the scroll view's set-up ahead of
        // that lookup.
        scroll.Viewport = Rt(view);
        // Dozens of cells, each a frame, a picture and a label: drawn once and shown as one picture until one changes.
        view.GetComponent<RectMask>()!.CacheContent = true;
        // Anchor and pivot are both at the top centre, so the content keeps its top edge and grows
        // downwards as cells are added.
        content = Node(view.Transform, "Content", Vector2.Zero, new Vector2(720, 900), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        var stack = content.AddComponent<VerticalLayout>();
        stack.Spacing = 10f;
        stack.Padding = new Padding(0, 0, 10, 40);
        // The 900 given above is only a starting height; the stack resizes the content to what its
        // headings and grids need.
        stack.FitToContent = true;
        scroll.Content = Rt(content);
        return scroll;
    }

    /// <summary>
    /// Adds one ball section to the page: a heading, an empty grid and the adapter that owns it.
    /// The type constraints tie the adapter to its cell type, but the cell function returns a plain
    /// GameObject, so the caller must pass the one that builds a TCell.
    /// </summary>
    private static TGrid Kind<TGrid, TCell>(GameObject content, Transform templates, int kind, ManageCustomize customize, Func<Transform, GameObject> cell)
        where TGrid : BallAddapter<TCell>, new()
        where TCell : ItemGrid
    {
        // Node names come from the heading text: kind 1 gives "MissionsHeading" and
        // "MissionsGrid".
        var heading = Heading(content.Transform, Headings[kind] + "Heading", Headings[kind], string.Empty);
        customize.headings.Add(Rt(heading));
        var grid = Grid(content.Transform, Headings[kind] + "Grid");
        var adapter = grid.AddComponent<TGrid>();
        // The RecordGrid sits on the same node as the GridLayout and the adapter, so one object
        // stands for the whole section.
        adapter.grid = grid.AddComponent<RecordGrid>();
        adapter.template = cell(templates);
        return adapter;
    }

    /// <summary>
    /// An empty note adds no label; the ball sections pass one, the theme page does not.
    /// </summary>
    private static GameObject Heading(Transform parent, string name, string caption, string note)
    {
        var go = Node(parent, name, Vector2.Zero, new Vector2(720, 76));
        Label(go.Transform, "Caption", caption, 44, UiArt.Ink, new Vector2(-50, -6), new Vector2(540, 60), TextAnchor.MiddleLeft);
        ImageNode(go.Transform, "Rule", new Vector2(0, -34), new Vector2(636, 3), UiArt.Ink.WithAlpha(0.08f));
        if (note.Length > 0)
        {
            Label(go.Transform, "Note", note, 26, UiArt.Muted, new Vector2(170, -6), new Vector2(280, 40), TextAnchor.MiddleRight);
        }

        return go;
    }

    private static GameObject Grid(Transform parent, string name)
    {
        var go = Node(parent, name, Vector2.Zero, new Vector2(720, 150));
        var grid = go.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(CollectionArt.CellSize, CollectionArt.CellSize);
        grid.Spacing = new Vector2(Gap, Gap);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = Columns;
        // Four cells and the three gaps between them. If cells were 150 wide, that is 4 * 150 + 3
        // * 12 = 636, and the padding becomes (720 - 636) / 2 = 42 on each side, which centres the
        // block in the 720-wide page.
        float width = (Columns * CollectionArt.CellSize) + ((Columns - 1) * Gap);
        grid.Padding = new Padding((720 - width) / 2f, (720 - width) / 2f, 4, 8);
        return go;
    }

    /// <summary>The card, the ball on it (the grey silhouette until it opens), the lock and the celebration ring.</summary>
    private static GameObject CellBase<TCell>(Transform templates, string name, out TCell cell)
        where TCell : ItemGrid, new()
    {
        // Children are created from back to front: shadow, card, burst, ball, lock, label. The
        // burst thus appears behind the ball but over the card, and whatever a caller adds later
        // is drawn on top of all of them.
        var size = new Vector2(CollectionArt.CellSize, CollectionArt.CellSize);
        var go = Node(templates, name, Vector2.Zero, size);
        var shadow = ImageNode(go.Transform, "Shadow", new Vector2(0, -5), size + new Vector2(10, 10), UiArt.Ink.WithAlpha(0.08f), null, 30);
        _ = shadow;
        cell = go.AddComponent<TCell>();
        var card = Paint(Stretch(go.Transform, "Card"), Color.White, CollectionArt.CardOff, raycast: true);
        card.PreserveAspect = false;
        cell.bgBall = card;
        var burst = ImageNode(go.Transform, "Burst", Vector2.Zero, size, UiArt.StarYellow, CollectionArt.Burst);
        // Hidden until a celebration needs it. No field of the cell points to it, so the node's
        // name is what identifies it.
        burst.GameObject.SetActive(false);
        cell.ball = ImageNode(go.Transform, "Ball", new Vector2(0, 16), new Vector2(CollectionArt.CellBallSize, CollectionArt.CellBallSize), Color.White, CollectionArt.Silhouette);
        var lockDisc = ImageNode(go.Transform, "Lock", new Vector2(36, 48), new Vector2(40, 40), UiArt.Ink.WithAlpha(0.75f), null, 20);
        ImageNode(lockDisc.Transform, "Icon", Vector2.Zero, new Vector2(26, 26), Color.White, CollectionArt.LockIcon);
        cell.lockIcon = lockDisc.GameObject;
        // The ring is not the only sign of the ball in use: a label on the card's foot says it too.
        var inUse = ImageNode(go.Transform, ManageCustomize.EquippedMark, new Vector2(0, -54), new Vector2(104, 30), UiArt.StarYellow, null, 15);
        Label(inUse.Transform, "Text", "IN USE", 20, UiArt.Ink, Vector2.Zero, new Vector2(96, 28)).MinFontSize = 20;
        // Starts off, as a template is not the ball in use. Its name comes from
        // ManageCustomize.EquippedMark, so the builder and the manager agree on it without a
        // field.
        inUse.GameObject.SetActive(false);
        var button = go.AddComponent<Button>();
        button.OnClick.Add(cell.OnClick);
        Hover(button, card);
        return go;
    }

    private static GameObject StarCell(Transform templates)
    {
        var go = CellBase<ItemStarBall>(templates, "ItemStarBall", out var cell);
        var price = Node(go.Transform, "Price", new Vector2(0, -52), new Vector2(130, 34));
        ImageNode(price.Transform, "Star", new Vector2(-34, 0), new Vector2(28, 28), UiArt.StarYellow, UiArt.StarIcon);
        cell.textStar = Label(price.Transform, "Value", "0", 26, UiArt.Ink, new Vector2(30, 0), new Vector2(84, 32), TextAnchor.MiddleLeft);
        // This field holds the price row, not the pressable Button, which CellBase put on the
        // cell's root. Switching it off removes star and number together.
        cell.button = price;
        return go;
    }

    private static GameObject MissionCell(Transform templates)
    {
        var go = CellBase<ItemMissionBall>(templates, "ItemMissionBall", out var cell);
        // The mission ball shows from the start, greyed under its mask.
        cell.mask = ImageNode(go.Transform, "Mask", new Vector2(0, 16), new Vector2(CollectionArt.CellBallSize, CollectionArt.CellBallSize), UiArt.Paper.WithAlpha(0.55f), new Sprite(TextureFactory.Disc(CollectionArt.CellBallSize, Color.White, "cell-mask")));
        // CellBase made the lock before the mask was added, so the mask would cover it. Moving it
        // to the end brings it back on top; the count and bar that follow lie lower on the card.
        cell.lockIcon!.Transform.SetAsLastSibling();
        cell.textProcess = Label(go.Transform, "Count", "0/0", 24, UiArt.Ink.WithAlpha(0.8f), new Vector2(0, -42), new Vector2(130, 28));
        // The count and the bar hang directly on the cell, each with its own field, so they can be
        // changed separately.
        var bar = Node(go.Transform, "Bar", new Vector2(0, -62), new Vector2(110, 12));
        Paint(Stretch(bar.Transform, "Track"), UiArt.Ink.WithAlpha(0.1f), null, 6);
        cell.process = Fill(bar.Transform, UiArt.Success);
        return go;
    }

    private static GameObject VideoCell(Transform templates)
    {
        var go = CellBase<ItemVideoBall>(templates, "ItemVideoBall", out var cell);
        // Groups the play icon, count and bar under one node, kept as cell.button, so all three
        // can be hidden at once.
        var info = Node(go.Transform, "Info", new Vector2(0, -50), new Vector2(130, 40));
        ImageNode(info.Transform, "Play", new Vector2(-30, 8), new Vector2(28, 28), UiArt.Accent, UiArt.VideoIcon);
        cell.textVideo = Label(info.Transform, "Count", "0/0", 24, UiArt.Ink.WithAlpha(0.8f), new Vector2(26, 8), new Vector2(70, 28), TextAnchor.MiddleLeft);
        var bar = Node(info.Transform, "Bar", new Vector2(0, -12), new Vector2(110, 12));
        Paint(Stretch(bar.Transform, "Track"), UiArt.Ink.WithAlpha(0.1f), null, 6);
        cell.progessbar = Fill(bar.Transform, UiArt.Accent);
        cell.button = info;
        return go;
    }

    private static GameObject ChallengeCell(Transform templates)
    {
        // The cell component is discarded because this kind has no price, count or bar to store;
        // the trophy is a fixed picture.
        var go = CellBase<ItemChallengeBall>(templates, "ItemChallengeBall", out _);
        ImageNode(go.Transform, "Trophy", new Vector2(0, -52), new Vector2(30, 30), UiArt.StarYellow, UiArt.TrophyIcon);
        return go;
    }

    /// <summary>
    /// Repeats the layers of CellBase on the fields of ItemTheme, with a preview in place of the
    /// ball. A change to the common card, lock or burst has to be made in both methods.
    /// </summary>
    private static GameObject ThemeCell(Transform templates, TabTheme tab)
    {
        var size = new Vector2(CollectionArt.CellSize, CollectionArt.CellSize);
        var go = Node(templates, "ItemTheme", Vector2.Zero, size);
        ImageNode(go.Transform, "Shadow", new Vector2(0, -5), size + new Vector2(10, 10), UiArt.Ink.WithAlpha(0.08f), null, 30);
        var item = go.AddComponent<ItemTheme>();
        // The template carries the tab and both card sprites itself, where the ball cells leave
        // the card sprites to ManageCustomize.
        item.tab = tab;
        item.cardOn = CollectionArt.CardOn;
        item.cardOff = CollectionArt.CardOff;
        var card = Paint(Stretch(go.Transform, "Card"), Color.White, CollectionArt.CardOff, raycast: true);
        card.PreserveAspect = false;
        item.card = card;
        var burst = ImageNode(go.Transform, "Burst", Vector2.Zero, size, UiArt.StarYellow, CollectionArt.Burst);
        burst.GameObject.SetActive(false);
        // Has no picture yet, since the template stands for no particular theme.
        item.preview = ImageNode(go.Transform, "Preview", new Vector2(0, 14), new Vector2(104, 104), Color.White, null);
        var lockDisc = ImageNode(go.Transform, "Lock", new Vector2(40, 50), new Vector2(40, 40), UiArt.Ink.WithAlpha(0.75f), null, 20);
        ImageNode(lockDisc.Transform, "Icon", Vector2.Zero, new Vector2(26, 26), Color.White, CollectionArt.LockIcon);
        item.lockIcon = lockDisc.GameObject;
        var price = Node(go.Transform, "Price", new Vector2(0, -56), new Vector2(130, 34));
        ImageNode(price.Transform, "Star", new Vector2(-34, 0), new Vector2(28, 28), UiArt.StarYellow, UiArt.StarIcon);
        item.priceText = Label(price.Transform, "Value", "0", 26, UiArt.Ink, new Vector2(30, 0), new Vector2(84, 32), TextAnchor.MiddleLeft);
        item.price = price;
        // The name and the price row share the foot of the card at (0, -56), and both start
        // active; shown together they would overlap.
        item.note = Label(go.Transform, "Name", string.Empty, 24, UiArt.Ink.WithAlpha(0.85f), new Vector2(0, -56), new Vector2(146, 30));
        var button = go.AddComponent<Button>();
        button.OnClick.Add(item.OnClick);
        Hover(button, card);
        return go;
    }

    /// <summary>
    /// The colour is drawn into the capsule texture and the image itself stays white, so a tint is
    /// not applied twice. The 110 x 12 texture matches the bars of both callers. FillAmount runs
    /// from 0 to 1: 0.5 shows 55 of the 110 units.
    /// </summary>
    private static Image Fill(Transform bar, Color color)
    {
        var fill = Paint(Stretch(bar, "Fill"), Color.White, new Sprite(TextureFactory.Capsule(110, 12, color, "cell-bar")));
        fill.PreserveAspect = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        fill.FillAmount = 0f;
        return fill;
    }
}

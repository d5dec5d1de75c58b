/*
 * Drives the ball collection through real taps, keys and wheel turns on a headless game, and
 * checks the sheet, the saved progress and the drawn picture against each other. A test usually
 * sets the wallet or opens balls in the database, opens the sheet with OpenFromHome, taps a cell
 * and then looks at the ring, the store and the popups. Cells carry an index within their kind and
 * a global one across the four kinds, and the global one is what gets saved as the equipped ball.
 * The tests lean on the starting state of a new game: ball 2 equipped and an empty wallet.
 */
using HoopHop.Engine.Inputs;
using HoopHop.Engine.UI;
using HoopHop.Game.Foundation;
using HoopHop.Game.Play;
using HoopHop.Game.Play.Looks;
using HoopHop.Game.Progress;
using HoopHop.Game.Screens;
using HoopHop.Game.Tests.Screens;

namespace HoopHop.Game.Tests.Collection;

public sealed class CollectionTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each starts from a new driver with the game
    /// already waiting on the home screen.
    /// </summary>
    private readonly CollectionDriver c = new();

    public void Dispose() => c.Dispose();

    /// <summary>
    /// Reads the cell from the built grid, so it is called after OpenFromHome. For star balls the
    /// cell index equals the global ball index, as their offset is 0.
    /// </summary>
    private ItemStarBall StarCell(int i) => c.Customize.starBallAddapter!.Cells[i];

    /// <summary>The first locked star ball of the catalogue, read from the store before the sheet is built.</summary>
    private int FirstLocked() => Array.FindIndex(c.Db.listStarBallData, b => !b.isOpen);

    [Fact]
    public void Balls_opens_the_collection_with_one_cell_per_ball_and_the_equipped_ball_ringed()
    {
        c.OpenFromHome();

        var cz = c.Customize;
        // These counts also fix the global offsets: 15 star, 9 mission and 12 video balls put the
        // first challenge ball at 36. Changing one shifts the later kinds.
        Assert.Equal(15, cz.starBallAddapter!.Cells.Count);
        Assert.Equal(9, cz.missionBallAddapter!.Cells.Count);
        Assert.Equal(12, cz.videoBallAddapter!.Cells.Count);
        Assert.Equal(c.Db.listChallengeBallDatas.Length, cz.challengeBallAddapter!.Cells.Count);
        // A new game has ball 2 equipped, so cell 2 holds the ring and cell 0 stands for the
        // unringed ones.
        Assert.Same(StarCell(2).bgBall, cz.itemBallSelected);
        Assert.Same(cz.spriteBgBallOn, StarCell(2).bgBall!.Sprite);
        Assert.Same(cz.spriteBgBallOff, StarCell(0).bgBall!.Sprite);
        Assert.Equal("0", cz.txtScore!.Value);
        // While the sheet is up the home ball is hidden and the back key no longer offers to quit.
        // Closing the sheet must restore both.
        Assert.False(c.S.Menu.ballUIObj!.ActiveSelf);
        Assert.Same(cz, c.S.Hud.Screens.Top);
        Assert.False(c.S.Hud.BackAsksToQuit);
        Assert.Empty(c.S.Game.Errors);
    }

    [Fact]
    public void Every_cell_of_every_grid_bursts_with_one_ring_picture()
    {
        c.OpenFromHome();
        var cz = c.Customize;
        IEnumerable<ItemGrid> cells = [.. cz.starBallAddapter!.Cells, .. cz.missionBallAddapter!.Cells, .. cz.videoBallAddapter!.Cells, .. cz.challengeBallAddapter!.Cells];

        // Distinct leaves one entry only if the cells share the same texture. Assert.Single fails
        // on none or several and hands back the one it finds, so the width is checked on the
        // shared picture.
        var pictures = cells.Select(cell => cell.Transform.Find("Burst")!.GameObject.GetComponent<Image>()!.Sprite!.Texture).Distinct().ToList();
        Assert.Equal(150, Assert.Single(pictures).Width);
    }

    [Fact]
    public void Where_pictures_paint_on_workers_the_grids_are_built_before_the_first_opening_and_show_the_same()
    {
        using var ahead = new CollectionDriver(paintOffThread: true);
        var cz = ahead.Customize;
        // The sheet is still closed here, so the cells counted below can only have been built
        // ahead. The same counts after opening show that opening does not build them a second
        // time.
        Assert.False(cz.IsOpen);
        Assert.Equal(15, cz.starBallAddapter!.Cells.Count);
        Assert.Equal(9, cz.missionBallAddapter!.Cells.Count);
        Assert.Equal(12, cz.videoBallAddapter!.Cells.Count);

        ahead.OpenFromHome();
        Assert.Equal(15, cz.starBallAddapter.Cells.Count);
        Assert.Same(cz.starBallAddapter.Cells[2].bgBall, cz.itemBallSelected);
        Assert.Same(cz.spriteBgBallOn, cz.starBallAddapter.Cells[2].bgBall!.Sprite);
        Assert.Same(cz.spriteBgBallOff, cz.starBallAddapter.Cells[0].bgBall!.Sprite);
        Assert.Empty(ahead.S.Game.Errors);

        // Built ahead or on opening, a tap on another open ball equips it.
        var db = ahead.Db;
        // The ball is opened in the data first and then on its cell, which was built earlier, so
        // that the tap meets an open ball and equips it instead of trying to buy it.
        db.listStarBallData[0].Open();
        var first = cz.starBallAddapter.Cells[0];
        first.OpenBall();
        ahead.Tap(first, 0);
        Assert.Equal(0, ahead.S.Game.Store.GetInt(ProgressKeys.KEY_INDEX_CURRENT_BALL));
        Assert.Same(first.bgBall, cz.itemBallSelected);
    }

    /// <summary>
    /// Each offset is the sum of the kinds before it: 0, then 15, then 15 + 9 = 24, then 24 + 12 =
    /// 36. Video cell 3 is therefore global ball 27.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 15)]
    [InlineData(2, 24)]
    [InlineData(3, 36)]
    public void Each_kind_maps_its_cells_to_global_ball_indices_from_its_offset(int kind, int offset)
    {
        c.OpenFromHome();
        var cz = c.Customize;
        IReadOnlyList<ItemGrid> cells = kind switch
        {
            0 => cz.starBallAddapter!.Cells,
            1 => cz.missionBallAddapter!.Cells,
            2 => cz.videoBallAddapter!.Cells,
            _ => cz.challengeBallAddapter!.Cells,
        };

        for (int i = 0; i < cells.Count; i++)
        {
            Assert.Equal(offset + i, cells[i].indexMapWithCurrentBallData);
            Assert.Equal(i, cells[i].index);
        }

        // The last ball of the kind, opened in the store, is equipped by a tap under its global index.
        var last = cells[^1];
        // The last cell is the far edge of the range, where an offset or count that is off by one
        // would run into the next kind.
        switch (kind)
        {
            case 0: c.Db.listStarBallData[^1].Open(); break;
            case 1: c.Db.listMissionBallData[^1].Open(); break;
            case 2: c.Db.listVideoBallData[^1].Open(); break;
            default: c.Db.listChallengeBallDatas[^1].Open(); break;
        }

        last.OpenBall();
        c.Tap(last, kind);
        // For kind 1 this is 15 + 9 - 1 = 23, the ball just before the first video ball at 24.
        Assert.Equal(offset + cells.Count - 1, c.S.Game.Store.GetInt(ProgressKeys.KEY_INDEX_CURRENT_BALL));
        Assert.Same(last.bgBall, cz.itemBallSelected);
    }

    [Fact]
    public void Tapping_another_open_ball_equips_it_and_moves_the_ring_and_tapping_it_again_closes_the_sheet()
    {
        c.OpenFromHome();
        var cz = c.Customize;

        // Ball 2 is in use at the start, so this tap changes the ball. The sheet stays open, and
        // the ring, the database and the store must all agree on 1.
        c.Tap(StarCell(1), 0);
        Assert.True(cz.IsOpen);
        Assert.Equal(1, c.Db.indexCurrentBallActive);
        Assert.Equal(1, c.S.Game.Store.GetInt(ProgressKeys.KEY_INDEX_CURRENT_BALL));
        Assert.Same(StarCell(1).bgBall, cz.itemBallSelected);
        Assert.Same(cz.spriteBgBallOn, StarCell(1).bgBall!.Sprite);
        Assert.Same(cz.spriteBgBallOff, StarCell(2).bgBall!.Sprite);

        // The same tap now lands on the ball already in use, which closes the sheet. The half
        // second lets it slide out.
        c.Tap(StarCell(1), 0);
        c.Host.StepSeconds(0.5f);
        Assert.False(cz.IsOpen);
        Assert.True(c.S.Menu.ballUIObj!.ActiveSelf);
        Assert.True(c.S.Hud.BackAsksToQuit);
    }

    [Fact]
    public void Equipping_another_ball_redraws_the_ball_in_play_at_once()
    {
        // The ball in play follows the equipped ball itself, not only when the next round dresses it.
        c.S.TapOn(c.S.Menu.tapModeBtn!);
        c.Host.Step(5);
        var ball = ((SpawnTapMode)c.S.Game.Gc.Spawner).CurrentBall!.GetComponent<DefaultBall>()!;
        ConfigCurrentBallData.Instance.TryGetLooks(1, true, out var looks);
        // Ball 1's picture must not be on screen yet, or the check after equipping it would prove
        // nothing.
        Assert.NotSame(BallLookPainter.SpriteFor(looks), c.Host.Drawn(ball.avatar!.GameObject).Sprite);

        // Ball 2 is the one already in use, and ball 1 follows before a frame has run, so the
        // single step below must draw the last choice.
        c.Db.Equip(2);
        c.Db.Equip(1);
        c.Host.Step();

        // What was drawn in the frame is compared, not just the component's sprite, and
        // Assert.Same works because SpriteFor gives back the same sprite for the same looks.
        var drawn = c.Host.Drawn(ball.avatar.GameObject);
        Assert.Same(BallLookPainter.SpriteFor(looks), drawn.Sprite);
        Assert.Equal(looks.id, ball.charactorId);
        Assert.Equal(1, c.S.Game.Store.GetInt(ProgressKeys.KEY_INDEX_CURRENT_BALL));
    }

    [Fact]
    public void Closing_the_sheet_redraws_the_home_ball_with_the_one_equipped_meanwhile()
    {
        c.OpenFromHome();
        // Takes ball 1's picture as the expected result and first shows that the home ball does
        // not wear it already.
        UiArt.TryBallSprite(1, out var picked);
        Assert.NotSame(picked, c.S.Menu.ballUIAnim!.avatar!.Sprite);

        c.Tap(StarCell(1), 0);
        c.S.TapOn(CollectionDriver.FindUnder(c.Customize.Transform, "Done")!);
        c.Host.StepSeconds(0.5f);

        Assert.False(c.Customize.IsOpen);
        Assert.Same(picked, c.S.Menu.ballUIAnim.avatar!.Sprite);
        // The avatar may hold the right sprite and still not be painted, so the drawn frame is
        // checked as well.
        var drawn = c.Host.Drawn(c.S.Menu.ballUIAnim!.avatar!.GameObject);
        Assert.True(drawn.Visible, "the home ball is not drawn");
        Assert.Same(picked, drawn.Sprite);
    }

    [Fact]
    public void A_ball_bought_with_exactly_its_price_empties_the_wallet_opens_is_equipped_and_plays_next_round()
    {
        int locked = FirstLocked();
        int price = c.Db.listStarBallData[locked].priceStar;
        // Exactly the price is the lowest sum that buys the ball: the purchase must go through and
        // leave 0. The wallet is filled before opening, so the sheet shows the sum from the start.
        c.Wallet = price;
        c.OpenFromHome();
        var cell = StarCell(locked);
        Assert.Equal(Numbers.Text(price), c.Customize.txtScore!.Value);

        c.Tap(cell, 0);
        Assert.Equal(0, c.Wallet);
        Assert.Equal("0", c.Customize.txtScore.Value);
        Assert.Equal("0", c.S.Menu.topbanner!.starTextMenu!.Value);
        // This matches the saved text itself, so it depends on isOpen being written directly
        // before priceStar, without spaces.
        Assert.Contains("\"isOpen\":true,\"priceStar\":" + price, c.S.Game.Store.GetString(ProgressKeys.KEY_STAR_BALL), StringComparison.Ordinal);
        Assert.Equal(cell.indexMapWithCurrentBallData, c.S.Game.Store.GetInt(ProgressKeys.KEY_INDEX_CURRENT_BALL));
        var success = c.S.Hud.manageUnlockBallSuccess;
        Assert.True(success.IsOpen);
        Assert.Equal("Unlocked ball successfully!", success.txtMessage!.Value);

        c.TapButton(success, "Ok");
        Assert.False(success.IsOpen);
        // The cell is checked once the popup is gone: it shows as open, has no button left and
        // carries the ring.
        Assert.True(cell.IsOpenShown);
        Assert.Null(cell.button);
        Assert.Same(cell.bgBall, c.Customize.itemBallSelected);

        // The next round wears the bought ball.
        c.S.TapOn(CollectionDriver.FindUnder(c.Customize.Transform, "Done")!);
        c.Host.StepSeconds(0.5f);
        c.S.TapOn(c.S.Menu.tapModeBtn!);
        c.Host.Step(5);
        var ball = ((SpawnTapMode)c.S.Game.Gc.Spawner).CurrentBall!.GetComponent<DefaultBall>()!;
        ConfigCurrentBallData.Instance.TryGetLooks(cell.indexMapWithCurrentBallData, true, out var looks);
        Assert.Equal(looks.id, ball.charactorId);
        var drawn = c.Host.Drawn(ball.avatar!.GameObject);
        Assert.True(drawn.Visible, "the ball in play is not drawn");
        Assert.Same(BallLookPainter.SpriteFor(looks), drawn.Sprite);
        // Ball 0's picture is ruled out too, so a fallback to the first ball would not pass for
        // the bought one.
        ConfigCurrentBallData.Instance.TryGetLooks(0, true, out var first);
        Assert.NotSame(BallLookPainter.SpriteFor(first), drawn.Sprite);
        Assert.Empty(c.S.Game.Errors);
    }

    [Fact]
    public void A_ball_one_star_too_dear_opens_the_small_shop_and_buys_nothing()
    {
        int locked = FirstLocked();
        int price = c.Db.listStarBallData[locked].priceStar;
        // One star below the price is the other side of the limit: the tap must lead to the shop
        // and leave the wallet, the saved balls and the equipped ball 2 as they were.
        c.Wallet = price - 1;
        c.OpenFromHome();
        var cell = StarCell(locked);
        // The whole saved text is kept for comparison, so a change to another ball's entry would
        // show as well.
        string before = c.S.Game.Store.GetString(ProgressKeys.KEY_STAR_BALL);

        c.Tap(cell, 0);

        Assert.True(c.S.Hud.manageShop!.IsOpen);
        Assert.Equal(PopupSetting.SHOW_POPUP_FROM.FROM_INGAME, c.S.Hud.manageShop.popupFrom);
        Assert.Equal(price - 1, c.Wallet);
        Assert.Equal(before, c.S.Game.Store.GetString(ProgressKeys.KEY_STAR_BALL));
        Assert.Equal(2, c.S.Game.Store.GetInt(ProgressKeys.KEY_INDEX_CURRENT_BALL));
        Assert.False(c.S.Hud.manageUnlockBallSuccess.IsOpen);
        Assert.False(cell.IsOpenShown);

        // It says what is missing for that ball, and follows the wallet.
        var missing = c.S.Hud.manageShop.txtMissing!;
        Assert.True(missing.GameObject.ActiveInHierarchy);
        // The line gives price minus wallet, here price - (price - 1) = 1, with "star" in the
        // singular. Once the wallet holds the price, the next step must turn it into the line for
        // 0 missing.
        Assert.Equal("1 more star for this ball", missing.Value);
        c.Wallet = price;
        c.Host.Step();
        Assert.Equal(ManageShop.MissingLine(0), missing.Value);
        c.Wallet = price - 1;

        // Opened over the collection, the small shop leaves the popup count and the home ball alone.
        Assert.False(c.S.Hud.manageShop.HoldsBackKey);
        Assert.False(c.S.Hud.manageShop.HidesHome);
        c.TapButton(c.S.Hud.manageShop, "Close");
        Assert.False(c.S.Hud.manageShop.IsOpen);
        Assert.True(c.Customize.IsOpen);
        Assert.False(c.S.Menu.ballUIObj!.ActiveSelf);
    }

    [Fact]
    public void A_second_tap_during_the_press_animation_does_nothing()
    {
        int locked = FirstLocked();
        // Enough for two purchases, so a second one would not fail for lack of stars and would
        // show as an empty wallet.
        c.Wallet = c.Db.listStarBallData[locked].priceStar * 2;
        c.OpenFromHome();
        var cell = StarCell(locked);
        var at = c.S.ScreenPoint(cell.GameObject);
        // Host.Tap is used directly, because the driver's own Tap waits for the press animation
        // and the second tap would come too late. Three steps later the first press is still
        // running.
        c.Host.Tap(at);
        c.Host.Step(3);
        c.Host.Tap(at);
        c.Host.Step(ScreenDriver.PressFrames);

        // One purchase leaves 2 × price - price = price; a second would leave 0.
        Assert.Equal(cell.starBallData!.priceStar, c.Wallet);
    }

    [Fact]
    public void The_keyboard_and_the_wheel_scroll_the_ball_page()
    {
        c.OpenFromHome();
        var scroll = c.Customize.ballScroll!;
        // A normalized position of 1 is the top of the page and falls towards 0 on the way down,
        // so each scroll down must lower it.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        c.Host.PressKeys(NavigationKeys.PageDown);
        c.Host.Step(2);
        // The position after the key is kept so that the wheel has to move the page further by
        // itself. The wheel event is sent at a point over the scroll area.
        float afterKeys = scroll.VerticalNormalizedPosition;
        Assert.True(afterKeys < 1f);
        c.Host.Wheel(-2f, c.S.ScreenPoint(scroll.GameObject));
        c.Host.Step(2);
        Assert.True(scroll.VerticalNormalizedPosition < afterKeys);
    }

    [Fact]
    public void The_tabs_slide_the_theme_page_in_and_the_ball_page_back_and_the_back_key_leaves_the_sheet_to_its_close_button()
    {
        c.OpenFromHome();
        var tab = c.Customize.manageTab!;

        c.TapButton(c.Customize, "TabTheme");
        Assert.Equal(ManageTab.TAB.THEME, tab.tab);
        Assert.True(tab.tabTheme!.ActiveSelf);
        Assert.False(tab.tabBall!.ActiveSelf);
        Assert.Same(tab.spriteTabActive, tab.imageTabTheme!.Sprite);
        Assert.Same(tab.spriteTabDeActive, tab.imageTabBall!.Sprite);

        // Going back to the first tab checks that the pages are swapped in both directions, with
        // exactly one of them active each time.
        c.TapButton(c.Customize, "TabBall");
        Assert.Equal(ManageTab.TAB.BALL, tab.tab);
        Assert.True(tab.tabBall.ActiveSelf);
        Assert.False(tab.tabTheme.ActiveSelf);

        // The back key must neither close the sheet nor ask to quit. Only the Done button below
        // ends it, and then the home ball and the quit question return.
        c.Host.PressBack();
        c.Host.StepSeconds(0.5f);
        Assert.True(c.Customize.IsOpen);
        Assert.False(c.S.QuitAsked);

        c.TapButton(c.Customize, "Done");
        c.Host.StepSeconds(0.5f);
        Assert.False(c.Customize.IsOpen);
        Assert.True(c.S.Menu.ballUIObj!.ActiveSelf);
        Assert.True(c.S.Hud.BackAsksToQuit);
    }
}

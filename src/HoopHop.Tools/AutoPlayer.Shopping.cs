using HoopHop.Engine.Scenes;
using HoopHop.Game;
using HoopHop.Game.Core;
using HoopHop.Game.Progress;
using HoopHop.Game.Screens;
using HoopHop.Game.Services;

namespace HoopHop.Tools;

/// <summary>
/// The built-in player spending its stars: now and then after a round it goes home instead of playing again, takes the
/// free gift when it is ready, opens the collection, buys the cheapest star ball it can afford, equips a random open
/// ball, closes the collection and plays on; every second visit it goes to the Themes tab instead of buying a ball, to
/// buy the cheapest theme it can afford or now and then wear another owned one. Every step is a press (or a wheel turn) through the input, as a person's.
/// </summary>
public sealed partial class AutoPlayer
{
    /// <summary>The chance, rolled once per game over, that the player goes home to shop.</summary>
    public const float ShopVisitChance = 1f / 4f;

    /// <summary>Every how many shopping visits the player also looks at the themes.</summary>
    public const int ThemeVisitEvery = 2;

    private enum Visit
    {
        None,
        Gift,
        OpenCollection,
        Buy,
        Equip,
        ThemeTab,
        Theme,
        BallTab,
        Close,
    }

    private readonly List<ItemGrid> openCells = [];
    private Visit visit;
    private int shoppingVisits;
    private bool visitRolled;

    /// <summary>What to press on a game over whose replay button shows: the replay, or, on one game over in four, the home
    /// button to go shopping (null while it is still on its way in).</summary>
    private GameObject? AfterGameOver(GameObject replay)
    {
        if (!visitRolled)
        {
            visitRolled = true;
            visit = skill.Value < ShopVisitChance ? Visit.Gift : Visit.None;
        }

        return visit == Visit.None ? replay : FindActiveButton("Home");
    }

    /// <summary>
    /// One step of a shopping visit on the home screen: true when it pressed, turned the wheel or waits for a screen;
    /// false when there is no visit (or it has just ended) and the player may start a round.
    /// </summary>
    private bool ShoppingStep()
    {
        if (visit == Visit.None || HUD.Find() is not { } hud || hud.manageCustomize is not { } customize)
        {
            visit = Visit.None;
            return false;
        }

        // A celebration or a shop over the collection is closed first.
        if (hud.manageUnlockBallSuccess.IsOpen || hud.manageShop?.IsOpen == true)
        {
            return Press(FindActiveButton("Ok") ?? FindActiveButton("Close"));
        }

        if (framesSinceMenuPress < MenuPatienceFrames)
        {
            return true;
        }

        switch (visit)
        {
            case Visit.Gift:
                visit = Visit.OpenCollection;
                if (FreeGiftManager.Find() is { IsReady: true, freegiftButton: { } gift } && gift.IsInteractable &&
                    gift.GameObject.ActiveInHierarchy && ManageAdsGame.instance.IsVideoReady() == true)
                {
                    return Press(gift.GameObject);
                }

                return true;
            case Visit.OpenCollection:
                // Every second visit goes to the themes instead of the star balls.
                visit = shoppingVisits++ % ThemeVisitEvery == ThemeVisitEvery - 1 ? Visit.ThemeTab : Visit.Buy;
                return Press(Runtime.Scene.Find("Collection"));
            case Visit.Buy:
                if (!customize.IsOpen || customize.State != PopupState.Open)
                {
                    return WaitForSheet(customize);
                }

                if (CheapestAffordable(customize) is { } cell)
                {
                    return PressInView(customize, cell, Visit.Equip);
                }

                visit = Visit.Equip;
                return true;
            case Visit.Equip:
                if (RandomOpenCell(customize) is { } pick && !ReferenceEquals(pick.bgBall, customize.itemBallSelected))
                {
                    return PressInView(customize, pick, Visit.Close);
                }

                visit = Visit.Close;
                return true;
            case Visit.ThemeTab:
                if (!customize.IsOpen || customize.State != PopupState.Open)
                {
                    return WaitForSheet(customize);
                }

                visit = Visit.Theme;
                return Press(customize.manageTab?.toggleTheme?.GameObject) || true;
            case Visit.Theme:
                visit = Visit.BallTab;
                return ThemeToPress(customize) is { } themeCell ? Press(themeCell.GameObject) || true : true;
            case Visit.BallTab:
                // Back on the ball page (where the next visit shops first) to wear another ball.
                visit = Visit.Equip;
                return Press(customize.manageTab?.toggleBall?.GameObject) || true;
            default:
                visit = Visit.None;
                return customize.IsOpen && Press(FindActiveButton("Done"));
        }
    }

    /// <summary>The sheet is on its way in; a sheet that never came ends the visit.</summary>
    private bool WaitForSheet(ManageCustomize customize)
    {
        if (customize.IsOpen || framesSinceMenuPress < MenuPatienceFrames * 4)
        {
            return true;
        }

        visit = Visit.None;
        return false;
    }

    private bool Press(GameObject? target) => target is not null && PressAt(target);

    /// <summary>Turns the wheel over the ball page until the cell is inside it, then presses the cell.</summary>
    private bool PressInView(ManageCustomize customize, ItemGrid cell, Visit next)
    {
        if (ScrollTo(customize.ballScroll?.Viewport, cell.GameObject))
        {
            return true;
        }

        visit = next;
        return PressAt(cell.GameObject);
    }

    private static ItemStarBall? CheapestAffordable(ManageCustomize customize)
    {
        ItemStarBall? best = null;
        int wallet = GameController.instance.Star;
        foreach (var cell in customize.starBallAddapter?.Cells ?? [])
        {
            if (cell.starBallData is { isOpen: false } data && data.priceStar <= wallet &&
                (best is null || data.priceStar < best.starBallData!.priceStar))
            {
                best = cell;
            }
        }

        return best;
    }

    /// <summary>The cheapest theme the wallet affords, else now and then another owned theme to wear, else none.</summary>
    private ItemTheme? ThemeToPress(ManageCustomize customize)
    {
        if (Database.Find() is not { } db || customize.themeAdapter is not { } grid)
        {
            return null;
        }

        ItemTheme? cheapest = null;
        int wallet = db.Star;
        foreach (var cell in grid.Cells)
        {
            var theme = ThemeCatalogue.Get(cell.index);
            if (!db.IsThemeOpen(cell.index) && theme.Unlock == ThemeUnlock.Stars && theme.PriceStar <= wallet &&
                (cheapest is null || theme.PriceStar < ThemeCatalogue.Get(cheapest.index).PriceStar))
            {
                cheapest = cell;
            }
        }

        if (cheapest is not null)
        {
            return cheapest;
        }

        var owned = grid.Cells.Count == 0 ? null : grid.Cells[skill.Range(0, grid.Cells.Count)];
        return owned is not null && db.IsThemeOpen(owned.index) && owned.index != db.indexCurrentTheme ? owned : null;
    }

    private ItemGrid? RandomOpenCell(ManageCustomize customize)
    {
        openCells.Clear();
        AddOpen(customize.starBallAddapter?.Cells);
        AddOpen(customize.missionBallAddapter?.Cells);
        AddOpen(customize.videoBallAddapter?.Cells);
        AddOpen(customize.challengeBallAddapter?.Cells);
        return openCells.Count == 0 ? null : openCells[skill.Range(0, openCells.Count)];
    }

    private void AddOpen<TCell>(IReadOnlyList<TCell>? cells)
        where TCell : ItemGrid
    {
        foreach (var cell in cells ?? [])
        {
            if (cell.RecordIsOpen)
            {
                openCells.Add(cell);
            }
        }
    }
}

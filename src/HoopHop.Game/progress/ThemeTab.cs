using HoopHop.Engine.Core;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Foundation;
using HoopHop.Game.Play.Looks;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Progress;

/// <summary>
/// The Themes tab's grid: one cell per court theme, copied from a template the first time the grid is built, each
/// redrawn (owned or locked, price or how it is won, the equipped one ringed) whenever the page shows or a theme
/// changes hands.
/// </summary>
public class ThemeAdapter : Component
{
    public GameObject? template;
    public ScrollView? scrollRect;
    public int numberToCreate;

    /// <summary>The page that receives the cells' taps.</summary>
    public TabTheme? tab;

    [NonCopied]
    private readonly List<ItemTheme> cells = [];

    /// <summary>The built cells, in catalogue order.</summary>
    public IReadOnlyList<ItemTheme> Cells => cells;

    protected override void Start()
    {
        InitItem();
        scrollRect?.ScrollToStart();
    }

    protected override void OnEnable() => Refresh();

    /// <summary>Makes the cells (once).</summary>
    public void InitItem()
    {
        foreach (var _ in InitItemInSteps())
        {
        }
    }

    /// <summary>Makes the cells a few at a time (each <c>yield</c> is where a frame may end: every cell paints its
    /// court's picture); cells already made are kept, so <see cref="InitItem"/> finishes what this began.</summary>
    public IEnumerable<object?> InitItemInSteps()
    {
        int count = Math.Min(numberToCreate, ThemeCatalogue.Count);
        if (template is null || (cells.Count > 0 && cells.Count >= count))
        {
            yield break;
        }

        for (int i = cells.Count; i < count; i = cells.Count)
        {
            var copy = GameObject.Instantiate(template, Transform);
            copy.Name = "ItemTheme" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            copy.SetActive(true);
            if (copy.GetComponent<ItemTheme>() is not { } item)
            {
                break;
            }

            item.index = i;
            item.tab = tab;
            cells.Add(item);
            item.Show();
            if (i % 2 == 1 && i + 1 < count)
            {
                yield return null;
            }
        }

        Refresh();
    }

    /// <summary>Redraws every cell from the stored themes.</summary>
    public void Refresh()
    {
        foreach (var cell in cells)
        {
            cell.Show();
        }
    }

    /// <summary>The cell of theme <paramref name="index"/>, if built.</summary>
    public ItemTheme? CellFor(int index) => index >= 0 && index < cells.Count ? cells[index] : null;
}

/// <summary>
/// The theme page: a tap on a cell plays the press animation, then equips an owned theme, buys a theme sold for stars
/// (as a star ball is bought: too few stars open the small shop; otherwise the price leaves the wallet, the theme is
/// worn at once and the success popup and the star burst celebrate it), or says how a won theme is won.
/// </summary>
public class TabTheme : Component
{
    public ThemeAdapter? adapter;

    public void ClickTheme(GameObject cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        if (!MyTween.isClick)
        {
            return;
        }

        var item = cell.GetComponent<ItemTheme>();
        MyTween.AninButtonClickScaleUpToDown(cell, () =>
        {
            if (item is not null)
            {
                Tapped(item);
            }
        });
    }

    private void Tapped(ItemTheme item)
    {
        var db = Database.instance;

        int index = item.index;
        if (db.IsThemeOpen(index))
        {
            SoundManager.instance.Play_Ev_Shop_Select();
            if (db.EquipTheme(index))
            {
                adapter?.Refresh();
            }

            return;
        }

        SoundManager.instance.Play_Ev_Shop_Locked();
        var theme = ThemeCatalogue.Get(index);
        switch (theme.Unlock)
        {
            case ThemeUnlock.Stars:
                Buy(db, item);
                break;
            case ThemeUnlock.Mission:
                Toast.Show("Won by the mission \"" + MissionText(db, theme.MissionIndex) + "\"");
                break;
            default:
                Toast.Show("Won by clearing every level of a challenge");
                break;
        }
    }

    private void Buy(Database db, ItemTheme item)
    {
        int index = item.index;
        if (!db.TryBuyTheme(index))
        {
            HUD.instance.ShowShop((int)PopupSetting.SHOW_POPUP_FROM.FROM_INGAME);
            return;
        }

        HUD.instance.HideShop();
        db.EquipTheme(index);
        adapter?.Refresh();
        var hud = HUD.instance;
        hud.ShowUnlockBallSuccess(CourtPainter.Preview(index), -1, () =>
        {
            adapter?.Refresh();
            CollectionArt.Celebrate(item.GameObject);
            AninStar.instance.ShowAninStar(item.Transform, null, 0, 0);
        });

        if (hud.manageUnlockBallSuccess?.txtMessage is { } message)
        {
            message.Value = ItemTheme.UnlockedMessage;
        }
    }

    private static string MissionText(Database db, int mission) =>
        mission >= 0 && mission < db.listMissionBallData.Length ? db.listMissionBallData[mission].message : "a mission";
}

/// <summary>One theme cell: the court's painted preview on a card, dimmed with a lock until owned, with its price or
/// how it is won under it (its name once owned); the equipped theme's card is ringed as the equipped ball's is.</summary>
public class ItemTheme : Component
{
    public const string UnlockedMessage = "Unlocked theme successfully!";

    public TabTheme? tab;
    public int index;
    public Image? card;
    public Image? preview;
    public GameObject? lockIcon;
    public GameObject? price;
    public Text? priceText;
    public Text? note;
    public Sprite? cardOn;
    public Sprite? cardOff;

    /// <summary>Whether the card is ringed as the equipped theme.</summary>
    public bool IsEquipped => ReferenceEquals(card?.Sprite, cardOn) && cardOn is not null;

    public void OnClick() => tab?.ClickTheme(GameObject);

    /// <summary>Draws the cell from the stored themes.</summary>
    public void Show()
    {
        var db = Database.instance;
        var theme = ThemeCatalogue.Get(index);
        bool open = db.IsThemeOpen(index);
        bool equipped = open && ThemeCatalogue.CurrentIndex == index;
        if (card is not null)
        {
            card.Sprite = equipped ? cardOn : cardOff;
        }

        if (preview is not null)
        {
            preview.Sprite = CourtPainter.Preview(index);
            preview.Color = open ? Color.White : Color.White.WithAlpha(0.45f);
        }

        lockIcon?.SetActive(!open);
        bool sold = !open && theme.Unlock == ThemeUnlock.Stars;
        price?.SetActive(sold);
        if (sold && priceText is not null)
        {
            priceText.Value = Numbers.Text(theme.PriceStar);
        }

        if (note is not null)
        {
            note.GameObject.SetActive(!sold);
            note.Value = open ? theme.ShortName : theme.Unlock == ThemeUnlock.Mission ? "Mission" : "Challenge";
        }
    }
}

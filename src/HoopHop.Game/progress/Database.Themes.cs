using System.Globalization;
using HoopHop.Engine.Scenes;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;

namespace HoopHop.Game.Progress;

/// <summary>A court theme's saved record.</summary>
public class ThemeData
{
    public bool isOpen;

    public void Open() => isOpen = true;
}

/// <summary>The stored form of the theme list.</summary>
public class ArrayThemeData
{
    public ThemeData[] listThemeData = [];
}

/// <summary>What an <see cref="Database.EquippedChanged"/> announces.</summary>
public enum EquippedKind
{
    Ball,
    Theme,
}

/// <summary>
/// The court themes the player owns, stored as a list beside the ball lists, and the equipped theme under its own key.
/// The database owns both: it changes and saves them and announces a change of what is worn through
/// <see cref="EquippedChanged"/>, which the drawers follow.
/// </summary>
public partial class Database
{
    public string KEY_THEME = ProgressKeys.KEY_THEME;
    public string KEY_INDEX_CURRENT_THEME = ProgressKeys.KEY_INDEX_CURRENT_THEME;
    public ThemeData[] listThemeData = [];
    public int indexCurrentTheme;

    [NonCopied]
    private Func<string>? themeText;

    /// <summary>The saved equipped ball or theme changed (also raised once the stored progress has loaded, with
    /// <see cref="EquippedKind.Theme"/>, so the screens built before it show the stored theme).</summary>
    public event Action<EquippedKind>? EquippedChanged;

    /// <summary>Themes bought with stars this run.</summary>
    public int ThemesBought { get; private set; }

    private Func<string> ThemeText => themeText ??= () => ThemeJson(listThemeData);

    public static string ThemeJson(ThemeData[] list) => ToJson(new ArrayThemeData { listThemeData = list });

    private void InitThemes()
    {
        var store = Store;
        if (!store.HasKey(KEY_THEME))
        {
            store.SetString(KEY_THEME, ThemeJson(ThemeCatalogue.StartList()));
        }

        LoadListThemeData();
        if (GameConfig.Instance.TestMode)
        {
            foreach (var theme in listThemeData)
            {
                theme.Open();
            }

            SaveListThemeData();
        }

        indexCurrentTheme = StoredTheme();
        if (GameBootstrap.Options.Theme is int asked && ThemeCatalogue.IsTheme(asked) && asked < listThemeData.Length)
        {
            // Started with a theme to wear (screenshots): it is owned and equipped.
            listThemeData[asked].Open();
            SaveListThemeData();
            indexCurrentTheme = asked;
            store.SetInt(KEY_INDEX_CURRENT_THEME, asked);
            store.Flush();
        }

        EquippedChanged?.Invoke(EquippedKind.Theme);
    }

    public void LoadListThemeData()
    {
        var list = LoadList(KEY_THEME, new ArrayThemeData { listThemeData = ThemeCatalogue.StartList() }, ThemeText).listThemeData;
        if (list.Length > ThemeCatalogue.Count)
        {
            // Entries past the catalogue name no theme.
            Array.Resize(ref list, ThemeCatalogue.Count);
        }

        listThemeData = list;

        // The paper court is always owned.
        if (list.Length > 0 && !list[0].isOpen)
        {
            list[0].Open();
            SaveListThemeData();
        }
    }

    public void SaveListThemeData() => Write(KEY_THEME, ThemeText);

    /// <summary>Whether theme <paramref name="index"/> is in the catalogue and owned.</summary>
    public bool IsThemeOpen(int index) => ThemeCatalogue.IsTheme(index) && index < listThemeData.Length && listThemeData[index].isOpen;

    /// <summary>Equips an owned theme, saves it and announces it; false, changing nothing, for one not owned.</summary>
    public bool EquipTheme(int index)
    {
        if (!IsThemeOpen(index))
        {
            DEBUG.LogError("Database", "EquipTheme: theme " + index.ToString(CultureInfo.InvariantCulture) + " is not owned; not equipped");
            return false;
        }

        bool changed = index != indexCurrentTheme;
        indexCurrentTheme = index;
        Store.SetInt(KEY_INDEX_CURRENT_THEME, index);
        Store.Flush();
        if (changed)
        {
            EquippedChanged?.Invoke(EquippedKind.Theme);
        }

        return true;
    }

    /// <summary>Buys a theme priced in stars: false, changing nothing, when it is owned, not sold or too dear.</summary>
    public bool TryBuyTheme(int index)
    {
        if (!ThemeCatalogue.IsTheme(index) || index >= listThemeData.Length || listThemeData[index].isOpen)
        {
            return false;
        }

        var theme = ThemeCatalogue.Get(index);
        if (theme.Unlock != ThemeUnlock.Stars || !TrySpendStars(theme.PriceStar))
        {
            return false;
        }

        listThemeData[index].Open();
        SaveListThemeData();
        ThemesBought = Saturating.Add(ThemesBought, 1);
        return true;
    }

    /// <summary>Opens the themes won by <paramref name="way"/> (for a mission, the one tied to mission <paramref name="mission"/>).</summary>
    public void OpenThemesWonBy(ThemeUnlock way, int mission = -1)
    {
        bool opened = false;
        for (int i = 0; i < listThemeData.Length; i++)
        {
            var theme = ThemeCatalogue.Get(i);
            if (theme.Unlock == way && (way != ThemeUnlock.Mission || theme.MissionIndex == mission) && !listThemeData[i].isOpen)
            {
                listThemeData[i].Open();
                opened = true;
                DEBUG.Log("Database", "theme won: " + theme.Name);
            }
        }

        if (opened)
        {
            SaveListThemeData();
        }
    }

    /// <summary>The stored equipped theme; one outside the catalogue, or not owned, is logged and ignored.</summary>
    private int StoredTheme()
    {
        if (!Store.HasKey(KEY_INDEX_CURRENT_THEME))
        {
            return 0;
        }

        int stored = Store.GetInt(KEY_INDEX_CURRENT_THEME, 0);
        if (IsThemeOpen(stored))
        {
            return stored;
        }

        DEBUG.LogError("Database", "stored equipped theme " + stored.ToString(CultureInfo.InvariantCulture) + " is not an owned theme of the catalogue; theme 0 is equipped and stored");
        Store.SetInt(KEY_INDEX_CURRENT_THEME, 0);
        Store.Flush();
        return 0;
    }
}

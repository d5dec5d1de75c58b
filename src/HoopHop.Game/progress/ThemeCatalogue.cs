using HoopHop.Engine.Core;
using HoopHop.Game.Core;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Progress;

/// <summary>How a court theme is had: owned from the start, bought with stars, or won.</summary>
public enum ThemeUnlock
{
    Owned = 0,
    Stars = 1,

    /// <summary>Opens with the mission ball of <see cref="CourtTheme.MissionIndex"/>.</summary>
    Mission = 2,

    /// <summary>Opens when a challenge group is cleared to its last level.</summary>
    ChallengeGroup = 3,
}

/// <summary>The second layer painted over a court's flat background.</summary>
public enum CourtDecor
{
    None = 0,
    Floodlights,
    Beach,
    Chalk,
    NeonGrid,
    Snow,
    Planks,
    Stars,
}

/// <summary>
/// One court theme: the whole palette the drawers read (play field, floor, basket, net, time bar, home screen,
/// game-over sheet, text) and the second layer of its background. Text colours keep 4.5:1 against every surface
/// they are drawn on, the titles 3:1.
/// </summary>
public sealed class CourtTheme
{
    public required string Name { get; init; }

    /// <summary>The name under the theme's cell.</summary>
    public string ShortName { get; init; } = string.Empty;

    public ThemeUnlock Unlock { get; init; } = ThemeUnlock.Stars;

    public int PriceStar { get; init; }

    /// <summary>For <see cref="ThemeUnlock.Mission"/>: the mission (0-8) whose ball opens the theme.</summary>
    public int MissionIndex { get; init; } = -1;

    public required Color Background { get; init; }

    /// <summary>The background during a perfect combo.</summary>
    public required Color ComboTint { get; init; }

    /// <summary>What shows through the background while a perfect pulses it (the frame's clear colour).</summary>
    public Color Flash { get; init; } = Color.White;

    public required Color Floor { get; init; }

    public required Color FloorEdge { get; init; }

    /// <summary>Tints the backboard's white face (its rim reads a little darker).</summary>
    public Color Board { get; init; } = Color.White;

    public required Color Bracket { get; init; }

    public required Color Rim { get; init; }

    public required Color RimBack { get; init; }

    public required Color RimFlash { get; init; }

    /// <summary>A cap on top of each backboard (snow), clear for none.</summary>
    public Color BoardCap { get; init; } = Color.Clear;

    /// <summary>A soft light around the rim (lit rims), clear for none.</summary>
    public Color RimGlow { get; init; } = Color.Clear;

    public Color Net { get; init; } = Color.White.WithAlpha(0.9f);

    public Color NetShadow { get; init; } = new(0.55f, 0.57f, 0.62f, 0.55f);

    public required Color Bar { get; init; }

    public required Color BarTrack { get; init; }

    /// <summary>Text on the play field, the home paper and the game-over sheet.</summary>
    public required Color Ink { get; init; }

    public required Color HomePaper { get; init; }

    /// <summary>The title's two words.</summary>
    public required Color TitleFirst { get; init; }

    public required Color TitleSecond { get; init; }

    /// <summary>The home screen's two soft discs of colour.</summary>
    public required Color GlowA { get; init; }

    public required Color GlowB { get; init; }

    /// <summary>The game-over sheet.</summary>
    public required Color Sheet { get; init; }

    /// <summary>The ball's everyday trail.</summary>
    public Color Trail { get; init; } = Color.White.WithAlpha(0.45f);

    public CourtDecor Decor { get; init; }

    /// <summary>Whether popups carry the theme's accent bar.</summary>
    public bool AccentsPopups { get; init; } = true;

    /// <summary>The decor's two colours (alpha included).</summary>
    public Color DecorA { get; init; } = Color.Clear;

    public Color DecorB { get; init; } = Color.Clear;

    /// <summary>The colour a role names.</summary>
    public Color Of(ThemeRole role) => role switch
    {
        ThemeRole.Background => Background,
        ThemeRole.Floor => Floor,
        ThemeRole.FloorEdge => FloorEdge,
        ThemeRole.Board => Board,
        ThemeRole.Bracket => Bracket,
        ThemeRole.Rim => Rim,
        ThemeRole.RimBack => RimBack,
        ThemeRole.Bar => Bar,
        ThemeRole.BarTrack => BarTrack,
        ThemeRole.Ink => Ink,
        ThemeRole.HomePaper => HomePaper,
        ThemeRole.TitleFirst => TitleFirst,
        ThemeRole.TitleSecond => TitleSecond,
        ThemeRole.GlowA => GlowA,
        ThemeRole.GlowB => GlowB,
        ThemeRole.Sheet => Sheet,
        ThemeRole.Trail => Trail,
        ThemeRole.PopupAccent => AccentsPopups ? TitleFirst : Color.Clear,
        _ => Color.White,
    };
}

/// <summary>What a themed part of a drawer shows: the theme's colour for it.</summary>
public enum ThemeRole
{
    Background,
    Floor,
    FloorEdge,
    Board,
    Bracket,
    Rim,
    RimBack,
    Bar,
    BarTrack,
    Ink,
    HomePaper,
    TitleFirst,
    TitleSecond,
    GlowA,
    GlowB,
    Sheet,
    Trail,

    /// <summary>The bar at the top of a popup's panel: the title's first colour (clear on the paper court).</summary>
    PopupAccent,
}

/// <summary>The eight court themes, in the Themes tab's order. Theme 0 is today's paper look and always owned.</summary>
public static class ThemeCatalogue
{
    private static Color Hex(string hex) => Color.FromHex(hex);

    private static Color Hex(string hex, float alpha) => Color.FromHex(hex).WithAlpha(alpha);

    /// <summary>The paper court reads its two background colours from the tuning asset.</summary>
    private static CourtTheme PaperTheme()
    {
        var config = GameConfig.Instance;
        return new CourtTheme
        {
            Name = "Paper",
            AccentsPopups = false,
            ShortName = "Paper",
            Unlock = ThemeUnlock.Owned,
            Background = config.defaultColor,
            ComboTint = config.perfectColor,
            Floor = Hex("#EADFCB"),
            FloorEdge = Hex("#D6C3A3"),
            Bracket = Hex("#8D99AE"),
            Rim = UiArt.HoopRed,
            RimBack = Hex("#A4262F"),
            RimFlash = Hex("#FFD6DA"),
            Bar = UiArt.Accent,
            BarTrack = UiArt.Ink.WithAlpha(0.12f),
            Ink = UiArt.Ink,
            HomePaper = UiArt.Paper,
            // The title's orange deepened to keep 3:1 on the paper.
            TitleFirst = UiArt.AccentDeep,
            TitleSecond = UiArt.Ink,
            GlowA = UiArt.Accent.WithAlpha(0.07f),
            GlowB = UiArt.StarYellow.WithAlpha(0.09f),
            Sheet = UiArt.Paper,
        };
    }

    private static readonly CourtTheme[] Others =
    [
        new CourtTheme
        {
            Name = "Night court",
            Flash = Hex("#3A5A8C"),
            ShortName = "Night",
            PriceStar = 200,
            Background = Hex("#14213D"),
            ComboTint = Hex("#22345C"),
            Floor = Hex("#0E1830"),
            FloorEdge = Hex("#4A6FA5"),
            Board = Hex("#DCE6FF"),
            Bracket = Hex("#5C6B8A"),
            Rim = Hex("#FF9F1C"),
            RimBack = Hex("#B86A00"),
            RimFlash = Hex("#FFF1C9"),
            RimGlow = Hex("#FFB703", 0.7f),
            Net = Hex("#E8F0FF", 0.9f),
            NetShadow = Hex("#000000", 0.35f),
            Bar = Hex("#FFB703"),
            BarTrack = Hex("#FFFFFF", 0.15f),
            Ink = Hex("#F1F4FF"),
            HomePaper = Hex("#14213D"),
            TitleFirst = Hex("#FFB703"),
            TitleSecond = Hex("#F1F4FF"),
            GlowA = Hex("#FFB703", 0.10f),
            GlowB = Hex("#4EA8DE", 0.12f),
            Sheet = Hex("#1B2A4A"),
            Trail = Hex("#FFF1C9", 0.45f),
            Decor = CourtDecor.Floodlights,
            DecorA = Hex("#FFF1C9", 0.16f),
            DecorB = Hex("#4A6FA5", 0.45f),
        },
        new CourtTheme
        {
            Name = "Sunset beach",
            ShortName = "Sunset",
            PriceStar = 300,
            Background = Hex("#FFD9BD"),
            ComboTint = Hex("#FFC7A1"),
            Floor = Hex("#F2D49B"),
            FloorEdge = Hex("#D9B26F"),
            Bracket = Hex("#8A6F5A"),
            Rim = Hex("#E63946"),
            RimBack = Hex("#A4262F"),
            RimFlash = Hex("#FFD6DA"),
            NetShadow = Hex("#8A5A3C", 0.5f),
            Bar = Hex("#F25C2A"),
            BarTrack = Hex("#5A2E1A", 0.15f),
            Ink = Hex("#3D1F12"),
            HomePaper = Hex("#FFD9BD"),
            TitleFirst = Hex("#B23A0C"),
            TitleSecond = Hex("#3D1F12"),
            GlowA = Hex("#FF6B35", 0.12f),
            GlowB = Hex("#FFC93C", 0.18f),
            Sheet = Hex("#FFE6D3"),
            Decor = CourtDecor.Beach,
            DecorA = Hex("#FF8E53", 0.75f),
            DecorB = Hex("#5A2E1A", 0.8f),
        },
        new CourtTheme
        {
            Name = "Chalk playground",
            Flash = Hex("#5E6570"),
            ShortName = "Chalk",
            PriceStar = 400,
            Background = Hex("#3E434A"),
            ComboTint = Hex("#4B515A"),
            Floor = Hex("#33373D"),
            FloorEdge = Hex("#E9E6DC"),
            Board = Hex("#F2F2F2"),
            Bracket = Hex("#9AA0A8"),
            Rim = Hex("#FF6B6B"),
            RimBack = Hex("#B03A3A"),
            RimFlash = Hex("#FFE3E3"),
            Net = Hex("#F5F3EE", 0.9f),
            NetShadow = Hex("#000000", 0.35f),
            Bar = Hex("#FFD43B"),
            BarTrack = Hex("#FFFFFF", 0.15f),
            Ink = Hex("#F5F3EE"),
            HomePaper = Hex("#3E434A"),
            TitleFirst = Hex("#FFD43B"),
            TitleSecond = Hex("#F5F3EE"),
            GlowA = Hex("#FFD43B", 0.06f),
            GlowB = Hex("#74C0FC", 0.08f),
            Sheet = Hex("#464B53"),
            Trail = Hex("#FFFFFF", 0.5f),
            Decor = CourtDecor.Chalk,
            DecorA = Hex("#F5F3EE", 0.30f),
            DecorB = Hex("#FFD43B", 0.30f),
        },
        new CourtTheme
        {
            Name = "Neon arcade",
            Flash = Hex("#4A1F73"),
            ShortName = "Neon",
            PriceStar = 500,
            Background = Hex("#1A0B2E"),
            ComboTint = Hex("#2A0F45"),
            Floor = Hex("#12061F"),
            FloorEdge = Hex("#FF2E97"),
            Board = Hex("#6B4A99"),
            Bracket = Hex("#7A5CFF"),
            Rim = Hex("#00F5FF"),
            RimBack = Hex("#00838F"),
            RimFlash = Hex("#D9FFFF"),
            RimGlow = Hex("#00F5FF", 0.75f),
            Net = Hex("#FF7AD9", 0.9f),
            NetShadow = Hex("#FF2E97", 0.25f),
            Bar = Hex("#00F5FF"),
            BarTrack = Hex("#FFFFFF", 0.12f),
            Ink = Hex("#F8F0FF"),
            HomePaper = Hex("#1A0B2E"),
            TitleFirst = Hex("#FF2E97"),
            TitleSecond = Hex("#00F5FF"),
            GlowA = Hex("#FF2E97", 0.14f),
            GlowB = Hex("#00F5FF", 0.10f),
            Sheet = Hex("#241040"),
            Trail = Hex("#FF7AD9", 0.5f),
            Decor = CourtDecor.NeonGrid,
            DecorA = Hex("#FF2E97", 0.45f),
            DecorB = Hex("#00F5FF", 0.35f),
        },
        new CourtTheme
        {
            Name = "Snow yard",
            ShortName = "Snow",
            Unlock = ThemeUnlock.Mission,
            MissionIndex = 8,
            Background = Hex("#DDEBF7"),
            ComboTint = Hex("#C9E2F5"),
            Floor = Hex("#FFFFFF"),
            FloorEdge = Hex("#B8D4EA"),
            Bracket = Hex("#7D8FA3"),
            BoardCap = Hex("#FFFFFF"),
            Rim = Hex("#D62839"),
            RimBack = Hex("#8E1B26"),
            RimFlash = Hex("#FFD6DA"),
            Net = Hex("#FFFFFF", 0.95f),
            NetShadow = Hex("#5A7390", 0.6f),
            Bar = Hex("#3A86FF"),
            BarTrack = Hex("#1D3557", 0.15f),
            Ink = Hex("#1D3557"),
            HomePaper = Hex("#DDEBF7"),
            TitleFirst = Hex("#C1121F"),
            TitleSecond = Hex("#1D3557"),
            GlowA = Hex("#FFFFFF", 0.5f),
            GlowB = Hex("#3A86FF", 0.08f),
            Sheet = Hex("#EAF3FB"),
            Trail = Hex("#3A86FF", 0.35f),
            Decor = CourtDecor.Snow,
            DecorA = Hex("#FFFFFF", 0.9f),
            DecorB = Hex("#FFFFFF", 0.7f),
        },
        new CourtTheme
        {
            Name = "Hardwood",
            ShortName = "Hardwood",
            PriceStar = 750,
            Background = Hex("#E9B872"),
            ComboTint = Hex("#F2C98A"),
            Floor = Hex("#B9783F"),
            FloorEdge = Hex("#8A5224"),
            Board = Hex("#FFF8EC"),
            Bracket = Hex("#5C3A1E"),
            Rim = Hex("#E85D04"),
            RimBack = Hex("#9C3D00"),
            RimFlash = Hex("#FFE0B0"),
            NetShadow = Hex("#6B4220", 0.5f),
            Bar = Hex("#C1121F"),
            BarTrack = Hex("#3B2210", 0.18f),
            Ink = Hex("#2E1A0A"),
            HomePaper = Hex("#E9B872"),
            TitleFirst = Hex("#8C2500"),
            TitleSecond = Hex("#2E1A0A"),
            GlowA = Hex("#FFF3D6", 0.22f),
            GlowB = Hex("#8A5224", 0.10f),
            Sheet = Hex("#F0C98B"),
            Decor = CourtDecor.Planks,
            DecorA = Hex("#8A5224", 0.16f),
            DecorB = Hex("#FFF3D6", 0.35f),
        },
        new CourtTheme
        {
            Name = "Space",
            Flash = Hex("#2C3260"),
            ShortName = "Space",
            Unlock = ThemeUnlock.ChallengeGroup,
            Background = Hex("#0B0D1A"),
            ComboTint = Hex("#171B33"),
            Floor = Hex("#1F2340"),
            FloorEdge = Hex("#6C63FF"),
            Board = Hex("#C7CCFF"),
            Bracket = Hex("#4A4F7A"),
            Rim = Hex("#FF5D8F"),
            RimBack = Hex("#A3325A"),
            RimFlash = Hex("#FFD1E0"),
            Net = Hex("#D6DAFF", 0.9f),
            NetShadow = Hex("#000000", 0.4f),
            Bar = Hex("#8B85FF"),
            BarTrack = Hex("#FFFFFF", 0.12f),
            Ink = Hex("#EEF0FF"),
            HomePaper = Hex("#0B0D1A"),
            TitleFirst = Hex("#FFC93C"),
            TitleSecond = Hex("#EEF0FF"),
            GlowA = Hex("#6C63FF", 0.15f),
            GlowB = Hex("#FF5D8F", 0.08f),
            Sheet = Hex("#14172B"),
            Trail = Hex("#D6DAFF", 0.45f),
            Decor = CourtDecor.Stars,
            DecorA = Hex("#FFFFFF", 0.85f),
            DecorB = Hex("#6C63FF", 0.9f),
        },
    ];

    /// <summary>How many themes there are.</summary>
    public static int Count => Others.Length + 1;

    /// <summary>Whether <paramref name="index"/> names a theme.</summary>
    public static bool IsTheme(int index) => index >= 0 && index < Count;

    /// <summary>Theme <paramref name="index"/>; one outside the catalogue gives the paper court.</summary>
    public static CourtTheme Get(int index) =>
        index > 0 && index < Count ? Others[index - 1] : GameContext.Current.Painted("theme:paper", PaperTheme);

    /// <summary>The equipped theme: the one every drawer shows.</summary>
    public static CourtTheme Current => Get(CurrentIndex);

    public static int CurrentIndex => Database.Find()?.indexCurrentTheme ?? 0;

    /// <summary>The stored records a first start begins with: the paper court open, the rest locked.</summary>
    public static ThemeData[] StartList()
    {
        var list = new ThemeData[Count];
        for (int i = 0; i < list.Length; i++)
        {
            list[i] = new ThemeData { isOpen = Get(i).Unlock == ThemeUnlock.Owned };
        }

        return list;
    }

    /// <summary>WCAG contrast ratio of <paramref name="text"/> drawn over <paramref name="back"/> (1 to 21).</summary>
    public static double Contrast(Color text, Color back)
    {
        var over = new Color(
            (text.r * text.a) + (back.r * (1f - text.a)),
            (text.g * text.a) + (back.g * (1f - text.a)),
            (text.b * text.a) + (back.b * (1f - text.a)));
        double a = Luminance(over);
        double b = Luminance(back);
        return (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);
    }

    private static double Luminance(Color c) => (0.2126 * Linear(c.r)) + (0.7152 * Linear(c.g)) + (0.0722 * Linear(c.b));

    private static double Linear(float channel) =>
        channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);
}

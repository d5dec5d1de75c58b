/*
 * Checks the court themes at three levels: the catalogue's own colours, the progress database as
 * it loads and repairs stored themes, and whole games played through the Themes tab. The game
 * tests tap a cell, step the host while popups and tabs settle, then compare what is really drawn
 * with the catalogue entry. Colours are read from the live renderers, so a part that misses a
 * theme change is caught. Tests about restarts open a second game on the same folder, after the
 * first has been disposed and its store closed.
 */
using HoopHop.Engine.Animation;
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Storage;
using HoopHop.Game.Core;
using HoopHop.Game.Play;
using HoopHop.Game.Play.Looks;
using HoopHop.Game.Progress;
using HoopHop.Game.Scenes;
using HoopHop.Game.Screens;
using HoopHop.Game.Screens.Builders;
using HoopHop.Game.Tests.Core;
using HoopHop.Game.Tests.Progress;

namespace HoopHop.Game.Tests.Collection;

/// <summary>The court themes: bought and worn through the Themes tab, drawn by every drawer, kept in the store.</summary>
public sealed class ThemeTests : IDisposable
{
    /// <summary>
    /// A new name for each test, since xUnit builds a new instance per test. Nothing is created
    /// here; a test that needs the folder makes it itself or opens a store in it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hoophop-themes-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Tests that never touch the folder leave nothing to delete, hence the check. Games and stores
    /// are disposed inside the tests, before this runs, because an open database file can block the
    /// deletion.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Compares red, green and blue and ignores alpha. The tolerance of 0.002 is just over half a
    /// step of an 8-bit channel (1/255 is about 0.0039), so a colour rounded into a texture still
    /// matches while one a full step away does not.
    /// </summary>
    private static bool Rgb(Color expected, Color actual) =>
        MathF.Abs(expected.r - actual.r) < 0.002f && MathF.Abs(expected.g - actual.g) < 0.002f && MathF.Abs(expected.b - actual.b) < 0.002f;

    private static void AssertRgb(Color expected, Color actual, string what) =>
        Assert.True(Rgb(expected, actual), what + ": expected " + expected + ", drawn " + actual);

    /// <summary>The colour a tinted part draws with.</summary>
    private static Color Tinted(ThemeTint t) =>
        t.GameObject.GetComponent<IColorTarget>()?.Color
        ?? t.GameObject.GetComponent<LineRenderer>()?.Color
        ?? t.GameObject.GetComponent<Trail>()!.StartColor;

    /// <summary>The renderers the window would draw this frame (live ones of the render registry).</summary>
    private static List<Renderer> Drawn(HeadlessHost host) =>
        [.. host.Runtime.Render.Renderers.Where(r => r.Enabled && r.GameObject.ActiveInHierarchy)];

    /// <summary>The colour the window clears the play camera's frame to: the opaque background it finds over the frame.</summary>
    private static Color FrameColour(HeadlessHost host)
    {
        var camera = CameraController.instance.mainCamera!;
        var renderers = host.Runtime.Render.Renderers;
        // A negative result means that no background covers the frame, and then the colour that
        // comes out says nothing. That is why it is asserted before the colour is returned.
        int cover = FrameCover.ClearedThrough(camera, renderers, host.Runtime.ScreenSize, camera.BackgroundColor, out var colour);
        Assert.True(cover >= 0, "the background covers the frame");
        return colour;
    }

    /// <summary>Asserts that the tap round being played is drawn in <paramref name="theme"/>'s colours.</summary>
    private static void AssertTapRoundDrawnIn(HeadlessHost host, CourtTheme theme, int index)
    {
        AssertRgb(theme.Background, FrameColour(host), "background");
        var drawn = Drawn(host);
        // Single also asserts that exactly one floor band is drawn; a second one left over from
        // another court would throw.
        AssertRgb(theme.Floor, drawn.OfType<ShapeRenderer>().Single(r => r.GameObject.Name == "FloorBand").Color, "floor");
        var rims = drawn.OfType<SpriteRenderer>().Where(r => r.GameObject.Name == "RimFront").ToList();
        // Assert.All passes on an empty list, so the rims must first be shown to exist. The same
        // goes for the net strands below. The rim backs and boards are compared only where they
        // are drawn.
        Assert.NotEmpty(rims);
        Assert.All(rims, r => AssertRgb(theme.Rim, r.Color, "rim"));
        Assert.All(drawn.OfType<ShapeRenderer>().Where(r => r.GameObject.Name == "RimBack"), r => AssertRgb(theme.RimBack, r.Color, "rim back"));
        Assert.All(drawn.OfType<SpriteRenderer>().Where(r => r.GameObject.Name == "Board"), r => AssertRgb(theme.Board, r.Color, "board"));
        var strands = drawn.OfType<LineRenderer>().Where(r => r.GameObject.Name == "Strand").ToList();
        Assert.NotEmpty(strands);
        // One object name serves both the net and its shadow. The sorting order tells them apart:
        // strands below NetOrder are the shadow.
        Assert.All(strands, s => AssertRgb(s.SortingOrder < PlayTemplates.NetOrder ? theme.NetShadow : theme.Net, s.Color, "net"));
        // A theme turns its rim glow off by giving it zero alpha, and then no glow renderer may be
        // live at all, not even a transparent one.
        Assert.Equal(theme.RimGlow.a > 0f, drawn.Any(r => r.GameObject.Name == "RimGlow"));
        var decor = drawn.OfType<SpriteRenderer>().SingleOrDefault(r => r.GameObject.Name == "Decor");
        Assert.Equal(theme.Decor != CourtDecor.None, decor is not null);
        if (decor is not null)
        {
            // The very same sprite instance is expected, which ties the drawn decor to this
            // theme's index and not merely to a similar picture.
            Assert.Same(CourtPainter.Decor(index), decor.Sprite);
        }

        // The banner comes from the screens built last, so this helper must run while the game
        // under test is the latest one built.
        var banner = ScreensBuilder.Last!.topBanner;
        AssertRgb(theme.Ink, banner.scoreTextInGame!.Color, "score");
        // The bar's colour is painted into its texture, so a pixel at its centre is read instead
        // of a tint.
        var bar = banner.healthBar!.Sprite!.Texture;
        AssertRgb(theme.Bar, bar.GetPixel(bar.Width / 2, bar.Height / 2), "time bar");
    }

    [Fact]
    public void Theme_3_bought_and_worn_in_the_Themes_tab_draws_the_next_tap_round_and_a_restart_keeps_it()
    {
        var theme = ThemeCatalogue.Get(3);
        // The test walks the purchase path, so it needs theme 3 to be one that is sold for stars.
        Assert.Equal(ThemeUnlock.Stars, theme.Unlock);
        // The block ends the first game and closes its store before the second game opens the same
        // folder.
        using (var c = new CollectionDriver(new SqliteStoreHolder(folder).Store))
        {
            // The 7 stars above the price must be all that is left after the purchase, which
            // proves that the price was taken once and in full.
            c.Wallet = theme.PriceStar + 7;
            c.OpenFromHome();
            c.S.TapOn(c.Customize.manageTab!.toggleTheme!.GameObject);
            c.Host.StepSeconds(0.4f);
            var cells = c.Customize.themeAdapter!.Cells;
            Assert.Equal(ThemeCatalogue.Count, cells.Count);
            Assert.True(cells[0].IsEquipped);
            Assert.True(cells[3].lockIcon!.ActiveSelf);
            Assert.Equal(theme.PriceStar.ToString(System.Globalization.CultureInfo.InvariantCulture), cells[3].priceText!.Value);

            c.S.TapOn(cells[3].GameObject);
            c.Host.StepSeconds(0.3f);

            // Paid, owned, worn at once: the home screen behind the sheet has changed already.
            var success = c.S.Hud.manageUnlockBallSuccess;
            Assert.True(success.IsOpen);
            Assert.Equal(ItemTheme.UnlockedMessage, success.txtMessage!.Value);
            Assert.Equal(7, c.Wallet);
            Assert.Equal(3, c.Db.indexCurrentTheme);
            Assert.True(cells[3].IsEquipped);
            Assert.False(cells[0].IsEquipped);
            Assert.False(cells[3].lockIcon!.ActiveSelf);
            AssertRgb(theme.HomePaper, c.S.Menu.menuBackground!.Color, "home paper");
            Assert.Equal(1, c.Db.ThemesBought);

            // The celebration lies over the collection and the collection over the home screen, so
            // they are closed in that order before the play button can be tapped.
            c.TapButton(success, "Ok");
            c.TapButton(c.Customize, "Done");
            c.Host.StepSeconds(0.5f);
            c.S.TapOn(c.S.Ui.tapModeButton.GameObject);
            c.Host.StepSeconds(1.5f);
            Assert.Equal(GameState.PLAYING, Main.instance.gameState);
            AssertTapRoundDrawnIn(c.Host, theme, 3);
            Assert.Empty(c.S.Game.Errors);
        }

        // A second game on the same folder knows only what was written to disk. It must both
        // report theme 3 as worn and owned and draw a round with it.
        using (var again = new GameFixture(new SqliteStoreHolder(folder).Store))
        {
            again.Host.StepSeconds(3f);
            Assert.Equal(3, Database.instance.indexCurrentTheme);
            Assert.True(Database.instance.IsThemeOpen(3));
            again.StartTapRound();
            again.Host.StepSeconds(1.5f);
            AssertTapRoundDrawnIn(again.Host, theme, 3);
        }
    }

    [Fact]
    public void The_theme_flag_starts_a_game_with_that_theme_owned_and_worn_and_the_report_says_so()
    {
        Directory.CreateDirectory(folder);
        string report = Path.Combine(folder, "r.json");
        // Plays 300 frames without a window. The exit code is checked first so that a failed start
        // shows its error output instead of a missing report.
        var run = Smoke.GameProcess.Run(["--headless", "--frames", "300", "--seed", "1", "--theme", "5", "--data-dir", folder, "--report", report]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(5, doc.RootElement.GetProperty("themeEquipped").GetInt32());
        // The flag hands the theme over without a purchase, so the count of bought themes stays at
        // zero.
        Assert.Equal(0, doc.RootElement.GetProperty("themesBought").GetInt32());

        // The store is read back by a second run on the same folder, so these values come from
        // what the first run saved.
        using var dump = System.Text.Json.JsonDocument.Parse(Smoke.GameProcess.Run(["--dump-store", "--data-dir", folder]).Stdout);
        var store = dump.RootElement;
        Assert.Equal(5, store.GetProperty(ProgressKeys.KEY_INDEX_CURRENT_THEME).GetProperty("value").GetInt32());
        var open = store.GetProperty(ProgressKeys.KEY_THEME).GetProperty("value").GetProperty("listThemeData").EnumerateArray()
            .Select(t => t.GetProperty("isOpen").GetBoolean()).ToArray();
        // Of the eight themes, only 0, which is open from the start, and 5, which the flag gave,
        // are open.
        Assert.Equal([true, false, false, false, false, true, false, false], open);
    }

    [Fact]
    public void A_theme_tapped_with_too_few_stars_opens_the_small_shop_and_changes_nothing_else()
    {
        using var c = new CollectionDriver();
        // One star short is the closest case that must still be refused.
        c.Wallet = ThemeCatalogue.Get(1).PriceStar - 1;
        c.OpenFromHome();
        c.S.TapOn(c.Customize.manageTab!.toggleTheme!.GameObject);
        c.Host.StepSeconds(0.4f);

        c.S.TapOn(c.Customize.themeAdapter!.Cells[1].GameObject);
        c.Host.StepSeconds(0.3f);

        Assert.True(c.S.Hud.manageShop!.IsOpen);
        Assert.Equal(ThemeCatalogue.Get(1).PriceStar - 1, c.Wallet);
        Assert.False(c.Db.IsThemeOpen(1));
        Assert.Equal(0, c.Db.indexCurrentTheme);
        // The key must be missing, not merely hold 0: a refused tap writes no equipped theme.
        Assert.False(c.S.Game.Store.HasKey(ProgressKeys.KEY_INDEX_CURRENT_THEME));
    }

    [Fact]
    public void A_locked_theme_that_is_won_says_how_and_stays_locked()
    {
        using var c = new CollectionDriver();
        // A full wallet rules out a lack of stars as the reason for the refusal, so the small shop
        // has no part in this case.
        c.Wallet = 5000;
        c.OpenFromHome();
        c.S.TapOn(c.Customize.manageTab!.toggleTheme!.GameObject);
        c.Host.StepSeconds(0.4f);
        // Looks the theme up by how it is unlocked, so the catalogue's order may change. Single
        // throws unless exactly one theme is won by a mission.
        int mission = Enumerable.Range(0, ThemeCatalogue.Count).Single(i => ThemeCatalogue.Get(i).Unlock == ThemeUnlock.Mission);
        var cell = c.Customize.themeAdapter!.Cells[mission];
        Assert.Equal("Mission", cell.note!.Value);

        c.S.TapOn(cell.GameObject);
        c.Host.StepSeconds(0.2f);

        // The theme points at a mission ball through MissionIndex, and the toast must repeat that
        // ball's own message.
        Assert.Contains(c.Db.listMissionBallData[ThemeCatalogue.Get(mission).MissionIndex].message, Toast.instance.Message, StringComparison.Ordinal);
        Assert.False(c.Db.IsThemeOpen(mission));
        Assert.Equal(5000, c.Wallet);
        Assert.False(c.S.Hud.manageUnlockBallSuccess.IsOpen);
    }

    [Fact]
    public void An_owned_theme_tapped_is_worn_and_every_themed_part_follows_also_the_parked_pool_copies()
    {
        using var c = new CollectionDriver();
        // Both themes are opened directly in the data, without stars or popups, so the taps below
        // only have to wear them.
        c.Db.listThemeData[4].Open();
        c.Db.listThemeData[1].Open();
        c.OpenFromHome();
        c.S.TapOn(c.Customize.manageTab!.toggleTheme!.GameObject);
        c.Host.StepSeconds(0.4f);
        // Two changes in a row: first theme 4, then theme 1. Parts that took the first change but
        // missed the second would still show theme 4's colours.
        c.S.TapOn(c.Customize.themeAdapter!.Cells[4].GameObject);
        c.Host.StepSeconds(0.3f);
        c.S.TapOn(c.Customize.themeAdapter!.Cells[1].GameObject);
        c.Host.StepSeconds(0.3f);

        Assert.Equal(1, c.S.Game.Store.GetInt(ProgressKeys.KEY_INDEX_CURRENT_THEME));
        var night = ThemeCatalogue.Get(1);
        var baskets = new List<ThemedBasket>();
        // Inactive objects are included because pooled copies wait switched off. One that kept old
        // colours would show them when it is next taken from the pool.
        c.Host.Runtime.Scene.FindAll(baskets, includeInactive: true);
        Assert.NotEmpty(baskets);
        Assert.All(baskets, b => AssertRgb(night.Rim, b.basket!.rimColor, "rim of " + b.GameObject.Name));
        Assert.All(baskets, b => Assert.True(b.glow!.Enabled, "the night court lights the rims"));
        var tints = new List<ThemeTint>();
        c.Host.Runtime.Scene.FindAll(tints, includeInactive: true);
        Assert.NotEmpty(tints);
        // Each tint names a role, and the theme gives the colour for that role. The expected
        // colour therefore differs from part to part.
        Assert.All(tints, t => AssertRgb(night.Of(t.role), Tinted(t), t.GameObject.Name + " as " + t.role));
    }

    [Theory]
    [InlineData("{\"listThemeData\":[{\"isOpen\":true},{\"isOpen\":\"yes\"},null,{\"isOpen\":true}]}", new[] { true, false, false, true })]
    [InlineData("{\"listThemeData\":[{\"isOpen\":false},{\"isOpen\":true}]}", new[] { true, true, false, false })]
    [InlineData("{\"listThemeData\":[{\"isOp", new[] { true, false, false, false })]
    public void A_damaged_theme_list_keeps_what_reads_and_the_rest_comes_from_the_catalogue(string stored, bool[] open)
    {
        // In the first case the text "yes" and the null entry read as locked, while entries 0 and
        // 3 survive. In the second, theme 0 is open although it was stored as closed, and theme 1
        // is kept. In the third the JSON breaks off, so only theme 0 is open.
        using var f = new ProgressFixture();
        f.Store.SetString(ProgressKeys.KEY_THEME, stored);

        var db = f.Launch();

        Assert.Equal(ThemeCatalogue.Count, db.listThemeData.Length);
        for (int i = 0; i < ThemeCatalogue.Count; i++)
        {
            // The stored lists are shorter than the catalogue. Themes past the end of the expected
            // array must be locked, and the length check comes first so that the array is not read
            // beyond its end.
            Assert.Equal(i < open.Length && open[i], db.listThemeData[i].isOpen);
        }

        // Written back whole: the next start reads it without a complaint.
        Assert.Equal(Database.ThemeJson(db.listThemeData), f.Store.GetString(ProgressKeys.KEY_THEME));
        // The first launch may have logged errors about the damage. They are cleared so that only
        // the second launch is judged.
        f.Lines.Clear();
        f.Launch();
        Assert.DoesNotContain(f.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(-1)]
    [InlineData(2)]
    public void A_stored_equipped_theme_that_is_not_an_owned_theme_of_the_catalogue_is_ignored(int stored)
    {
        // The three values fail in different ways: 8 is one past the last index of eight themes,
        // -1 lies below the first, and 2 is a real theme that a new store does not own.
        using var f = new ProgressFixture();
        f.Store.SetInt(ProgressKeys.KEY_INDEX_CURRENT_THEME, stored);

        var db = f.Launch();

        Assert.Equal(0, db.indexCurrentTheme);
        // With -5 as the default, a result of 0 proves that the repaired value was written back
        // and that the key was not just removed.
        Assert.Equal(0, f.Store.GetInt(ProgressKeys.KEY_INDEX_CURRENT_THEME, -5));
        Assert.Contains(f.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("equipped theme", StringComparison.Ordinal));
    }

    [Fact]
    public void The_mission_and_challenge_themes_open_when_they_are_won()
    {
        using var f = new ProgressFixture();
        var db = f.Launch();
        int mission = Enumerable.Range(0, ThemeCatalogue.Count).Single(i => ThemeCatalogue.Get(i).Unlock == ThemeUnlock.Mission);
        int challenge = Enumerable.Range(0, ThemeCatalogue.Count).Single(i => ThemeCatalogue.Get(i).Unlock == ThemeUnlock.ChallengeGroup);

        // Day after day until the seven days' mission ball opens.
        for (int day = 1; day <= db.listMissionBallData[8].REQUEST_SCORE; day++)
        {
            f.Clock.Now = ProgressFixture.FirstDay.AddDays(day);
            db.CheckDailyActive();
        }

        Assert.True(db.listMissionBallData[8].isOpen);
        Assert.True(db.IsThemeOpen(mission));
        Assert.False(db.IsThemeOpen(challenge));
        // The challenge theme cannot be bought either; it opens only through the call below.
        Assert.False(db.TryBuyTheme(challenge));

        db.OpenThemesWonBy(ThemeUnlock.ChallengeGroup);
        // A fresh launch reads the theme from the store, which shows that winning it also saved
        // it.
        Assert.True(f.Launch().IsThemeOpen(challenge));
    }

    public static TheoryData<int> Themes()
    {
        // Built from the catalogue's count, so a theme added there is tested for readability
        // without a change here.
        var data = new TheoryData<int>();
        for (int i = 0; i < ThemeCatalogue.Count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    /// <summary>Text keeps 4.5:1 against every surface it is drawn on (the play field, its combo tint and what shows
    /// through a pulse, the home paper, the game-over sheet); the title, large, 3:1 on the home paper.</summary>
    [Theory]
    [MemberData(nameof(Themes))]
    public void Every_theme_keeps_its_text_readable(int index)
    {
        var t = ThemeCatalogue.Get(index);
        // Each row holds a label for the failure message, the two colours and the lowest contrast
        // allowed. The score over a pulse is held to 3:1, measured against the colour halfway
        // between the flash and the combo tint.
        var pairs = new (string What, Color Text, Color Back, double Least)[]
        {
            ("ink on the play field", t.Ink, t.Background, 4.5),
            ("ink on the combo tint", t.Ink, t.ComboTint, 4.5),
            ("ink on the home paper", t.Ink, t.HomePaper, 4.5),
            ("ink on the game-over sheet", t.Ink, t.Sheet, 4.5),
            ("title on the home paper", t.TitleFirst, t.HomePaper, 3.0),
            ("title's second word on the home paper", t.TitleSecond, t.HomePaper, 3.0),
            ("score on a pulse of the field", t.Ink, Color.Lerp(t.Flash, t.ComboTint, 0.5f), 3.0),
        };
        foreach (var (what, text, back, least) in pairs)
        {
            double ratio = ThemeCatalogue.Contrast(text, back);
            Assert.True(ratio >= least, $"{t.Name}: {what} is {ratio:F2}:1, under {least}:1");
        }
    }

    [Fact]
    public void Courts_bought_and_worn_one_after_another_keep_only_the_worn_courts_decor_painted()
    {
        // Each court's decor is about a megabyte of pixels: a long run that wears court after court keeps the worn
        // one's, not every one it ever showed.
        var byStars = Enumerable.Range(1, ThemeCatalogue.Count - 1).Where(i => ThemeCatalogue.Get(i).Unlock == ThemeUnlock.Stars).Take(3).ToList();
        // With fewer than two themes there would be no change from one bought court to another,
        // and the test would prove nothing.
        Assert.True(byStars.Count >= 2, "themes sold for stars");
        using var c = new CollectionDriver(new SqliteStoreHolder(folder).Store);
        // Enough for all the purchases with one star over, so no tap ends in the small shop.
        c.Wallet = byStars.Sum(i => ThemeCatalogue.Get(i).PriceStar) + 1;
        c.OpenFromHome();
        c.S.TapOn(c.Customize.manageTab!.toggleTheme!.GameObject);
        c.Host.StepSeconds(0.4f);
        foreach (int index in byStars)
        {
            c.S.TapOn(c.Customize.themeAdapter!.Cells[index].GameObject);
            c.Host.StepSeconds(0.3f);
            Assert.Equal(index, c.Db.indexCurrentTheme);
            // The celebration must be closed before the next cell can be tapped.
            c.TapButton(c.S.Hud.manageUnlockBallSuccess, "Ok");
            c.Host.StepSeconds(0.3f);
            // Asks the game's cache of painted pictures for each theme's decor key. Only the worn
            // one may be there, so wearing a court must also let go of the one before.
            var kept = Enumerable.Range(0, ThemeCatalogue.Count).Where(i => GameContext.Current.HasPainted("court-decor:" + i.ToString(System.Globalization.CultureInfo.InvariantCulture))).ToList();
            Assert.Equal([index], kept);
        }

        Assert.Empty(c.S.Game.Errors);
    }

    [Fact]
    public void Every_theme_but_paper_looks_different_and_has_a_painted_court()
    {
        // The variable is never read, but it keeps a game alive while the painter is used.
        using var game = new GameFixture();
        var backgrounds = Enumerable.Range(0, ThemeCatalogue.Count).Select(i => ThemeCatalogue.Get(i).Background).ToList();
        // Compares the number of distinct backgrounds with the number of themes, so two themes
        // sharing one would fail.
        Assert.Equal(backgrounds.Count, backgrounds.Distinct().Count());
        for (int i = 1; i < ThemeCatalogue.Count; i++)
        {
            var decor = CourtPainter.Decor(i)!.Texture;
            // Looks at 64 points spread over the picture, wrapped at its edges: k = 10 reads x =
            // 50 and y = 370, each modulo the size. One point with alpha above 0.05 is enough to
            // show that something was painted.
            Assert.Contains(Enumerable.Range(0, 64), k => decor.GetPixel(k * 5 % decor.Width, k * 37 % decor.Height).a > 0.05f);
        }

        // Theme 0 is the plain one: the painter gives null for it, which is why the loop above
        // starts at 1.
        Assert.Null(CourtPainter.Decor(0));
        var preview = CourtPainter.Preview(3).Texture;
        AssertRgb(ThemeCatalogue.Get(3).Floor, preview.GetPixel(preview.Width / 2, preview.Height - 8), "preview floor");
    }
}

/// <summary>A real progress store in a folder (the game closes it when its host ends).</summary>
internal sealed class SqliteStoreHolder(string folder)
{
    /// <summary>
    /// Opened once, when the holder is built, and the same store is returned at each read. The
    /// holder does not close it; that is left to the game it is handed to.
    /// </summary>
    public SqliteKeyValueStore Store { get; } = SqliteKeyValueStore.Open(folder);
}

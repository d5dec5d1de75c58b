using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Tests.Screens;

/// <summary>
/// The one stack of screens, played through taps on the real game: what opens over the home screen covers it, the
/// home puts away what should not show through and gets exactly its own parts back once the cover has gone, and the
/// shared backdrop and the back key follow what is on the stack.
/// </summary>
public sealed class ScreenStackTests : IDisposable
{
    private readonly ScreenDriver s = new();

    public void Dispose() => s.Dispose();

    private static List<Graphic> Graphics(GameObject part)
    {
        var list = new List<Graphic>();
        part.GetComponentsInChildren(list, true);
        return list;
    }

    private GameObject Under(string path) => s.Host.Runtime.Scene.Find("UICanvas")!.Transform.Find(path)!.GameObject;

    /// <summary>Opens a screen as a player does: a tap on its button (the rate prompt, which no home button opens, as
    /// the game asks it).</summary>
    private void Open(string name)
    {
        switch (name)
        {
            case "settings":
                s.TapOn(s.Ui.settingButton.GameObject);
                break;
            case "stars":
                s.TapOn(s.Ui.starButton.GameObject);
                break;
            case "rate":
                s.Hud.popupRateUs!.ShowAsked(true);
                break;
            default:
                s.TapOn(s.Host.Runtime.Scene.Find(name)!);
                break;
        }
    }

    /// <summary>Every picture of the home screen's parts with whether it is drawn and what it shows.</summary>
    private Dictionary<Graphic, (bool Visible, Sprite? Sprite)> HomeDrawn()
    {
        var parts = new[]
        {
            s.Menu.ballUIObj, s.Menu.tapModeBtn, s.Menu.dragModeBtn, s.Menu.tittleObj, s.Menu.freegitObj,
            s.Menu.bottombanner.GameObject, s.Menu.topbanner.GameObject,
        };
        var drawn = new Dictionary<Graphic, (bool, Sprite?)>();
        foreach (var part in parts)
        {
            foreach (var g in Graphics(part!))
            {
                var d = s.Host.Drawn(g.GameObject);
                drawn[g] = (d.Visible, d.Sprite);
            }
        }

        return drawn;
    }

    private bool BallDrawn() =>
        Graphics(s.Menu.ballUIObj!).Any(g => s.Host.Drawn(g.GameObject).Visible);

    /// <summary>The backdrop is up (a sheet over it may hide it from the drawer; it is what shows as the sheet slides).</summary>
    private bool BackdropDrawn() => s.Hud.bgAlpha!.GameObject.ActiveInHierarchy && s.Hud.bgAlpha.Color.a > 0.5f;

    [Theory]
    [InlineData("Collection", "ManageCustomize/Sheet/Done", true, true)]
    [InlineData("Challenges", "ChallengeList/Done", true, false)]
    [InlineData("Shop", "ManageShopExtra/Sheet/Done", true, true)]
    [InlineData("settings", "PopupSetting/Root/Done", true, false)]
    [InlineData("stars", "ManageShop/Root/Close", true, false)]
    [InlineData("rate", "PopupRateUs/Root/NotNow", false, false)]
    public void What_opens_over_the_home_covers_it_and_closing_it_gives_back_exactly_the_home_as_it_was(
        string opener, string close, bool hidesBall, bool backdrop)
    {
        s.WaitForHome();
        var before = HomeDrawn();
        Assert.True(BallDrawn());
        Assert.False(BackdropDrawn());

        Open(opener);
        s.Host.StepSeconds(0.6f);
        Assert.NotSame(s.Menu, s.Hud.Screens.Top);
        Assert.Same(s.Menu, s.Hud.Screens[0]);
        Assert.Equal(!hidesBall, BallDrawn());
        Assert.Equal(backdrop, BackdropDrawn());

        s.TapOn(Under(close));
        s.Host.StepSeconds(1f);

        Assert.Same(s.Menu, s.Hud.Screens.Top);
        Assert.False(BackdropDrawn());
        var after = HomeDrawn();
        var changed = before.Where(kv => after[kv.Key] != kv.Value).Select(kv => kv.Key.GameObject.Name).ToList();
        Assert.True(changed.Count == 0, "drawn differently after " + opener + ": " + string.Join(", ", changed));
        Assert.Empty(s.Game.Errors);
    }

    [Fact]
    public void The_shop_over_the_collection_keeps_the_ball_away_and_the_backdrop_up_until_the_collection_goes()
    {
        s.WaitForHome();
        s.TapOn(s.Host.Runtime.Scene.Find("Collection")!);
        s.Host.StepSeconds(0.6f);
        s.Hud.ShowShopFor(1_000_000);
        s.Host.StepSeconds(0.6f);
        Assert.Same(s.Hud.manageShop, s.Hud.Screens.Top);
        Assert.False(BallDrawn());
        Assert.True(BackdropDrawn());

        s.TapOn(Under("ManageShop/Root/Close"));
        s.Host.StepSeconds(1f);
        Assert.Same(s.Hud.manageCustomize, s.Hud.Screens.Top);
        Assert.False(BallDrawn());
        Assert.True(BackdropDrawn());

        s.TapOn(Under("ManageCustomize/Sheet/Done"));
        s.Host.StepSeconds(1f);
        Assert.True(BallDrawn());
        Assert.False(BackdropDrawn());
    }

    /// <summary>The back key only ever asks to quit, and only with the bare home screen on top or a popup over it
    /// that does not hold the key; it closes nothing.</summary>
    [Theory]
    [InlineData("home", true)]
    [InlineData("rate-over-home", true)]
    [InlineData("collection", false)]
    [InlineData("settings", false)]
    [InlineData("Challenges", false)]
    [InlineData("game-over", false)]
    [InlineData("rate-over-game-over", false)]
    public void The_back_key_asks_to_quit_as_the_stack_says_and_closes_nothing(string shown, bool asks)
    {
        s.WaitForHome();
        s.Game.Store.SetInt(PopupRateUs.KEY_IS_RATE_GAME, 1);
        switch (shown)
        {
            case "rate-over-home":
                Open("rate");
                break;
            case "collection":
            case "settings":
            case "Challenges":
                Open(shown == "collection" ? "Collection" : shown);
                break;
            case "game-over":
            case "rate-over-game-over":
                s.Game.StartTapRound();
                s.PlayRoundToGameOver("N");
                if (shown == "rate-over-game-over")
                {
                    Open("rate");
                }

                break;
        }

        s.Host.StepSeconds(0.6f);
        var top = s.Hud.Screens.Top;
        int count = s.Hud.Screens.Count;
        s.Host.PressBack();
        s.Host.Step();
        s.Host.StepSeconds(0.6f);

        Assert.Equal(asks, s.Hud.popupQuit!.IsOpen);
        Assert.Equal(asks ? count + 1 : count, s.Hud.Screens.Count);
        Assert.Same(asks ? s.Hud.popupQuit : top, s.Hud.Screens.Top);
    }

    [Fact]
    public void A_round_puts_play_at_the_base_the_game_over_frame_comes_over_it_and_home_takes_the_base_back()
    {
        s.WaitForHome();
        Assert.Equal([s.Menu], Entries());

        s.Game.StartTapRound();
        s.Host.Step(2);
        Assert.Equal([s.Hud.Play], Entries());
        Assert.True(s.Hud.PlayHasKeys);

        s.PlayRoundToGameOver("N");
        Assert.Equal([s.Hud.Play, s.Hud.gameOver], Entries());
        Assert.False(s.Hud.PlayHasKeys);
        s.WaitForGameOverShown();

        s.TapOn(s.Ui.homeButton.GameObject);
        s.Host.StepSeconds(1f);
        Assert.Equal([s.Menu], Entries());
        Assert.True(BallDrawn());
    }

    private List<IScreen> Entries() => Enumerable.Range(0, s.Hud.Screens.Count).Select(i => s.Hud.Screens[i]).ToList();
}

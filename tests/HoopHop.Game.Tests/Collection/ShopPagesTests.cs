using System.Numerics;
using HoopHop.Engine.Inputs;
using HoopHop.Engine.Storage;
using HoopHop.Engine.UI;
using HoopHop.Game.Core;
using HoopHop.Game.Progress;

namespace HoopHop.Game.Tests.Collection;

/// <summary>The shop screen's offers as pages that snap: swipes, the arrows, the page dots and the keys' focus.</summary>
public sealed class ShopPagesTests : IDisposable
{
    private readonly MemoryKeyValueStore store = new();
    private CollectionDriver? driver;

    private CollectionDriver C => driver ??= new CollectionDriver(store);

    private ManageShopExtra Extra => C.S.Hud.manageShopExtra!;

    private ScrollSnapRect Pages => Extra.pages!;

    public void Dispose() => driver?.Dispose();

    private void OpenShop()
    {
        C.S.TapOn(C.Host.Runtime.Scene.Find("Shop")!);
        C.Host.StepSeconds(1f);
        Assert.True(Extra.IsOpen);
    }

    /// <summary>Drags sideways across the offers by <paramref name="distance"/> pixels (negative: to the left) over
    /// <paramref name="frames"/> frames, releases, and lets the view settle.</summary>
    private void Swipe(float distance, int frames)
    {
        var at = C.S.ScreenPoint(Pages.GameObject);
        C.Host.Press(at);
        C.Host.Step();
        for (int i = 1; i <= frames; i++)
        {
            C.Host.MovePointer(at + new Vector2(distance * i / frames, 0));
            C.Host.Step();
        }

        C.Host.Release();
        C.Host.StepSeconds(1.5f);
    }

    private void AssertOnPage(int page)
    {
        Assert.False(Pages.IsSnapping);
        Assert.Equal(page, Pages.CurrentPage);
        Assert.Equal(page, Pages.GetNearestPage());
        Assert.Equal(page, Pages.SelectedDot);
        var dots = Pages.pageSelectionIcons!;
        for (int i = 0; i < dots.ChildCount; i++)
        {
            var dot = dots.GetChild(i).GameObject.GetComponent<Image>()!;
            Assert.Same(i == page ? Pages.selectedPage : Pages.unselectedPage, dot.Sprite);
            Assert.Equal(dot.Sprite!.Source.Size, dot.GameObject.GetComponent<RectTransform>()!.Size);
        }

        // The page in view fills the view exactly.
        var view = Pages.GameObject.GetComponent<RectTransform>()!.CanvasRect;
        var card = Pages.GetComponent<ScrollView>()!.Content!.Transform.GetChild(page).GameObject.GetComponent<RectTransform>()!.CanvasRect;
        Assert.Equal(view.Center.X, card.Center.X, 0.5f);
    }

    [Theory]
    [InlineData(-150f, 12, 1)] // quick: one page on
    [InlineData(-150f, 40, 0)] // slow: back to the nearest page
    [InlineData(-60f, 6, 0)] // quick but too short to turn
    [InlineData(-500f, 12, 1)] // quick and long: still one page
    [InlineData(-500f, 40, 1)] // slow past the middle: the nearest page is the next
    [InlineData(200f, 12, 0)] // quick the other way on the first page: stays there
    public void A_swipe_across_the_offers_snaps_to_a_whole_page_and_the_dots_follow(float distance, int frames, int page)
    {
        OpenShop();
        AssertOnPage(0);
        Swipe(distance, frames);
        AssertOnPage(page);
    }

    [Fact]
    public void A_quick_swipe_past_the_last_page_stays_on_it()
    {
        OpenShop();
        Swipe(-150f, 12);
        AssertOnPage(1);
        Swipe(-150f, 12);
        AssertOnPage(1);
        Swipe(150f, 12);
        AssertOnPage(0);
    }

    [Fact]
    public void The_arrows_turn_one_page_and_fade_where_there_is_no_page_that_way()
    {
        OpenShop();
        var prev = Pages.prevButton!;
        var next = Pages.nextButton!;
        Assert.False(prev.IsInteractable);
        Assert.True(next.IsInteractable);

        C.TapButton(Extra, "NextOffer");
        C.Host.StepSeconds(1f);
        AssertOnPage(1);
        Assert.True(prev.IsInteractable);
        Assert.False(next.IsInteractable);

        C.TapButton(Extra, "PrevOffer");
        C.Host.StepSeconds(1f);
        AssertOnPage(0);
    }

    [Fact]
    public void Tabbing_the_focus_to_the_gift_cards_button_turns_to_its_page_and_back()
    {
        // A ready gift shows its take button (with a video to pay it).
        store.SetString(FreeGiftManager.FreeGitKey, StoredDateTime.ToText(new DateTime(2026, 1, 1, 11, 0, 0, DateTimeKind.Local).AddSeconds(-GameConfig.Instance.TimeToGetFreeGift)));
        C.S.ConfigureAds("house:fill=1;length=5;load=0");
        OpenShop();
        AssertOnPage(0);
        var take = Extra.giftButton!.GetComponent<Button>()!;
        var watch = Extra.buttonWatchVideoAds!.GetComponent<Button>()!;
        var focus = C.Host.Runtime.Ui.Focus;

        // Tab walks the controls in reading order; the gift's button lies beside the video's, out of the view.
        for (int i = 0; i < 10 && focus.Focused != take; i++)
        {
            C.Host.PressCommand(CommandKeys.Tab);
            C.Host.Step(2);
        }

        Assert.Same(take, focus.Focused);
        C.Host.StepSeconds(1f);
        AssertOnPage(1);

        for (int i = 0; i < 10 && focus.Focused != watch; i++)
        {
            C.Host.PressCommand(CommandKeys.BackTab);
            C.Host.Step(2);
        }

        Assert.Same(watch, focus.Focused);
        C.Host.StepSeconds(1f);
        AssertOnPage(0);
        Assert.Empty(C.S.Game.Errors);
    }
}

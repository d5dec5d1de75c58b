using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Tweening;
using HoopHop.Engine.UI;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Screens;
using MyLibs;

namespace HoopHop.Game.Progress;

/// <summary>
/// The ball collection: a sheet that slides in over the menu with the ball tab (one grid per kind of ball) and the
/// theme tab, the star wallet and a rewarded video for stars. One cell is highlighted: the equipped ball. Closing it
/// raises "ON_CHANGED_BALL" so the menu redraws the ball.
/// </summary>
public class ManageCustomize : Popup, IOVideoManageAdsGame, IManager
{
    public const string TAG = "ManageCustomize";

    public ManageTab? manageTab;
    public Text? txtScore;
    public Image? itemBallSelected;
    public Sprite? spriteBgBallOn;
    public Sprite? spriteBgBallOff;
    public MissionBallAddapter? missionBallAddapter;
    public ChallengeBallAddapter? challengeBallAddapter;
    public StarBallAddapter? starBallAddapter;
    public VideoBallAddapter? videoBallAddapter;
    public bool firstShow = true;
    public GameObject? buttonWatchVideoAds;

    /// <summary>The Themes tab's grid.</summary>
    public ThemeAdapter? themeAdapter;

    /// <summary>Shown in the video button's place while no video is ready.</summary>
    public GameObject? noVideoNote;

    /// <summary>The ball page's scroll view (scrolled to a kind's heading by <see cref="ScrollToKind"/>).</summary>
    public ScrollView? ballScroll;

    /// <summary>The headings of the four kinds, in global order (stars, missions, videos, challenges).</summary>
    public List<RectTransform> headings = [];

    protected override void OnDestroy()
    {
        wallet?.Drop();
    }

    [NonCopied]
    private bool hideAtOnce;

    public ManageCustomize()
    {
        fadePanel = false;
    }

    public bool IsShowing => IsOpen;

    /// <summary>Builds the cells of every grid that has not been built yet.</summary>
    public void BuildGrids()
    {
        foreach (var _ in BuildGridsInSteps())
        {
        }
    }

    /// <summary>The grids one at a time (each <c>yield</c> is where a frame may end); a grid already built is left.</summary>
    public IEnumerable<object?> BuildGridsInSteps()
    {
        starBallAddapter?.InitItem();
        yield return null;
        missionBallAddapter?.InitItem();
        yield return null;
        videoBallAddapter?.InitItem();
        yield return null;
        challengeBallAddapter?.InitItem();
        yield return null;
        if (themeAdapter is not null)
        {
            foreach (var step in themeAdapter.InitItemInSteps())
            {
                yield return step;
            }
        }
    }

    public virtual void ShowCustomize()
    {
        hidesHome = true;
        usesBackdrop = true;
        if (!Open(menuPopup: true))
        {
            return;
        }

        starBallAddapter?.Refresh();
        missionBallAddapter?.Refresh();
        videoBallAddapter?.Refresh();
        challengeBallAddapter?.Refresh();
        ShowVideoButton(StarVideo.IsReady);
        (wallet ??= new WalletReader(_ => RefreshStar())).Follow();
        RefreshStar();
    }

    [NonCopied]
    private WalletReader? wallet;

    /// <summary>The sheet slides up from below after a short wait; the first time its pages go to the top as it starts.</summary>
    protected override void AnimateIn()
    {
        var sheet = root ?? Transform;
        var hud = HUD.instance;
        sheet.Position = hud.pointStar?.Position ?? new System.Numerics.Vector2(0, -1400);
        bool first = firstShow;
        firstShow = false;
        if (!first)
        {
            manageTab?.RefeshTop();
        }

        Tweens.Move(sheet, hud.pointEnd?.Position ?? System.Numerics.Vector2.Zero, duration).SetDelay(0.1f).SetEase(Ease.OutQuad)
            .SetUnscaled().OnUpdate(() =>
            {
                if (first)
                {
                    first = false;
                    manageTab?.RefeshTop();
                }
            }).OnComplete(InDone);
    }

    protected override bool LeavesAtOnce => hideAtOnce;

    protected override void AnimateOut()
    {
        var sheet = root ?? Transform;
        var to = HUD.instance.pointStar?.Position ?? new System.Numerics.Vector2(0, -1400);
        if (hideAtOnce)
        {
            sheet.Position = to;
            OutDone();
            return;
        }

        Tweens.Move(sheet, to, duration).SetEase(Ease.InQuad).SetUnscaled().OnComplete(OutDone);
    }

    public void HideCustomize() => HideCustomize(true);

    public virtual void HideCustomize(bool isAnin)
    {
        DEBUG.Log(TAG, "isActiveAndEnabled = " + (IsOpen ? "True" : "False"));
        if (!IsOpen)
        {
            return;
        }

        // The home comes back behind the sheet (its ball once the sheet has gone); the backdrop goes with the
        // sheet, whichever way it was closed.
        Menu.instance.ShowMenu();
        hideAtOnce = !isAnin;
        Close();
        hideAtOnce = false;
        DEBUG.Log(TAG, "HideCustomize isAnin = " + (isAnin ? "True" : "False"));
    }

    protected override void OnClosed()
    {
        DEBUG.Log(TAG, "HideCompleted 1");
        DEBUG.Log(TAG, "HideCompleted 2");
        EventDispacher<bool>.Dispach(EventName.ON_CHANGED_BALL, false);
        DEBUG.Log(TAG, "HideCompleted 3");
        DEBUG.Log(TAG, "HideCompleted 4");
    }

    /// <summary>Writes the wallet into the screen's star label (on every wallet write, unless a reward counts it up).</summary>
    public virtual void RefreshStar()
    {
        WalletReader.Show(txtScore);
    }

    public virtual void OnDoneClick(GameObject button)
    {
        SoundManager.instance.Play_Button_Click();
        MyTween.AninButtonClickScaleUpToDown(button, () => HideCustomize(true));
    }

    public virtual void ShowVideo()
    {
        SoundManager.instance.Play_Button_Click();
        StarVideo.Request(this);
    }

    public virtual void OnShowVideoCompleted(bool isReward)
    {
        if (!isReward)
        {
            return;
        }

        StarVideo.Pay(txtScore?.Transform, txtScore);
        ShowVideoButton(StarVideo.IsReady);
    }

    private void ShowVideoButton(bool ready) => StarVideo.ShowButton(buttonWatchVideoAds, noVideoNote, ready);

    /// <summary>While open, the video button follows whether a video is ready (after a watched video too).</summary>
    protected override void Update()
    {
        if (IsOpen)
        {
            ShowVideoButton(StarVideo.IsReady);
        }
    }

    public virtual void OnShowVideoFailed()
    {
    }

    // ---- highlight and equip -------------------------------------------------------------------------------

    /// <summary>Rings a cell's card and remembers it as the highlighted one.</summary>
    public void Highlight(Image? bg)
    {
        if (bg is null)
        {
            return;
        }

        bg.Sprite = spriteBgBallOn;
        if (bg.Transform.Parent?.Find(EquippedMark) is { } mark)
        {
            mark.GameObject.SetActive(true);
            mark.SetAsLastSibling();
        }

        itemBallSelected = bg;
    }

    /// <summary>The "IN USE" label on the ringed card (the ring's colour is not the only sign).</summary>
    public const string EquippedMark = "InUse";

    /// <summary>Shows a card without the ring.</summary>
    public void ShowOff(Image? bg)
    {
        if (bg is not null)
        {
            bg.Sprite = spriteBgBallOff;
            bg.Transform.Parent?.Find(EquippedMark)?.GameObject.SetActive(false);
        }

        if (ReferenceEquals(bg, itemBallSelected))
        {
            itemBallSelected = null;
        }
    }

    /// <summary>
    /// A tap on an open ball: with nothing highlighted it only highlights; on the highlighted cell it closes the
    /// screen; otherwise it equips the ball and moves the highlight. True when the grid's list is to be saved.
    /// </summary>
    public virtual bool Equip(ItemGrid cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        if (itemBallSelected is null)
        {
            Highlight(cell.bgBall);
            return false;
        }

        if (ReferenceEquals(itemBallSelected, cell.bgBall))
        {
            HUD.instance.HideCustomize();
            return true;
        }

        var previous = itemBallSelected;
        Highlight(cell.bgBall);
        Database.instance.Equip(cell.indexMapWithCurrentBallData);

        if (previous is not null)
        {
            previous.Sprite = spriteBgBallOff;
            previous.Transform.Parent?.Find(EquippedMark)?.GameObject.SetActive(false);
        }

        return true;
    }

    /// <summary>
    /// A locked star ball: too few stars open the small shop and change nothing else; otherwise the price leaves the
    /// wallet, the ball opens and is equipped, and the success popup celebrates it.
    /// </summary>
    public virtual void BuyStarBall(ItemStarBall cell, StarBallAddapter grid)
    {
        ArgumentNullException.ThrowIfNull(cell);
        ArgumentNullException.ThrowIfNull(grid);
        var db = Database.instance;
        if (cell.starBallData is not { } data)
        {
            return;
        }

        if (!db.Buy(cell.indexMapWithCurrentBallData, data.priceStar))
        {
            HUD.instance.ShowShopFor(data.priceStar);
            return;
        }

        HUD.instance.HideShop();

        Wear(cell.indexMapWithCurrentBallData);
        UiArt.TryBallSprite(cell.indexMapWithCurrentBallData, out var sprite);
        HUD.instance.ShowUnlockBallSuccess(sprite, -1, () =>
        {
            cell.OpenBall();
            RingNewBall(cell);
        });
    }

    /// <summary>A ball paid for is worn at once: it becomes the equipped ball, saved.</summary>
    public void Wear(int globalIndex) => Database.instance.Equip(globalIndex);

    /// <summary>The highlight moves onto a newly opened ball and its card celebrates.</summary>
    public void RingNewBall(ItemGrid cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        if (itemBallSelected is { } old && !ReferenceEquals(old, cell.bgBall))
        {
            old.Sprite = spriteBgBallOff;
            old.Transform.Parent?.Find(EquippedMark)?.GameObject.SetActive(false);
        }

        Highlight(cell.bgBall);
        CollectionArt.Celebrate(cell);
        AninStar.instance.ShowAninStar(cell.Transform, null, 0, 0);
    }

    /// <summary>Shows the ball tab scrolled so the heading of a kind (0 stars, 1 missions, 2 videos, 3 challenges) is at the top.</summary>
    public void ScrollToKind(int kind)
    {
        manageTab?.SelectTabBall();
        if (ballScroll?.Content is not { } content || kind < 0 || kind >= headings.Count)
        {
            return;
        }

        content.LayoutNow();
        float y = -headings[kind].AnchoredPosition.Y - (headings[kind].SizeDelta.Y / 2f);
        var view = ballScroll.Viewport ?? ballScroll.GameObject.GetComponent<RectTransform>();
        float hidden = MathF.Max(0f, content.SizeDelta.Y - (view?.Rect.Height ?? 0f));
        ballScroll.VerticalNormalizedPosition = hidden <= 0 ? 1f : 1f - Math.Clamp(y / hidden, 0f, 1f);
    }
}

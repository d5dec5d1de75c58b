/*
 * Switches the collection between its ball page and its theme page by sliding one out while the
 * other slides in. A tab button reaches SwitchTab through the toggle group's event, and code
 * reaches it through SelectTabBall or SelectTabTheme. SwitchTab works out the slide positions from
 * the HUD's marker points, restyles the buttons, moves both pages and then records the new tab.
 * The tab field is the shared state that turns a repeated request into a no-op.
 */
using HoopHop.Engine.Core;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Tweening;
using HoopHop.Engine.UI;
using HoopHop.Game.Foundation;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Progress;

/// <summary>The collection's two tabs (balls, themes): the pages slide sideways when the shown tab changes.</summary>
public class ManageTab : Component
{
    public enum TAB
    {
        BALL = 0,
        THEME = 1,
        NONE = 2,
    }

    public GameObject? tabBall;
    public GameObject? tabTheme;
    public ScrollView? scrollRectTabBall;
    public ScrollView? scrollRectTabTheme;
    public Image? imageTabBall;
    public Image? imageTabTheme;
    public Sprite? spriteTabActive;
    public Sprite? spriteTabDeActive;
    /// <summary>
    /// Starts as NONE so that the first request for either page gets past the equality check in
    /// SwitchTab.
    /// </summary>
    public TAB tab = TAB.NONE;

    /// <summary>Label colours of the active and the other tab button.</summary>
    public Text? textTabBall;
    public Text? textTabTheme;

    /// <summary>The two tab buttons; their group says which came on (the pages slide here, not in the group).</summary>
    public ToggleGroup? group;
    public Toggle? toggleBall;
    public Toggle? toggleTheme;

    protected override void Start()
    {
        if (group is not null)
        {
            // The group must leave the pages alone, because Slide keeps the outgoing one active
            // until it has moved away.
            group.ShowsPages = false;
            group.SelectionChanged += OnToggle;
        }
    }

    public void SelectTabBall() => SwitchTab(TAB.BALL);

    public void SelectTabTheme() => SwitchTab(TAB.THEME);

    /// <summary>
    /// Anything other than the theme toggle selects the balls, including when no theme toggle is
    /// assigned.
    /// </summary>
    private void OnToggle(Toggle on) => SwitchTab(ReferenceEquals(on, toggleTheme) ? TAB.THEME : TAB.BALL);

    public virtual void SwitchTab(TAB next)
    {
        if (next == tab)
        {
            return;
        }

        SoundManager.instance.Play_Button_Click();
        var hud = HUD.instance;
        float end = hud.pointEnd?.Position.X ?? 0f;
        float right = hud.pointStar?.Position.X ?? 0f;
        float left = hud.pointStartLeft?.Position.X ?? -900f;
        if (hud.pointStar is { } ps && MathF.Abs(ps.Position.X - end) < 1f)
        {
            // The standard slide starts below the screen: sideways, the theme page comes from the right.
            right = end - left;
        }

        switch (next)
        {
            case TAB.BALL:
                Looks(true);
                scrollRectTabBall?.ScrollToStart();
                Slide(tabBall, left, end, deactivate: false);
                Slide(tabTheme, end, right, deactivate: true);
                break;
            case TAB.THEME:
                Looks(false);
                scrollRectTabTheme?.ScrollToStart();
                Slide(tabBall, end, left, deactivate: true);
                Slide(tabTheme, right, end, deactivate: false);
                break;
            default:
                break;
        }

        // Recorded before the toggles are synchronised, so a repeated request for this tab would
        // stop at the first check.
        tab = next;
        var shown = next == TAB.THEME ? toggleTheme : toggleBall;
        // After a click the toggle is already on and this is skipped; it matters for calls from
        // code.
        if (shown is not null && !shown.IsOn)
        {
            // Switched from code: the buttons follow without asking again.
            shown.SetIsOnWithoutNotify(true);
            (next == TAB.THEME ? toggleBall : toggleTheme)?.SetIsOnWithoutNotify(false);
        }

        DEBUG.Log("ManageTab: Tab active = " + next.ToString());
    }

    /// <summary>Scrolls both pages to the top.</summary>
    public void RefeshTop()
    {
        scrollRectTabBall?.ScrollToStart();
        scrollRectTabTheme?.ScrollToStart();
    }

    private void Looks(bool ballActive)
    {
        if (imageTabBall is not null)
        {
            imageTabBall.Sprite = ballActive ? spriteTabActive : spriteTabDeActive;
        }

        if (imageTabTheme is not null)
        {
            imageTabTheme.Sprite = ballActive ? spriteTabDeActive : spriteTabActive;
        }

        if (textTabBall is not null)
        {
            textTabBall.Color = ballActive ? Color.White : UiArt.Muted;
        }

        if (textTabTheme is not null)
        {
            textTabTheme.Color = ballActive ? UiArt.Muted : Color.White;
        }
    }

    /// <summary>
    /// Moves a page only along X and keeps its Y. An incoming page is activated first, while an
    /// outgoing page that is already inactive is left untouched.
    /// </summary>
    private void Slide(GameObject? page, float fromX, float toX, bool deactivate)
    {
        if (page is null)
        {
            return;
        }

        var t = page.Transform;
        if (!deactivate)
        {
            page.SetActive(true);
        }
        else if (!page.ActiveSelf)
        {
            return;
        }

        // A quick second switch can arrive within the 0.2 seconds of the last slide, so the old
        // tween is removed before a new one drives the same transform.
        Tweens.Kill(t);
        t.Position = new System.Numerics.Vector2(fromX, t.Position.Y);
        var tween = Tweens.MoveX(t, toX, 0.2f).SetEase(Ease.OutQuad).SetUnscaled().BindTo(GameObject);
        if (deactivate)
        {
            // Deactivation waits for the end of the slide; doing it earlier would make the page
            // vanish instead of sliding out.
            tween.OnComplete(() => page.SetActive(false));
        }
    }
}

/// <summary>A scroll page's content: scrolls its view to the top when it starts.</summary>
public class Content : Component
{
    public ScrollView? scrollRect;

    protected override void Start() => scrollRect?.ScrollToStart();
}

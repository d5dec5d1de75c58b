using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Tweening;
using HoopHop.Engine.UI;
using HoopHop.Game.Core;
using HoopHop.Game.Screens.Builders;

namespace HoopHop.Game.Screens;

/// <summary>How a popup's content comes in and goes out.</summary>
public enum PopupMotion
{
    /// <summary>The standard slide: the content rises from below the screen to the middle while the panel dims.</summary>
    Slide,

    /// <summary>The content pops out of nothing at the middle (ease out-back) and shrinks back.</summary>
    Scale,

    /// <summary>Shown and hidden at once; a popup with its own motion overrides <see cref="Popup.AnimateIn"/>.</summary>
    None,
}

public enum PopupState
{
    Closed,
    Opening,
    Open,
    Closing,
}

/// <summary>
/// Base of every popup over the play field and the home screen: open/closed state, a full-screen panel that dims,
/// a content root that slides or scales in and out on unscaled time (so it moves while play is paused), and its place
/// on the host's one stack of screens (<see cref="HUD.Screens"/>) from its opening to the end of its way out.
/// <para>A new popup is one small file for its behaviour and one builder for its look:</para>
/// <code>
/// public class PopupHello : Popup
/// {
///     public Text? message;
///
///     public void ShowHello(string text)
///     {
///         if (!Open(menuPopup: true))   // false when it is already open
///         {
///             return;
///         }
///
///         message!.Value = text;
///     }
///
///     public void OnOkClick() => Close();   // the keyboard and gamepad reach it through the focus
///
/// }
///
/// // screens/builders/PopupHelloBuilder.cs
/// internal static class PopupHelloBuilder
/// {
///     public static PopupHello Build(Transform parent)
///     {
///         var popup = ScreensUi.PopupShell&lt;PopupHello&gt;(parent, "PopupHello", new Vector2(560, 420), PopupMotion.Slide, out var root);
///         popup.message = ScreensUi.Label(root, "Message", "", 40, UiArt.Ink, new Vector2(0, 60), new Vector2(480, 120));
///         ScreensUi.PressButton(root, "Ok", new Vector2(0, -120), new Vector2(260, 96), UiArt.Accent, 48, null, Color.White, 0, popup.OnOkClick);
///         return popup;   // built closed
///     }
/// }
/// </code>
/// A popup that the home screen's ball preview should not show through sets <see cref="hidesHome"/>; one over the
/// shared backdrop sets <see cref="usesBackdrop"/>. Then give <see cref="HUD"/> a field and a forwarding <c>ShowHello</c>, and call the builder from
/// <see cref="ScreensBuilder"/>. Choices: <see cref="PopupMotion.Scale"/> pops the content in (pass a dim colour to
/// <c>PopupShell</c> for a panel that does not fade); a popup with its own motion overrides <see cref="AnimateIn"/> and <see cref="AnimateOut"/>,
/// ending them with <see cref="InDone"/> and <see cref="OutDone"/>.
/// </summary>
public abstract class Popup : Component, IScreen
{
    /// <summary>The full-screen panel behind the content (takes the pointer so play below is not touched).</summary>
    public Image? panel;

    /// <summary>The part that slides or scales.</summary>
    public Transform? root;

    public PopupMotion motion = PopupMotion.Slide;

    /// <summary>Seconds of the in and out motion.</summary>
    public float duration = GameConfig.TimeShowAndHidePopup;

    /// <summary>Whether the panel fades to the dim colour and back; when false it keeps the colour it was built with.</summary>
    public bool fadePanel = true;

    /// <summary>Whether the popup takes the keys from play while it is open; a banner that is not modal leaves them.</summary>
    public bool modal = true;

    /// <summary>Whether the home screen's ball preview hides while this popup is over it.</summary>
    public bool hidesHome;

    /// <summary>Whether the shared backdrop shows while this popup is open.</summary>
    public bool usesBackdrop;

    private bool holdsBackKey;
    private Action? closedOnce;

    public bool Leaving => State == PopupState.Closing;

    public bool HidesHome => hidesHome;

    public bool UsesBackdrop => usesBackdrop;

    public bool HoldsBackKey => holdsBackKey && IsOpen;

    public bool TakesKeys => modal && IsOpen;

    /// <summary>Another screen came over this popup; a popup keeps showing under it.</summary>
    public virtual void OnCovered(IOverlayEntry by)
    {
    }

    /// <summary>This popup is on top again.</summary>
    public virtual void OnUncovered(IOverlayEntry by)
    {
    }

    public PopupState State { get; private set; } = PopupState.Closed;

    /// <summary>Open or opening (a popup that is closing is no longer open).</summary>
    public bool IsOpen => State is PopupState.Opening or PopupState.Open;

    /// <summary>
    /// Activates the popup, puts it on top of the host's stack and plays its way in. <paramref name="menuPopup"/> makes
    /// the back key's quit prompt wait while it is open. Returns false, changing nothing, when it is already open.
    /// </summary>
    protected bool Open(bool menuPopup = false)
    {
        if (IsOpen)
        {
            return false;
        }

        StopMotion();
        closedOnce = null;
        State = PopupState.Opening;
        GameObject.SetActive(true);
        holdsBackKey = menuPopup;
        HUD.instance.Screens.Push(this);
        AnimateIn();
        return true;
    }

    /// <summary>Plays the way out, then deactivates; <paramref name="closed"/> runs after <see cref="OnClosed"/>.</summary>
    public void Close(Action? closed = null)
    {
        if (!IsOpen)
        {
            return;
        }

        State = PopupState.Closing;
        closedOnce = closed;
        HUD.instance.OnScreenLeaving(LeavesAtOnce);
        StopMotion();
        AnimateOut();
    }

    /// <summary>Hides the popup at once, without its motion.</summary>
    public void CloseAtOnce(Action? closed = null)
    {
        var kept = motion;
        motion = PopupMotion.None;
        Close(closed);
        motion = kept;
    }

    /// <summary>Whether the popup is leaving without its motion (what it took with it, such as the backdrop, goes at once too).</summary>
    protected virtual bool LeavesAtOnce => motion == PopupMotion.None;

    /// <summary>Called when the way in has ended.</summary>
    protected virtual void OnOpened()
    {
    }

    /// <summary>Called once the popup is hidden, before the callback given to <see cref="Close"/>.</summary>
    protected virtual void OnClosed()
    {
    }

    /// <summary>The way in; an override ends it with <see cref="InDone"/>.</summary>
    protected virtual void AnimateIn()
    {
        FadePanel(GameConfig.colorTransparent, GameConfig.colorAlpha90);
        var c = root;
        if (c is null || motion == PopupMotion.None)
        {
            InDone();
            return;
        }

        if (motion == PopupMotion.Slide)
        {
            c.Position = SlideStart;
            Tweens.Move(c, SlideEnd, duration).SetUnscaled().OnComplete(InDone);
        }
        else
        {
            c.Position = SlideEnd;
            c.LocalScale = Vector2.Zero;
            Tweens.Scale(c, 1f, duration).SetEase(Ease.OutBack).SetUnscaled().OnComplete(InDone);
        }
    }

    /// <summary>The way out; an override ends it with <see cref="OutDone"/>.</summary>
    protected virtual void AnimateOut()
    {
        var c = root;
        if (fadePanel && panel is not null && c is not null && motion != PopupMotion.None)
        {
            panel.ColorTo(GameConfig.colorTransparent, duration).SetUnscaled();
        }

        if (c is null || motion == PopupMotion.None)
        {
            OutDone();
            return;
        }

        if (motion == PopupMotion.Slide)
        {
            Tweens.Move(c, SlideStart, duration).SetUnscaled().OnComplete(OutDone);
        }
        else
        {
            Tweens.Scale(c, 0f, duration).SetUnscaled().OnComplete(OutDone);
        }
    }

    protected void InDone()
    {
        if (State != PopupState.Opening)
        {
            return;
        }

        State = PopupState.Open;
        OnOpened();
    }

    protected void OutDone()
    {
        if (State != PopupState.Closing)
        {
            return;
        }

        State = PopupState.Closed;
        GameObject.SetActive(false);
        HUD.instance.Screens.Remove(this);
        OnClosed();
        var cb = closedOnce;
        closedOnce = null;
        cb?.Invoke();
    }

    private void FadePanel(Color from, Color to)
    {
        if (!fadePanel || panel is null)
        {
            return;
        }

        if (root is null || motion == PopupMotion.None)
        {
            panel.Color = to;
            return;
        }

        panel.Color = from;
        panel.ColorTo(to, duration).SetUnscaled();
    }

    /// <summary>Ends the motion under way (its completion does not run).</summary>
    protected virtual void StopMotion()
    {
        if (root is not null)
        {
            Tweens.Kill(root);
        }

        if (panel is not null)
        {
            Tweens.Kill(panel);
        }
    }

    private static Vector2 SlideStart => HUD.instance.pointStar?.Position ?? new Vector2(0, -1400);

    private static Vector2 SlideEnd => HUD.instance.pointEnd?.Position ?? Vector2.Zero;
}

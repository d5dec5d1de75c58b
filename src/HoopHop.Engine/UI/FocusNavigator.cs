using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Inputs;
using HoopHop.Engine.Rendering;

namespace HoopHop.Engine.UI;

/// <summary>
/// The keyboard and gamepad focus: one button of what the player can reach (the top screen or popup: a button
/// counts when a press at its middle would reach it, or when it lies in a scroll view that nothing covers) is
/// focused. Arrow keys, a gamepad's D-pad and left stick move it to the nearest button that way, Tab and Shift+Tab
/// in reading order; Enter, Space and a gamepad's A press it. It starts on a screen's main action (a button marked
/// <see cref="Button.FocusFirst"/>, else the largest one), comes back to the button it left when a popup over it
/// closes, and scrolls a list to keep itself in view. Using the mouse hides the ring until a key is used again.
/// While play has the keys (<see cref="Suspended"/>), it does nothing and the keys go to the game.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>Seconds the stick waits before repeating a move, then between repeats.</summary>
    public const float StickFirstRepeat = 0.4f;

    public const float StickRepeat = 0.15f;

    /// <summary>How far the stick must lean (share of a full push) to move the focus.</summary>
    public const float StickThreshold = 0.5f;

    /// <summary>Room kept between a focused button and the edge of the list it was scrolled into.</summary>
    public const float ScrollMargin = 24f;

    private const int HistoryLength = 8;

    private readonly UiSystem ui;
    private readonly List<Button> candidates = [];
    private readonly List<Button> walk = [];
    private readonly List<Button> history = [];
    private Vector2 stickHeld;
    private double stickNextAt;

    internal FocusNavigator(UiSystem ui) => this.ui = ui;

    /// <summary>The focused button, or null.</summary>
    public Button? Focused { get; private set; }

    /// <summary>The ring's colour (a button may carry its own).</summary>
    public Color RingColor { get; set; } = new(1f, 0.55f, 0.15f);

    /// <summary>The ring's width and its gap to the button's edge, virtual pixels.</summary>
    public float RingWidth { get; set; } = 6f;

    public float RingGap { get; set; } = 2f;

    /// <summary>Seconds of the ring's grow when it moves (0: none, for players who ask for less motion).</summary>
    public float RingGrowSeconds { get; set; } = 0.12f;

    /// <summary>Whether the ring shows: after a key moved or used the focus, until the mouse is used.</summary>
    public bool RingVisible { get; private set; }

    /// <summary>Set by the game while play has the keys (no popup over a round): the focus rests and hides.</summary>
    public bool Suspended { get; set; }

    /// <summary>Unscaled seconds at which the focus last moved (the ring's short grow starts there).</summary>
    public double MovedAt { get; private set; }

    /// <summary>Raised when the focus moves to another button (or to none).</summary>
    public event Action<Button?>? Changed;

    /// <summary>Puts the focus on a button (a screen that wants its own start); the ring shows if it did.</summary>
    public void Focus(Button? button, double now) => Focus(button, now, rememberLeft: false);

    /// <summary>Moves the focus; <paramref name="rememberLeft"/> keeps the button left (covered by a popup, or gone
    /// with its sheet) to come back to when it is in reach again.</summary>
    private void Focus(Button? button, double now, bool rememberLeft)
    {
        if (Focused == button)
        {
            return;
        }

        if (rememberLeft && Focused is { } before && before.GameObject is not null && !history.Contains(before))
        {
            history.Add(before);
            if (history.Count > HistoryLength)
            {
                history.RemoveAt(0);
            }
        }

        Focused = button;
        MovedAt = now;
        if (button is not null)
        {
            history.Remove(button);
            RevealInScrollView(button);
        }

        Guard.Run(ui, "a focus listener", Changed, button);
    }

    /// <summary>The buttons the focus can reach now, in reading order (top to bottom, then left to right).</summary>
    public IReadOnlyList<Button> Reachable()
    {
        Collect();
        return candidates;
    }

    /// <summary>One frame: hides the ring when the mouse was used; moves and presses with the keys.</summary>
    internal void Process(InputState input, double now, out bool tookArrows)
    {
        tookArrows = false;
        if (input.MouseUsed)
        {
            RingVisible = false;
        }

        if (Suspended)
        {
            RingVisible = false;
            return;
        }

        // A key being bound is the binding, not a move or a press.
        if (input.KeysCaptured)
        {
            return;
        }

        var direction = Direction(input, now);
        bool tab = (input.Commands & CommandKeys.Tab) != 0;
        bool backTab = (input.Commands & CommandKeys.BackTab) != 0;
        bool activate = input.ActivatePressed;
        bool wants = direction != Vector2.Zero || tab || backTab || activate;
        if (!wants)
        {
            // The ring follows a screen change (a popup opening over the focus, a sheet closing) while it shows.
            if (RingVisible && !IsReachable(Focused))
            {
                Collect();
                Focus(PickStart(), now, rememberLeft: true);
            }

            return;
        }

        Collect();
        if (activate)
        {
            // The keys belong to the screens now, even with nothing to press.
            input.ActivateTaken = true;
        }

        if (candidates.Count == 0)
        {
            if (Focused is not null)
            {
                Focus(null, now);
            }

            return;
        }

        tookArrows = direction != Vector2.Zero;
        bool wasShown = RingVisible;
        RingVisible = true;
        if (Focused is null || !candidates.Contains(Focused))
        {
            Focus(PickStart(), now, rememberLeft: true);
            if (!activate)
            {
                // The first key shows where the focus is; the next ones move it.
                return;
            }
        }
        else if (!wasShown && !activate)
        {
            MovedAt = now;
            return;
        }

        if (direction != Vector2.Zero)
        {
            Focus(Nearest(Focused!, direction) ?? Focused, now);
        }
        else if (tab || backTab)
        {
            int i = candidates.IndexOf(Focused!);
            int n = candidates.Count;
            Focus(candidates[(i + (backTab ? n - 1 : 1)) % n], now);
        }

        if (activate && Focused is { } pressed)
        {
            RevealInScrollView(pressed);
            pressed.Click();
        }
    }

    /// <summary>The focused button was clicked with the mouse or a tap: the focus goes there, without the ring.</summary>
    internal void Clicked(Button button, double now)
    {
        if (button.Focusable)
        {
            Focus(button, now);
        }
    }

    /// <summary>Where the focused button sits on screen (virtual pixels, origin top-left), when the ring shows.</summary>
    public bool TryRing(out Canvas canvas, out Rect screenRect)
    {
        canvas = null!;
        screenRect = default;
        if (!RingVisible || Suspended || Focused is not { } b || !IsLive(b)
            || b.GameObject.GetComponent<RectTransform>() is not { } rt || rt.Canvas is not { } c)
        {
            return false;
        }

        var r = rt.CanvasRect;
        var a = c.CanvasToScreen(r.Min);
        var d = c.CanvasToScreen(r.Max);
        canvas = c;
        screenRect = Rect.FromMinMax(Vector2.Min(a, d), Vector2.Max(a, d));
        return true;
    }

    private Vector2 Direction(InputState input, double now)
    {
        var d = Vector2.Zero;
        var keys = input.Keys;
        var pad = input.PadPressed;
        if ((keys & NavigationKeys.Up) != 0 || (pad & PadButtons.Up) != 0)
        {
            d.Y -= 1;
        }

        if ((keys & NavigationKeys.Down) != 0 || (pad & PadButtons.Down) != 0)
        {
            d.Y += 1;
        }

        if ((keys & NavigationKeys.Left) != 0 || (pad & PadButtons.Left) != 0)
        {
            d.X -= 1;
        }

        if ((keys & NavigationKeys.Right) != 0 || (pad & PadButtons.Right) != 0)
        {
            d.X += 1;
        }

        if (d != Vector2.Zero)
        {
            return d;
        }

        // The stick moves once when it leans past the threshold, then repeats while held.
        var s = input.Stick;
        var lean = Vector2.Zero;
        if (MathF.Abs(s.X) >= StickThreshold || MathF.Abs(s.Y) >= StickThreshold)
        {
            lean = MathF.Abs(s.X) > MathF.Abs(s.Y) ? new Vector2(MathF.Sign(s.X), 0) : new Vector2(0, MathF.Sign(s.Y));
        }

        if (lean == Vector2.Zero)
        {
            stickHeld = Vector2.Zero;
            return Vector2.Zero;
        }

        if (lean != stickHeld)
        {
            stickHeld = lean;
            stickNextAt = now + StickFirstRepeat;
            return lean;
        }

        if (now >= stickNextAt)
        {
            stickNextAt = now + StickRepeat;
            return lean;
        }

        return Vector2.Zero;
    }

    /// <summary>The nearest reachable button from <paramref name="from"/> that lies that way: the distance with the
    /// part across the way counted twice, so a near button a little aside wins over a far one straight ahead.</summary>
    private Button? Nearest(Button from, Vector2 direction)
    {
        var origin = Centre(from);
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            var b = candidates[i];
            if (b == from)
            {
                continue;
            }

            var delta = Centre(b) - origin;
            float along = Vector2.Dot(delta, direction);
            if (along <= 1f)
            {
                continue;
            }

            float across = MathF.Abs((delta.X * direction.Y) - (delta.Y * direction.X));
            float score = (along * along) + (4f * across * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }

        return best;
    }

    /// <summary>Where the focus starts: the button it left most recently if it is back in reach, else the main
    /// action, else the largest button.</summary>
    private Button? PickStart()
    {
        for (int i = history.Count - 1; i >= 0; i--)
        {
            if (candidates.Contains(history[i]))
            {
                return history[i];
            }
        }

        Button? best = null;
        float bestArea = -1f;
        for (int i = 0; i < candidates.Count; i++)
        {
            var b = candidates[i];
            float area = Area(b) + (b.FocusFirst ? 1e9f : 0f);
            if (area > bestArea)
            {
                bestArea = area;
                best = b;
            }
        }

        return best;
    }

    private void Collect()
    {
        candidates.Clear();
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].IsActiveAndEnabled)
            {
                walk.Clear();
                canvases[i].GameObject.GetComponentsInChildren(walk);
                for (int j = 0; j < walk.Count; j++)
                {
                    if (IsReachable(walk[j]))
                    {
                        candidates.Add(walk[j]);
                    }
                }
            }
        }

        candidates.Sort(static (a, b) =>
        {
            var pa = Centre(a);
            var pb = Centre(b);
            // Buttons whose middles are within a row's height of each other read left to right.
            if (MathF.Abs(pa.Y - pb.Y) > 24f)
            {
                return pa.Y.CompareTo(pb.Y);
            }

            return pa.X.CompareTo(pb.X);
        });
        walk.Clear();
    }

    private static bool IsLive(Button b) => b.GameObject is not null && b.IsInteractable;

    private bool IsReachable(Button? b)
    {
        if (b is null || !b.Focusable || !IsLive(b) || b.GameObject.GetComponent<RectTransform>() is not { } rt || rt.Canvas is not { } canvas)
        {
            return false;
        }

        var r = rt.CanvasRect;
        if (r.Width <= 0 || r.Height <= 0)
        {
            return false;
        }

        var centre = canvas.CanvasToScreen(r.Center);
        for (var t = ui.HitTest(centre)?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject == b.GameObject)
            {
                return true;
            }
        }

        // Scrolled out of a list's view: still in reach while nothing covers the list.
        var view = b.GameObject.GetComponentInParent<ScrollView>();
        return view is { IsActiveAndEnabled: true } && !view.ViewRect.ContainsScreenPoint(centre) && ui.IsUncoveredView(view);
    }

    private static Vector2 Centre(Button b)
    {
        var rt = b.GameObject.GetComponent<RectTransform>()!;
        var c = rt.Canvas;
        var centre = rt.CanvasRect.Center;
        return c is null ? centre : c.CanvasToScreen(centre);
    }

    private static float Area(Button b)
    {
        var r = b.GameObject.GetComponent<RectTransform>()!.CanvasRect;
        return r.Width * r.Height;
    }

    /// <summary>Scrolls the lists around a button so that all of it shows, with a margin.</summary>
    private static void RevealInScrollView(Button b)
    {
        if (b.GameObject.GetComponent<RectTransform>() is not { } rt)
        {
            return;
        }

        for (var view = b.GameObject.GetComponentInParent<ScrollView>(); view is not null;
             view = view.Transform.Parent?.GameObject.GetComponentInParent<ScrollView>())
        {
            if (!view.IsActiveAndEnabled)
            {
                continue;
            }

            // A paged view turns to the page that holds the button.
            if (view.GameObject.GetComponent<ScrollSnapRect>() is { IsActiveAndEnabled: true } pages && pages.Reveal(rt.Transform))
            {
                continue;
            }

            var viewRect = view.ViewRect;
            var r = rt.CanvasRect;
            var a = viewRect.Transform.InverseTransformPoint(r.Min);
            var d = viewRect.Transform.InverseTransformPoint(r.Max);
            var min = Vector2.Min(a, d);
            var max = Vector2.Max(a, d);
            var shown = viewRect.Rect;
            var delta = Vector2.Zero;
            if (view.Vertical)
            {
                if (min.Y < shown.YMin)
                {
                    delta.Y = shown.YMin - min.Y + ScrollMargin;
                }
                else if (max.Y > shown.YMax)
                {
                    delta.Y = -(max.Y - shown.YMax + ScrollMargin);
                }
            }

            if (view.Horizontal)
            {
                if (max.X > shown.XMax)
                {
                    delta.X = -(max.X - shown.XMax + ScrollMargin);
                }
                else if (min.X < shown.XMin)
                {
                    delta.X = shown.XMin - min.X + ScrollMargin;
                }
            }

            if (delta != Vector2.Zero)
            {
                view.ScrollBy(delta);
            }
        }
    }
}

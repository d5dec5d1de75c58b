using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Inputs;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.UI;

/// <summary>
/// The UI's share of the frame: lays out every active canvas, finds the topmost raycast target under the pointer and
/// routes presses, clicks and drags to the handlers on it or its ancestors. Runs once per frame before Update.
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> canvases = [];
    private readonly List<ScrollView> scrollViews = [];
    private readonly PointerEventData eventData = new();
    private int registrations;

    private bool pressActive;
    private GameObject? downTarget;
    private GameObject? clickTarget;
    private GameObject? dragTarget;
    private Vector2 lastPosition;

    public UiSystem() => Focus = new FocusNavigator(this);

    /// <summary>The keyboard and gamepad focus over the buttons in reach.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>How much larger than their size texts are drawn (a player's large-text setting); a text that would
    /// not fit its box at that size shrinks back as far as its smallest size allows.</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>Unscaled seconds of the frame being processed (set by the runtime before the UI's share).</summary>
    public double Now { get; set; }

    /// <summary>Active canvases in drawing order: lower sorting order first, equal orders in the order they appeared.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>How far (screen pixels) the pointer must travel from the press before a drag begins and the click is off.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The raycast target the current press went down on, or null.</summary>
    public GameObject? PressedObject => pressActive ? eventData.PressedObject : null;

    /// <summary>A drag of the current press is under way.</summary>
    public bool IsDragging => pressActive && eventData.Dragging;

    /// <summary>Elements placed by layout passes so far: a pass visits only what changed since the last one.</summary>
    public long ElementsLaidOut { get; internal set; }

    /// <summary>Lays out what changed in every active canvas (the window host also does it before drawing).</summary>
    public void Layout()
    {
        for (int i = 0; i < canvases.Count; i++)
        {
            canvases[i].Layout();
        }
    }

    public bool IsPointerOverUi(Vector2 screenPosition) => HitTest(screenPosition) is not null;

    /// <summary>The topmost raycast target at a screen point: the canvas with the highest sorting order first, and
    /// within a canvas what is drawn last (later siblings, children over parents). Null if none.</summary>
    public GameObject? HitTest(Vector2 screenPosition) => HitTest(screenPosition, out _);

    public GameObject? HitTest(Vector2 screenPosition, out Canvas? canvas)
    {
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            var hit = HitNode(c.Transform, c.ScreenToCanvas(screenPosition), isRoot: true);
            if (hit is not null)
            {
                canvas = c;
                return hit;
            }
        }

        canvas = null;
        return null;
    }

    /// <summary>The button that a press at the pointer would click this frame, if any (hover looks, the hand cursor).</summary>
    public Button? HoveredButton { get; private set; }

    /// <summary>Feeds this frame's pointer to the UI and marks <see cref="InputState.PointerOverUi"/>.</summary>
    public void ProcessPointer(InputState input)
    {
        Layout();
        var position = input.PointerPosition;
        var hit = HitTest(position, out var canvas);
        eventData.CurrentObject = hit;

        if (input.PointerDown)
        {
            if (pressActive)
            {
                EndPress(hit, position);
            }

            BeginPress(hit, canvas, position);
        }

        bool pressedOnUi = pressActive && eventData.PressedObject is not null;
        if (pressActive && (input.PointerHeld || input.PointerUp))
        {
            TrackDrag(position);
        }

        if (input.PointerUp && pressActive)
        {
            EndPress(hit, position);
        }

        input.PointerOverUi = hit is not null || pressedOnUi;
        Hover(hit);

        if (input.Wheel != 0f && hit is not null)
        {
            ScrollUnder(hit, input.Wheel);
        }

        Focus.Process(input, Now, out bool tookArrows);
        var keys = input.Keys;
        if (tookArrows)
        {
            // The arrows moved the focus (and the focus scrolls its list); Page Up/Down, Home and End still scroll.
            keys &= ~(NavigationKeys.Up | NavigationKeys.Down | NavigationKeys.Left | NavigationKeys.Right);
        }

        if (keys != NavigationKeys.None)
        {
            ScrollWithKeys(hit, keys);
        }
    }

    private void Hover(GameObject? hit)
    {
        Button? over = null;
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Button>() is { } button)
            {
                over = button.IsInteractable ? button : null;
                break;
            }
        }

        if (HoveredButton is { } before && before != over)
        {
            before.IsHovered = false;
        }

        HoveredButton = over;
        if (over is not null)
        {
            over.IsHovered = true;
        }
    }

    /// <summary>The wheel scrolls the innermost vertical scroll view under the pointer that can still move; only when
    /// none can does a sideways one under it take the turn (a pager inside a list leaves the wheel to the list).</summary>
    private static void ScrollUnder(GameObject hit, float notches)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            for (var t = hit.Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<ScrollView>() is { IsActiveAndEnabled: true, ScrollsWithKeys: true } view &&
                    view.Vertical == (pass == 0) && view.ScrollWheel(notches))
                {
                    return;
                }
            }
        }
    }

    /// <summary>Keys scroll the innermost scroll view under the pointer that can move that way, else the topmost one
    /// that nothing covers and that can.</summary>
    private void ScrollWithKeys(GameObject? hit, NavigationKeys keys)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<ScrollView>() is { IsActiveAndEnabled: true, ScrollsWithKeys: true } under && under.ScrollKeys(keys))
            {
                return;
            }
        }

        for (int i = scrollViews.Count - 1; i >= 0; i--)
        {
            var view = scrollViews[i];
            if (view.ScrollsWithKeys && IsUncovered(view) && view.ScrollKeys(keys))
            {
                return;
            }
        }
    }

    /// <summary>Whether the pointer at the middle of the view would reach it (no popup lies over it).</summary>
    internal bool IsUncoveredView(ScrollView view) => IsUncovered(view);

    private bool IsUncovered(ScrollView view)
    {
        var rect = view.ViewRect;
        var canvas = rect.Canvas;
        if (canvas is null || !canvas.IsActiveAndEnabled)
        {
            return false;
        }

        var centre = canvas.CanvasToScreen(rect.Transform.TransformPoint(rect.Rect.Center));
        for (var t = HitTest(centre)?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject == view.GameObject)
            {
                return true;
            }
        }

        return false;
    }

    internal void Register(ScrollView view)
    {
        if (!scrollViews.Contains(view))
        {
            scrollViews.Add(view);
        }
    }

    internal void Unregister(ScrollView view) => scrollViews.Remove(view);

    /// <summary>Forgets the current press without telling anyone (a scene load, a popup that takes over).</summary>
    public void CancelPress()
    {
        pressActive = false;
        downTarget = clickTarget = dragTarget = null;
        eventData.Dragging = false;
        eventData.PressedObject = null;
    }

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas))
        {
            return;
        }

        canvas.RegistrationOrder = registrations++;
        canvases.Add(canvas);
        Resort(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Moves one canvas to its place after its sorting order changed (the rest stays sorted).</summary>
    internal void Resort(Canvas canvas)
    {
        int index = canvases.IndexOf(canvas);
        if (index < 0)
        {
            return;
        }

        while (index > 0 && Before(canvas, canvases[index - 1]))
        {
            canvases[index] = canvases[index - 1];
            canvases[--index] = canvas;
        }

        while (index < canvases.Count - 1 && Before(canvases[index + 1], canvas))
        {
            canvases[index] = canvases[index + 1];
            canvases[++index] = canvas;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortingOrder < b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.RegistrationOrder < b.RegistrationOrder);

    private static GameObject? HitNode(Transform t, Vector2 local, bool isRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || (!isRoot && go.GetComponent<Canvas>() is not null))
        {
            return null;
        }

        var group = go.GetComponent<UiGroup>();
        if (group is not null && group.IsActiveAndEnabled && !group.BlocksRaycasts)
        {
            return null;
        }

        var rt = go.GetComponent<RectTransform>();
        if (rt is not null && UiMath.Clips(go) && !rt.Rect.Contains(local))
        {
            return null;
        }

        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i);
            if (!UiMath.TryParentToLocal(child, local, out var childLocal))
            {
                continue;
            }

            var hit = HitNode(child, childLocal, isRoot: false);
            if (hit is not null)
            {
                return hit;
            }
        }

        if (rt is null)
        {
            return null;
        }

        var graphic = go.GetComponent<Graphic>();
        return graphic is not null && graphic.IsActiveAndEnabled && graphic.RaycastTarget && rt.Rect.Contains(local) ? go : null;
    }

    private void BeginPress(GameObject? hit, Canvas? canvas, Vector2 position)
    {
        pressActive = true;
        lastPosition = position;
        eventData.PressPosition = position;
        eventData.Position = position;
        eventData.Delta = Vector2.Zero;
        eventData.PressedObject = hit;
        eventData.Canvas = canvas;
        eventData.Dragging = false;

        downTarget = FindHandler<IPointerDownHandler>(hit);
        clickTarget = FindHandler<IPointerClickHandler>(hit);
        dragTarget = FindHandler<IDragHandler>(hit);
        if (downTarget is not null)
        {
            Send(downTarget, PointerEvent.Down);
        }
    }

    private void TrackDrag(Vector2 position)
    {
        var delta = position - lastPosition;
        eventData.Position = position;
        if (!eventData.Dragging && dragTarget is not null &&
            Vector2.DistanceSquared(position, eventData.PressPosition) >= DragThreshold * DragThreshold)
        {
            dragTarget = PickDragTarget(dragTarget, position - eventData.PressPosition);
            eventData.Dragging = true;
            eventData.Delta = position - eventData.PressPosition;
            clickTarget = null;
            Send(dragTarget, PointerEvent.BeginDrag);
            Send(dragTarget, PointerEvent.Drag);
        }
        else if (eventData.Dragging && dragTarget is not null && delta != Vector2.Zero)
        {
            eventData.Delta = delta;
            Send(dragTarget, PointerEvent.Drag);
        }

        lastPosition = position;
    }

    private void EndPress(GameObject? hit, Vector2 position)
    {
        eventData.Position = position;
        eventData.Delta = Vector2.Zero;
        if (downTarget is not null)
        {
            Send(downTarget, PointerEvent.Up);
        }

        if (clickTarget is not null && FindHandler<IPointerClickHandler>(hit) == clickTarget)
        {
            if (clickTarget.GetComponent<Button>() is { } clicked)
            {
                Focus.Clicked(clicked, Now);
            }

            Send(clickTarget, PointerEvent.Click);
        }

        if (eventData.Dragging && dragTarget is not null)
        {
            Send(dragTarget, PointerEvent.EndDrag);
        }

        CancelPress();
    }

    /// <summary>A drag across a one-way scroll view goes to the next drag handler above it (a sideways pager inside a
    /// vertical list scrolls the list when dragged up or down).</summary>
    private static GameObject PickDragTarget(GameObject target, Vector2 motion)
    {
        var current = target;
        while (true)
        {
            var scroll = current.GetComponent<ScrollView>();
            if (scroll is null || scroll.Horizontal == scroll.Vertical)
            {
                return current;
            }

            bool mostlySideways = MathF.Abs(motion.X) > MathF.Abs(motion.Y);
            if (mostlySideways == scroll.Horizontal)
            {
                return current;
            }

            var above = current.Transform.Parent is { } parent ? FindHandler<IDragHandler>(parent.GameObject) : null;
            if (above is null)
            {
                return current;
            }

            current = above;
        }
    }

    /// <summary>The object itself or its nearest ancestor with a live component implementing T.</summary>
    private static GameObject? FindHandler<T>(GameObject? from)
        where T : class
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                {
                    return t.GameObject;
                }
            }

            if (t.GameObject.GetComponent<Canvas>() is not null)
            {
                return null;
            }
        }

        return null;
    }

    private void Send(GameObject target, PointerEvent kind)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            c.EnsureStarted();
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            Guard.Run(c, PointerEventNames[(int)kind], static call => call.Ui.Deliver(call.C, call.Kind), (Ui: this, C: c, Kind: kind));
        }
    }

    private static readonly string[] PointerEventNames = ["a pointer-down handler", "a pointer-up handler", "a click handler", "a begin-drag handler", "a drag handler", "an end-drag handler"];

    private void Deliver(Component c, PointerEvent kind)
    {
        switch (kind)
        {
            case PointerEvent.Down when c is IPointerDownHandler h: h.OnPointerDown(eventData); break;
            case PointerEvent.Up when c is IPointerUpHandler h: h.OnPointerUp(eventData); break;
            case PointerEvent.Click when c is IPointerClickHandler h: h.OnPointerClick(eventData); break;
            case PointerEvent.BeginDrag when c is IBeginDragHandler h: h.OnBeginDrag(eventData); break;
            case PointerEvent.Drag when c is IDragHandler h: h.OnDrag(eventData); break;
            case PointerEvent.EndDrag when c is IEndDragHandler h: h.OnEndDrag(eventData); break;
        }
    }

    private enum PointerEvent
    {
        Down,
        Up,
        Click,
        BeginDrag,
        Drag,
        EndDrag,
    }
}

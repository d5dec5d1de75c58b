using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Inputs;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.UI;

public enum ScrollMovement
{
    /// <summary>The content can be pulled past its ends and springs back.</summary>
    Elastic,

    /// <summary>The content stops at its ends.</summary>
    Clamped,

    /// <summary>No limits.</summary>
    Unrestricted,
}

/// <summary>
/// Scrolls a content rect inside a viewport that clips it: dragging with the pointer, then gliding on with inertia,
/// springing back at the ends. <see cref="NormalizedPosition"/> runs 0..1 on each axis: x 0 = left end, y 1 = top end.
/// A drag that starts on a button inside cancels that button's click. Runs on unscaled time (a paused game still scrolls).
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private RectTransform? viewport;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    [NonCopied]
    private Vector2 lastContentPosition;
    [NonCopied]
    private bool hasLastPosition;

    /// <summary>The moving rect: a child of the viewport.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The clipping window; the scroll view's own rect when not set. Gets a <see cref="RectMask"/>.</summary>
    public RectTransform? Viewport
    {
        get => viewport;
        set
        {
            viewport = value;
            if (value is not null && value.GameObject.GetComponent<RectMask>() is null)
            {
                value.GameObject.AddComponent<RectMask>();
            }
        }
    }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the content takes to spring back (roughly).</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per second of the content's glide.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>Canvas units one notch of the mouse wheel scrolls.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>Canvas units an arrow key scrolls; Page Up/Down scroll a view's height less one step.</summary>
    public float KeyStep { get; set; } = 80f;

    /// <summary>Whether the wheel and the navigation keys scroll this view.</summary>
    public bool ScrollsWithKeys { get; set; } = true;

    /// <summary>Raised with the normalised position whenever the content moved this frame.</summary>
    public event Action<Vector2>? ValueChanged;

    private RectTransform View => viewport ?? GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>Stops the glide at once.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>Scrolls to the top (vertical) and left (horizontal) end and stops.</summary>
    public void ScrollToStart()
    {
        StopMovement();
        NormalizedPosition = new Vector2(0, 1);
    }

    /// <summary>Scrolls to the bottom (vertical) and right (horizontal) end and stops.</summary>
    public void ScrollToEnd()
    {
        StopMovement();
        NormalizedPosition = new Vector2(1, 0);
    }

    /// <summary>Moves the content by <paramref name="delta"/> canvas units (y up: a positive y shows what lies further
    /// down), stopping at the ends. False when it could not move at all (already at that end, or not scrollable that way).</summary>
    public bool ScrollBy(Vector2 delta)
    {
        if (Content is null || IsDragging)
        {
            return false;
        }

        delta = Mask(delta);
        if (delta == Vector2.Zero)
        {
            return false;
        }

        Content.LayoutNow();
        var before = Content.AnchoredPosition;
        var target = before + delta;
        if (MovementType != ScrollMovement.Unrestricted)
        {
            // Settle any elastic overshoot first, then keep the move inside the limits.
            target += Offset(target - before);
        }

        StopMovement();
        if (Vector2.DistanceSquared(target, before) < 1e-6f)
        {
            return false;
        }

        Content.AnchoredPosition = target;
        return true;
    }

    /// <summary>The wheel turned over this view: positive notches scroll up (or left on a sideways view).</summary>
    public bool ScrollWheel(float notches)
    {
        float step = -notches * WheelStep;
        return Vertical ? ScrollBy(new Vector2(0, step)) : ScrollBy(new Vector2(-step, 0));
    }

    /// <summary>Up and Down scroll a step, Page Up/Down a view less one step, Home and End go to the top and the bottom
    /// (all on a view that scrolls vertically); Left and Right scroll a step sideways.</summary>
    public bool ScrollKeys(NavigationKeys keys)
    {
        if (Content is null || keys == NavigationKeys.None)
        {
            return false;
        }

        if (Vertical && (keys & (NavigationKeys.Home | NavigationKeys.End)) != 0)
        {
            Content.LayoutNow();
            var before = Content.AnchoredPosition;
            StopMovement();
            VerticalNormalizedPosition = (keys & NavigationKeys.Home) != 0 ? 1f : 0f;
            return Content.AnchoredPosition != before;
        }

        float page = MathF.Max(KeyStep, View.Rect.Height - KeyStep);
        var move = Vector2.Zero;
        if ((keys & NavigationKeys.Down) != 0)
        {
            move.Y += KeyStep;
        }

        if ((keys & NavigationKeys.Up) != 0)
        {
            move.Y -= KeyStep;
        }

        if ((keys & NavigationKeys.PageDown) != 0)
        {
            move.Y += page;
        }

        if ((keys & NavigationKeys.PageUp) != 0)
        {
            move.Y -= page;
        }

        if ((keys & NavigationKeys.Right) != 0)
        {
            move.X -= KeyStep;
        }

        if ((keys & NavigationKeys.Left) != 0)
        {
            move.X += KeyStep;
        }

        return ScrollBy(move);
    }

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null)
        {
            return;
        }

        Content.LayoutNow();
        Velocity = Vector2.Zero;
        IsDragging = true;
        pointerStart = View.ScreenToLocal(eventData.PressPosition);
        contentStart = Content.AnchoredPosition;
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || Content is null)
        {
            return;
        }

        var pointer = View.ScreenToLocal(eventData.Position);
        var target = contentStart + Mask(pointer - pointerStart);
        var offset = Offset(target - Content.AnchoredPosition);
        if (MovementType != ScrollMovement.Unrestricted)
        {
            var size = View.Rect.Size;
            target += offset;
            if (MovementType == ScrollMovement.Elastic)
            {
                target.X -= Rubber(offset.X, size.X);
                target.Y -= Rubber(offset.Y, size.Y);
            }
        }

        Content.AnchoredPosition = target;
    }

    void IEndDragHandler.OnEndDrag(PointerEventData eventData) => IsDragging = false;

    protected internal override void Start()
    {
        if (viewport is null && GameObject.GetComponent<RectMask>() is null)
        {
            GameObject.AddComponent<RectMask>();
        }
    }

    protected internal override void OnEnable() => Runtime.Ui.Register(this);

    protected internal override void OnDisable()
    {
        Runtime.Ui.Unregister(this);
        IsDragging = false;
        Velocity = Vector2.Zero;
    }

    /// <summary>The rect that clips the content (the pointer must be over it for the wheel to scroll this view).</summary>
    internal RectTransform ViewRect => View;

    protected internal override void LateUpdate()
    {
        if (Content is null)
        {
            return;
        }

        float dt = Runtime.Time.UnscaledDeltaTime;
        Content.LayoutNow();
        var position = Content.AnchoredPosition;
        if (!IsDragging && dt > 0)
        {
            var offset = Offset(Vector2.Zero);
            var velocity = Velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                float v = Get(velocity, axis);
                float off = Get(offset, axis);
                float p = Get(position, axis);
                if (MovementType == ScrollMovement.Elastic && off != 0)
                {
                    p = SmoothDamp(p, p + off, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0;
                    }
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0;
                    }

                    p += v * dt;
                }
                else
                {
                    v = 0;
                }

                velocity = With(velocity, axis, v);
                position = With(position, axis, p);
            }

            Velocity = velocity;
            if (MovementType == ScrollMovement.Clamped)
            {
                var clampOffset = Offset(position - Content.AnchoredPosition);
                position += clampOffset;
                if (clampOffset.X != 0)
                {
                    Velocity = With(Velocity, 0, 0);
                }

                if (clampOffset.Y != 0)
                {
                    Velocity = With(Velocity, 1, 0);
                }
            }

            if (position != Content.AnchoredPosition)
            {
                Content.AnchoredPosition = position;
            }
        }

        if (IsDragging && Inertia && dt > 0 && hasLastPosition)
        {
            var frameVelocity = (position - lastContentPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, frameVelocity, MathF.Min(1f, dt * 10f));
        }

        if (hasLastPosition && position != lastContentPosition)
        {
            Guard.Run(this, "a scroll handler", ValueChanged, NormalizedPosition);
        }

        lastContentPosition = position;
        hasLastPosition = true;
    }

    /// <summary>Content bounds in the viewport's space.</summary>
    private Rect ContentBounds()
    {
        var content = Content!;
        var r = content.Rect;
        var view = View.Transform;
        var a = view.InverseTransformPoint(content.Transform.TransformPoint(r.Min));
        var b = view.InverseTransformPoint(content.Transform.TransformPoint(r.Max));
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>) must move back to rest inside its limits. Content
    /// smaller than the view rests at the left and the top.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (MovementType == ScrollMovement.Unrestricted || Content is null)
        {
            return Vector2.Zero;
        }

        var view = View.Rect;
        var content = ContentBounds();
        var min = content.Min + delta;
        var max = content.Max + delta;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            if (content.Width <= view.Width)
            {
                offset.X = view.XMin - min.X;
            }
            else if (min.X > view.XMin)
            {
                offset.X = view.XMin - min.X;
            }
            else if (max.X < view.XMax)
            {
                offset.X = view.XMax - max.X;
            }
        }

        if (Vertical)
        {
            if (content.Height <= view.Height)
            {
                offset.Y = view.YMax - max.Y;
            }
            else if (max.Y < view.YMax)
            {
                offset.Y = view.YMax - max.Y;
            }
            else if (min.Y > view.YMin)
            {
                offset.Y = view.YMin - min.Y;
            }
        }

        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (Content is null)
        {
            return 0;
        }

        Content.LayoutNow();
        var view = View.Rect;
        var content = ContentBounds();
        float hidden = Get(content.Size, axis) - Get(view.Size, axis);
        if (hidden <= 0.001f)
        {
            return axis == 0 ? 0 : 1;
        }

        return (Get(view.Min, axis) - Get(content.Min, axis)) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null)
        {
            return;
        }

        Content.LayoutNow();
        var view = View.Rect;
        var content = ContentBounds();
        float hidden = MathF.Max(0, Get(content.Size, axis) - Get(view.Size, axis));
        float wantedMin = Get(view.Min, axis) - (value * hidden);
        if (hidden == 0)
        {
            wantedMin = axis == 0 ? view.XMin : view.YMax - content.Height;
        }

        float move = wantedMin - Get(content.Min, axis);
        if (MathF.Abs(move) < 1e-4f)
        {
            return;
        }

        var position = Content.AnchoredPosition;
        Content.AnchoredPosition = With(position, axis, Get(position, axis) + move);
        Velocity = With(Velocity, axis, 0);
    }

    private Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0, Vertical ? v.Y : 0);

    private static float Rubber(float overStretch, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - (1 / ((MathF.Abs(overStretch) * 0.55f / viewSize) + 1))) * viewSize * MathF.Sign(overStretch);

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        float change = current - target;
        float temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * exp;
        float result = target + ((change + temp) * exp);
        if ((target - current > 0) == (result > target))
        {
            result = target;
            velocity = (result - target) / dt;
        }

        return result;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}

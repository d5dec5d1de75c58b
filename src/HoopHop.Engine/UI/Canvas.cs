using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.UI;

/// <summary>
/// The root of a UI tree. Canvas space is in reference pixels with the origin at the centre of the screen and y up;
/// the canvas sits at the world origin, unrotated and unscaled, so a UI object's Transform.Position is its canvas
/// position. The scale (screen pixels per canvas unit) follows the screen: a blend, in log2 terms, of the width and
/// height ratios to the reference resolution. Put canvases at the root of the scene.
/// </summary>
public sealed class Canvas : Component, ICanvasDrawable
{
    private int sortingOrder;
    private float match;

    /// <summary>The screen size the layout was authored for; none (zero) lays it out at scale 1 on any screen.</summary>
    public Vector2 ReferenceResolution { get; set; }

    /// <summary>0 follows the screen width, 1 the height, values between blend the two.</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set => match = Mathf.Clamp01(value);
    }

    /// <summary>Higher orders are drawn later and take the pointer first.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder == value)
            {
                return;
            }

            sortingOrder = value;
            if (IsActiveAndEnabled)
            {
                Runtime.Ui.Resort(this);
                Runtime.Render.SortCanvases();
            }
        }
    }

    /// <summary>Screen pixels per canvas unit (updated by every layout pass).</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The canvas's size in canvas units: the screen divided by <see cref="Scale"/>.</summary>
    public Vector2 Size { get; private set; }

    public RectTransform RectTransform { get; private set; } = null!;

    [NonCopied]
    internal int RegistrationOrder;

    /// <summary>The screen scale for a screen of <paramref name="screen"/> pixels.</summary>
    public static float ScaleFor(Vector2 screen, Vector2 reference, float matchWidthOrHeight)
    {
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0)
        {
            return 1f;
        }

        float logWidth = MathF.Log2(screen.X / reference.X);
        float logHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, Mathf.Lerp(logWidth, logHeight, matchWidthOrHeight));
    }

    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var s = Runtime.ScreenSize;
        return new Vector2((screen.X - (s.X / 2)) / Scale, ((s.Y / 2) - screen.Y) / Scale);
    }

    public Vector2 CanvasToScreen(Vector2 canvasPoint)
    {
        var s = Runtime.ScreenSize;
        return new Vector2((s.X / 2) + (canvasPoint.X * Scale), (s.Y / 2) - (canvasPoint.Y * Scale));
    }

    /// <summary>Brings the scale, the canvas rect and every active rect transform under it up to date: only the
    /// branches that changed since the last pass are laid out again.</summary>
    public void Layout()
    {
        UpdateScale();
        PinToOrigin();
        var root = RectTransform;
        root.AnchorMin = root.AnchorMax = root.Pivot = new Vector2(0.5f, 0.5f);
        root.SizeDelta = Size;
        if (root.AnchoredPosition != Vector2.Zero)
        {
            root.AnchoredPosition = Vector2.Zero;
        }

        RectTransform.LayoutTree(Transform, default, force: false);
    }

    protected internal override void Awake()
    {
        RectTransform = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        UpdateScale();
    }

    protected internal override void OnEnable()
    {
        Runtime.Ui.Register(this);
        Runtime.Render.AddCanvas(this);
    }

    protected internal override void OnDisable()
    {
        Runtime.Ui.Unregister(this);
        Runtime.Render.RemoveCanvas(this);
    }

    private void UpdateScale()
    {
        Scale = ScaleFor(Runtime.ScreenSize, ReferenceResolution, match);
        Size = Runtime.ScreenSize / Scale;
    }

    private void PinToOrigin()
    {
        var t = Transform;
        if (t.Position != Vector2.Zero)
        {
            t.Position = Vector2.Zero;
        }

        if (t.Rotation != 0f)
        {
            t.Rotation = 0f;
        }
    }
}

using System.Numerics;
using HoopHop.Engine.Animation;
using HoopHop.Engine.Core;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.UI;

/// <summary>Something the UI draws inside its rect, with a tint. A raycast target takes the pointer over its rect.</summary>
public abstract class Graphic : Component, IColorTarget
{
    [NonCopied]
    private RectTransform? rectTransform;

    protected Graphic(bool raycastTarget) => RaycastTarget = raycastTarget;

    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; }

    public RectTransform RectTransform => rectTransform ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected internal override void Awake() => _ = RectTransform;
}

public enum ImageType
{
    /// <summary>The sprite (or flat colour) stretched over the rect.</summary>
    Simple,

    /// <summary>Nine slices: the corners keep their size, edges and centre stretch (rounded panels).</summary>
    Sliced,

    /// <summary>Only a part is shown, from <see cref="Image.FillOrigin"/> up to <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A sprite or, without one, a flat (optionally rounded) rectangle or disc.</summary>
public sealed class Image : Graphic, ISpriteTarget
{
    private float fillAmount = 1f;

    public Image()
        : base(raycastTarget: true)
    {
    }

    /// <summary>The picture; null draws the flat colour.</summary>
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise unless cleared.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Mathf.Clamp01(value);
    }

    /// <summary>Keep the sprite's proportions inside the rect (centred).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Rounds the corners of a flat image; half the shorter side or more draws a disc or a capsule.</summary>
    public float CornerRadius { get; set; }

    /// <summary>The slice borders in sprite pixels (left, bottom, right, top) for <see cref="ImageType.Sliced"/>.</summary>
    public Vector4 SliceBorder { get; set; }

    object? ISpriteTarget.Sprite
    {
        get => Sprite;
        set => Sprite = value as Sprite;
    }

    /// <summary>Sizes the rect to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } s)
        {
            RectTransform.SetSize(s.Source.Size);
        }
    }
}

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A label in the game's font, laid out inside its rect.</summary>
public sealed class Text : Graphic
{
    private string value = "";
    private int fontSize = 32;
    private bool wrap = true;
    private bool bestFit;
    private int minFontSize = 12;
    private float lineSpacing = 1f;
    private bool richText;

    public Text()
        : base(raycastTarget: false)
    {
    }

    /// <summary>The text shown. Setting the same string again costs nothing.</summary>
    public string Value
    {
        get => value;
        set
        {
            value ??= "";
            if (!string.Equals(this.value, value, StringComparison.Ordinal))
            {
                this.value = value;
                Revision++;
            }
        }
    }

    /// <summary>Glyph height in canvas units.</summary>
    public int FontSize
    {
        get => fontSize;
        set => Change(ref fontSize, Math.Max(1, value));
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Break lines at spaces to fit the rect's width (explicit line breaks always break).</summary>
    public bool Wrap
    {
        get => wrap;
        set => Change(ref wrap, value);
    }

    /// <summary>Shrink the font (down to <see cref="MinFontSize"/>) until the text fits the rect.</summary>
    public bool BestFit
    {
        get => bestFit;
        set => Change(ref bestFit, value);
    }

    public int MinFontSize
    {
        get => minFontSize;
        set => Change(ref minFontSize, Math.Max(1, value));
    }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => Change(ref lineSpacing, value);
    }

    /// <summary>Whether colour tags in the text (see <see cref="HoopHop.Engine.UI.RichText"/>) colour their stretch
    /// instead of being shown.</summary>
    public bool RichText
    {
        get => richText;
        set => Change(ref richText, value);
    }

    /// <summary>An outline around the glyphs, or null for none.</summary>
    public Color? OutlineColor { get; set; }

    public float OutlineWidth { get; set; } = 2f;

    /// <summary>A drop shadow under the glyphs, or null for none.</summary>
    public Color? ShadowColor { get; set; }

    /// <summary>The shadow's offset in canvas units (y up).</summary>
    public Vector2 ShadowOffset { get; set; } = new(3, -3);

    /// <summary>Bumped whenever something that changes the text's shape changes (the drawer re-lays lines then).</summary>
    internal int Revision { get; private set; }

    /// <summary>The drawer's laid-out lines for the current revision and rect.</summary>
    [field: NonCopied]
    internal object? LayoutCache { get; set; }

    private void Change<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Revision++;
        }
    }
}

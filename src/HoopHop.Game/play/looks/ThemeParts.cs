using System.Numerics;
using HoopHop.Engine.Animation;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Game.Core;
using HoopHop.Game.Play.Drag;
using HoopHop.Game.Progress;
using HoopHop.Game.Scenes;

namespace HoopHop.Game.Play.Looks;

/// <summary>A part of a drawer that shows the equipped court theme.</summary>
public interface IThemed
{
    void ApplyTheme(CourtTheme theme, int index);
}

/// <summary>
/// A themed part that paints itself for the equipped theme when it is shown, and again whenever the stage hands it
/// another; parts shown and hidden often (the aiming dots) only repaint when the theme changed meanwhile.
/// </summary>
public abstract class ThemedPart : Component, IThemed
{
    [NonCopied]
    private int shown = -1;

    protected override void OnEnable()
    {
        int index = ThemeCatalogue.CurrentIndex;
        if (index != shown)
        {
            ApplyTheme(ThemeCatalogue.Get(index), index);
        }
    }

    public void ApplyTheme(CourtTheme theme, int index)
    {
        ArgumentNullException.ThrowIfNull(theme);
        shown = index;
        Paint(theme, index);
    }

    /// <summary>Gives the part <paramref name="theme"/>'s colours and pictures.</summary>
    protected abstract void Paint(CourtTheme theme, int index);
}

/// <summary>
/// Follows the equipped theme for the whole scene: when the database announces a new theme, every themed part (also
/// the templates and the parked pool copies, so nothing keeps the old colours) shows it at once.
/// </summary>
public sealed class ThemeStage : Component
{
    [NonCopied]
    private readonly List<IThemed> parts = [];

    [NonCopied]
    private Database? owner;

    /// <summary>Times the scene was repainted for a theme (tests and the report read it).</summary>
    public int Repaints { get; private set; }

    protected override void Awake() => Follow();

    protected override void Start() => Follow();

    protected override void OnDestroy()
    {
        if (owner is not null)
        {
            owner.EquippedChanged -= OnEquippedChanged;
            owner = null;
        }
    }

    private void Follow()
    {
        var db = Database.instance;
        if (owner is not null)
        {
            return;
        }

        owner = db;
        db.EquippedChanged += OnEquippedChanged;
    }

    private void OnEquippedChanged(EquippedKind kind)
    {
        if (kind == EquippedKind.Theme)
        {
            ApplyAll();
        }
    }

    /// <summary>Shows the equipped theme on every themed part of the scene.</summary>
    public void ApplyAll()
    {
        int index = ThemeCatalogue.CurrentIndex;
        var theme = ThemeCatalogue.Get(index);
        parts.Clear();
        Runtime.Scene.FindAll(parts, includeInactive: true);
        foreach (var part in parts)
        {
            part.ApplyTheme(theme, index);
        }

        parts.Clear();
        Repaints++;
    }
}

/// <summary>
/// Gives one graphic, renderer, line or trail the theme's colour for its role. The alpha it was built with is kept,
/// relative to the paper court's, so the paper court looks as it was built.
/// </summary>
public sealed class ThemeTint : ThemedPart
{
    public ThemeRole role;

    /// <summary>Multiplies the role colour's alpha.</summary>
    public float alpha = 1f;

    /// <summary>Tints <paramref name="target"/>'s object for <paramref name="role"/>, keeping its alpha against the paper court's.</summary>
    public static ThemeTint Add(Component target, ThemeRole role)
    {
        ArgumentNullException.ThrowIfNull(target);
        float built = target switch
        {
            IColorTarget c => c.Color.a,
            LineRenderer l => l.Color.a,
            Trail t => t.StartColor.a,
            _ => 1f,
        };
        float paper = ThemeCatalogue.Get(0).Of(role).a;
        var tint = target.GameObject.AddComponent<ThemeTint>();
        tint.role = role;
        tint.alpha = paper > 0f ? built / paper : 1f;
        return tint;
    }

    protected override void Paint(CourtTheme theme, int index)
    {
        var colour = theme.Of(role);
        colour = colour.WithAlpha(Math.Clamp(colour.a * alpha, 0f, 1f));
        if (GameObject.GetComponent<IColorTarget>() is { } target)
        {
            target.Color = colour;
        }
        else if (GameObject.GetComponent<LineRenderer>() is { } line)
        {
            line.Color = colour;
        }
        else if (GameObject.GetComponent<Trail>() is { } trail)
        {
            trail.StartColor = colour;
            trail.EndColor = colour.WithAlpha(0f);
        }
    }
}

/// <summary>The colours of a net: its strands and their shadow (told apart by their drawing order); a rim's glow.</summary>
internal static class ThemedNet
{
    /// <summary>Adds a rim's glow (hidden until a theme lights it) at <paramref name="order"/>, behind the rim.</summary>
    public static SpriteRenderer Glow(Transform basket, int order)
    {
        var glow = new GameObject("RimGlow", basket).AddComponent<SpriteRenderer>();
        glow.Sprite = new Sprite(BallEffects.GlowTexture);
        glow.Transform.LocalPosition = new Vector2(0f, 0.06f);
        glow.Size = new Vector2(2.3f, 1.1f);
        glow.SortingOrder = order;
        glow.Enabled = false;
        return glow;
    }

    public static void Light(SpriteRenderer? glow, CourtTheme theme)
    {
        if (glow is not null)
        {
            glow.Color = theme.RimGlow;
            glow.Enabled = theme.RimGlow.a > 0f;
        }
    }

    public static void Apply(Transform? net, CourtTheme theme)
    {
        if (net is null)
        {
            return;
        }

        for (int i = 0; i < net.ChildCount; i++)
        {
            if (net.GetChild(i).GameObject.GetComponent<LineRenderer>() is { } strand)
            {
                strand.Color = strand.SortingOrder < PlayTemplates.NetOrder ? theme.NetShadow : theme.Net;
            }
        }
    }
}

/// <summary>A tap-style basket in the theme: board, bracket, rim (and its flashes), net.</summary>
public sealed class ThemedBasket : ThemedPart
{
    public BasketAnim? basket;
    public SpriteRenderer? board;
    public ShapeRenderer? bracket;
    public ShapeRenderer? rimBack;
    public ClipPlayer? clips;
    public SpriteRenderer? glow;
    public ShapeRenderer? cap;

    protected override void Paint(CourtTheme theme, int index)
    {
        if (board is not null)
        {
            board.Color = theme.Board;
        }

        if (cap is not null)
        {
            cap.Color = theme.BoardCap;
            cap.Enabled = theme.BoardCap.a > 0f;
        }

        if (bracket is not null)
        {
            bracket.Color = theme.Bracket;
        }

        if (rimBack is not null)
        {
            rimBack.Color = theme.RimBack;
        }

        if (basket is not null)
        {
            basket.rimColor = theme.Rim;
            if (basket.avatar is { } rim)
            {
                rim.Color = theme.Rim;
            }

            ThemedNet.Apply(basket.net, theme);
        }

        ThemedNet.Light(glow, theme);

        if (clips is not null)
        {
            foreach (var clip in PlayTemplates.ThemeBasketClips(index))
            {
                clips.AddClip(clip);
            }
        }
    }
}

/// <summary>A drag basket in the theme: its rim bars and net.</summary>
public sealed class ThemedDragBasket : ThemedPart
{
    public Obstacle? obstacle;
    public SpriteRenderer? glow;

    protected override void Paint(CourtTheme theme, int index)
    {
        if (obstacle is null)
        {
            return;
        }

        var (front, back) = CourtPainter.DragRim(index);
        var oldFront = obstacle.originSpriteUp;
        var oldBack = obstacle.originSpriteDown;
        obstacle.originSpriteUp = front;
        obstacle.originSpriteDown = back;
        if (obstacle.upbasketRenderer is { } up && (up.Sprite is null || ReferenceEquals(up.Sprite, oldFront)))
        {
            up.Sprite = front;
        }

        if (obstacle.downbasketRenderer is { } down && (down.Sprite is null || ReferenceEquals(down.Sprite, oldBack)))
        {
            down.Sprite = back;
        }

        ThemedNet.Apply(obstacle.netObj?.Transform, theme);
        ThemedNet.Light(glow, theme);
    }
}

/// <summary>
/// The play field's background in the theme: the flat sheet's colour (the combo tint follows from it) and the
/// decor, one picture over the view, drawn only for a theme that has one.
/// </summary>
public sealed class CourtBackdrop : Component, IThemed
{
    public SpriteRenderer? decor;

    /// <summary>The view the decor covers, in world units.</summary>
    public Vector2 viewSize = new(9f, 16f);

    protected override void Start() => ApplyTheme(ThemeCatalogue.Current, ThemeCatalogue.CurrentIndex);

    public void ApplyTheme(CourtTheme theme, int index)
    {
        ArgumentNullException.ThrowIfNull(theme);
        GameController.instance.ShowBackground(theme.Background);

        if (CameraController.instance.mainCamera is { } camera)
        {
            camera.BackgroundColor = theme.Flash;
        }

        if (decor is null)
        {
            return;
        }

        var shown = decor;
        shown.Enabled = false;
        CourtPainter.RequestDecor(index, picture =>
        {
            // A picture that comes back after another theme was worn is not shown.
            if (ThemeCatalogue.CurrentIndex == index)
            {
                shown.Sprite = picture;
                shown.Size = viewSize;
                shown.Enabled = picture is not null;
            }
        });
    }
}

/// <summary>A one-off themed part of a screen (never copied): what it does with a theme is given when it is built.</summary>
public sealed class ThemeHook : Component, IThemed
{
    [NonCopied]
    public Action<CourtTheme, int>? apply;

    public static ThemeHook Add(GameObject target, Action<CourtTheme, int> apply)
    {
        ArgumentNullException.ThrowIfNull(target);
        var hook = target.AddComponent<ThemeHook>();
        hook.apply = apply;
        return hook;
    }

    protected override void Start() => ApplyTheme(ThemeCatalogue.Current, ThemeCatalogue.CurrentIndex);

    public void ApplyTheme(CourtTheme theme, int index) => apply?.Invoke(theme, index);
}

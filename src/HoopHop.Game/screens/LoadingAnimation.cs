using System.Numerics;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;

namespace HoopHop.Game.Screens;

/// <summary>
/// The loading animation: a ball bouncing on a short floor shadow under the title, on the paper. The bounce is a
/// function of real time (a parabola with a squash at each landing, the shadow shrinking as the ball rises), so it
/// keeps its pace whatever the frame rate; <see cref="SetAlpha"/> fades every picture of it together.
/// </summary>
public class LoadingAnimation : Component
{
    /// <summary>Seconds from one landing to the next.</summary>
    public float bouncePeriod = 0.8f;

    /// <summary>How high the ball rises above its landing point (canvas units).</summary>
    public float bounceHeight = 180f;

    public RectTransform? ball;
    public RectTransform? shadow;
    public Image? background;

    /// <summary>Where the ball's centre sits when it touches the floor.</summary>
    public Vector2 groundPosition;

    private readonly List<Graphic> graphics = [];
    private readonly List<float> baseAlpha = [];

    public float Alpha { get; private set; } = 1f;

    private bool collected;

    protected override void Start() => Collect();

    protected override void Update() => Pose(Runtime.Time.UnscaledElapsed);

    /// <summary>Sets the opacity of the whole animation (1 shows it, 0 hides it). While it is mostly visible it takes
    /// the pointer, so nothing under it is pressed.</summary>
    public void SetAlpha(float alpha)
    {
        Alpha = Math.Clamp(alpha, 0f, 1f);
        if (!collected)
        {
            Collect();
        }

        for (int i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            g.Color = g.Color.WithAlpha(baseAlpha[i] * Alpha);
        }

        if (background is not null)
        {
            background.RaycastTarget = Alpha > 0.5f;
        }
    }

    /// <summary>Places the ball and the shadow for <paramref name="seconds"/> into the loop.</summary>
    public void Pose(float seconds)
    {
        if (ball is null)
        {
            return;
        }

        // The loop starts at the top of a bounce.
        float phase = bouncePeriod > 0f ? (((seconds / bouncePeriod) + 0.5f) % 1f) : 0.5f;
        float s = (2f * phase) - 1f;
        float lift = 1f - (s * s);
        ball.AnchoredPosition = groundPosition + new Vector2(0f, bounceHeight * lift);

        // Squashed for a moment at the landing, round in the air.
        float squash = MathF.Max(0f, 1f - (lift * 8f)) * 0.1f;
        ball.Transform.LocalScale = new Vector2(1f + squash, 1f - squash);
        if (shadow is not null)
        {
            float k = 1f - (0.45f * lift);
            shadow.Transform.LocalScale = new Vector2(k, k);
        }
    }

    private void Collect()
    {
        collected = true;
        graphics.Clear();
        baseAlpha.Clear();
        var found = new List<Graphic>();
        GameObject.GetComponentsInChildren(found, includeInactive: true);
        foreach (var g in found)
        {
            graphics.Add(g);
            baseAlpha.Add(g.Color.a);
        }
    }
}

using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.Rendering;

/// <summary>
/// A fading, tapering line behind a moving object: it keeps the object's recent positions (at most
/// <see cref="MaxPoints"/>, each for <see cref="Lifetime"/> seconds) and draws from the object back to the oldest.
/// </summary>
public sealed class Trail : Renderer, IPolyline
{
    private Vector2[] positions = new Vector2[32];
    private float[] ages = new float[32];
    private int head;
    private int count;

    /// <summary>Seconds a point stays in the trail.</summary>
    public float Lifetime { get; set; } = 0.3f;

    /// <summary>A new point is kept once the object moved this far (world units) from the last one.</summary>
    public float MinVertexDistance { get; set; } = 0.05f;

    public float StartWidth { get; set; } = 0.2f;

    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public bool RoundCaps { get; set; } = true;

    /// <summary>While false no new points are added; the existing ones still fade out.</summary>
    public bool Emitting { get; set; } = true;

    public bool UseUnscaledTime { get; set; }

    public int MaxPoints
    {
        get => positions.Length;
        set
        {
            int n = Math.Max(2, value);
            positions = new Vector2[n];
            ages = new float[n];
            Clear();
        }
    }

    /// <summary>The object's current position plus the kept points.</summary>
    public int PointCount => count == 0 ? 0 : count + 1;

    /// <summary>Forgets every kept point (after a jump, so the trail does not streak across the screen).</summary>
    public void Clear()
    {
        head = 0;
        count = 0;
    }

    public Vector2 GetWorldPoint(int index) => index == 0 ? Transform.Position : positions[Slot(index - 1)];

    public float GetWidth(int index) => Mathf.Lerp(StartWidth, EndWidth, AgeFraction(index));

    public Color GetColor(int index) => Color.Lerp(StartColor, EndColor, AgeFraction(index));

    /// <summary>Ages the points by <paramref name="dt"/> seconds and keeps the object's position if it moved.</summary>
    public void Simulate(float dt)
    {
        for (int i = 0; i < count; i++)
        {
            ages[Slot(i)] += dt;
        }

        while (count > 0 && ages[Slot(count - 1)] >= Lifetime)
        {
            count--;
        }

        if (!Emitting)
        {
            return;
        }

        var p = Transform.Position;
        if (count > 0 && Vector2.DistanceSquared(p, positions[Slot(0)]) < MinVertexDistance * MinVertexDistance)
        {
            return;
        }

        head = (head - 1 + positions.Length) % positions.Length;
        positions[head] = p;
        ages[head] = 0f;
        count = Math.Min(count + 1, positions.Length);
    }

    protected internal override void LateUpdate() => Simulate(UseUnscaledTime ? Runtime.Time.UnscaledDeltaTime : Runtime.Time.DeltaTime);

    protected internal override void OnCopied()
    {
        positions = (Vector2[])positions.Clone();
        ages = (float[])ages.Clone();
        Clear();
    }

    protected override void OnShown() => Clear();

    private int Slot(int i) => (head + i) % positions.Length;

    private float AgeFraction(int index) => index == 0 || Lifetime <= 0 ? 0f : Math.Clamp(ages[Slot(index - 1)] / Lifetime, 0f, 1f);
}

using System.Numerics;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;

namespace HoopHop.Game.Play.Looks;

/// <summary>Breathes an effect's scale gently (a ball's glow, a star's halo).</summary>
public sealed class EffectPulse : Component
{
    /// <summary>Largest change of scale, as a fraction.</summary>
    public float amount = 0.12f;

    /// <summary>Pulses per second.</summary>
    public float rate = 1.6f;

    public Vector2 baseScale = Vector2.One;

    protected override void Update()
    {
        float k = 1f + (amount * MathF.Sin(Runtime.Time.Elapsed * rate * MathF.Tau));
        Transform.LocalScale = baseScale * k;
    }
}

/// <summary>Starts an effect afresh each time it is switched on: no stale trail points or frozen particles.</summary>
public sealed class EffectReset : Component
{
    [NonCopied]
    private List<Trail>? trails;

    [NonCopied]
    private List<ParticleSystem>? systems;

    protected override void OnEnable()
    {
        trails ??= new List<Trail>(2);
        systems ??= new List<ParticleSystem>(2);
        trails.Clear();
        systems.Clear();
        GameObject.GetComponentsInChildren(trails);
        GameObject.GetComponentsInChildren(systems);
        for (int i = 0; i < trails.Count; i++)
        {
            trails[i].Clear();
        }

        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].Clear();
            systems[i].Play();
        }
    }
}

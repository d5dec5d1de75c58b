using HoopHop.Engine;

namespace HoopHop.Game;

/// <summary>The ball's ground shadow (filled by play).</summary>
public partial class ShadowBall : Component
{
    public float shadowElapsed = 0.01f;
    public Transform? transformFollow;

    public virtual void ApplyShadow(Transform anchor) => transformFollow = anchor;

    public virtual void StopShadow() => transformFollow = null;
}

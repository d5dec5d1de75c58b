using HoopHop.Engine;

namespace HoopHop.Game;

/// <summary>The tap-mode ball (filled by play).</summary>
public partial class DefaultBall : Ball
{
    public enum BallState
    {
        IDLE = 0,
        JUMP = 1,
    }

    public const string BasketAnimCollider = "BasketAnim";
    public const string InColliderString = "InCollider";
    public const string OurColliderString = "OutCollider";
    public const string ParticlePoolString = "BallParticle";
    public const string GlowPoolString = "BallGlow";
    public const string BasketCollider = "BasketCollider";

    public BallState state = BallState.IDLE;
}

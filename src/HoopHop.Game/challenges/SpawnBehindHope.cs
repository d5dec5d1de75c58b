using HoopHop.Engine.Scenes;
using HoopHop.Game.Play;

namespace HoopHop.Game.Challenges;

/// <summary>
/// The behind-hoop spawner: the tap-mode rhythm, but each basket stands on the side opposite to the one the ball
/// jumps towards, so the ball has to wrap around the screen edge and come in from behind the board.
/// </summary>
public class SpawnBehindHope : SpawnTapMode
{
    /// <summary>Basket templates (their boards face the middle); their positions are the rest columns.</summary>
    public GameObject behindBasketLeft = null!;
    public GameObject behindBasketRight = null!;

    protected override GameObject? BasketTemplate(bool jumpRight, out float side)
    {
        side = jumpRight ? -SlideInDistance : SlideInDistance;
        return jumpRight ? behindBasketLeft : behindBasketRight;
    }
}

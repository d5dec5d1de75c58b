using HoopHop.Engine.Scenes;
using HoopHop.Game.Play;

namespace HoopHop.Game.Challenges;

/// <summary>
/// The crazy-hoop spawner: the tap-mode rhythm of one basket at a time on alternating sides, but each basket keeps
/// darting around its half of the screen until the next one replaces it, and its star always sits inside it.
/// </summary>
public class SpawnCrazyHope : SpawnTapMode
{
    /// <summary>Basket templates; their positions are the rest columns.</summary>
    public GameObject crazyHopeBasketLeft = null!;
    public GameObject crazyHopeBasketRight = null!;

    public SpawnCrazyHope() => randY = 0.5f;

    protected override GameObject? BasketTemplate(bool jumpRight, out float side)
    {
        side = jumpRight ? SlideInDistance : -SlideInDistance;
        return jumpRight ? crazyHopeBasketRight : crazyHopeBasketLeft;
    }

    /// <summary>The wandering basket places its own star inside itself when it arrives.</summary>
    protected override bool StarInBasket(float r) => false;

    /// <summary>A replaced basket stops wandering before it goes back to the pool.</summary>
    protected override void RetireBasket(GameObject basket) => basket.GetComponent<IBasketAnim>()?.KillAnim();
}

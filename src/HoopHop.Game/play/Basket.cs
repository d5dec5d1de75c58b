using System.Numerics;
using HoopHop.Engine;

namespace HoopHop.Game;

/// <summary>What a ball and a spawner may ask of a tap-style basket.</summary>
public interface IBasketAnim
{
    bool IsCollision { get; set; }

    void RunStartAnim(Vector2 end, bool starInBasket);

    void RunCollisionAnim(bool type2);

    void RunCollisionBorderAnimUp();

    void RunCollisionBorderAnimDown();

    void RunPerfectCombo();

    void KillAnim();

    void RemoveStar();

    void DespawnStar();

    void RemoveAndDespawnStar();

    void RunPerfectParticle(bool perfectCombo);

    Vector2 TextFlyPos();
}

/// <summary>What the drag-mode ball asks of its baskets (filled by its owner).</summary>
public partial interface IBasketAnimDragMode
{
}

/// <summary>The tap-mode basket with its net (filled by play).</summary>
public partial class BasketAnim : Component, IBasketAnim
{
    public bool isCollision;

    public bool IsCollision
    {
        get => isCollision;
        set => isCollision = value;
    }

    public virtual void RunStartAnim(Vector2 end, bool starInBasket)
    {
    }

    public virtual void RunCollisionAnim(bool type2)
    {
    }

    public virtual void RunCollisionBorderAnimUp()
    {
    }

    public virtual void RunCollisionBorderAnimDown()
    {
    }

    public virtual void RunPerfectCombo()
    {
    }

    public virtual void KillAnim()
    {
    }

    public virtual void RemoveStar()
    {
    }

    public virtual void DespawnStar()
    {
    }

    public virtual void RemoveAndDespawnStar()
    {
    }

    public virtual void RunPerfectParticle(bool perfectCombo)
    {
    }

    public virtual Vector2 TextFlyPos() => Transform.Position;
}

/// <summary>The perfect burst of a basket (filled by play).</summary>
public partial class BasketPerfectAnim : Component
{
}

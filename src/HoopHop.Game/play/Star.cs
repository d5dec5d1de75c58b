using HoopHop.Engine;

namespace HoopHop.Game;

/// <summary>What a ball asks of a star in play.</summary>
public interface IStarIngame
{
    /// <summary>Collect: start the flight and leave the field.</summary>
    void HideStar();

    /// <summary>Already collected.</summary>
    bool IsCollision();
}

/// <summary>A star placed in play, from the pool "Star" (filled by play).</summary>
public partial class StarInGame : Component, IStarIngame
{
    public const string StarFlyPool = "StarFly";

    public string TweenId = "StarInGameTween";

    /// <summary>The star has been collected.</summary>
    public bool isCollision;

    public virtual void HideStar()
    {
    }

    public bool IsCollision() => isCollision;
}

/// <summary>The UI star that flies to the star counter, from the pool "StarFly" (filled by play).</summary>
public partial class StarFly : Component
{
    public const string StarFlyPool = "StarFly";
}

using System.Collections.Immutable;

namespace HoopHop.Game.Foundation;

/// <summary>The name of every object pool the scene builds; the pools' own constants elsewhere are these names.</summary>
public static class PoolName
{
    public const string Ball = "Ball";
    public const string Basket = "Basket";
    public const string Star = "Star";
    public const string BallParticle = "BallParticle";
    public const string BallGlow = "BallGlow";
    public const string TextFly = "TextFly";
    public const string StarFly = "StarFly";

    /// <summary>Every pool, in the order the scene builds them.</summary>
    public static readonly ImmutableArray<string> All = [Ball, Basket, Star, BallParticle, BallGlow, TextFly, StarFly];
}

using System.Numerics;

namespace HoopHop.Engine.Tests;

/// <summary>The frame the engine's tests run in unless a test asks for another: portrait, 720 x 1280 pixels.</summary>
internal static class TestFrame
{
    public static readonly Vector2 Portrait = new(720, 1280);
}

/*
 * Checks the camera's mapping between world, screen and viewport points against worked figures,
 * there and back. The constructor gives the camera a half height of 5 and an aspect of 0.5625, so
 * it sees 5.625 x 10 units at 128 pixels a unit. xUnit builds a new instance for each case, so a
 * test may move, turn or reshape the camera without undoing it.
 */
using System.Numerics;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly GameRuntime runtime = new(new RuntimeOptions { ScreenSize = TestFrame.Portrait, Seed = 1 });
    private readonly Camera camera;

    public CameraTests()
    {
        camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5;
        camera.Aspect = 0.5625f;
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Screen y grows downward from the top left. In the last row the point lies 0.5 right of the
    /// camera and 1 below it: 360 + 64 = 424 and 640 + 128 = 768.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 360f, 640f)]
    [InlineData(0f, 0f, 0f, 5f, 360f, 0f)]
    [InlineData(0f, 0f, -2.8125f, -5f, 0f, 1280f)]
    [InlineData(1f, -2f, 1f + 2.8125f, -2f + 5f, 720f, 0f)]
    [InlineData(3f, 4f, 3.5f, 3f, 424f, 768f)]
    public void World_and_screen_points_map_both_ways(float camX, float camY, float worldX, float worldY, float screenX, float screenY)
    {
        camera.Transform.Position = new Vector2(camX, camY);
        var world = new Vector2(worldX, worldY);

        var screen = camera.WorldToScreen(world);
        Assert.Equal(screenX, screen.X, 3);
        Assert.Equal(screenY, screen.Y, 3);

        var back = camera.ScreenToWorld(screen);
        Assert.Equal(worldX, back.X, 4);
        Assert.Equal(worldY, back.Y, 4);

        var viewport = camera.WorldToViewport(world);
        Assert.Equal(screenX / 720f, viewport.X, 4);
        // Viewport y runs upward, so it is flipped: screen y 768 gives 1 - 0.6 = 0.4.
        Assert.Equal(1f - (screenY / 1280f), viewport.Y, 4);
        Assert.Equal(world, camera.ViewportToWorld(viewport));
    }

    [Fact]
    public void A_turned_camera_sees_its_up_direction_at_the_top_of_the_screen()
    {
        camera.Transform.Rotation = 90;
        // Five units along the camera's own up is half the view height, so the point meets the top
        // edge whichever way a positive angle turns.
        var top = camera.WorldToScreen(camera.Transform.Position + (camera.Transform.Up * 5));

        Assert.Equal(360f, top.X, 2);
        Assert.Equal(0f, top.Y, 2);
        Assert.Equal(new Vector2(-1, 2), camera.ScreenToWorld(camera.WorldToScreen(new Vector2(-1, 2))), new Vector2Comparer(1e-4f));
    }

    [Fact]
    public void Aspect_follows_the_screen_until_set()
    {
        // The constructor's fixed aspect would otherwise hold. Following the screen gives 800 /
        // 1000 = 0.8, and a width of 10 * 0.8 = 8.
        camera.ResetAspect();
        runtime.ScreenSize = new Vector2(800, 1000);
        Assert.Equal(0.8f, camera.Aspect, 5);
        Assert.Equal(8f, camera.ViewWidth, 4);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;

        /// <summary>
        /// Points within the tolerance count as equal though their own hashes differ, so one
        /// constant keeps the two methods in agreement.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}

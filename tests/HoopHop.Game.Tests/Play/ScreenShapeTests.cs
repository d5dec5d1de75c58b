using System.Numerics;
using HoopHop.Engine.Rendering;
using HoopHop.Game.Play;
using HoopHop.Game.Tests.Core;

namespace HoopHop.Game.Tests.Play;

/// <summary>Screens of other shapes than 9:16: both cameras see the width of a 9:16 screen and agree with each other.</summary>
public sealed class ScreenShapeTests
{
    [Theory]
    [InlineData(720, 1280)] // 9:16
    [InlineData(720, 1600)] // taller: more height shows
    [InlineData(960, 1280)] // wider: less height shows
    [InlineData(1280, 1280)]
    public void The_ui_camera_is_fitted_like_the_play_camera_so_ui_points_land_on_the_same_play_points(int width, int height)
    {
        using var game = new GameFixture(screen: new Vector2(width, height));
        game.Host.Step(2);
        var ui = game.Host.Runtime.Scene.Find("UICamera")!.GetComponent<Camera>()!;
        var exchange = game.Host.Runtime.Scene.Find("CameraExchange")!.GetComponent<CameraExchange>()!;
        var main = exchange.mainCamera!;
        float aspect = (float)width / height;

        Assert.Equal(640f / (aspect / 0.5625f), ui.OrthographicSize, 0.01f);
        Assert.Equal(720f, ui.ViewWidth, 0.05f);
        Assert.Equal(main.ViewWidth / 720f, main.ViewHeight / ui.ViewHeight, 4);

        // A point of UI space maps where it maps on a 9:16 screen (8 play units for 640 UI units), and the side
        // borders sit on the play camera's edges.
        var mapped = exchange.UIToMain(new Vector2(180f, 320f));
        Assert.Equal(180f / 80f, mapped.X - main.Transform.Position.X, 3);
        Assert.Equal(320f / 80f, mapped.Y - main.Transform.Position.Y, 3);
        Assert.Equal(main.ViewRect.XMin, exchange.BorderPivotLeft.X, 3);
        Assert.Equal(main.ViewRect.XMax, exchange.BorderPivotRight.X, 3);
    }
}

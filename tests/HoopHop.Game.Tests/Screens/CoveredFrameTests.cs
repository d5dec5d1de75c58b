using HoopHop.Engine.Core;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.UI;
using HoopHop.Game.Core;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Tests.Screens;

/// <summary>What hides the whole frame on each screen, so the window leaves out everything beneath it.</summary>
public sealed class CoveredFrameTests : IDisposable
{
    private readonly ScreenDriver s = new();
    private readonly FrameCover cover = new();

    public void Dispose() => s.Dispose();

    private RenderRegistry Render => s.Host.Runtime.Render;

    /// <summary>The UI graphic hiding the frame, or null when the world shows.</summary>
    private Graphic? UiCover(out Color color)
    {
        Render.SortCanvases();
        return cover.InCanvases(Render.Canvases, out var graphic, out color) >= 0 ? graphic : null;
    }

    private Renderer? WorldCover(out Color color)
    {
        int i = FrameCover.LastCover(Render.MainCamera!, Render.Renderers, s.Host.Runtime.ScreenSize, out color);
        return i >= 0 ? Render.Renderers[i] : null;
    }

    [Fact]
    public void In_play_the_field_shows_and_its_background_sheet_hides_the_frame_in_the_colour_it_has_now()
    {
        s.WaitForHome();
        Assert.Same(s.Menu.menuBackground, UiCover(out var color));
        Assert.Equal(UiArt.Paper, color);

        s.Game.StartTapRound();
        s.Host.Step();
        Assert.Null(UiCover(out _));
        var background = s.Game.Gc.background!;
        Assert.Same(background, WorldCover(out color));
        Assert.Equal(GameConfig.Instance.defaultColor, color);

        // A perfect combo tints the sheet: the frame is cleared to the tint. Its pulse fades the sheet, and a faded
        // sheet hides nothing: it is drawn over the camera's own background.
        s.Game.Gc.ChangedBackground(false);
        s.Host.StepSeconds(1.1f);
        Assert.Same(background, WorldCover(out color));
        Assert.Equal(GameConfig.Instance.perfectColor with { a = 1f }, color);
        s.Game.Gc.ChangedAlphaBackground();
        s.Host.StepSeconds(0.06f);
        Assert.Null(WorldCover(out _));

        // Nothing else is drawn beneath it, though: the faded sheet over the camera's background is one colour
        // between the two, and the frame is cleared to it.
        var camera = Render.MainCamera!;
        int i = FrameCover.ClearedThrough(camera, Render.Renderers, s.Host.Runtime.ScreenSize, camera.BackgroundColor, out color);
        Assert.Same(background, Render.Renderers[i]);
        Assert.InRange(background.Color.a, 0.05f, 0.95f);
        var sheet = background.Color;
        Assert.Equal(1f, color.a);
        Assert.Equal((sheet.g * sheet.a) + (camera.BackgroundColor.g * (1f - sheet.a)), color.g, 4);
    }

    [Fact]
    public void The_game_over_sheet_hides_the_round_and_its_banner_behind_it()
    {
        s.Game.StartTapRound();
        s.PlayRoundToGameOver("NN");
        s.WaitForGameOverShown();

        var sheet = UiCover(out var color);
        Assert.Same(s.Hud.gameOver.GameObject, sheet!.GameObject);
        Assert.Equal(UiArt.Paper, color);
    }

    [Fact]
    public void A_popup_dims_the_home_screen_without_hiding_it()
    {
        s.WaitForHome();
        s.TapOn(s.Ui.settingButton.GameObject);
        Assert.True(s.Hud.popupSetting!.IsOpen);

        Assert.Same(s.Menu.menuBackground, UiCover(out _));
    }
}

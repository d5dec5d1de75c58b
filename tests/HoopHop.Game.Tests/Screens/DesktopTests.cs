/*
 * Checks desktop behaviour at two levels. The first tests run the whole game through a driver:
 * they send keys, move the pointer or report a screenshot, step frames, then read popups, colours
 * and the toast. Time.TimeScale is static and shows whether play is frozen. The later tests call
 * the screenshot folder and command line functions alone, with environment and file lookups passed
 * in as local functions.
 */
using HoopHop.Engine.Timing;
using HoopHop.Engine.UI;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Tests.Screens;

/// <summary>What a desktop player gets beyond taps: the pause key, hover looks and the screenshot note.</summary>
public sealed class DesktopTests : IDisposable
{
    private readonly ScreenDriver s = new();

    public void Dispose() => s.Dispose();

    [Fact]
    public void P_pauses_play_and_resumes_it_but_does_nothing_on_the_home_screen_or_under_another_popup()
    {
        s.WaitForHome();
        s.Host.PressLetter('p');
        s.Host.Step(30);
        Assert.False(s.Hud.popupPause!.IsOpen);

        s.TapOn(s.Ui.tapModeButton.GameObject);
        s.Host.PressLetter('P');
        s.Host.Step(30);
        Assert.True(s.Hud.popupPause.IsOpen);
        Assert.Equal(0f, Time.TimeScale);

        s.Host.PressLetter('p');
        s.Host.Step(30);
        Assert.False(s.Hud.popupPause.IsOpen);
        Assert.Equal(1f, Time.TimeScale);

        // The settings opened over the pause popup keep the key from reaching it.
        s.Host.PressLetter('P');
        s.Host.Step(30);
        s.Hud.ShowPopupSetting(PopupSetting.SHOW_POPUP_FROM.FROM_INGAME);
        s.Host.Step(30);
        Assert.Same(s.Hud.popupSetting, s.Hud.TopPopup);
        s.Host.PressLetter('P');
        s.Host.Step(30);
        // Had the key reached the pause popup, it would have closed and set the time scale back to
        // 1, as the second press above did.
        Assert.True(s.Hud.popupPause.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void A_button_under_the_resting_pointer_is_hovered_and_shaded_until_the_pointer_leaves()
    {
        s.WaitForHome();
        var tap = s.Ui.tapModeButton;
        var hover = tap.GameObject.GetComponent<ButtonHover>()!;
        var face = hover.face!;
        // Taken before the pointer moves, so the last assert shows that leaving restores this
        // exact colour.
        var rest = face.Color;

        s.Host.MovePointer(s.ScreenPoint(tap.GameObject));
        s.Host.Step();
        Assert.Same(tap, s.Host.Runtime.Ui.HoveredButton);
        Assert.True(tap.IsHovered);
        Assert.True(hover.IsShaded);
        Assert.NotEqual(rest, face.Color);

        s.Host.MovePointer(new System.Numerics.Vector2(5, 640));
        s.Host.Step();
        Assert.Null(s.Host.Runtime.Ui.HoveredButton);
        Assert.False(tap.IsHovered);
        Assert.Equal(rest, face.Color);
    }

    [Fact]
    public void A_collection_cell_copied_from_its_template_shades_its_own_card()
    {
        using var c = new Collection.CollectionDriver();
        c.OpenFromHome();
        var cell = c.Customize.starBallAddapter!.Cells[0];
        var hover = cell.GameObject.GetComponent<ButtonHover>()!;
        // The copy's references must point to its own button and card; if they still led to the
        // template, hovering this cell would shade the wrong card.
        Assert.Same(cell.GameObject.GetComponent<Button>(), hover.button);
        Assert.Same(cell.bgBall, hover.face);

        var rest = cell.bgBall!.Color;
        c.Host.MovePointer(c.S.ScreenPoint(cell.GameObject));
        c.Host.Step();
        Assert.True(hover.IsShaded);
        Assert.NotEqual(rest, cell.bgBall.Color);
    }

    [Fact]
    public void A_saved_screenshot_is_announced_with_its_file_and_folder()
    {
        s.WaitForHome();
        // Only the path is reported; the test writes no image, so the file need not exist.
        string path = Path.Combine(Path.GetTempPath(), "shots", "hoophop-20261224-130501.png");
        s.Host.Runtime.ReportScreenshotSaved(path);
        s.Host.Step();

        var toast = Toast.instance;
        Assert.True(toast.GameObject.ActiveInHierarchy);
        Assert.Equal($"Screenshot saved: hoophop-20261224-130501.png\nin {Path.Combine(Path.GetTempPath(), "shots")}", toast.Message);
        // Waits one second past the show time, so the toast has also finished hiding.
        s.Host.StepSeconds(Toast.ShowSeconds + 1f);
        Assert.False(toast.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// An absolute XDG_PICTURES_DIR is used and gets a HoopHop subfolder. The relative "pics" is
    /// ignored and a home that does not exist offers no folder, so those cases fall back to
    /// screenshots beside the data.
    /// </summary>
    [Theory]
    [InlineData("/pics", "/home/ann", "/pics/HoopHop")]
    [InlineData("pics", null, "/data/screenshots")]
    [InlineData(null, "/nowhere-such-home", "/data/screenshots")]
    [InlineData(null, null, "/data/screenshots")]
    public void Screenshots_go_to_the_pictures_folder_when_there_is_one_else_beside_the_progress(string? pictures, string? home, string expected)
    {
        string? Env(string name) => name switch
        {
            "XDG_PICTURES_DIR" => pictures,
            "HOME" => home,
            _ => null,
        };

        Assert.Equal(expected, WindowLauncher.ScreenshotFolder(Env, "/data"));
    }

    /// <summary>
    /// The first case expands $HOME to /home/ann; the second skips a comment and another entry and
    /// drops the trailing slash. An entry naming the home folder itself counts as unset, so /pics
    /// from the environment is used. A relative entry with no variable to follow ends at the data
    /// folder.
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", null, "/home/ann/Bilder/HoopHop")]
    [InlineData("# comment\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"/srv/photos/\"", null, "/srv/photos/HoopHop")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"", "/pics", "/pics/HoopHop")]
    [InlineData(null, "/pics", "/pics/HoopHop")]
    [InlineData("XDG_PICTURES_DIR=\"Bilder\"", null, "/data/screenshots")]
    public void Screenshots_go_to_the_pictures_folder_the_desktop_names_in_user_dirs_first(string? userDirs, string? pictures, string expected)
    {
        string? Env(string name) => name switch
        {
            "XDG_PICTURES_DIR" => pictures,
            "HOME" => "/home/ann",
            _ => null,
        };

        // Answers for one path only, so the cases also check that the file is looked up in .config
        // under HOME.
        string? Read(string path) => path == "/home/ann/.config/user-dirs.dirs" ? userDirs : null;

        Assert.Equal(expected, WindowLauncher.ScreenshotFolder(Env, "/data", Read));
    }

    [Theory]
    [InlineData("450x800", 450, 800)]
    [InlineData("1080X1920", 1080, 1920)]
    public void The_window_size_flag_takes_width_by_height(string value, int width, int height)
    {
        var cmd = CommandLine.Parse(["--window-size", value], out string? error);
        Assert.Null(error);
        Assert.Equal((width, height), cmd!.WindowSize);
    }
}

/*
 * Opens the settings popup over the home screen and writes to a text file which buttons the focus
 * can reach, their screen points, and where focus and ring stand after each of five key presses.
 * It asserts nothing, so only an exception fails it.
 */
using HoopHop.Engine;
namespace HoopHop.Game.Tests.Screens;
public sealed class ZzDebugTests
{
    [Fact]
    public void Dump()
    {
        using var s = new ScreenDriver();
        s.WaitForHome();
        s.Hud.ShowPopupSetting(PopupSetting.SHOW_POPUP_FROM.FROM_MENU);
        s.Host.StepSeconds(1);
        var f = s.Host.Runtime.Ui.Focus;
        var lines = new List<string>();
        lines.AddRange(f.Reachable().Select(b => b.GameObject.Name + " " + s.ScreenPoint(b.GameObject)));
        foreach (var k in new[] { NavigationKeys.Down, NavigationKeys.Up, NavigationKeys.Down, NavigationKeys.Down, NavigationKeys.Up })
        {
            s.Host.PressKeys(k);
            s.Host.Step();
            lines.Add(k + " -> " + f.Focused?.GameObject.Name + " " + f.RingVisible + " " + f.TryRing(out var c, out var r) + r);
        }
        System.IO.File.WriteAllLines("/tmp/dbg/home.txt", lines);
    }
}

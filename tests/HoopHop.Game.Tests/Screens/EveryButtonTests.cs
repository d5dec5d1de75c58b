using System.Numerics;
using System.Reflection;
using System.Text;
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Foundation;
using HoopHop.Game.Progress;
using HoopHop.Game.Screens;
using HoopHop.Tools;

namespace HoopHop.Game.Tests.Screens;

/// <summary>
/// Every button on every screen does something a player can see: each screen is opened as --show opens it, every
/// button a player can reach there (the topmost thing under its centre) is pressed, and what the game then shows,
/// stores and logs is compared with the same game left alone for the same frames. The run is seeded, so the only
/// difference can be the press.
/// </summary>
public sealed class EveryButtonTests
{
    /// <summary>Frames after a press: its animation, the action and a popup's slide.</summary>
    private const int AfterPress = 45;

    /// <summary>The buttons the game leaves inert on purpose, by screen and path, with the reason.</summary>
    private static readonly Dictionary<string, string> Inert = new(StringComparer.Ordinal)
    {
        // A tab already chosen stays chosen.
        ["collection:UICanvas/ManageCustomize/Sheet/Tabs/TabBall"] = "the Balls tab is the one showing",
        ["missions:UICanvas/ManageCustomize/Sheet/Tabs/TabBall"] = "the Balls tab is the one showing",
        ["videos:UICanvas/ManageCustomize/Sheet/Tabs/TabBall"] = "the Balls tab is the one showing",
        ["challenges:UICanvas/ManageCustomize/Sheet/Tabs/TabBall"] = "the Balls tab is the one showing",
        ["themes:UICanvas/ManageCustomize/Sheet/Tabs/TabTheme"] = "the Themes tab is the one showing",
        ["theme-purchase:UICanvas/ManageCustomize/Sheet/Tabs/TabTheme"] = "the Themes tab is the one showing",
        ["leaderboard:UICanvas/PopupLeaderboard/Root/TapTab"] = "the TAP board is the one showing",

        // A volume already at its top step stays there.
        ["settings:UICanvas/PopupSetting/Root/Music/Up"] = "the music is at full volume already",
        ["settings:UICanvas/PopupSetting/Root/Effects/Up"] = "the effects are at full volume already",
        ["leaderboard:UICanvas/PopupLeaderboard/Root/Scope/LocalTab"] = "the Local boards are the ones showing",
        ["world-board:UICanvas/PopupLeaderboard/Root/TapTab"] = "the TAP board is the one showing",
        ["world-board:UICanvas/PopupLeaderboard/Root/Scope/WorldTab"] = "the World boards are the ones showing",
        ["world-board:UICanvas/PopupLeaderboard/Root/Periods/Period2"] = "All time is the period showing",
    };

    public static TheoryData<string> AllScreens()
    {
        var data = new TheoryData<string> { "home", "play" };
        foreach (var name in Showcase.Screens)
        {
            data.Add(name);
        }

        return data;
    }

    /// <summary>A fresh game with videos and cards ready, the screen open.</summary>
    private static ScreenDriver Open(string screen)
    {
        var s = new ScreenDriver();
        s.ConfigureAds("house:fill=1;length=5;load=0");
        if (screen is not ("home" or "play"))
        {
            Showcase.Install(s.Host.Runtime, screen);
        }

        s.WaitForHome();
        if (screen == "play")
        {
            s.Menu.OnTapModeClick();
        }

        s.Host.StepSeconds(3f);
        return s;
    }

    private static string PathOf(GameObject obj)
    {
        var parts = new List<string>();
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            parts.Add(t.GameObject.Name);
        }

        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>Where a button's centre is on the screen.</summary>
    private static Vector2 Centre(ScreenDriver s, Component button)
    {
        s.Host.Runtime.Ui.Layout();
        var rect = button.GetComponent<RectTransform>()!;
        var canvas = button.GameObject.GetComponentInParent<Canvas>()!;
        return canvas.CanvasToScreen(rect.CanvasRect.Center);
    }

    /// <summary>The buttons (and zooming buttons) a player can press on what is showing: active, interactable and on
    /// top at their centre.</summary>
    private static List<Component> Reachable(ScreenDriver s)
    {
        var buttons = new List<Button>();
        s.Host.Runtime.Scene.FindAll(buttons);
        var ripples = new List<RippleButton>();
        s.Host.Runtime.Scene.FindAll(ripples);
        var reachable = new List<Component>();
        foreach (var b in buttons.Where(b => b.IsInteractable).Cast<Component>().Concat(ripples.Where(r => r.interactable)))
        {
            if (!b.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var hit = s.Host.Runtime.Ui.HitTest(Centre(s, b));
            if (hit is not null && (hit.GetComponentInParent<Button>() == b || hit.GetComponentInParent<RippleButton>() == b))
            {
                reachable.Add(b);
            }
        }

        return reachable;
    }

    /// <summary>What the game shows, stores and did: every active object with its text and picture, the progress
    /// keys, the time scale, the pages asked for, the lines logged.</summary>
    private static string Seen(ScreenDriver s, int logged)
    {
        var sb = new StringBuilder();
        var scene = s.Host.Runtime.Scene;

        // A button's face shades while the pointer is over it: that alone is no answer to a press.
        var hovers = new List<ButtonHover>();
        scene.FindAll(hovers);
        var faces = hovers.Select(h => h.face).ToHashSet();
        var stack = new Stack<(Transform T, string Path)>();
        for (int i = 0; i < scene.RootCount; i++)
        {
            var root = scene.GetRoot(i).Transform;
            stack.Push((root, root.GameObject.Name));
        }

        while (stack.Count > 0)
        {
            var (t, path) = stack.Pop();
            var go = t.GameObject;
            if (!go.ActiveSelf)
            {
                continue;
            }

            sb.Append(path);
            if (go.GetComponent<Text>() is { } text)
            {
                sb.Append('=').Append(text.Value).Append(text.Color);
            }

            if (go.GetComponent<Image>() is { } image)
            {
                sb.Append('#').Append(image.Sprite).Append(faces.Contains(image) ? string.Empty : image.Color.ToString());
            }

            if (go.GetComponent<ParticleSystem>() is { } particles)
            {
                sb.Append('*').Append(particles.IsPlaying);
            }

            sb.Append('\n');
            for (int i = t.ChildCount - 1; i >= 0; i--)
            {
                var child = t.GetChild(i);
                stack.Push((child, path + "/" + child.GameObject.Name));
            }
        }

        var store = s.Game.Store;
        foreach (var key in typeof(ProgressKeys).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (string)f.GetValue(null)!))
        {
            sb.Append(key).Append(':').Append(store.HasKey(key)).Append(store.GetInt(key, int.MinValue)).Append(store.GetString(key, "-")).Append('\n');
        }

        var platform = (RecordingPlatform)s.Host.Runtime.Platform;
        sb.Append("time ").Append(s.Host.Runtime.Time.TimeScale).Append(" urls ").Append(platform.OpenedUrls.Count)
            .Append(" rumbles ").Append(platform.Rumbles).Append(" quit ").Append(s.Host.Runtime.QuitRequested)
            .Append(" typing ").Append(s.Host.Runtime.Input.TextEntry).Append(" sound ").Append(SoundManager.Find()?.soundEnabled)
            .Append(" logged ").Append(logged);
        return sb.ToString();
    }

    /// <summary>Runs the screen and, unless <paramref name="press"/> is null, presses that button first; what is seen after.</summary>
    private static string Run(string screen, string? press, out List<string> buttons)
    {
        using var s = Open(screen);
        int logged = 0;
        void Count(LogLevel level, string line) => logged++;
        buttons = Reachable(s).Select(b => PathOf(b.GameObject)).ToList();
        PlatformLog.LineWritten += Count;
        try
        {
            if (press is not null)
            {
                var button = Reachable(s).FirstOrDefault(b => PathOf(b.GameObject) == press);
                Assert.True(button is not null, press + " is not there to press on " + screen);
                s.Host.Tap(Centre(s, button!));
            }

            // Looked at twice: a short answer (a burst, a note) is seen as well as a lasting one.
            s.Host.Step(AfterPress / 2);
            string soon = Seen(s, logged);
            s.Host.Step(AfterPress - (AfterPress / 2));
            return soon + "\n---\n" + Seen(s, logged);
        }
        finally
        {
            PlatformLog.LineWritten -= Count;
        }
    }

    [Theory]
    [MemberData(nameof(AllScreens))]
    public void Every_button_on_every_screen_does_something_visible(string screen)
    {
        string alone = Run(screen, null, out var buttons);
        Assert.NotEmpty(buttons);
        var dead = new List<string>();
        foreach (var path in buttons)
        {
            string pressed = Run(screen, path, out _);
            if (pressed == alone && !Inert.ContainsKey(screen + ":" + path))
            {
                dead.Add(path);
            }
        }

        Assert.True(dead.Count == 0, "Nothing happens on " + screen + " for: " + string.Join(", ", dead));
    }
}

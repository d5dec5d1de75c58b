using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Storage;
using HoopHop.Game.Core;
using HoopHop.Game.Progress;
using HoopHop.Game.Tests.Screens;

namespace HoopHop.Game.Tests.Collection;

/// <summary>The game on a headless host with the collection at hand: open it from the home screen, tap its cells.</summary>
internal sealed class CollectionDriver : IDisposable
{
    public CollectionDriver(IKeyValueStore? store = null, GameConfig? config = null, bool paintOffThread = false)
    {
        S = new ScreenDriver(config, store, paintOffThread: paintOffThread);
        S.WaitForHome();
    }

    public ScreenDriver S { get; }

    public HeadlessHost Host => S.Host;

    public ManageCustomize Customize => S.Hud.manageCustomize!;

    public Database Db => Database.instance;

    public ManualClock Clock => (ManualClock)Host.Runtime.Clock;

    public int Wallet
    {
        get => S.Game.Gc.Star;
        set => S.Game.Gc.Star = value;
    }

    /// <summary>Taps the home screen's Balls entry and waits for the sheet to come in.</summary>
    public void OpenFromHome()
    {
        S.TapOn(Host.Runtime.Scene.Find("Collection")!);
        Host.StepSeconds(0.5f);
        Assert.True(Customize.IsOpen);
    }

    /// <summary>Brings a cell into view and taps it; waits for its press animation.</summary>
    public void Tap(ItemGrid cell, int kind)
    {
        Customize.ScrollToKind(kind);
        Host.Step();
        S.TapOn(cell.GameObject);
    }

    /// <summary>Taps a button of an open popup by its object name.</summary>
    public void TapButton(Component popup, string name)
    {
        var button = FindUnder(popup.Transform, name);
        Assert.NotNull(button);
        S.TapOn(button!);
        Host.StepSeconds(0.3f);
    }

    public static GameObject? FindUnder(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GameObject.Name == name && child.GameObject.ActiveInHierarchy)
            {
                return child.GameObject;
            }

            if (FindUnder(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public void Dispose() => S.Dispose();
}

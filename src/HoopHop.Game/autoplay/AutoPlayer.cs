/*
 * Creates the built-in player object, marks it to be kept on reload, stores the chosen mode on it,
 * and only then hands it to the runtime as input injector and publishes it through Installed.
 */
using HoopHop.Engine;

namespace HoopHop.Game;

/// <summary>The built-in player: it presses through the same input path as a person.</summary>
public sealed partial class AutoPlayer : Component, IInputInjector
{
    public static AutoPlayer? Installed { get; private set; }

    public GameMode? Mode { get; private set; }

    public static AutoPlayer Install(GameRuntime runtime, GameMode? mode)
    {
        var obj = new GameObject("AutoPlayer", runtime);
        obj.KeepOnReload();
        var player = obj.AddComponent<AutoPlayer>();
        player.Mode = mode;
        runtime.InputInjector = player;
        Installed = player;
        return player;
    }

    public void Inject(ref InputSample sample)
    {
    }
}

namespace HoopHop.Engine;

/// <summary>
/// A scene being loaded in the background (<see cref="GameRuntime.LoadSceneAsync(string, bool)"/>). Its progress
/// reaches 0.9 at the end of the frame it was asked for: the scene is ready and waits for
/// <see cref="AllowSceneActivation"/>. Once that is set, the scene is built at the end of the frame, and
/// <see cref="IsDone"/> is true (progress 1) from then on.
/// </summary>
public sealed class SceneLoadOperation
{
    /// <summary>Where a held-back load waits for activation.</summary>
    public const float ReadyProgress = 0.9f;

    internal SceneLoadOperation(string sceneName, bool additive)
    {
        SceneName = sceneName;
        Additive = additive;
    }

    public string SceneName { get; }

    /// <summary>The scene is built beside the scenes already loaded, which stay.</summary>
    public bool Additive { get; }

    /// <summary>0 when asked for, 0.9 when ready to activate, 1 once built.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Whether the scene may be built once ready (true unless the caller holds it back).</summary>
    public bool AllowSceneActivation { get; set; } = true;
}

public sealed partial class GameRuntime
{
    private readonly List<string> sceneOrder = [];
    private readonly List<SceneLoadOperation> sceneLoads = [];

    /// <summary>The registered scenes in the order they were registered: a scene's place is its build index.</summary>
    public IReadOnlyList<string> SceneNames => sceneOrder;

    /// <summary>
    /// Loads a scene without stopping the frame it is asked in (see <see cref="SceneLoadOperation"/>). With
    /// <paramref name="additive"/> the scenes already loaded stay; otherwise every object not kept on reload is
    /// destroyed first, as <see cref="LoadScene"/> does. An unknown name is logged and gives an operation that is done
    /// at once and loads nothing.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(string name, bool additive = false)
    {
        var op = new SceneLoadOperation(name, additive);
        if (!sceneBuilders.ContainsKey(name))
        {
            PlatformLog.Error($"Unknown scene '{name}'.");
            op.Progress = 1f;
            op.IsDone = true;
            return op;
        }

        sceneLoads.Add(op);
        return op;
    }

    /// <summary>Loads the scene with build index <paramref name="buildIndex"/> (its place in <see cref="SceneNames"/>)
    /// in place of the current ones. An index out of range is logged and loads nothing.</summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= sceneOrder.Count)
        {
            PlatformLog.Error($"No scene with build index {buildIndex}.");
            return new SceneLoadOperation("", false) { Progress = 1f, IsDone = true };
        }

        return LoadSceneAsync(sceneOrder[buildIndex]);
    }

    // End of a frame: loads asked for this frame become ready; ready loads that may activate are built.
    private void AdvanceSceneLoads()
    {
        for (int i = 0; i < sceneLoads.Count; i++)
        {
            var op = sceneLoads[i];
            if (op.Progress < SceneLoadOperation.ReadyProgress)
            {
                op.Progress = SceneLoadOperation.ReadyProgress;
                continue;
            }

            if (!op.AllowSceneActivation)
            {
                continue;
            }

            sceneLoads.RemoveAt(i--);
            if (op.Additive)
            {
                Guard.Run($"Scene '{op.SceneName}'", "building", sceneBuilders[op.SceneName], this);
            }
            else
            {
                pendingScene = op.SceneName;
                LoadPendingScene();
            }

            op.Progress = 1f;
            op.IsDone = true;
        }
    }
}

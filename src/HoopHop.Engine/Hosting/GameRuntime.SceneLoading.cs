using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.Hosting;

/// <summary>
/// A scene being loaded in the background (<see cref="GameRuntime.LoadSceneAsync(string, bool)"/>). Its progress
/// reaches 0.9 at the end of the frame it was asked for: the scene is ready and waits for
/// <see cref="AllowSceneActivation"/>. Once that is set, the scene is built at the end of the frame, and
/// <see cref="IsDone"/> is true (progress 1) from then on. A scene registered as steps and loaded beside the others is
/// built a step or a few at the end of each frame instead (<see cref="GameRuntime.RegisterScene(string, Func{GameRuntime, IEnumerable{object?}})"/>),
/// and is done at the end of the frame that ran its last step.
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

    /// <summary>The frames that have run steps of a scene built in steps so far.</summary>
    public int BuildFrames { get; internal set; }

    /// <summary>The steps of a scene built in steps so far.</summary>
    public int BuildSteps { get; internal set; }

    internal IEnumerator<object?>? Steps { get; set; }

    // What the steps made, held back from starting until the last step has run.
    internal List<Component> Held { get; } = [];
}

public sealed partial class GameRuntime
{
    private readonly List<string> sceneOrder = [];
    private readonly List<SceneLoadOperation> sceneLoads = [];
    private readonly Dictionary<string, Func<GameRuntime, IEnumerable<object?>>> steppedBuilders = new(StringComparer.Ordinal);

    // The components of a scene built in steps, started in the order they were made, some each frame; none of them
    // updates before the last has started.
    private readonly List<Component> heldStarts = [];
    private readonly List<Component> heldUpdates = [];
    private int heldStartNext;

    /// <summary>
    /// Whether the frame has time left for more of a scene's building (another step, more of its components'
    /// starts). A window host answers from its own clock; without it (headless) a scene built in steps runs one step a
    /// frame and its components all start in the frame after the last step. Every frame of the building runs at least
    /// one step, and every frame after it at least one start.
    /// </summary>
    public Func<bool>? BuildTimeLeft { get; set; }

    /// <summary>
    /// What a step of a scene built in steps yields to end the frame's building there, whatever time is left: the
    /// next step is known to be long, and starting it late in a frame would make that frame long.
    /// </summary>
    public static readonly object NextFrame = new();

    /// <summary>Whether components of a scene built in steps are still waiting to start (or their updates to begin).</summary>
    public bool SceneStartsPending => heldUpdates.Count > 0;

    /// <summary>
    /// Registers a scene built in steps: the builder does a part of the scene between one <c>yield return</c> and the
    /// next, handing on what later parts need in its own locals. Loaded beside the others
    /// (<see cref="LoadSceneAsync(string, bool)"/> with additive), it is built over the frames of the load: what its
    /// steps make is held from starting until the last step has run, then started in the order it was made over as
    /// many frames as <see cref="BuildTimeLeft"/> asks, and none of it updates before all of it has started. Loaded
    /// any other way, every step runs at once, as a plain builder does.
    /// </summary>
    public void RegisterScene(string name, Func<GameRuntime, IEnumerable<object?>> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        RegisterScene(name, r =>
        {
            foreach (var _ in steps(r))
            {
            }
        });
        steppedBuilders[name] = steps;
    }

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

            if (op.Additive && steppedBuilders.TryGetValue(op.SceneName, out var steps))
            {
                if (!BuildSomeSteps(op, steps))
                {
                    continue;
                }

                sceneLoads.RemoveAt(i--);
                op.Progress = 1f;
                op.IsDone = true;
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

    // Runs a step (and more while the frame has time); true once the last step has run.
    private bool BuildSomeSteps(SceneLoadOperation op, Func<GameRuntime, IEnumerable<object?>> steps)
    {
        op.BuildFrames++;
        bool more = true;
        do
        {
            int queued = toStart.Count;
            more = Guard.Run($"Scene '{op.SceneName}'", "building", () =>
            {
                op.Steps ??= steps(this).GetEnumerator();
                if (!op.Steps.MoveNext())
                {
                    op.Steps.Dispose();
                    op.Steps = null;
                }
            }) && op.Steps is not null;
            op.BuildSteps++;

            // What this step made waits for the whole scene.
            for (int k = queued; k < toStart.Count; k++)
            {
                var c = toStart[k];
                c.HeldForScene = true;
                op.Held.Add(c);
            }

            if (toStart.Count > queued)
            {
                toStart.RemoveRange(queued, toStart.Count - queued);
            }
        }
        while (more && !ReferenceEquals(op.Steps?.Current, NextFrame) && BuildTimeLeft is { } left && left());

        if (more)
        {
            return false;
        }

        op.Steps?.Dispose();
        op.Steps = null;
        heldStarts.AddRange(op.Held);
        heldUpdates.AddRange(op.Held);
        op.Held.Clear();
        return true;
    }

    // Starts held components in the order they were made, at least one a frame while the frame has time (all at
    // once without a clock); once the last has started, they all update from this frame on.
    private void RunHeldStarts()
    {
        if (heldUpdates.Count == 0)
        {
            return;
        }

        var budget = BuildTimeLeft;
        bool first = true;
        while (heldStartNext < heldStarts.Count && (first || budget is null || budget()))
        {
            var c = heldStarts[heldStartNext++];
            first = false;
            c.IsStartQueued = false;
            c.EnsureStarted();
        }

        if (heldStartNext < heldStarts.Count)
        {
            return;
        }

        heldStarts.Clear();
        heldStartNext = 0;
        foreach (var c in heldUpdates)
        {
            c.HeldForScene = false;
        }

        heldUpdates.Clear();
    }
}

using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Timing;

namespace HoopHop.Engine.Animation;

/// <summary>
/// A small state machine of clips. Each state plays one clip; triggers move between states along transitions
/// (from a named state, or from "*" = any state), checked at the start of each update, a state's own
/// transitions before the any-state ones, in the order they were added; a trigger stays set until a
/// transition uses it or <see cref="ResetTrigger"/> clears it. A state whose clip ends goes on to its next
/// state when one was given, else holds the clip's last pose. The clip's events go to <see cref="EventRaised"/>
/// and to every enabled component on the object that implements <see cref="IAnimationEventReceiver"/>.
/// The first state added is the initial one, entered when the animator starts.
/// </summary>
public sealed class Animator : Component, IClipListener
{
    /// <summary>The "from" of a transition that leaves any state.</summary>
    public const string AnyState = "*";

    private Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    private List<AnimatorTransition> transitions = [];
    private HashSet<string> triggers = new(StringComparer.Ordinal);
    private AnimatorState? current;
    private ClipEntry? playing;

    /// <summary>Raised with the event's name at each marked moment of the playing clip.</summary>
    public event Action<string>? EventRaised;

    /// <summary>Raised with the state's name when its clip ends (each pass, for a looping clip).</summary>
    public event Action<string>? StateCompleted;

    public string? InitialState { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>Play on real time, unaffected by the game's time scale.</summary>
    public bool UseUnscaledTime { get; set; }

    public string? CurrentState => current?.Name;

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime => playing?.Time ?? 0f;

    /// <summary>The current state's clip has ended and holds its last pose.</summary>
    public bool IsStateComplete => playing is { IsComplete: true };

    public bool IsInState(string name) => current is not null && current.Name == name;

    /// <param name="next">The state to go to when the clip ends (a clip that loops never ends).</param>
    public Animator AddState(string name, AnimationClip clip, string? next = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(clip);
        states[name] = new AnimatorState(name, clip, next);
        InitialState ??= name;
        return this;
    }

    /// <param name="from">A state's name, or <see cref="AnyState"/>.</param>
    public Animator AddTransition(string from, string trigger, string to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(trigger);
        ArgumentNullException.ThrowIfNull(to);
        transitions.Add(new AnimatorTransition(from, trigger, to));
        return this;
    }

    /// <summary>Enters <paramref name="state"/> from the start of its clip. An unknown name is logged as an
    /// error and changes nothing.</summary>
    public void Play(string state)
    {
        if (state is null || !states.TryGetValue(state, out AnimatorState? target))
        {
            PlatformLog.Error($"Animator on {GameObject.Name}: no state \"{state}\"");
            return;
        }

        Enter(target);
    }

    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>Clears the triggers and enters the initial state again.</summary>
    public void ResetToInitial()
    {
        triggers.Clear();
        if (InitialState is not null)
        {
            Play(InitialState);
        }
    }

    /// <summary>Takes a waiting transition, then moves the clip on by <paramref name="dt"/> seconds (before <see cref="Speed"/>).</summary>
    public void Advance(float dt)
    {
        if (current is null && InitialState is not null)
        {
            Play(InitialState);
        }

        TakeTransition();
        playing?.Advance(dt * Speed, this);
    }

    protected internal override void Start()
    {
        if (current is null && InitialState is not null)
        {
            Play(InitialState);
        }
    }

    protected internal override void Update()
    {
        FrameTime time = Runtime.Time;
        Advance(UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime);
    }

    protected internal override void OnCopied()
    {
        states = new Dictionary<string, AnimatorState>(states, StringComparer.Ordinal);
        transitions = [.. transitions];
        triggers = new HashSet<string>(triggers, StringComparer.Ordinal);
        playing = playing is { IsStopped: false } p ? p.CopyFor(GameObject.ClipBindings.For(p.Clip)) : null;
    }

    void IClipListener.ClipStarted(ClipEntry entry)
    {
    }

    void IClipListener.ClipEvent(ClipEntry entry, string name)
    {
        Guard.Run(this, "an animation event handler", EventRaised, name);
        IReadOnlyList<Component> components = GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IAnimationEventReceiver receiver && components[i].Enabled)
            {
                Guard.Run(components[i], "OnAnimationEvent", static (r, n) => r.OnAnimationEvent(n), receiver, name);
                if (entry.IsStopped)
                {
                    return;
                }
            }
        }
    }

    void IClipListener.ClipCompleted(ClipEntry entry)
    {
        AnimatorState? state = current;
        if (state is null)
        {
            return;
        }

        Guard.Run(this, "a state-completed handler", StateCompleted, state.Name);
        if (!entry.IsStopped && entry.IsComplete && state.Next is not null)
        {
            Play(state.Next);
        }
    }

    private void TakeTransition()
    {
        if (current is null || triggers.Count == 0)
        {
            return;
        }

        AnimatorTransition? chosen = null;
        foreach (AnimatorTransition t in transitions)
        {
            if (t.From == current.Name && triggers.Contains(t.Trigger) && states.ContainsKey(t.To))
            {
                chosen = t;
                break;
            }
        }

        if (chosen is null)
        {
            foreach (AnimatorTransition t in transitions)
            {
                if (t.From == AnyState && triggers.Contains(t.Trigger) && states.ContainsKey(t.To))
                {
                    chosen = t;
                    break;
                }
            }
        }

        if (chosen is { } c)
        {
            triggers.Remove(c.Trigger);
            Enter(states[c.To]);
        }
    }

    private void Enter(AnimatorState state)
    {
        if (playing is not null)
        {
            playing.IsStopped = true;
        }

        current = state;
        playing = new ClipEntry(0, state.Clip, state.Clip.Loop, GameObject.ClipBindings.For(state.Clip));
    }

    private sealed record AnimatorState(string Name, AnimationClip Clip, string? Next);

    private sealed record AnimatorTransition(string From, string Trigger, string To);
}

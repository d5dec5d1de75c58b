using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Timing;

namespace HoopHop.Engine.Animation;

/// <summary>
/// Plays named clips on tracks (track 0 is the one the game uses), standing in for a skeletal animation view.
/// Setting a clip on a track replaces what the track played, without a completion for the replaced clip; a replaced
/// clip that had not ended is first posed at its end (pictures excepted), so a flash or a swing cut short does not
/// leave its colour or angle where it stopped, and the new clip takes over what it animates itself. A new
/// clip reports its start, poses and raises its events from the next update (or at once with
/// <see cref="Advance"/>(0)); a clip played once reports its completion and holds its last pose, a looping clip
/// reports a completion at the end of every pass.
/// </summary>
public sealed class ClipPlayer : Component, IClipListener
{
    private const int MaxTracks = 8;

    private Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    private ClipEntry?[] tracks = new ClipEntry?[MaxTracks];

    /// <summary>Raised with the clip's name when it starts playing.</summary>
    public event Action<string>? Started;

    /// <summary>Raised with the clip's name when a clip played once ends, and at the end of each pass of a looping one.</summary>
    public event Action<string>? Completed;

    /// <summary>Raised with the clip's name and the event's name when playback passes a named event.</summary>
    public event Action<string, string>? EventRaised;

    public float TimeScale { get; set; } = 1f;

    /// <summary>Play on real time, unaffected by the game's time scale.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The name of the clip on track 0, or null when the track is empty.</summary>
    public string? CurrentClip => tracks[0]?.Name;

    /// <summary>Track 0 holds a clip that has not ended (looping clips never end).</summary>
    public bool IsPlaying => tracks[0] is { IsComplete: false };

    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clips[clip.Name] = clip;
    }

    public bool HasClip(string name) => clips.ContainsKey(name);

    public ClipEntry? GetCurrent(int track) => track >= 0 && track < MaxTracks ? tracks[track] : null;

    /// <summary>Plays the clip <paramref name="name"/> on <paramref name="track"/> from its start. An unknown name
    /// is logged as an error and changes nothing (null is returned).</summary>
    public ClipEntry? SetAnimation(int track, string name, bool loop)
    {
        if (track < 0 || track >= MaxTracks)
        {
            PlatformLog.Error($"ClipPlayer on {GameObject.Name}: no track {track}");
            return null;
        }

        if (name is null || !clips.TryGetValue(name, out AnimationClip? clip))
        {
            PlatformLog.Error($"ClipPlayer on {GameObject.Name}: no clip named \"{name}\"");
            return null;
        }

        if (tracks[track] is { IsComplete: false, IsStopped: false } replaced)
        {
            replaced.Settle();
        }

        ClipBinding binding = GameObject.ClipBindings.For(clip);
        Stop(track);
        var entry = new ClipEntry(track, clip, loop, binding);
        tracks[track] = entry;
        return entry;
    }

    public void ClearTrack(int track)
    {
        if (track >= 0 && track < MaxTracks)
        {
            Stop(track);
        }
    }

    /// <summary>Empties every track; poses stay as they are.</summary>
    public void ClearTracks()
    {
        for (int i = 0; i < MaxTracks; i++)
        {
            Stop(i);
        }
    }

    /// <summary>Moves every track on by <paramref name="dt"/> seconds (before <see cref="TimeScale"/>).</summary>
    public void Advance(float dt)
    {
        float step = dt * TimeScale;
        for (int i = 0; i < MaxTracks; i++)
        {
            tracks[i]?.Advance(step, this);
        }
    }

    protected internal override void Update()
    {
        FrameTime time = Runtime.Time;
        Advance(UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime);
    }

    protected internal override void OnCopied()
    {
        clips = new Dictionary<string, AnimationClip>(clips, StringComparer.Ordinal);
        var own = new ClipEntry?[MaxTracks];
        for (int i = 0; i < MaxTracks; i++)
        {
            if (tracks[i] is { IsStopped: false } e)
            {
                own[i] = e.CopyFor(GameObject.ClipBindings.For(e.Clip));
            }
        }

        tracks = own;
    }

    void IClipListener.ClipStarted(ClipEntry entry) => Guard.Run(this, "a clip-started handler", Started, entry.Name);

    void IClipListener.ClipEvent(ClipEntry entry, string name) => Guard.Run(this, "a clip event handler", EventRaised, entry.Name, name);

    void IClipListener.ClipCompleted(ClipEntry entry) => Guard.Run(this, "a clip-completed handler", Completed, entry.Name);

    private void Stop(int track)
    {
        if (tracks[track] is { } old)
        {
            old.IsStopped = true;
            tracks[track] = null;
        }
    }

}

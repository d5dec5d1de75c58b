using System.Numerics;

namespace HoopHop.Engine;

/// <summary>Hears what a playing clip does.</summary>
internal interface IClipListener
{
    void ClipStarted(ClipEntry entry);

    void ClipEvent(ClipEntry entry, string name);

    void ClipCompleted(ClipEntry entry);
}

/// <summary>One clip playing on a track: where it is and whether it loops.</summary>
public sealed class ClipEntry
{
    // A clip that reaches its end within a hair of float rounding counts as ended.
    private const double EndTolerance = 1e-5;
    private const int MaxLoopsPerFrame = 8;

    private readonly ClipBinding binding;
    private double time;
    private double fired = -1;
    private bool started;

    internal ClipEntry(int track, AnimationClip clip, bool loop, ClipBinding binding)
    {
        Track = track;
        Clip = clip;
        Loop = loop;
        this.binding = binding;
    }

    public int Track { get; }

    public AnimationClip Clip { get; }

    public string Name => Clip.Name;

    public bool Loop { get; }

    /// <summary>Seconds into the current pass of the clip.</summary>
    public float Time => (float)time;

    /// <summary>A clip played once has reached its end (and holds its last pose).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Replaced or cleared: it no longer plays.</summary>
    public bool IsStopped { get; internal set; }

    /// <summary>Poses the clip's end (pictures excepted), so what it animated does not stay where it was cut off.</summary>
    internal void Settle() => binding.Apply(Clip.Length, withSprites: false);

    internal ClipEntry CopyFor(ClipBinding newBinding) => new(Track, Clip, Loop, newBinding)
    {
        time = time,
        fired = fired,
        started = started,
        IsComplete = IsComplete,
    };

    internal void Advance(float dt, IClipListener listener)
    {
        if (IsStopped)
        {
            return;
        }

        if (!started)
        {
            started = true;
            listener.ClipStarted(this);
            if (IsStopped)
            {
                return;
            }
        }

        if (IsComplete)
        {
            return;
        }

        double length = Clip.Length;
        double t = time + Math.Max(0f, dt);
        if (Loop && length > 0)
        {
            int loops = 0;
            while (t + EndTolerance >= length)
            {
                if (!Reach(length, listener))
                {
                    return;
                }

                listener.ClipCompleted(this);
                if (IsStopped)
                {
                    return;
                }

                t = Math.Max(0.0, t - length);
                fired = -1;
                if (++loops >= MaxLoopsPerFrame)
                {
                    t %= length;
                }
            }

            Reach(t, listener);
            return;
        }

        bool ends = t + EndTolerance >= length;
        if (!Reach(ends ? length : t, listener) || !ends)
        {
            return;
        }

        IsComplete = true;
        listener.ClipCompleted(this);
    }

    // Poses the clip at `to` and raises the events passed since the last call. False when a handler stopped it.
    private bool Reach(double to, IClipListener listener)
    {
        time = to;
        binding.Apply((float)to);
        List<ClipEvent> events = Clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            double at = events[i].Time;
            if (at > fired && at <= to)
            {
                listener.ClipEvent(this, events[i].Name);
                if (IsStopped)
                {
                    return false;
                }
            }
        }

        fired = to;
        return true;
    }
}

/// <summary>A clip's tracks resolved against one object: the transforms, colour and sprite targets they drive.</summary>
internal sealed class ClipBinding
{
    private readonly AnimationClip clip;
    private readonly Transform?[] transforms;
    private readonly IColorTarget?[] colors;
    private readonly ISpriteTarget?[] sprites;
    private readonly int[] shownKey;

    public ClipBinding(AnimationClip clip, GameObject root)
    {
        this.clip = clip;
        int n = clip.Tracks.Count;
        transforms = new Transform?[n];
        colors = new IColorTarget?[n];
        sprites = new ISpriteTarget?[n];
        shownKey = new int[n];
        for (int i = 0; i < n; i++)
        {
            ClipTrack track = clip.Tracks[i];
            Transform? t = track.Path.Length == 0 ? root.Transform : root.Transform.Find(track.Path);
            transforms[i] = t;
            colors[i] = t?.GameObject.GetComponent<IColorTarget>();
            sprites[i] = t?.GameObject.GetComponent<ISpriteTarget>();
            shownKey[i] = -2;
        }
    }

    /// <summary>Forgets which sprite keys were shown, for a fresh play of the clip.</summary>
    public void Restart() => Array.Fill(shownKey, -2);

    public void Apply(float time, bool withSprites = true)
    {
        List<ClipTrack> tracks = clip.Tracks;
        for (int i = 0; i < transforms.Length && i < tracks.Count; i++)
        {
            Transform? t = transforms[i];
            if (t is null || t.GameObject.IsDestroyed)
            {
                continue;
            }

            ClipTrack track = tracks[i];
            switch (track.Property)
            {
                case ClipProperty.Position:
                    Vector4 p = track.Sample(time);
                    t.LocalPosition = new Vector2(p.X, p.Y);
                    break;
                case ClipProperty.Rotation:
                    t.LocalRotation = track.Sample(time).X;
                    break;
                case ClipProperty.Scale:
                    Vector4 s = track.Sample(time);
                    t.LocalScale = new Vector2(s.X, s.Y);
                    break;
                case ClipProperty.Color when colors[i] is { } target:
                    Vector4 c = track.Sample(time);
                    target.Color = new Color(c.X, c.Y, c.Z, c.W);
                    break;
                case ClipProperty.Alpha when colors[i] is { } target:
                    target.Color = target.Color.WithAlpha(track.Sample(time).X);
                    break;
                case ClipProperty.Sprite when withSprites && sprites[i] is { } target:
                    // Swap only when another key takes over, so code may change the picture in between.
                    int key = Math.Max(0, track.KeyAt(time));
                    if (key != shownKey[i])
                    {
                        shownKey[i] = key;
                        target.Sprite = track[key].Sprite;
                    }

                    break;
            }
        }
    }
}

using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Tweening;

namespace HoopHop.Engine.Animation;

/// <summary>
/// An animation written in code: keyed tracks on the object or its children and named events at set times.
/// Between two keys a track moves in a straight line, shaped by the later key's ease; before the first key it
/// holds the first value and after the last key the last one. Sprite keys swap at their time, without blending.
/// Paths name a child the way <see cref="Transform.Find"/> does ("" is the object itself).
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipTrack> tracks = [];
    private readonly List<ClipEvent> events = [];

    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Length = float.IsFinite(length) ? Math.Max(0f, length) : 0f;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    /// <summary>Whether the clip repeats when played without saying otherwise.</summary>
    public bool Loop { get; set; }

    internal List<ClipTrack> Tracks => tracks;

    internal List<ClipEvent> Events => events;

    public AnimationClip PositionKey(string path, float time, Vector2 localPosition, Ease ease = Ease.Linear) =>
        Key(path, ClipProperty.Position, time, new Vector4(localPosition, 0, 0), null, ease);

    /// <summary>Local rotation in degrees.</summary>
    public AnimationClip RotationKey(string path, float time, float degrees, Ease ease = Ease.Linear) =>
        Key(path, ClipProperty.Rotation, time, new Vector4(degrees, 0, 0, 0), null, ease);

    public AnimationClip ScaleKey(string path, float time, Vector2 localScale, Ease ease = Ease.Linear) =>
        Key(path, ClipProperty.Scale, time, new Vector4(localScale, 0, 0), null, ease);

    public AnimationClip ScaleKey(string path, float time, float uniformScale, Ease ease = Ease.Linear) =>
        ScaleKey(path, time, new Vector2(uniformScale, uniformScale), ease);

    /// <summary>The colour of the <see cref="IColorTarget"/> on the object at <paramref name="path"/>.</summary>
    public AnimationClip ColorKey(string path, float time, Color color, Ease ease = Ease.Linear) =>
        Key(path, ClipProperty.Color, time, new Vector4(color.r, color.g, color.b, color.a), null, ease);

    /// <summary>Only the alpha of the <see cref="IColorTarget"/> at <paramref name="path"/>.</summary>
    public AnimationClip AlphaKey(string path, float time, float alpha, Ease ease = Ease.Linear) =>
        Key(path, ClipProperty.Alpha, time, new Vector4(alpha, 0, 0, 0), null, ease);

    /// <summary>Shows <paramref name="sprite"/> on the <see cref="ISpriteTarget"/> at <paramref name="path"/> from <paramref name="time"/> on.</summary>
    public AnimationClip SpriteKey(string path, float time, object? sprite) =>
        Key(path, ClipProperty.Sprite, time, Vector4.Zero, sprite, Ease.Linear);

    /// <summary>Raises the event <paramref name="name"/> when playback passes <paramref name="time"/>.</summary>
    public AnimationClip EventAt(float time, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var ev = new ClipEvent(Math.Clamp(time, 0f, Length), name);
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > ev.Time)
        {
            i--;
        }

        events.Insert(i, ev);
        return this;
    }

    private AnimationClip Key(string path, ClipProperty property, float time, Vector4 value, object? sprite, Ease ease)
    {
        ArgumentNullException.ThrowIfNull(path);
        ClipTrack? track = null;
        foreach (ClipTrack t in tracks)
        {
            if (t.Path == path && t.Property == property)
            {
                track = t;
                break;
            }
        }

        if (track is null)
        {
            track = new ClipTrack(path, property);
            tracks.Add(track);
        }

        track.Insert(new ClipKey(Math.Clamp(time, 0f, Length), value, sprite, ease));
        return this;
    }
}

internal enum ClipProperty
{
    Position,
    Rotation,
    Scale,
    Color,
    Alpha,
    Sprite,
}

internal readonly record struct ClipKey(float Time, Vector4 Value, object? Sprite, Ease Ease);

internal readonly record struct ClipEvent(float Time, string Name);

internal sealed class ClipTrack(string path, ClipProperty property)
{
    private readonly List<ClipKey> keys = [];

    public string Path { get; } = path;

    public ClipProperty Property { get; } = property;

    public int Count => keys.Count;

    public ClipKey this[int index] => keys[index];

    public void Insert(ClipKey key)
    {
        int i = keys.Count;
        while (i > 0 && keys[i - 1].Time > key.Time)
        {
            i--;
        }

        keys.Insert(i, key);
    }

    /// <summary>The index of the last key at or before <paramref name="time"/>; -1 before the first.</summary>
    public int KeyAt(float time)
    {
        int found = -1;
        for (int i = 0; i < keys.Count && keys[i].Time <= time; i++)
        {
            found = i;
        }

        return found;
    }

    public Vector4 Sample(float time)
    {
        int i = KeyAt(time);
        if (i < 0)
        {
            return keys[0].Value;
        }

        if (i == keys.Count - 1)
        {
            return keys[i].Value;
        }

        ClipKey a = keys[i];
        ClipKey b = keys[i + 1];
        float span = b.Time - a.Time;
        float t = span <= 0f ? 1f : Easing.Evaluate(b.Ease, (time - a.Time) / span);
        return a.Value + ((b.Value - a.Value) * t);
    }
}

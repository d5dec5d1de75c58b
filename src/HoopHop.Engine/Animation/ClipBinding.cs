using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.Animation;

/// <summary>
/// A clip's tracks resolved against one object: the transforms, colour and sprite targets they drive, looked up once.
/// A target destroyed since is looked up again by its path the next time the clip poses it (so an object put in its
/// place takes over); when none is there the binding goes stale and the cache resolves it afresh for the next play.
/// </summary>
internal sealed class ClipBinding
{
    private readonly AnimationClip clip;
    private readonly GameObject root;
    private readonly ClipBindingCache cache;
    private readonly Transform?[] transforms;
    private readonly IColorTarget?[] colors;
    private readonly ISpriteTarget?[] sprites;

    public ClipBinding(AnimationClip clip, GameObject root, ClipBindingCache cache)
    {
        this.clip = clip;
        this.root = root;
        this.cache = cache;
        int n = clip.Tracks.Count;
        transforms = new Transform?[n];
        colors = new IColorTarget?[n];
        sprites = new ISpriteTarget?[n];
        for (int i = 0; i < n; i++)
        {
            Resolve(i);
            HasSprites |= clip.Tracks[i].Property == ClipProperty.Sprite;
        }
    }

    /// <summary>The number of the clip's tracks when it was bound (tracks added since need a new binding).</summary>
    public int TrackCount => transforms.Length;

    public bool HasSprites { get; }

    /// <summary>A target it drove was destroyed and nothing took its place: the next play binds afresh.</summary>
    public bool IsStale { get; private set; }

    /// <summary>Poses the clip at <paramref name="time"/>. <paramref name="shownKey"/> is the play's last shown key
    /// of each sprite track; without it pictures are left as they are.</summary>
    public void Apply(float time, int[]? shownKey)
    {
        List<ClipTrack> tracks = clip.Tracks;
        for (int i = 0; i < transforms.Length && i < tracks.Count; i++)
        {
            Transform? t = transforms[i];
            if (t is null)
            {
                continue;
            }

            if (t.GameObject.IsDestroyed)
            {
                t = Resolve(i);
                if (t is null)
                {
                    IsStale = true;
                    continue;
                }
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
                case ClipProperty.Color when ColorOf(i) is { } target:
                    Vector4 c = track.Sample(time);
                    target.Color = new Color(c.X, c.Y, c.Z, c.W);
                    break;
                case ClipProperty.Alpha when ColorOf(i) is { } target:
                    target.Color = target.Color.WithAlpha(track.Sample(time).X);
                    break;
                case ClipProperty.Sprite when shownKey is not null && SpriteOf(i) is { } target:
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

    private Transform? Resolve(int i)
    {
        cache.Resolutions++;
        ClipTrack track = clip.Tracks[i];
        Transform? t = track.Path.Length == 0 ? root.Transform : root.Transform.Find(track.Path);
        if (t is { GameObject.IsDestroyed: true })
        {
            t = null;
        }

        transforms[i] = t;
        colors[i] = t?.GameObject.GetComponent<IColorTarget>();
        sprites[i] = t?.GameObject.GetComponent<ISpriteTarget>();
        return t;
    }

    // A colour or sprite component removed since is looked up again on the same object.
    private IColorTarget? ColorOf(int i)
    {
        if (colors[i] is Component { IsDestroyed: true })
        {
            colors[i] = transforms[i]!.GameObject.GetComponent<IColorTarget>();
        }

        return colors[i];
    }

    private ISpriteTarget? SpriteOf(int i)
    {
        if (sprites[i] is Component { IsDestroyed: true })
        {
            sprites[i] = transforms[i]!.GameObject.GetComponent<ISpriteTarget>();
        }

        return sprites[i];
    }
}

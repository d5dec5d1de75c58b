using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.Animation;

/// <summary>
/// The one cache of clip bindings of an object: each clip's tracks are resolved against the object once and the
/// binding serves every player on it (its <see cref="Animator"/>, its <see cref="ClipPlayer"/>, and their copies'
/// own caches on the copies). A binding is made again when the clip gained tracks since, or when a target it drove
/// was destroyed and nothing took its place.
/// </summary>
internal sealed class ClipBindingCache(GameObject root)
{
    private readonly Dictionary<AnimationClip, ClipBinding> bindings = new(ReferenceEqualityComparer.Instance);

    /// <summary>How many times a track was looked up on the object (by path and component).</summary>
    public int Resolutions { get; internal set; }

    public ClipBinding For(AnimationClip clip)
    {
        if (!bindings.TryGetValue(clip, out ClipBinding? binding) || binding.IsStale || binding.TrackCount != clip.Tracks.Count)
        {
            binding = new ClipBinding(clip, root, this);
            bindings[clip] = binding;
        }

        return binding;
    }
}

using HoopHop.Engine.Core;

namespace HoopHop.Engine.Animation;

/// <summary>Anything that shows a tint: images, texts, sprites. Tweens and clips animate it through this.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

/// <summary>Anything that shows a swappable picture; clips swap it at keyed times.</summary>
public interface ISpriteTarget
{
    object? Sprite { get; set; }
}

/// <summary>A component that hears the events an <see cref="Animator"/> on its object raises.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}

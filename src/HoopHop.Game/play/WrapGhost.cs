using System.Numerics;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;

namespace HoopHop.Game.Play;

/// <summary>
/// While the tap ball leaves the field over one side edge, a copy of it already enters from the other side, exactly
/// where the wrap will put it: the ball slides through the edge instead of popping from one side to the other.
/// </summary>
public sealed class WrapGhost : Component
{
    public DefaultBall? ball;
    public SpriteRenderer? avatar;
    public SpriteRenderer? ghost;

    protected override void LateUpdate()
    {
        if (ball is null || avatar is null || ghost is null)
        {
            return;
        }

        float x = ball.Transform.Position.X;
        float radius = avatar.WorldSize.X * 0.5f;
        float halfView = Camera.Main is { } cam ? cam.ViewWidth * 0.5f : ball.maxX;
        bool show = ball.GameObject.ActiveInHierarchy && MathF.Abs(x) > halfView - radius;
        if (ghost.Enabled != show)
        {
            ghost.Enabled = show;
        }

        if (!show)
        {
            return;
        }

        // The wrap sends x = maxX to 0.25 - maxX (and -maxX to maxX - 0.25): the copy rides that far over.
        float shift = (2f * ball.maxX) - 0.25f;
        ghost.Sprite = avatar.Sprite;
        ghost.Color = avatar.Color;
        ghost.Transform.Position = avatar.Transform.Position + new Vector2(x > 0 ? -shift : shift, 0f);
        ghost.Transform.Rotation = avatar.Transform.Rotation;
    }
}

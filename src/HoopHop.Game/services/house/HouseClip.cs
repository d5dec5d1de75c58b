using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Tweening;
using HoopHop.Engine.UI;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Services.House;

/// <summary>
/// The rewarded clip's picture, drawn by code: a ball dribbles three times, shoots in an arc, drops through the net
/// with a burst of stars and a "SWISH!", then rolls back, every four seconds. <see cref="Pose"/> is a pure function
/// of the clip's time, so any moment can be drawn again exactly.
/// </summary>
public sealed class HouseClip : Component
{
    public static readonly Color DragBlue = Color.FromHex("#26A1FF");

    /// <summary>Seconds of one round of tricks.</summary>
    public const float Loop = 4f;

    public const float FloorY = -300f;
    public const float BallRadius = 60f;
    public static readonly Vector2 Home = new(-170f, FloorY + BallRadius);
    public static readonly Vector2 Rim = new(190f, 120f);

    public Transform ball = null!;
    public Image ballImage = null!;
    public Transform shadow = null!;
    public Transform net = null!;
    public Text swish = null!;
    public List<Image> sparkles = [];

    public void SetBall(int index)
    {
        UiArt.TryBallSprite(index, out var sprite, UiArt.SmallBallSize);
        ballImage.Sprite = sprite;
    }

    /// <summary>Places every part as it stands <paramref name="time"/> seconds into the clip.</summary>
    public void Pose(float time)
    {
        float t = time % Loop;
        var position = Home;
        float spin = 0f;
        var squash = Vector2.One;
        float netStretch = 1f;
        float burst = -1f;
        if (t < 1.5f)
        {
            // Dribble: three bounces, squashed on the floor.
            float phase = MathF.Abs(MathF.Sin(MathF.PI * t / 0.5f));
            position = new Vector2(Home.X, Home.Y + (230f * phase));
            float contact = MathF.Pow(1f - phase, 6f);
            squash = new Vector2(1f + (0.18f * contact), 1f - (0.18f * contact));
            spin = -40f * t;
        }
        else if (t < 2.4f)
        {
            // The shot: an arc from the hand to the rim, spinning backwards.
            float s = (t - 1.5f) / 0.9f;
            position = Vector2.Lerp(Home, Rim + new Vector2(0, 40f), s) + new Vector2(0, 420f * s * (1f - s));
            spin = -60f + (540f * s);
        }
        else if (t < 2.8f)
        {
            // Through the net: it drops, the net stretches, stars burst.
            float s = (t - 2.4f) / 0.4f;
            position = new Vector2(Rim.X, Rim.Y + 40f - ((Rim.Y + 40f - (FloorY + BallRadius)) * s * s));
            spin = 480f + (90f * s);
            netStretch = 1f + (0.35f * MathF.Sin(MathF.PI * Math.Min(1f, s * 1.6f)));
            burst = s;
        }
        else
        {
            // One small hop under the hoop, then a roll back to the start.
            float s = (t - 2.8f) / 1.2f;
            float hop = MathF.Max(0f, MathF.Sin(MathF.PI * Math.Min(1f, s * 2.5f)));
            position = new Vector2(Mathf.Lerp(Rim.X, Home.X, Easing.Evaluate(Ease.InOutQuad, s)), Home.Y + (90f * hop));
            spin = 570f + (300f * s);
            burst = 1f + s;
        }

        ball.LocalPosition = position;
        ball.LocalRotation = -spin;
        ball.LocalScale = squash;

        // The shadow shrinks and fades as the ball rises.
        float height = Math.Max(0f, position.Y - Home.Y);
        float k = 1f / (1f + (height / 260f));
        shadow.LocalPosition = new Vector2(position.X, FloorY - 4f);
        shadow.LocalScale = new Vector2(k, k);
        net.LocalScale = new Vector2(1f / MathF.Sqrt(netStretch), netStretch);

        PoseBurst(burst);
    }

    private void PoseBurst(float p)
    {
        bool on = p >= 0f && p < 1.6f;
        float a = on ? Mathf.Clamp01(1.6f - p) : 0f;
        for (int i = 0; i < sparkles.Count; i++)
        {
            var s = sparkles[i];
            float angle = (MathF.Tau * i / sparkles.Count) + 0.3f;
            float reach = 50f + (150f * Easing.Evaluate(Ease.OutQuad, Mathf.Clamp01(p)));
            s.Transform.LocalPosition = Rim + new Vector2(MathF.Cos(angle) * reach, (MathF.Sin(angle) * reach) + 20f);
            s.Transform.LocalRotation = p * 200f;
            s.Color = s.Color.WithAlpha(a);
        }

        swish.Color = swish.Color.WithAlpha(a);
        float pop = on ? 0.6f + (0.4f * Easing.Evaluate(Ease.OutBack, Mathf.Clamp01(p * 2f))) : 0.6f;
        swish.Transform.LocalScale = new Vector2(pop, pop);
    }
}

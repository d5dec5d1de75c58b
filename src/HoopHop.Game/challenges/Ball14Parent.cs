using System.Numerics;
using HoopHop.Engine.Animation;
using HoopHop.Engine.Physics2D;
using HoopHop.Engine.Scenes;
using HoopHop.Game.Core;
using HoopHop.Game.Play;

namespace HoopHop.Game.Challenges;

/// <summary>
/// The holder of the hanging ball: a pivot at the top of the screen whose swing clips rock the child ball from side
/// to side. The clips tell it when the swing reaches an end, so a cut rope pushes the ball the way it is swinging.
/// </summary>
public class Ball14Parent : Component, IAnimationEventReceiver
{
    public const string ClipLeft = "PendulumLeft";
    public const string ClipRight = "PendulumRight";

    /// <summary>Names of the clip events at the two ends of the swing.</summary>
    public const string BorderLeftEvent = "OnAnimBorderLeft";
    public const string BorderRightEvent = "OnAnimBorderRight";

    /// <summary>Start angle of a swing, degrees about z.</summary>
    public const float StartAngle = 55f;

    public GameObject? ball14Child;
    public Ball14? ballChild;

    /// <summary>The child's local rest position: the rope's length below the pivot.</summary>
    public Vector2 initBallChildPos;

    public Animator? thisAnimator;
    public Rigidbody? ballChildRigidbody;

    /// <summary>Size of the sideways push when the rope is cut.</summary>
    public float forceWhenFall = 10f;

    /// <summary>The swing last touched its left end, so it is swinging right.</summary>
    public bool isLeft;

    public void OnStartGame(Spawner.SpawnKind spawnKind)
    {
        if (ball14Child is not null)
        {
            ball14Child.Transform.LocalPosition = initBallChildPos;
            ball14Child.Transform.LocalRotation = 0f;
        }

        ballChild?.OnStartGame();
        if (ballChild is not null)
        {
            GameController.instance.ApplyShadow(ballChild.Transform);
        }

        bool right = spawnKind == Spawner.SpawnKind.Right;
        Transform.LocalRotation = right ? -StartAngle : StartAngle;
        if (thisAnimator is not null)
        {
            thisAnimator.Speed = 1f;
            thisAnimator.Play(right ? ClipLeft : ClipRight);
        }

        isLeft = true;
    }

    /// <summary>The rope is cut: the swing freezes and the ball is pushed the way it was swinging.</summary>
    public void HalfAnim()
    {
        if (thisAnimator is not null)
        {
            thisAnimator.Speed = 0f;
        }

        ballChildRigidbody?.AddImpulse(new Vector2(isLeft ? forceWhenFall : -forceWhenFall, 0f));
    }

    public void OnAnimBorderLeft() => isLeft = true;

    public void OnAnimBorderRight() => isLeft = false;

    public void OnAnimationEvent(string name)
    {
        if (name == BorderLeftEvent)
        {
            OnAnimBorderLeft();
        }
        else if (name == BorderRightEvent)
        {
            OnAnimBorderRight();
        }
    }
}

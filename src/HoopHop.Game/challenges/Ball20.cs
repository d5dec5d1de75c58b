using System.Numerics;
using HoopHop.Engine.Physics2D;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Tweening;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Play;

namespace HoopHop.Game.Challenges;

/// <summary>
/// The smash-dunk ball. It waits on the floor; the first tap makes it jump straight up, the second dashes it
/// sideways towards the basket, and it has to drop down through the basket. A scored ball that lands shrinks away,
/// the point counts and the next ball stands where it landed; a dash that lands without scoring loses the round.
/// </summary>
public class Ball20 : DropBall
{
    public enum BallState
    {
        IDLE = 0,
        JUMPUP = 1,
        JUMPRIGHT = 2,
        WIN = 3,
        DIED = 4,
    }

    public const string HideAnim = "HideSmashDunkBall";

    /// <summary>Speed of the upward jump.</summary>
    public float jumpUpForce = 5f;

    /// <summary>Speed of the sideways dash.</summary>
    public float jumpRightForce = 5f;

    /// <summary>Spin given with the upward jump.</summary>
    public float angularVelocity = 5f;

    public BallState state;

    /// <summary>Where the next ball is placed.</summary>
    public Vector2 spawnBallPos;

    [NonCopied]
    private Action? onHiddenLost;

    [NonCopied]
    private Action? onHiddenScored;

    public override void OnStartGame()
    {
        WearLook("Ball20");
        Tweens.Kill(Transform);
        Transform.LocalScale = Vector2.One;
        ResetDrop();
        if (thisRigidbody is not null)
        {
            thisRigidbody.Simulated = true;
            thisRigidbody.Velocity = Vector2.Zero;
            thisRigidbody.AngularVelocity = 0f;
        }

        state = BallState.IDLE;
    }

    protected override bool CanScore => state is BallState.JUMPUP or BallState.JUMPRIGHT;

    public override void OnUpdate()
    {
        var main = Main.instance;
        if (main.gameState != GameState.PLAYING)
        {
            return;
        }

        if (IsTapped())
        {
            Press(main.jumpKind == JumpKind.RIGHT);
        }

        var cc = CameraController.instance;
        if (state != BallState.DIED && Transform.Position.Y < cc.MinYPosition())
        {
            state = BallState.DIED;
            GameController.instance.GameOver(false);
        }
    }

    private void Press(bool right)
    {
        var body = thisRigidbody;
        if (state == BallState.IDLE)
        {
            if (body is not null)
            {
                body.Velocity = Transform.Up * jumpUpForce;
                body.AddTorque(right ? -angularVelocity : angularVelocity);
            }

            state = BallState.JUMPUP;
            SoundManager.instance.Play_Tap_Ball();
        }
        else if (state == BallState.JUMPUP)
        {
            if (body is not null)
            {
                body.Velocity = new Vector2(right ? jumpRightForce : -jumpRightForce, 0f);
            }

            perfectCombo1?.SetActive(false);
            perfectParticle?.SetActive(true);
            glow?.SetActive(true);
            state = BallState.JUMPRIGHT;
            SoundManager.instance.Play_Tap_Ball();

            // A dash from a ball already resting on the floor would only roll away: it counts as landing at once.
            if (OnFloor)
            {
                Landed();
            }
        }
    }

    protected override void Scored(IBasketAnim? basket)
    {
        var gc = GameController.instance;
        if (basket is not null)
        {
            basket.RemoveAndDespawnStar();
            textFlyPos = basket.TextFlyPos();
            if (gc.perfectCombo > 2 && isPerfect)
            {
                CameraController.instance.ShakeCamera();
                basket.RunPerfectCombo();
                basket.RunPerfectParticle(true);
            }
            else
            {
                basket.RunCollisionAnim(true);
                if (isPerfect)
                {
                    basket.RunPerfectParticle(false);
                }
            }
        }
        else
        {
            textFlyPos = Transform.Position;
        }

        gc.PlaySoundWhenTriggerWithBasketTapMode();
        perfectCombo1?.SetActive(false);
        perfectParticle?.SetActive(false);
        glow?.SetActive(false);
        downCollider = false;
        isPerfect = true;
        state = BallState.WIN;
        if (basket is not null)
        {
            basket.IsCollision = true;
        }
    }

    public override void OnCollisionZZ(Contact collision)
    {
        if (collision.OtherTag == DefaultBall.BottomBorderTag)
        {
            if (state is BallState.JUMPRIGHT or BallState.WIN)
            {
                Landed();
            }

            SoundManager.instance.Play_Ball_Floor();
            return;
        }

        RimContact(collision);
    }

    /// <summary>The dashed ball reached the floor: the point and the next ball after a score, else the round is lost.</summary>
    private void Landed()
    {
        if (state == BallState.WIN)
        {
            spawnBallPos = Transform.Position;
            onHiddenScored ??= OnHiddenScored;
            RunHideAnim(onHiddenScored);
        }
        else if (state == BallState.JUMPRIGHT)
        {
            state = BallState.DIED;
            onHiddenLost ??= OnHiddenLost;
            RunHideAnim(onHiddenLost);
        }
    }

    private void OnHiddenScored()
    {
        var gc = GameController.instance;
        if (Main.instance.gameState != GameState.PLAYING)
        {
            return;
        }

        gc.TriggerWithBasket(isPerfect, TextFlyUi());
        gc.TriggerWithBasket(spawnBallPos);
    }

    private void OnHiddenLost()
    {
        if (Main.instance.gameState == GameState.PLAYING)
        {
            GameController.instance.GameOver(false);
        }
    }

    /// <summary>The ball pops up a little and shrinks away, out of the physics, then <paramref name="callback"/>.</summary>
    public void RunHideAnim(Action callback)
    {
        if (thisRigidbody is not null)
        {
            thisRigidbody.Simulated = false;
        }

        Tweens.Kill(Transform);
        Tweens.Move(Transform, Transform.Position + new Vector2(0f, 0.75f), 0.25f).SetEase(Ease.OutQuad);
        Tweens.Scale(Transform, new Vector2(0f, 0f), 0.25f).SetEase(Ease.OutQuad).OnComplete(callback);
    }
}

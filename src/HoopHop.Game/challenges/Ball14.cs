using System.Numerics;
using HoopHop.Engine.Physics2D;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Play;
using HoopHop.Game.Play.Looks;

namespace HoopHop.Game.Challenges;

/// <summary>
/// The hanging ball: it swings on a rope under its holder until a tap cuts the rope; then it falls with a push in
/// the swing's direction and has to drop through the basket. Scored, it counts when it reaches the floor and a new
/// basket and ball appear; a ball that reaches the floor without scoring loses the round.
/// </summary>
public class Ball14 : DropBall
{
    public enum BallState
    {
        Pendulum = 0,
        Fall = 1,
        Win = 2,
    }

    public const string SortingLayerName = "BackGround";

    /// <summary>Drawing order of the rope: over the field's background, behind the ball.</summary>
    public const int RopeOrder = BallEffects.BallOrder - 1;

    /// <summary>Draws the rope.</summary>
    public LineRenderer? parentLineRenderer;

    /// <summary>The pivot the rope hangs from.</summary>
    public Transform? parentTrans;

    public Ball14Parent? parentScript;

    public BallState ballState;

    public Ball14() => waitTimeTrigger = 1.5f;

    protected override bool CanScore => ballState == BallState.Fall;

    public override void OnStartGame()
    {
        WearLook("Ball14");
        ResetDrop();
        if (thisRigidbody is not null)
        {
            thisRigidbody.Velocity = Vector2.Zero;
            thisRigidbody.AngularVelocity = 0f;
            thisRigidbody.Simulated = false;
        }

        ballState = BallState.Pendulum;
        if (parentLineRenderer is not null)
        {
            parentLineRenderer.PointCount = 0;
            parentLineRenderer.Enabled = true;
            parentLineRenderer.PointCount = 2;
            parentLineRenderer.SortingOrder = RopeOrder;
            DrawRope();
        }
    }

    public override void OnUpdate()
    {
        DrawRope();
        var main = Main.instance;
        if (main.gameState != GameState.PLAYING)
        {
            return;
        }

        if (ballState == BallState.Pendulum && IsTapped())
        {
            Cut();
        }
    }

    /// <summary>The rope is cut: it disappears, the ball joins the physics and gets the holder's push.</summary>
    public void Cut()
    {
        if (parentLineRenderer is not null)
        {
            parentLineRenderer.Enabled = false;
        }

        if (thisRigidbody is not null)
        {
            thisRigidbody.Simulated = true;
        }

        parentScript?.HalfAnim();
        ballState = BallState.Fall;
        SoundManager.instance.Play_Tap_Ball();
    }

    private void DrawRope()
    {
        if (parentLineRenderer is null || parentTrans is null || parentLineRenderer.PointCount < 2)
        {
            return;
        }

        parentLineRenderer.SetPosition(0, parentTrans.Position);
        parentLineRenderer.SetPosition(1, Transform.Position);
    }

    protected override void Scored(IBasketAnim? basket)
    {
        textFlyPos = basket is not null ? basket.TextFlyPos() : Transform.Position;
        GameController.instance.PlaySoundWhenTriggerWithBasketTapMode();
        if (basket is not null)
        {
            basket.RemoveAndDespawnStar();
            basket.RunCollisionAnim(true);
            basket.RunPerfectParticle(true);
        }

        ballState = BallState.Win;
        isPerfect = true;
        downCollider = false;
        if (basket is not null)
        {
            basket.IsCollision = true;
        }
    }

    public override void OnCollisionZZ(Contact collision)
    {
        if (collision.OtherTag == DefaultBall.BottomBorderTag)
        {
            var gc = GameController.instance;
            if (Main.instance.gameState == GameState.PLAYING)
            {
                if (ballState == BallState.Win)
                {
                    // Counted once: the ball rests from here on.
                    ballState = BallState.Pendulum;
                    gc.TriggerWithBasket(isPerfect, TextFlyUi());
                    if (Main.instance.gameState == GameState.PLAYING)
                    {
                        gc.TriggerWithBasket();
                    }
                }
                else if (ballState == BallState.Fall)
                {
                    gc.GameOver(false);
                }
            }

            SoundManager.instance.Play_Ball_Floor();
            return;
        }

        RimContact(collision);
    }
}

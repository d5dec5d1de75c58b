using System.Collections;
using System.Numerics;
using HoopHop.Engine.Physics2D;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Timing;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;

namespace HoopHop.Game.Play;

/// <summary>
/// The tap-mode ball. Every tap sets its velocity to a fixed jump towards the side of the next basket; it wraps
/// around the side edges; it scores when it drops through a basket's upper opening into its lower trigger within
/// half a second, decides whether the shot was perfect (no outer-rim touch just before) and drives the effects.
/// </summary>
public class DefaultBall : Ball, IDropScorer
{
    public enum BallState
    {
        IDLE = 0,
        JUMP = 1,
    }

    public const string BasketAnimCollider = "BasketAnim";
    public const string InColliderString = "InCollider";
    public const string OurColliderString = "OutCollider";
    public const string BasketCollider = "BasketCollider";

    public const string UpBasketTag = "UpBasket";
    public const string DownBasketTag = "DownBasket";
    public const string StarTag = "InGameStar";
    public const string BottomBorderTag = "BottomBorder";

    /// <summary>Right wrap edge (world x).</summary>
    public float maxX = 4f;

    /// <summary>Left wrap edge; set to -<see cref="maxX"/> when the ball starts.</summary>
    public float minX = -4f;

    /// <summary>Velocity a tap gives towards the right.</summary>
    public Vector2 jumpVec = new(2.3f, 10f);

    /// <summary>Upward force applied for one physics step when the ball is placed.</summary>
    public float startForce = 50f;

    public Vector2 jumpVecLeft;
    public Vector2 jumpVecRight;
    public BallState state = BallState.IDLE;

    /// <summary>The ball is inside a basket's lower trigger.</summary>
    public bool downCollider;

    /// <summary>Seconds after entering a basket's upper trigger during which a score can be recognised.</summary>
    public float waitTimeTrigger = 0.5f;

    public Routine? IEWaitAfterTriggerRun;

    [NonCopied]
    private ScoreWindow? scoreWindow;

    /// <summary>The basket whose upper opening the ball is inside, or null.</summary>
    [NonCopied]
    private IBasketAnim? insideOpening;

    [NonCopied]
    private bool insideAnOpening;

    [NonCopied]
    private float lastVerticalSpeed;

    /// <summary>How fast a ball rolling on the floor slows down (per second): it comes to rest in a second or two.</summary>
    public float floorRollingResistance = 2.5f;

    [NonCopied]
    private bool onFloor;
    public Routine? IEPerfectRun;

    [NonCopied]
    private List<Trail>? trailScratch;

    /// <summary>Scores recognised by this ball object (the built-in player and tests read it).</summary>
    public int ScoreCount { get; private set; }

    /// <summary>Puts on the equipped look and launches the ball.</summary>
    public override void OnStartGame()
    {
        WearLook("DefaultBall");

        jumpVecLeft = new Vector2(-jumpVec.X, jumpVec.Y);
        jumpVecRight = jumpVec;
        minX = -maxX;

        // A placed ball starts at rest, clean: a rim penalty cut short by the last round does not carry over.
        isPerfect = true;
        downCollider = false;
        insideAnOpening = false;
        insideOpening = null;
        onFloor = false;
        if (thisRigidbody is not null)
        {
            thisRigidbody.Velocity = Vector2.Zero;
            thisRigidbody.AngularVelocity = 0f;
            thisRigidbody.AddForce(new Vector2(0f, startForce));
        }

        ClearTrails();
        state = BallState.IDLE;
    }

    public override void OnUpdate()
    {
        RestartScoreWindowWhenDroppingFromTheRim();
        SlowDownOnTheFloor();
        var main = Main.instance;
        if (main.gameState != GameState.PLAYING)
        {
            return;
        }

        var p = Transform.Position;
        if (p.X >= maxX)
        {
            p = new Vector2(0.25f - p.X, p.Y);
            Wrap(p);
        }

        if (p.X <= minX)
        {
            p = new Vector2(-0.25f - p.X, p.Y);
            Wrap(p);
        }

        if (IsTapped())
        {
            if (thisRigidbody is not null)
            {
                thisRigidbody.Velocity = main.jumpKind == JumpKind.RIGHT ? jumpVec : jumpVecLeft;
            }

            if (state == BallState.IDLE)
            {
                state = BallState.JUMP;
            }

            SoundManager.instance.Play_Tap_Ball();
        }
    }

    public override void OnTriggerZZ(Collider other)
    {
        if (other is null)
        {
            return;
        }

        string tag = other.GameObject.Tag;
        if (tag == DownBasketTag)
        {
            downCollider = true;
        }
        else if (tag == UpBasketTag)
        {
            insideAnOpening = true;
            insideOpening = other.GameObject.GetComponentInParent<IBasketAnim>();
            StartScoreWindow(insideOpening);
        }
        else if (tag == StarTag)
        {
            CatchStar(other);
        }
        else if (tag == BasketAnimCollider)
        {
            other.GameObject.GetComponentInParent<IBasketAnim>()?.RunCollisionAnim(false);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other is null)
        {
            return;
        }

        string tag = other.GameObject.Tag;
        if (tag == DownBasketTag && Main.instance.gameState == GameState.PLAYING)
        {
            downCollider = false;
        }
        else if (tag == UpBasketTag)
        {
            insideAnOpening = false;
            insideOpening = null;
        }
    }

    private void StartScoreWindow(IBasketAnim? basket)
    {
        StopRoutine(IEWaitAfterTriggerRun);
        scoreWindow ??= new ScoreWindow(this);
        IEWaitAfterTriggerRun = StartRoutine(scoreWindow.Restart(basket));
    }

    /// <summary>A ball that rose into the opening and sat on the rim has outlived its half-second window; when it
    /// starts to fall while still in the opening, a new window starts, so a ball that visibly drops through scores
    /// (the basket still counts only once).</summary>
    private void RestartScoreWindowWhenDroppingFromTheRim()
    {
        if (thisRigidbody is null)
        {
            return;
        }

        float vy = thisRigidbody.Velocity.Y;
        if (insideAnOpening && vy < 0f && lastVerticalSpeed >= 0f && insideOpening is { IsCollision: false })
        {
            StartScoreWindow(insideOpening);
        }

        lastVerticalSpeed = vy;
    }

    public override void OnCollisionZZ(Contact collision)
    {
        string tag = collision.OtherTag;
        var sound = SoundManager.instance;
        if (tag == BottomBorderTag)
        {
            onFloor = true;
            GameController.instance.canOverGame = true;

            sound.Play_Ball_Floor();
        }
        else if (tag == OurColliderString)
        {
            collision.OtherObject.GetComponentInParent<IBasketAnim>()?.RunCollisionBorderAnimUp();
            if (GameObject.ActiveInHierarchy)
            {
                IEPerfectRun = StartRoutine(IEPerfect());
            }

            sound.Play_Border_Ball0();
        }
        else if (tag == InColliderString)
        {
            collision.OtherObject.GetComponentInParent<IBasketAnim>()?.RunCollisionBorderAnimUp();
            sound.Play_Border_Ball0();
        }
        else if (tag == BasketCollider)
        {
            sound.Play_Border_Ball0();
        }
    }

    protected override void OnCollisionExit(Contact contact)
    {
        if (contact.OtherTag != BottomBorderTag)
        {
            return;
        }

        onFloor = false;
        GameController.instance.canOverGame = false;
    }

    /// <summary>Rolling resistance: a ball on the floor loses its sideways speed and spin instead of rolling on.</summary>
    private void SlowDownOnTheFloor()
    {
        if (!onFloor || thisRigidbody is null || (MathF.Abs(thisRigidbody.Velocity.X) < 1e-3f && MathF.Abs(thisRigidbody.AngularVelocity) < 1e-3f))
        {
            return;
        }

        float keep = MathF.Exp(-floorRollingResistance * Runtime.Time.DeltaTime);
        var v = thisRigidbody.Velocity;
        thisRigidbody.Velocity = new Vector2(v.X * keep, v.Y);
        thisRigidbody.AngularVelocity *= keep;
    }

    /// <summary>The rim penalty: no perfect until <c>perfectTime</c> seconds after an outer-rim touch.</summary>
    private IEnumerator IEPerfect()
    {
        isPerfect = false;
        yield return new WaitSeconds(GameConfig.Instance.perfectTime);
        if (GameObject.ActiveInHierarchy)
        {
            isPerfect = true;
        }
    }

    private void Score(IBasketAnim? basket)
    {
        downCollider = false;
        ScoreCount++;
        var gc = GameController.instance;
        textFlyPos = basket?.TextFlyPos() ?? Transform.Position;
        var exchange = Main.instance.cameraExchange;
        var pos = exchange is not null ? exchange.MainToUI(textFlyPos) : textFlyPos;
        bool perfect = isPerfect;
        gc.TriggerWithBasket(perfect, pos);
        gc.PlaySoundWhenTriggerWithBasketTapMode();

        if (basket is not null)
        {
            basket.RemoveAndDespawnStar();
            if (gc.perfectCombo > 2 && perfect)
            {
                basket.RunPerfectCombo();
                basket.RunPerfectParticle(true);
                CameraController.instance.ShakeCamera();
                LightPerfectFire();
            }
            else
            {
                basket.RunCollisionAnim(true);
                perfectCombo1?.SetActive(!perfect);
                perfectCombo2?.SetActive(perfect);
                perfectParticle?.SetActive(false);
                glow?.SetActive(false);
                if (perfect)
                {
                    basket.RunPerfectParticle(false);
                }
            }
        }

        isPerfect = true;
        if (basket is not null)
        {
            basket.IsCollision = true;
        }
    }

    private void Wrap(Vector2 p)
    {
        Transform.Position = p;
        ClearTrails();
    }

    /// <summary>Trails restart after a jump across the screen, so no streak is drawn over the field.</summary>
    private void ClearTrails()
    {
        trailScratch ??= new List<Trail>(4);
        trailScratch.Clear();
        GameObject.GetComponentsInChildren(trailScratch);
        for (int i = 0; i < trailScratch.Count; i++)
        {
            trailScratch[i].Clear();
        }

        trailScratch.Clear();
    }

    float IDropScorer.WaitTimeTrigger => waitTimeTrigger;

    bool IDropScorer.InBottomTrigger => downCollider;

    float IDropScorer.FrameSeconds => Runtime.Time.DeltaTime;

    void IDropScorer.ScoreIn(IBasketAnim? basket) => Score(basket);
}

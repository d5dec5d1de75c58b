using System.Collections;
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Inputs;
using HoopHop.Engine.Physics2D;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Timing;
using HoopHop.Engine.Tweening;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Play.Drag;
using HoopHop.Game.Scenes;

namespace HoopHop.Game.Play;

/// <summary>
/// The drag-mode ball. It rests in a basket; the player presses anywhere, pulls back like a slingshot and releases.
/// While the finger is down the dots show the flight (bouncing off the side walls) and the basket tilts and
/// stretches its net along the aim. A throw is a physics impulse; a ball dropping into a new basket is caught, glides
/// onto the basket's pivot and scores; one dropping back into its own basket is caught without a score.
/// </summary>
public class Ball21 : Ball
{
    public enum BallKind
    {
        IDLE = 0,
        THROWN = 1,
        WAITING = 2,
    }

    public const string InGameStar = "InGameStar";
    public const string BasketTag = "Basket";
    public const string BorderTag = "Border";
    public const string OutColliderTag = "OutCollider";

    /// <summary>Layers the dots bounce off (the side walls).</summary>
    public int hitCollider;

    /// <summary>Drag length (world units) to force.</summary>
    public float power = 25f;

    /// <summary>The walls' restitution: the share of the speed into a wall that comes back out.</summary>
    public float bound_damping = 0.7f;

    /// <summary>Cap on the throw force (and so on the launch speed, the ball weighing 1).</summary>
    public float maxForce = 10f;

    /// <summary>Shortest drag (world units) that shows the dots; a throw needs strictly more.</summary>
    public float minForce = 5f;

    /// <summary>Seconds of flight between two dots.</summary>
    public float timeForce = 0.03f;

    /// <summary>How far beside the basket the score texts rise, and how near the side edges they may come.</summary>
    private const float TextSideOffset = 1.7f;
    private const float TextMaxX = 2.7f;
    private const float TextBelow = 1.7f;

    /// <summary>Seconds a basket takes to swing back upright after a cancelled drag.</summary>
    public const float SettleSeconds = 0.18f;

    /// <summary>Shortest drag that tilts the basket.</summary>
    public float forceToRotate = 0.2f;

    /// <summary>Radius of the ball's collider (the dots keep the ball, not its centre, off the walls).</summary>
    public float radius = 0.32f;

    public bool isPressed;
    public BallKind ballKind = BallKind.WAITING;

    /// <summary>World point where the drag began.</summary>
    public Vector2 lastMousePos;

    /// <summary>The force of the current aim.</summary>
    public Vector2 vel;

    /// <summary>Length of the current drag in pull units (see <see cref="PullOf"/>).</summary>
    public float currentForce;

    /// <summary>On screen, a full-power pull is never shorter than this many window pixels, so a small window still
    /// leaves room to aim.</summary>
    public float minFullPullPixels = 240f;

    /// <summary>Seconds of flight the dots show at the most.</summary>
    public float maxDotsFlight = 2.5f;

    /// <summary>Wall bounces during the current flight.</summary>
    public int boundCount;

    /// <summary>The basket the ball last entered.</summary>
    public Obstacle? obs;

    public Routine? IEWaitShowScoreRun;
    public Routine? ITeleCoroutine;
    public Routine? IEWaitingAnimCompltedRun;

    [NonCopied]
    private Vector2[]? dotPositions;

    [NonCopied]
    private Vector2[]? dotVelocities;

    [NonCopied]
    private Action? onSettled;

    /// <summary>Throws made by this ball object (tests and the built-in player read it).</summary>
    public int ThrowCount { get; private set; }

    /// <summary>Seconds of flight between two dots of the last aimed frame (longer for a lob, so the dots reach
    /// where it comes down).</summary>
    public float DotSpacing { get; private set; }

    /// <summary>The drag (world units) that gives full power in this window: the designed pull
    /// (<see cref="maxForce"/> / <see cref="power"/>), lengthened where that would be fewer than
    /// <see cref="minFullPullPixels"/> on screen.</summary>
    public float FullPull
    {
        get
        {
            float designed = maxForce / power;
            var cam = Camera.Main;
            if (cam is null)
            {
                return designed;
            }

            float framePixelsPerUnit = Vector2.Distance(cam.WorldToScreen(Vector2.Zero), cam.WorldToScreen(Vector2.UnitY));
            float windowPixelsPerUnit = framePixelsPerUnit * Runtime.PresentationScale;
            return windowPixelsPerUnit > 0f ? MathF.Max(designed, minFullPullPixels / windowPixelsPerUnit) : designed;
        }
    }

    /// <summary>A drag measured in pull units: the designed drag length it stands for, so the thresholds
    /// (<see cref="minForce"/>, <see cref="forceToRotate"/>) mean the same at every window size.</summary>
    public float PullOf(Vector2 drag) => drag.Length() * (maxForce / power) / FullPull;

    /// <summary>The drag (world units) whose pull is <paramref name="pull"/>.</summary>
    public float DragLengthForPull(float pull) => pull * FullPull / (maxForce / power);

    /// <summary>Dots shown by the last aimed frame (0 when hidden).</summary>
    public int DotsShown { get; private set; }

    /// <summary>The dots of the last aimed frame, nearest first.</summary>
    public ReadOnlySpan<Vector2> DotPositions => dotPositions is null ? default : dotPositions.AsSpan(0, DotsShown);

    /// <summary>The gravity acting on this ball.</summary>
    public Vector2 BallGravity => Physics.Gravity * (thisRigidbody?.GravityScale ?? 1f);

    public float BodyMass => thisRigidbody is null ? 1f : thisRigidbody.Mass;

    public override void OnStartGame()
    {
        WearLook("Ball21");

        StopRoutine(IEWaitShowScoreRun);
        StopRoutine(ITeleCoroutine);
        StopRoutine(IEWaitingAnimCompltedRun);
        isPressed = false;
        isPerfect = true;
        boundCount = 0;
        currentForce = 0f;
        obs = null;
        DotsShown = 0;
        if (thisRigidbody is not null)
        {
            thisRigidbody.Simulated = true;
            thisRigidbody.Velocity = Vector2.Zero;
            thisRigidbody.AngularVelocity = 0f;
        }

        ballKind = BallKind.WAITING;
    }

    public void OnContinueGame() => OnStartGame();

    /// <summary>Seconds a thrown ball may lie still (balanced on a rim or a bar) before it is nudged off.</summary>
    public float stuckTime = 1.5f;

    [NonCopied]
    private float stillFor;

    public override void OnUpdate()
    {
        Shoot();
        NudgeIfStuck();
    }

    /// <summary>A thrown ball that came to rest outside any basket rolls off, and one lying in the net it was thrown
    /// from is caught there again, so the round always goes on.</summary>
    private void NudgeIfStuck()
    {
        if (ballKind != BallKind.THROWN || thisRigidbody is null || !thisRigidbody.Simulated || ITeleCoroutine is not null)
        {
            stillFor = 0f;
            return;
        }

        if (thisRigidbody.Velocity.LengthSquared() > 0.01f)
        {
            stillFor = 0f;
            return;
        }

        stillFor += Runtime.Time.DeltaTime;
        if (stillFor >= stuckTime)
        {
            stillFor = 0f;

            // Lying in the net of the basket it was thrown from (it dropped back in sideways, so the catch did not
            // see it come): caught there again, ready for the next throw.
            if (obs is not null && obs.isCollision && obs.GetComponent<BoxCollider>() is { IsTrigger: true } net
                && Vector2.Distance(Transform.Position, obs.CollisionPos) < DragTemplates.RimHalfWidth * 1.5f)
            {
                IdleBall(obs, net);
                return;
            }

            float side = Transform.Position.X > 0f ? -1f : 1f;
            thisRigidbody.Velocity = new Vector2(side * 1.5f, 1f);
        }
    }

    /// <summary>Aiming and throwing, from the pointer, the arrow keys or a gamepad.</summary>
    public void Shoot()
    {
        if (ballKind != BallKind.IDLE)
        {
            keyAiming = false;
            KeyPull = Vector2.Zero;
            return;
        }

        var input = Runtime.Input;
        if (!isPressed && AimWithKeys(input))
        {
            return;
        }

        if (input.PointerDown)
        {
            if (IsPointerOverUIObject())
            {
                return;
            }

            lastMousePos = PointerWorld(input.PointerPosition);
            isPressed = true;
            if (Transform.Parent is { } held)
            {
                Tweens.Kill(held);
            }

            if (input.PointerUp)
            {
                // A click within one frame is no drag.
                isPressed = false;
                currentForce = 0f;
                return;
            }
        }
        else if (input.PointerUp)
        {
            if (!isPressed)
            {
                return;
            }

            isPressed = false;
            if (currentForce > minForce)
            {
                ThrownBall();
            }
            else
            {
                // A cancelled drag shows no flight and the basket swings back upright with its net at rest.
                HideDots();
                SettleBasket();
            }

            lastMousePos = Vector2.Zero;
            currentForce = 0f;
            return;
        }
        else if (!isPressed)
        {
            return;
        }

        AimWith(PointerWorld(input.PointerPosition) - lastMousePos);
    }

    /// <summary>Seconds an arrow key or the stick held one way takes to pull the aim to full power.</summary>
    public const float KeyFullPullSeconds = 1.2f;

    /// <summary>The pull made with the arrow keys or the stick (world units, as a drag from the ball), kept while
    /// the keys rest, until the throw.</summary>
    public Vector2 KeyPull { get; private set; }

    private bool keyAiming;

    /// <summary>The arrow keys or the left stick pull the aim as a drag would (the dots show it) and Space, Enter or a
    /// gamepad's A throws; only while play has the keys. True while the keys aim, so the pointer waits.</summary>
    private bool AimWithKeys(InputState input)
    {
        if (!Runtime.Ui.Focus.Suspended)
        {
            return false;
        }

        var direction = input.AimDirection;
        if (direction != Vector2.Zero)
        {
            if (!keyAiming && Transform.Parent is { } held)
            {
                Tweens.Kill(held);
            }

            keyAiming = true;
            float full = FullPull;
            var pull = KeyPull + (new Vector2(direction.X, -direction.Y) * (full / KeyFullPullSeconds * Runtime.Time.DeltaTime));
            KeyPull = pull.Length() > full ? pull / pull.Length() * full : pull;
            AimWith(KeyPull);
        }

        if (keyAiming && input.TapKeyPressed)
        {
            keyAiming = false;
            KeyPull = Vector2.Zero;
            if (currentForce > minForce)
            {
                ThrownBall();
            }
            else
            {
                HideDots();
                SettleBasket();
            }

            currentForce = 0f;
            return true;
        }

        return keyAiming;
    }

    /// <summary>Aims for a drag of <paramref name="drag"/> world units from the press: the force, the basket's tilt
    /// and stretch, and the dots.</summary>
    private void AimWith(Vector2 drag)
    {
        currentForce = PullOf(drag);
        vel = GetForceFrom(Vector2.Zero, drag);

        // Tilt and stretch first, then predict from where the ball will leave.
        var basket = Transform.Parent;
        if (currentForce >= forceToRotate && basket is not null && vel.LengthSquared() > 0f)
        {
            basket.Rotation = (MathF.Atan2(vel.Y, vel.X) * Mathf.Rad2Deg) - 90f;
        }

        if (obs is not null)
        {
            obs.RunAimScale(currentForce / maxForce);
            Transform.Position = obs.CollisionPos;
        }

        if (currentForce < minForce)
        {
            HideDots();
        }
        else
        {
            CalculatePath1(Transform.Position, vel / BodyMass);
        }
    }

    /// <summary>Brings the basket holding the ball back to its rest angle and its net to rest, the ball riding along.</summary>
    private void SettleBasket()
    {
        if (obs is null || Transform.Parent is not { } basket)
        {
            return;
        }

        obs.ResetCollisionPos();
        Transform.Position = obs.CollisionPos;
        var holder = obs;
        Tweens.Kill(basket);
        Tweens.Rotate(basket, 0f, SettleSeconds).SetEase(Ease.OutBack).BindTo(basket.GameObject)
            .OnUpdate(() => Transform.Position = holder.CollisionPos);
    }

    /// <summary>The throw force of a drag: opposite to the drag, growing with it up to <see cref="maxForce"/> at
    /// <see cref="FullPull"/>, eased near the top so the strongest throws are not decided by a pixel or two.</summary>
    public Vector2 GetForceFrom(Vector2 fromPos, Vector2 toPos)
    {
        var d = fromPos - toPos;
        float len = d.Length();
        if (!(len > 0f))
        {
            return Vector2.Zero;
        }

        return d / len * (maxForce * PowerCurve(MathF.Min(1f, len / FullPull)));
    }

    /// <summary>Where the pointer goes, from the press, for a throw of <paramref name="force"/> (the inverse of
    /// <see cref="GetForceFrom"/>; the built-in player and tests aim with it).</summary>
    public Vector2 DragFor(Vector2 force)
    {
        float m = force.Length();
        if (!(m > 0f))
        {
            return Vector2.Zero;
        }

        return -force / m * (InversePowerCurve(MathF.Min(1f, m / maxForce)) * FullPull);
    }

    // Share of full power for a share of the full pull: straight up to 60 % of the pull (75 % of the power), then
    // easing out to full power with a level top.
    private const float CurveKnee = 0.6f;
    private const float CurveSlope = 1.25f;
    private const float CurveBend = CurveSlope / (2f * (1f - CurveKnee));

    public static float PowerCurve(float x)
    {
        if (x <= CurveKnee)
        {
            return CurveSlope * x;
        }

        float t = MathF.Min(x, 1f) - CurveKnee;
        return (CurveSlope * CurveKnee) + (CurveSlope * t) - (CurveBend * t * t);
    }

    public static float InversePowerCurve(float y)
    {
        float knee = CurveSlope * CurveKnee;
        if (y <= knee)
        {
            return y / CurveSlope;
        }

        float disc = MathF.Max(0f, (CurveSlope * CurveSlope) - (4f * CurveBend * (MathF.Min(y, 1f) - knee)));
        return CurveKnee + ((CurveSlope - MathF.Sqrt(disc)) / (2f * CurveBend));
    }

    /// <summary>Places the trajectory dots for a throw from <paramref name="pStartPosition"/>.</summary>
    public void CalculatePath1(Vector2 pStartPosition, Vector2 pVelocity)
    {
        var gc = GameController.instance;
        int n = gc.DotsCount;
        if (n == 0)
        {
            DotsShown = 0;
            return;
        }

        EnsureDotBuffers(n);
        float speed = pVelocity.Length();
        if (speed > maxForce)
        {
            pVelocity = pVelocity / speed * maxForce;
        }

        // A lob's dots reach where it comes back down to the waiting basket's height.
        float landing = gc!.spawner?.BasketNoBall()?.Position.Y ?? pStartPosition.Y;
        float flight = DragTrajectory.FlightTime(pStartPosition, pVelocity, BallGravity, radius, hitCollider, bound_damping, landing, maxDotsFlight);
        int stepsPerDot = Math.Max((int)MathF.Round(timeForce / DragTrajectory.Step), (int)MathF.Ceiling(flight / n / DragTrajectory.Step));
        DotSpacing = stepsPerDot * DragTrajectory.Step;
        DragTrajectory.Predict(pStartPosition, pVelocity, BallGravity, radius, hitCollider, bound_damping, DotSpacing, dotPositions!, dotVelocities!);
        for (int i = 0; i < n; i++)
        {
            var v = dotVelocities![i];
            gc!.EnableDotRenderer(i, dotPositions![i], MathF.Atan2(v.Y, v.X) * Mathf.Rad2Deg);
        }

        DotsShown = n;
    }

    /// <summary>The same prediction the dots use, into caller buffers; returns the wall bounces.</summary>
    public int PredictInto(Vector2 start, Vector2 velocity, Span<Vector2> positions, Span<Vector2> velocities) =>
        DragTrajectory.Predict(start, velocity, BallGravity, radius, hitCollider, bound_damping, timeForce, positions, velocities);

    public void ThrownBall()
    {
        isPerfect = true;
        boundCount = 0;
        ballKind = BallKind.THROWN;
        ThrowCount++;
        if (thisRigidbody is not null)
        {
            thisRigidbody.Velocity = Vector2.Zero;
            thisRigidbody.AngularVelocity = 0f;
            thisRigidbody.Simulated = true;
            thisRigidbody.AddImpulse(vel);
            thisRigidbody.AddAngularImpulse(0.1f);
        }

        HideDots();
        obs?.ResetCollisionPos();
        var sound = SoundManager.instance;
        sound.Play_Ev_Release_Mid();
        PlaySoundThrowBall();
    }

    public override void OnTriggerZZ(Collider other)
    {
        if (other is null)
        {
            return;
        }

        var obj = other.GameObject;
        if (obj.Tag == BasketTag)
        {
            var entered = obj.GetComponent<Obstacle>();
            if (entered is null)
            {
                return;
            }

            obs = entered;
            if (ballKind == BallKind.THROWN && !entered.isCollision)
            {
                Main.instance.jumpKind = Main.instance.jumpKind == JumpKind.LEFT ? JumpKind.RIGHT : JumpKind.LEFT;

                StopRoutine(IEWaitShowScoreRun);
                IEWaitShowScoreRun = StartRoutine(IEWaitShowScore(other));
                IdleBall(entered, other);
                return;
            }

            var v = thisRigidbody?.Velocity ?? Vector2.Zero;
            if (v.LengthSquared() > 1e-8f && Vector2.Dot(Vector2.Normalize(v), Vector2.Normalize(obj.Transform.Up)) < 0f)
            {
                IdleBall(entered, other);
            }

            return;
        }

        if (obj.Tag == InGameStar)
        {
            CatchStar(other);
        }
    }

    public override void OnCollisionZZ(Contact collision)
    {
        string tag = collision.OtherTag;
        if (tag == OutColliderTag)
        {
            SoundManager.instance.Play_Border_Ball0();
            isPerfect = false;
        }
        else if (tag == BorderTag && ballKind == BallKind.THROWN)
        {
            boundCount++;
            SoundManager.instance.Play_Border_Ball0();
        }
    }

    /// <summary>Catches the ball in a basket: it stops, becomes the basket's child and glides onto the pivot.</summary>
    public void IdleBall(Obstacle basket, Collider other)
    {
        ArgumentNullException.ThrowIfNull(basket);
        ArgumentNullException.ThrowIfNull(other);
        basket.OnCollision(true);
        if (thisRigidbody is not null)
        {
            thisRigidbody.Simulated = false;
            thisRigidbody.Velocity = Vector2.Zero;
            thisRigidbody.AngularVelocity = 0f;
        }

        Transform.SetParent(other.Transform, true);
        StopRoutine(ITeleCoroutine);
        ITeleCoroutine = StartRoutine(ITele(Transform.Position, basket));
    }

    private IEnumerator ITele(Vector2 startPos, Obstacle basket)
    {
        float t = 0f;
        while (t < 0.1f)
        {
            Transform.Position = Vector2.Lerp(startPos, basket.CollisionPos, Mathf.Clamp01(t / 0.1f));
            t += Runtime.Time.DeltaTime;
            yield return null;
        }

        Transform.Position = basket.CollisionPos;
        ITeleCoroutine = null;
        onSettled ??= OnSettled;
        basket.ScaleWhenCollision(GameObject, onSettled);
    }

    private void OnSettled()
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        StopRoutine(IEWaitingAnimCompltedRun);
        IEWaitingAnimCompltedRun = StartRoutine(IEWaitingAnim());
    }

    private IEnumerator IEWaitingAnim()
    {
        var cam = CameraController.instance;
        if (ballKind == BallKind.WAITING)
        {
            if (GameController.instance.score == 0)
            {
                cam.StartFollow(Transform);
            }
            else
            {
                cam.OnContinueDragMode(Transform);
            }
        }
        else
        {
            cam.OnAnimCompleted();
        }

        ballKind = BallKind.IDLE;
        IEWaitingAnimCompltedRun = null;
        yield break;
    }

    private IEnumerator IEWaitShowScore(Collider other)
    {
        _ = other;
        yield return null;
        var cam = CameraController.instance;
        while (cam.IsAnimRun)
        {
            yield return null;
        }

        // The texts keep out of the next aim, which leaves the basket upwards: beside it on the wall's side where
        // there is room, else under its net.
        var here = Transform.Position;
        float side = here.X >= 0f ? 1f : -1f;
        var p = MathF.Abs(here.X) + TextSideOffset <= TextMaxX
            ? new Vector2(here.X + (side * TextSideOffset), here.Y + 0.2f)
            : new Vector2(Math.Clamp(here.X, -TextMaxX, TextMaxX), here.Y - TextBelow);
        textFlyPos = p;
        var exchange = Main.instance.cameraExchange;
        var pos = exchange is not null ? exchange.MainToUI(p) : p;
        var gc = GameController.instance;
        bool perfect = isPerfect;
        gc.CollisionWithBasketMode21(perfect, boundCount, pos);
        PlaySoundTriggerBasket();
        obs?.RemoveAndDespawnStar();
        int c = gc.perfectCombo;
        if (c > 2 && perfect)
        {
            cam.ShakeCamera();
            LightPerfectFire();

            obs?.RunPerfectAnim(true);
        }
        else
        {
            perfectCombo1?.SetActive(c > 2 || !perfect);
            perfectCombo2?.SetActive(c < 3 && perfect);
            perfectParticle?.SetActive(false);
            glow?.SetActive(false);
            if (perfect)
            {
                obs?.RunPerfectAnim(false);
            }
        }

        isPerfect = true;
        IEWaitShowScoreRun = null;
    }

    public void PlaySoundThrowBall()
    {
        var sound = SoundManager.instance;
        int c = GameController.instance.perfectCombo;
        if (c < 3)
        {
            sound.Play_Ev_Release_Mid();
        }
        else if (c == 3)
        {
            sound.Play_FireBall_Release1();
        }
        else
        {
            sound.Play_FireBall_Release2();
        }
    }

    public void PlaySoundTriggerBasket()
    {
        var sound = SoundManager.instance;
        if (boundCount > 0)
        {
            sound.Play_Ev_Score_Bounce();
            return;
        }

        int c = GameController.instance.perfectCombo;
        switch (c)
        {
            case 0: sound.Play_Ev_Score_Simple(); break;
            case 1: sound.Play_Ev_Score_Perfect1(); break;
            case 2: sound.Play_Ev_Score_Perfect2(); break;
            case 3: sound.Play_Ev_Score_Perfect3(); break;
            case 4: sound.Play_Ev_Score_Perfect4(); break;
            case 5: sound.Play_Ev_Score_Perfect5(); break;
            case 6: sound.Play_Ev_Score_Perfect6(); break;
            case 7: sound.Play_Ev_Score_Perfect7(); break;
            case 8: sound.Play_Ev_Score_Perfect8(); break;
            case 9: sound.Play_Ev_Score_Perfect9(); break;
            default: sound.Play_Ev_Score_Perfect10(); break;
        }

        if (c >= 4)
        {
            sound.Play_Burn_Start();
        }
    }

    /// <summary>World point under a screen point, through the play camera.</summary>
    public static Vector2 PointerWorld(Vector2 screen)
    {
        var cam = Camera.Main ?? CameraController.instance.mainCamera;
        return cam is null ? screen : cam.ScreenToWorld(screen);
    }

    private void HideDots()
    {
        DotsShown = 0;
        GameController.instance.DisableDotRenderer();
    }

    private void EnsureDotBuffers(int n)
    {
        if (dotPositions is null || dotPositions.Length < n)
        {
            dotPositions = new Vector2[n];
            dotVelocities = new Vector2[n];
        }
    }
}

using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Physics2D;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Tweening;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;

namespace HoopHop.Game.Play;

/// <summary>
/// The play camera: fits the view to the screen's aspect, lays the walls and the floor at the screen edges, follows
/// the thrown ball upwards in drag mode (a small follow rig: vertical smoothing, an offset and a bottom boundary that
/// only rises), ends a drag round whose ball fell out of view, and shakes on a perfect combo.
/// </summary>
public class CameraController : Component, IManager
{
    public enum BorderKind
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
    }

    public Transform? followObj;
    public bool isFollow;
    public Vector2 originPos;
    public Vector2 continuePos;

    /// <summary>The design aspect, width over height (9:16).</summary>
    public float targetAspect = 0.5625f;

    /// <summary>Half the view height on a 9:16 screen.</summary>
    public float orthographicSize = 8f;

    public Camera? mainCamera;
    public BoxCollider? leftBorder;
    public BoxCollider? rightBorder;
    public BoxCollider? bottomBorder;

    /// <summary>From the camera centre down to the bottom edge of the view (negative); measured at start.</summary>
    public float followY;

    /// <summary>The follow offset captured when following first starts in a round.</summary>
    public Vector2 originOffset;

    /// <summary>The rig: vertical smoothing, its overall offset and the lowest y the view's bottom may show.</summary>
    public float followSmoothness = 0.1f;
    public bool verticalFollow;
    public Vector2 rigOffset;
    public float bottomBoundary = float.NegativeInfinity;

    /// <summary>The shake of a perfect combo: seconds, degrees of roll, and a small sway in world units.</summary>
    public float shakeTime = 0.2f;
    public float shakeStrength = 0.5f;
    public float shakeSway = 0.06f;

    private bool started;

    public bool IsFollow
    {
        get => isFollow;
        set => isFollow = value;
    }

    /// <summary>The camera never animates by itself: a drag ball waits at most a frame on this.</summary>
    public bool IsAnimRun => false;

    protected override void Awake()
    {
        UpdateOrder = UpdateOrders.Camera;
        mainCamera ??= GetComponent<Camera>();
    }

    protected override void Start() => EnsureStarted();

    /// <summary>Aspect fit, borders, origin and follow distance; runs once (at start, or when first asked).</summary>
    public void EnsureStarted()
    {
        if (started)
        {
            return;
        }

        started = true;
        CalculateCameraView();
        var exchange = Main.instance.cameraExchange;
        if (exchange is not null)
        {
            ChangedBorderPosition(exchange.BorderPivotLeft, exchange.BorderPivotRight, exchange.BorderPivotBottom);
        }

        originPos = Transform.Position;
        followY = MinYPosition() - Transform.Position.Y;
    }

    protected override void Update()
    {
        if (isFollow && followObj is not null && Main.instance.gameState == GameState.PLAYING
            && followObj.Position.Y <= MinYPosition() - 5f)
        {
            continuePos = Transform.Position;
            RemoveCameraTarget();
            GameController.instance.GameOver(false);
        }
    }

    protected override void LateUpdate()
    {
        KeepWallsAlongside();
        if (!verticalFollow || followObj is null)
        {
            return;
        }

        var p = Transform.Position;
        float wanted = followObj.Position.Y + rigOffset.Y;
        float y = followSmoothness <= 0f ? wanted : Mathf.Damp(p.Y, wanted, 1f / followSmoothness, Runtime.Time.DeltaTime);
        y = MathF.Max(y, bottomBoundary - followY);
        Transform.Position = new Vector2(p.X, y);
    }

    /// <summary>The side walls are laid again level with the view once it is a quarter of their height away, so the
    /// drag tower has walls however high it climbs (and again when the view comes back down).</summary>
    private void KeepWallsAlongside()
    {
        float y = Transform.Position.Y;
        Recentre(leftBorder, y);
        Recentre(rightBorder, y);
    }

    private static void Recentre(BoxCollider? wall, float y)
    {
        if (wall is null)
        {
            return;
        }

        var p = wall.Transform.Position;
        if (MathF.Abs(p.Y - y) > wall.Size.Y / 4f)
        {
            wall.Transform.Position = new Vector2(p.X, y);
        }
    }

    public virtual void ShakeCamera()
    {
        if (Settings.MotionReduced)
        {
            return;
        }

        Tweens.ShakeRotation(Transform, shakeTime, shakeStrength, 50, 90f, true);
        if (shakeSway > 0f && !verticalFollow)
        {
            Tweens.Shake(Transform, shakeTime, shakeSway, 30, 90f, true);
        }
    }

    /// <summary>(screen width / height) / the design aspect.</summary>
    public virtual float ScaleCurrentAspect()
    {
        var s = Runtime.ScreenSize;
        return s.Y > 0 ? s.X / s.Y / targetAspect : 1f;
    }

    /// <summary>World y of the bottom edge of the view.</summary>
    public virtual float MinYPosition() => mainCamera is null ? Transform.Position.Y : mainCamera.ViewportToWorld(new Vector2(0.5f, 0f)).Y;

    public virtual void StartFollow(Transform objFollow)
    {
        followObj = objFollow;
        isFollow = true;
        AddCameraTarget(false);
    }

    public virtual void OnContinueDragMode(Transform TargetTran)
    {
        isFollow = true;
        followObj = TargetTran;
        AddCameraTarget(true);
    }

    public void ContinueFollowCameraTarget() => AddCameraTarget(true);

    public void AddCameraTarget(bool isContinue)
    {
        if (followObj is null)
        {
            return;
        }

        verticalFollow = true;
        followSmoothness = 0.1f;
        if (isContinue)
        {
            bottomBoundary = Transform.Position.Y + followY;
            rigOffset = originOffset;
        }
        else
        {
            bottomBoundary = followY;
            originOffset = new Vector2(rigOffset.X, Transform.Position.Y - followObj.Position.Y);
            rigOffset = originOffset;
        }
    }

    public virtual void RemoveCameraTarget()
    {
        verticalFollow = false;
        isFollow = false;
        followObj = null;
        rigOffset = Vector2.Zero;
        bottomBoundary = followY;
        ResetOriginPos();
    }

    /// <summary>The view never scrolls back below what is on screen now.</summary>
    public virtual void OnAnimCompleted() => bottomBoundary = Transform.Position.Y + followY;

    public virtual void OnStartTapMode()
    {
        EnsureStarted();
        Transform.Position = originPos;
        Transform.Rotation = 0f;
        isFollow = false;
    }

    public virtual void ResetContinuePos()
    {
        Transform.Position = continuePos;
        rigOffset = originOffset;
    }

    public virtual void ResetOriginPos() => Transform.Position = originPos;

    public void ChangedBorderPosition(Vector2 leftPos, Vector2 rightPos, Vector2 bottomPos)
    {
        GetBoxColliderPos(leftBorder, leftPos, BorderKind.Left);
        GetBoxColliderPos(rightBorder, rightPos, BorderKind.Right);
        GetBoxColliderPos(bottomBorder, bottomPos, BorderKind.Bottom);
    }

    /// <summary>Lays a wall just outside the screen with its inner face on <paramref name="pos"/>.</summary>
    public static void GetBoxColliderPos(BoxCollider? collider, Vector2 pos, BorderKind kind)
    {
        if (collider is null)
        {
            return;
        }

        var t = collider.Transform;
        var size = collider.Size;
        var offset = collider.Offset;
        switch (kind)
        {
            case BorderKind.Left:
                t.Position = new Vector2(pos.X + offset.X - (size.X / 2f), pos.Y);
                break;
            case BorderKind.Right:
                t.Position = new Vector2(pos.X + offset.X + (size.X / 2f), pos.Y);
                break;
            case BorderKind.Bottom:
                t.Position = new Vector2(pos.X, pos.Y - offset.Y - (size.Y / 2f));
                break;
            default:
                break;
        }
    }

    /// <summary>Orthographic size = the configured size / the aspect correction: the visible width stays the same.</summary>
    public void CalculateCameraView()
    {
        mainCamera ??= GetComponent<Camera>();
        if (mainCamera is null)
        {
            return;
        }

        float scale = ScaleCurrentAspect();
        mainCamera.OrthographicSize = scale > 0f ? orthographicSize / scale : orthographicSize;
    }

    public void IsShowCoin()
    {
    }
}

/// <summary>
/// Converts positions between the UI camera and the play camera, and gives points on the edges of the visible world
/// (the basket and star code keeps things on screen with them).
/// </summary>
public class CameraExchange : Component
{
    public Camera? uiCamera;
    public Camera? mainCamera;

    /// <summary>A world marker near the top of the view: the top of the playfield.</summary>
    public Transform? topSpawnStarPos;

    /// <summary>UI-space markers at the left, right and bottom screen edges.</summary>
    public Transform? borderPivotLeft;
    public Transform? borderPivotRight;
    public Transform? borderPivotBottom;

    public Vector2 BorderPivotLeft => borderPivotLeft is null ? Vector2.Zero : UIToMain(borderPivotLeft.Position);

    public Vector2 BorderPivotRight => borderPivotRight is null ? Vector2.Zero : UIToMain(borderPivotRight.Position);

    public Vector2 BorderPivotBottom => borderPivotBottom is null ? Vector2.Zero : UIToMain(borderPivotBottom.Position);

    /// <summary>UI-camera world point → viewport → play-camera world point.</summary>
    public virtual Vector2 UIToMain(Vector2 position)
    {
        if (uiCamera is null || mainCamera is null)
        {
            return position;
        }

        return mainCamera.ViewportToWorld(uiCamera.WorldToViewport(position));
    }

    /// <summary>Play-camera world point → the same place in UI space (floating texts, flying stars).</summary>
    public virtual Vector2 MainToUI(Vector2 position)
    {
        if (uiCamera is null || mainCamera is null)
        {
            return position;
        }

        return uiCamera.ViewportToWorld(mainCamera.WorldToViewport(position));
    }

    public float CurrentScreenAspect() => mainCamera is null ? 0.5625f : MathF.Round(mainCamera.Aspect, 2);

    private float TopViewportY => topSpawnStarPos is null || mainCamera is null ? 1f : mainCamera.WorldToViewport(topSpawnStarPos.Position).Y;

    private Vector2 Viewport(float x, float y) => mainCamera is null ? new Vector2(x, y) : mainCamera.ViewportToWorld(new Vector2(x, y));

    private float ViewportY(Vector2 world) => mainCamera is null ? 0f : mainCamera.WorldToViewport(world).Y;

    private float ViewportX(Vector2 world) => mainCamera is null ? 0f : mainCamera.WorldToViewport(world).X;

    public Vector2 TopConner(Vector2 bottom) => Viewport(ViewportX(bottom), TopViewportY);

    public Vector2 TopLeftConner() => Viewport(0f, TopViewportY);

    public Vector2 TopRightConner() => Viewport(1f, TopViewportY);

    public Vector2 BottomLeftConner(Vector2 bottomRight) => Viewport(0f, ViewportY(bottomRight));

    public Vector2 BottomRightConner(Vector2 bottomLeft) => Viewport(1f, ViewportY(bottomLeft));

    public Vector2 MiddleBottomConner(Vector2 bottom) => Viewport(0.5f, ViewportY(bottom));

    public Vector2 MiddleBottomConner() => Viewport(0.5f, 0.5f);

    public Vector2 MidderTopConner() => topSpawnStarPos is null ? Viewport(0.5f, 1f) : topSpawnStarPos.Position;
}

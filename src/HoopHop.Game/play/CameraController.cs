using System.Numerics;
using HoopHop.Engine;

namespace HoopHop.Game;

/// <summary>The play camera: aspect fit, borders, drag-mode following, shake (filled by play).</summary>
public partial class CameraController : Component
{
    public enum BorderKind
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
    }

    public static CameraController instance = null!;

    public Transform? followObj;
    public bool isFollow;
    public float targetAspect = 0.5625f;
    public Camera? mainCamera;

    public bool IsFollow
    {
        get => isFollow;
        set => isFollow = value;
    }

    public bool IsAnimRun => false;

    protected override void Awake() => instance = this;

    public virtual void ShakeCamera()
    {
    }

    public virtual float ScaleCurrentAspect() => 1f;

    public virtual float MinYPosition() => 0f;

    public virtual void StartFollow(Transform objFollow)
    {
    }

    public virtual void OnContinueDragMode(Transform TargetTran)
    {
    }

    public virtual void RemoveCameraTarget()
    {
    }

    public virtual void OnAnimCompleted()
    {
    }

    public virtual void OnStartTapMode()
    {
    }

    public virtual void ResetContinuePos()
    {
    }

    public virtual void ResetOriginPos()
    {
    }
}

/// <summary>Conversions between the UI camera and the play camera, and the view-edge points (filled by play).</summary>
public partial class CameraExchange : Component
{
    public Camera? uiCamera;
    public Camera? mainCamera;

    public virtual Vector2 MainToUI(Vector2 position) => position;

    public virtual Vector2 UIToMain(Vector2 position) => position;
}

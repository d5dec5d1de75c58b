using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.Rendering;

/// <summary>
/// Fits a camera to the screen's shape so that it always sees the width of a <see cref="targetAspect"/> screen
/// (9:16): on a taller screen it sees more height, on a wider one less. Applied once, when it starts (or earlier with
/// <see cref="Fit"/>).
/// </summary>
public sealed class FullScreenSprite : Component
{
    public float targetAspect = 0.5625f;

    /// <summary>The camera to fit; the camera on this object when not set.</summary>
    public Camera? mainCamera;

    [NonCopied]
    private bool fitted;

    /// <summary>Divides the camera's orthographic size by (screen width / screen height) / <see cref="targetAspect"/>.
    /// Only the first call changes it.</summary>
    public void Fit()
    {
        mainCamera ??= GetComponent<Camera>();
        var screen = Runtime.ScreenSize;
        if (fitted || mainCamera is null || screen.X <= 0 || screen.Y <= 0 || targetAspect <= 0)
        {
            return;
        }

        fitted = true;
        mainCamera.OrthographicSize /= screen.X / screen.Y / targetAspect;
    }

    protected internal override void Start() => Fit();
}

using System.Collections;
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Timing;
using HoopHop.Engine.UI;

namespace HoopHop.Game.Screens;

/// <summary>
/// A button that zooms while it is held: pressed, it grows to <see cref="activeScale"/> times its size over
/// <see cref="ZoomOutTime"/>; let go, it is back at once; a click (a release over it) fires <see cref="onClick"/>, only
/// once when <see cref="invokeOnce"/> is set.
/// </summary>
public class RippleButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public const float ZoomOutTime = 0.1f;
    public const float ZoomInTime = 0.1f;

    public bool invokeOnce;
    public float activeScale = 1.2f;
    public bool interactable = true;
    public List<Action> onClick = new();
    public bool invoked;
    public Vector2 baseScale = Vector2.One;
    public Routine? IEStartClickRun;

    /// <summary>Whether the button is held down now.</summary>
    public bool IsHeld { get; private set; }

    protected override void Start() => baseScale = Transform.LocalScale;

    protected override void OnEnable() => invoked = false;

    public void ResetInvokeState() => invoked = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable)
        {
            return;
        }

        IsHeld = true;
        StopRoutine(IEStartClickRun);
        IEStartClickRun = StartRoutine(Zoom(baseScale, baseScale * activeScale, ZoomOutTime));
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        IsHeld = false;
        StopRoutine(IEStartClickRun);
        IEStartClickRun = null;
        Transform.LocalScale = baseScale;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!interactable || (invokeOnce && invoked))
        {
            return;
        }

        invoked = true;
        foreach (var action in onClick.ToArray())
        {
            action();
        }
    }

    /// <summary>Zooms back from the held size to the base size (the way out a released button may play).</summary>
    public IEnumerator StartExit() => Zoom(baseScale * activeScale, baseScale, ZoomInTime);

    private IEnumerator Zoom(Vector2 from, Vector2 to, float time)
    {
        float t = 0f;
        while (t < time)
        {
            t += Time.UnscaledDeltaTime;
            Transform.LocalScale = from + ((to - from) * Mathf.Clamp01(t / time));
            yield return null;
        }
    }
}

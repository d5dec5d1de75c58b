/*
 * Runs one floating label. RunAnim sets the text, starts a short pop-in scale and launches the
 * IEAnim routine, which moves and fades the label each frame for flyTime seconds and then gives
 * the object back to its pool. IEAnimRuntime holds the running routine, so a new run can stop the
 * one before it.
 */
using System.Collections;
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Timing;
using HoopHop.Engine.Tweening;
using HoopHop.Engine.UI;
using HoopHop.Game.Foundation;

namespace HoopHop.Game.Screens;

/// <summary>The floating score text, from the pool "TextFly": it rises and fades, then goes back to its pool.</summary>
public class TextFlyAnim : Component, ITextAnim
{
    public const string PoolName = HoopHop.Game.Foundation.PoolName.TextFly;

    public float flyTime = 2f;

    /// <summary>Rise speed along the object's own up, in canvas units per second.</summary>
    public float speed = 5f;

    public Text? textObj;

    public Routine? IEAnimRuntime;

    public virtual void RunAnim(string text)
    {
        if (textObj is not null)
        {
            textObj.Value = text;
            textObj.Color = textObj.Color.WithAlpha(1f);
        }

        // A label asked to fly again mid-flight drops its old routine first; otherwise both would
        // move and fade it.
        StopRoutine(IEAnimRuntime);
        Transform.LocalScale = new Vector2(0.4f, 0.4f);
        Tweens.Scale(Transform, 1f, 0.25f).SetEase(Ease.OutBack);
        IEAnimRuntime = StartRoutine(IEAnim());
    }

    private IEnumerator IEAnim()
    {
        float t = 0f;
        var rect = GameObject.GetComponent<RectTransform>();
        while (t < flyTime && GameObject.ActiveInHierarchy)
        {
            float dt = Time.DeltaTime;
            var step = Transform.Up * (speed * dt);
            if (rect is not null)
            {
                rect.AnchoredPosition += step;
            }
            else
            {
                Transform.LocalPosition += step;
            }

            t += dt;
            if (textObj is not null)
            {
                float k = Mathf.Clamp01(t / flyTime);
                // The cube holds the text clear for most of the flight: halfway k is 0.5 and alpha
                // still 0.875.
                textObj.Color = textObj.Color.WithAlpha(1f - (k * k * k));
            }

            yield return null;
        }

        IEAnimRuntime = null;
        // A flight cut short by deactivation leaves the loop with t below flyTime and skips the
        // pool.
        if (t >= flyTime)
        {
            ObjectPoolManager.TryDeSpawn(PoolName, GameObject);
        }
    }
}

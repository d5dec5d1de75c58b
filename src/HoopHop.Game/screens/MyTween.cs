using System.Collections;
using System.Numerics;
using HoopHop.Engine;

namespace HoopHop.Game;

/// <summary>The button press animation with its global debounce.</summary>
public static partial class MyTween
{
    public delegate void MyTweenCompleted();

    /// <summary>Seconds of the scale up, then again of the scale back.</summary>
    public const float HalfPressTime = 0.1f;

    /// <summary>How much a pressed button grows.</summary>
    public const float PressGrow = 0.2f;

    /// <summary>No press animation is running in this game. A press whose tween was cut short (its button destroyed)
    /// frees the debounce once its time has passed.</summary>
    public static bool isClick
    {
        get
        {
            var runtime = GameRuntime.Current;
            var context = GameContext.Current;
            if (!context.pressBusy || runtime is null)
            {
                return true;
            }

            if (runtime.Time.UnscaledElapsed > context.pressBusyUntil)
            {
                context.pressBusy = false;
                return true;
            }

            return false;
        }

        set
        {
            var context = GameContext.Current;
            context.pressBusy = !value;
            if (context.pressBusy)
            {
                context.pressBusyUntil = (GameRuntime.Current?.Time.UnscaledElapsed ?? 0f) + (2 * HalfPressTime) + 0.1f;
            }
        }
    }

    /// <summary>
    /// Scales the button up by 0.2 and back over 0.2 s, then calls back. While a press animates anywhere, other
    /// presses are ignored and their callbacks never run. Runs on real time, so it works while the game is paused.
    /// </summary>
    public static void AninButtonClickScaleUpToDown(GameObject button, MyTweenCompleted? callBack)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (!isClick)
        {
            return;
        }

        isClick = false;
        var t = button.Transform;
        float s = t.LocalScale.X;
        Tweens.Scale(t, s + PressGrow, HalfPressTime).SetUnscaled().SetEase(Ease.OutQuad).OnComplete(() =>
            Tweens.Scale(t, s, HalfPressTime).SetUnscaled().SetEase(Ease.InQuad).OnComplete(() =>
            {
                isClick = true;
                callBack?.Invoke();
            }));
    }
}

/// <summary>Runs a text animation from a string.</summary>
public interface ITextAnim
{
    void RunAnim(string text);
}

/// <summary>Shows and ends an animated UI element.</summary>
public interface IUIAnim
{
    void RunShowAnim();

    void RunEndAnim();
}

/// <summary>The floating score text, from the pool "TextFly": it rises and fades, then goes back to its pool.</summary>
public partial class TextFlyAnim : Component, ITextAnim
{
    public const string PoolName = "TextFly";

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
                textObj.Color = textObj.Color.WithAlpha(1f - (k * k * k));
            }

            yield return null;
        }

        IEAnimRuntime = null;
        if (t >= flyTime)
        {
            ObjectPoolManager.TryDeSpawn(PoolName, GameObject);
        }
    }
}

/// <summary>
/// The home screen's ball preview: it drops in with a bounce ("Show"), bobs and turns slowly while the menu is idle
/// ("Loop"), and shows the equipped ball.
/// </summary>
public partial class BallUIAnim : Component, IUIAnim
{
    public const string ShowAnim = "Show";
    public const string LoopAnim = "Loop";
    public const string EndAnim = "End";
    public const string ParticlePoolString = "BallParticle";

    public string defaultLayer = "Default";
    public string uILayer = "UI";

    /// <summary>The moving part (the ball and its highlight); the root keeps its place.</summary>
    public RectTransform? body;

    /// <summary>The round shadow under the ball, squashed as the ball rises.</summary>
    public Transform? shadowObj;

    public Image? avatar;

    public GameObject? particle;

    /// <summary>The preview's own particle on the canvas: sparks that burst out round the ball when it is tapped.</summary>
    public List<Image> sparks = new();

    /// <summary>How far the sparks fly out (canvas units) and in how long.</summary>
    public const float SparkReach = 170f;

    public const float SparkTime = 0.7f;

    public Routine? IEPlayParticleRuntime;

    /// <summary>The name of the state last played ("Show", "Loop" or "End").</summary>
    public string? CurrentAnim { get; private set; }

    public virtual void RunShowAnim()
    {
        if (body is null)
        {
            Menu.instance?.OnBallUIAnimShowEvent();
            return;
        }

        CurrentAnim = ShowAnim;
        KillMotion();
        body.AnchoredPosition = new Vector2(0, 420);
        body.Transform.LocalScale = new Vector2(0.6f, 0.6f);
        Tweens.Scale(body.Transform, 1f, 0.45f).SetEase(Ease.OutBack).SetId(this);
        body.MoveAnchoredY(0, 0.7f).SetEase(Ease.OutBounce).SetId(this).OnComplete(RunLoopAnim);
        Tweens.After(0.4f, OnAnimationEvent).SetId(this).BindTo(GameObject);
    }

    public virtual void RunEndAnim()
    {
        if (body is null)
        {
            OnAnimationEndCompleted();
            return;
        }

        CurrentAnim = EndAnim;
        KillMotion();
        Tweens.Scale(body.Transform, 0f, 0.25f).SetEase(Ease.InBack).SetId(this).OnComplete(OnAnimationEndCompleted);
    }

    /// <summary>The idle bob and turn; starting it again restarts it from the rest pose.</summary>
    public virtual void RunLoopAnim()
    {
        if (body is null)
        {
            return;
        }

        CurrentAnim = LoopAnim;
        KillMotion();
        body.AnchoredPosition = Vector2.Zero;
        body.Transform.LocalScale = Vector2.One;
        body.Transform.LocalRotation = -8f;
        body.MoveAnchoredY(22f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopKind.Yoyo).SetId(this);
        Tweens.RotateLocal(body.Transform, 8f, 1.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopKind.Yoyo).SetId(this);
        if (shadowObj is not null)
        {
            shadowObj.LocalScale = Vector2.One;
            Tweens.Scale(shadowObj, 0.82f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopKind.Yoyo).SetId(this);
        }
    }

    public virtual void OnAnimationEvent() => Menu.instance?.OnBallUIAnimShowEvent();

    public virtual void OnAnimationEndCompleted() => Menu.instance?.OnBallUIAnimEndCompleted();

    /// <summary>Shows the equipped ball; a particle template is attached only when the game has a "BallParticle" pool.</summary>
    public virtual void OnChangedBall(Sprite sprite, GameObject? perfectParticle, bool init)
    {
        if (avatar is not null)
        {
            avatar.Sprite = sprite;
        }

        if (particle is not null)
        {
            particle.Transform.SetParent(null, true);
            particle.Transform.LocalScale = Vector2.One;
            ObjectPoolManager.TryDeSpawn(ParticlePoolString, particle);

            particle = null;
        }

        var manager = ObjectPoolManager.instance;
        if (perfectParticle is not null && avatar is not null && manager is not null &&
            manager._Pool.TryGetValue(ParticlePoolString, out var pool))
        {
            var local = perfectParticle.Transform.LocalPosition;
            particle = pool.SpawnLocal(perfectParticle, local, perfectParticle.Transform.LocalRotation, avatar.Transform);
            if (particle is not null)
            {
                particle.Transform.LocalScale = new Vector2(1.75f, 1.75f);
                particle.GetComponentInChildren<ParticleSystem>()?.Stop();
            }
        }

        if (!init)
        {
            RunLoopAnim();
        }
    }

    /// <summary>Tapping the preview: a short spin and, with a particle, a one-second burst.</summary>
    public virtual void OnClick()
    {
        if (avatar is not null)
        {
            var t = avatar.Transform;
            Tweens.Kill(t);
            t.LocalScale = Vector2.One;
            Tweens.Scale(t, 1.15f, 0.1f).SetEase(Ease.OutQuad).SetLoops(2, LoopKind.Yoyo);
        }

        StopRoutine(IEPlayParticleRuntime);
        IEPlayParticleRuntime = StartRoutine(IEPlayParticle());
        BurstSparks();
    }

    /// <summary>Sends the sparks out from the ball's middle in a ring, growing then fading.</summary>
    public void BurstSparks()
    {
        for (int i = 0; i < sparks.Count; i++)
        {
            var spark = sparks[i];
            var t = spark.Transform;
            Tweens.Kill(t);
            Tweens.Kill(spark.RectTransform);
            Tweens.Kill(spark);
            float angle = (MathF.Tau * i / sparks.Count) + 0.3f;
            float reach = SparkReach * (i % 2 == 0 ? 1f : 0.75f);
            spark.GameObject.SetActive(true);
            var rect = spark.RectTransform;
            rect.AnchoredPosition = Vector2.Zero;
            t.LocalScale = new Vector2(0.4f, 0.4f);
            spark.Color = spark.Color.WithAlpha(1f);
            rect.MoveAnchored(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach, SparkTime).SetEase(Ease.OutQuad).SetUnscaled();
            Tweens.Scale(t, 1f, SparkTime * 0.5f).SetEase(Ease.OutBack).SetUnscaled();
            var image = spark;
            Tweens.Float(1f, 0f, SparkTime * 0.5f, a => image.Color = image.Color.WithAlpha(a)).SetDelay(SparkTime * 0.5f).SetId(spark).SetUnscaled()
                .OnComplete(() => image.GameObject.SetActive(false));
        }
    }

    private IEnumerator IEPlayParticle()
    {
        var system = particle?.GetComponentInChildren<ParticleSystem>();
        system?.Play();
        yield return new WaitSeconds(1f);
        system?.Stop();
        IEPlayParticleRuntime = null;
    }

    public virtual void StopAnim()
    {
        particle?.GetComponentInChildren<ParticleSystem>()?.Stop();
    }

    private void KillMotion()
    {
        Tweens.Kill(this);
        if (body is not null)
        {
            Tweens.Kill(body);
            Tweens.Kill(body.Transform);
        }

        if (shadowObj is not null)
        {
            Tweens.Kill(shadowObj);
        }
    }
}

/// <summary>
/// A mode button's animation: it pops in ("Show") with its best score, then breathes gently ("Loop"). The motion is
/// on the button's inner body, so the press animation of the button itself never fights it.
/// </summary>
public partial class TapModeButtomAnim : Component
{
    public const string AnimShow = "Show";
    public const string AnimLoop = "Loop";

    public string animLoop = "loop";
    public string animEnd = "end";

    public Transform? body;

    /// <summary>The mode's icon, nudged in the loop.</summary>
    public Transform? icon;

    public GameObject? bestScore;

    public string? CurrentAnim { get; protected set; }

    /// <summary>Seconds into "Show" at which its marked event fires.</summary>
    protected virtual float ShowEventTime => -1f;

    public virtual void RunShowAnim()
    {
        bestScore?.SetActive(true);
        CurrentAnim = AnimShow;
        if (body is null)
        {
            OnAnimShowCompleted();
            return;
        }

        Kill();
        body.LocalScale = Vector2.Zero;
        Tweens.Scale(body, 1f, 0.45f).SetEase(Ease.OutBack).SetId(this).OnComplete(OnAnimShowCompleted);
        if (ShowEventTime >= 0f)
        {
            Tweens.After(ShowEventTime, OnAnimEvent).SetId(this).BindTo(GameObject);
        }
    }

    public virtual void RunLoopAnim()
    {
        CurrentAnim = AnimLoop;
        if (body is null)
        {
            return;
        }

        Kill();
        body.LocalScale = Vector2.One;
        Tweens.Scale(body, 1.04f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopKind.Yoyo).SetId(this);
        if (icon is not null)
        {
            icon.LocalRotation = -6f;
            Tweens.RotateLocal(icon, 6f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopKind.Yoyo).SetId(this);
        }
    }

    public virtual void OnAnimShowCompleted() => RunLoopAnim();

    public virtual void RunEndAnim()
    {
        bestScore?.SetActive(false);
        if (body is null)
        {
            OnEndCompleted();
            return;
        }

        Kill();
        Tweens.Scale(body, 0f, 0.2f).SetEase(Ease.InBack).SetId(this).OnComplete(OnEndCompleted);
    }

    /// <summary>The drag-mode button's event inside "Show"; the tap-mode button has none.</summary>
    public virtual void OnAnimEvent()
    {
    }

    protected virtual void OnEndCompleted() => Menu.instance?.OnTapModeEndAnimCompleted();

    private void Kill()
    {
        Tweens.Kill(this);
        if (body is not null)
        {
            Tweens.Kill(body);
        }

        if (icon is not null)
        {
            Tweens.Kill(icon);
        }
    }
}

/// <summary>The drag-mode button's animation; its "Show" moves the intro on to the bottom banner.</summary>
public partial class DragModeButtomAnim : TapModeButtomAnim
{
    protected override float ShowEventTime => 0.3f;

    public override void OnAnimEvent() => Menu.instance?.OnDragModeBtnAnimShowEvent();

    protected override void OnEndCompleted() => Menu.instance?.OnDragModeEndAnimCompleted();
}

/// <summary>The title: it springs in letter group by letter group ("start", with the event "next1"), then sways.</summary>
public partial class TittleAnim : Component, IUIAnim
{
    public const string EventString = "next1";

    public string animStart = "start";
    public string animLoop = "loop";
    public string animEnd = "end";

    /// <summary>The title's lines, popped in one after another.</summary>
    public List<Transform> parts = new();

    public string? CurrentAnim { get; private set; }

    public virtual void RunShowAnim()
    {
        CurrentAnim = animStart;
        Tweens.Kill(this);
        float delay = 0f;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            Tweens.Kill(part);
            part.LocalScale = Vector2.Zero;
            part.LocalRotation = i % 2 == 0 ? -8f : 8f;
            Tweens.Scale(part, 1f, 0.45f).SetDelay(delay).SetEase(Ease.OutBack).SetId(this);
            Tweens.RotateLocal(part, 0f, 0.45f).SetDelay(delay).SetEase(Ease.OutBack).SetId(this);
            delay += 0.18f;
        }

        Tweens.After(MathF.Max(0.3f, delay), () => OnSkeletalEvent(EventString)).SetId(this).BindTo(GameObject);
        Tweens.After(delay + 0.3f, () => OnSkeletalComplete(animStart)).SetId(this).BindTo(GameObject);
    }

    public virtual void RunEndAnim()
    {
        CurrentAnim = animEnd;
        Tweens.Kill(this);
        Tweens.Scale(Transform, 0f, 0.25f).SetEase(Ease.InBack).SetId(this).OnComplete(() => OnSkeletalComplete(animEnd));
    }

    /// <summary>A named moment of the title's animation.</summary>
    public virtual void OnSkeletalEvent(string name)
    {
        if (name == EventString)
        {
            Menu.instance?.OnTittleAnimShowCompleted();
        }
    }

    /// <summary>The end of one of the title's animations.</summary>
    public virtual void OnSkeletalComplete(string name)
    {
        if (name == animEnd)
        {
            Menu.instance?.OnTittleEndAnimCompleted();
        }
        else if (name == animStart)
        {
            RunLoop();
        }
    }

    private void RunLoop()
    {
        CurrentAnim = animLoop;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            part.LocalScale = Vector2.One;
            part.LocalRotation = i % 2 == 0 ? -2f : 2f;
            Tweens.RotateLocal(part, i % 2 == 0 ? 2f : -2f, 1.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopKind.Yoyo).SetId(this);
        }
    }
}

using System.Collections;
using System.Numerics;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Timing;
using HoopHop.Engine.Tweening;
using HoopHop.Engine.UI;
using HoopHop.Game.Foundation;

namespace HoopHop.Game.Screens;

/// <summary>
/// The home screen's ball preview: it drops in with a bounce ("Show"), bobs and turns slowly while the menu is idle
/// ("Loop"), and shows the equipped ball.
/// </summary>
public class BallUIAnim : Component, IUIAnim
{
    public const string ShowAnim = "Show";
    public const string LoopAnim = "Loop";
    public const string EndAnim = "End";
    public const string ParticlePoolString = PoolName.BallParticle;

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
            Menu.instance.OnBallUIAnimShowEvent();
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

    public virtual void OnAnimationEvent() => Menu.instance.OnBallUIAnimShowEvent();

    public virtual void OnAnimationEndCompleted() => Menu.instance.OnBallUIAnimEndCompleted();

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
        if (perfectParticle is not null && avatar is not null &&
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

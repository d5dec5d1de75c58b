using System.Numerics;
using HoopHop.Engine.Animation;
using HoopHop.Engine.Core;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Tweening;
using HoopHop.Game.Core;

namespace HoopHop.Game.Play;

/// <summary>What a ball and a spawner may ask of a tap-style basket.</summary>
public interface IBasketAnim : IStarHolder
{
    bool IsCollision { get; set; }

    void RunStartAnim(Vector2 end, bool starInBasket);

    void RunCollisionAnim(bool type2);

    void RunCollisionBorderAnimUp();

    void RunCollisionBorderAnimDown();

    void RunPerfectCombo();

    void KillAnim();

    void RunPerfectParticle(bool perfectCombo);

    Vector2 TextFlyPos();
}

/// <summary>
/// The tap-mode basket: slides in from the side, decides whether it carries a star and where, plays the net and
/// rim reactions, the combo dunk and the perfect burst, and hands its star back when it is scored.
/// </summary>
public class BasketAnim : Component, IBasketAnim
{
    /// <summary>The area in which a floating star is placed.</summary>
    public sealed class Quad
    {
        public Vector2 topLeft;
        public Vector2 topRight;
        public Vector2 bottomLeft;
        public Vector2 bottomRight;
    }

    public string startAnim = "start";
    public string collisionAnim1 = "net1";
    public string collisionAnim2 = "net2";
    public string collisionAnim3 = "net3";
    public string collisionAnim4 = "score";
    public string borderAnimUp = "rimUp";
    public string borderAnimDown = "rimDown";
    public string comboDunk = "dunk";

    /// <summary>The hoop's ordinary look and its look during a combo dunk.</summary>
    public Sprite? defaultSprite;
    public Sprite? comboSprite;

    /// <summary>Shows the hoop (the front of the rim).</summary>
    public SpriteRenderer? avatar;

    /// <summary>The basket's animation player; everything plays on track 0, once.</summary>
    public ClipPlayer? anim;

    /// <summary>The perfect burst (a child, inactive until needed).</summary>
    public BasketPerfectAnim? perfectAnim;

    /// <summary>Seconds of the slide-in.</summary>
    public float timeShowAnim = 0.5f;

    /// <summary>The star's place in the basket, and the start of the floating score text.</summary>
    public Transform? starPos;

    /// <summary>Template of the star (pool "Star").</summary>
    public GameObject? starObj;

    /// <summary>Whether the star may float beside the basket instead of lying in it.</summary>
    public bool isRandomStar = true;

    public bool isPerfectComboRun;

    /// <summary>The star this basket placed and still owns.</summary>
    public GameObject? star;

    public Quad quad = new();

    /// <summary>The basket has been scored in.</summary>
    public bool isCollision;

    /// <summary>The score reaction is playing.</summary>
    public bool isType2;

    /// <summary>The rim's colour when nothing flashes it.</summary>
    public Color rimColor = Color.FromHex("#E63946");

    /// <summary>The net (swung and squashed by the clips).</summary>
    public Transform? net;

    [NonCopied]
    private bool subscribed;

    [NonCopied]
    private Action<string>? onStarted;

    [NonCopied]
    private Action<string>? onCompleted;

    public bool IsCollision
    {
        get => isCollision;
        set => isCollision = value;
    }

    /// <summary>Whether this basket stands on the right of the field.</summary>
    public bool IsRightBasket => GameController.instance.spawner?.spawnKind == Spawner.SpawnKind.Right;

    protected override void Start() => Subscribe();

    protected override void OnEnable()
    {
        isPerfectComboRun = false;
        isType2 = false;
        star = null;
        if (avatar is not null)
        {
            avatar.Color = rimColor;
            if (defaultSprite is not null)
            {
                avatar.Sprite = defaultSprite;
            }
        }

        if (net is not null)
        {
            net.LocalRotation = 0f;
            net.LocalScale = Vector2.One;
        }
    }

    protected override void OnDisable()
    {
        if (perfectAnim is not null)
        {
            perfectAnim.ClearTrack();
            perfectAnim.GameObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (anim is not null && subscribed)
        {
            anim.Started -= onStarted;
            anim.Completed -= onCompleted;
        }
    }

    public virtual void RunStartAnim(Vector2 end, bool starInBasket)
    {
        Subscribe();
        OnInit(starInBasket, end);
        Tweens.Kill(Transform);
        Tweens.Move(Transform, end, timeShowAnim).SetEase(Ease.OutBack);
        Play(startAnim);
    }

    /// <summary>Star set-up of a newly placed basket resting at <paramref name="end"/>.</summary>
    public void OnInit(bool starInBasket, Vector2 end)
    {
        isCollision = false;
        var config = GameConfig.Instance;
        var random = Runtime.Random;
        if (!BasketStars.RollStar(Runtime) || starObj is null || BasketStars.StarPool() is not { } pool)
        {
            return;
        }

        bool inBasket = !isRandomStar || starInBasket || random.Range(0, 100) < config.starBasketPercent;
        var anchorLocal = starPos?.LocalPosition ?? Vector2.Zero;
        if (inBasket)
        {
            star = BasketStars.PlaceIn(pool, starObj, Transform, anchorLocal);
        }
        else
        {
            // The right basket is built as the mirror of the left one, so its anchor offset already points the right way.
            var scale = Transform.LossyScale;
            var c = end + new Vector2(anchorLocal.X * scale.X, anchorLocal.Y * scale.Y);
            var exchange = Main.instance.cameraExchange;
            if (IsRightBasket)
            {
                quad.bottomRight = new Vector2(c.X - 0.5f, c.Y);
                quad.topRight = exchange.TopConner(c) + new Vector2(-0.5f, -0.5f);
                quad.bottomLeft = exchange.BottomLeftConner(c) + new Vector2(0.5f, 0f);
                quad.topLeft = exchange.TopLeftConner() + new Vector2(0.5f, -0.5f);
            }
            else
            {
                quad.bottomLeft = new Vector2(c.X + 0.5f, c.Y);
                quad.topLeft = exchange.TopConner(c) + new Vector2(0.5f, -0.5f);
                quad.topRight = exchange.TopRightConner() + new Vector2(-0.5f, -0.5f);
                quad.bottomRight = exchange.BottomRightConner(c) + new Vector2(-0.5f, 0f);
            }

            float x = random.Range(MathF.Min(quad.topLeft.X, quad.topRight.X), MathF.Max(quad.topLeft.X, quad.topRight.X));
            float y = random.Range(MathF.Min(quad.topLeft.Y, quad.bottomLeft.Y), MathF.Max(quad.topLeft.Y, quad.bottomLeft.Y));
            star = BasketStars.PlaceAt(pool, starObj, new Vector2(x, y));
        }
    }

    /// <summary>Plays <paramref name="clip"/> on track 0, once, when the basket has it.</summary>
    protected void Play(string clip)
    {
        if (anim is null || !anim.HasClip(clip))
        {
            return;
        }

        anim.SetAnimation(0, clip, false);
        anim.Advance(0f);
    }

    public virtual void RunCollisionAnim(bool type2)
    {
        if (isPerfectComboRun || isType2)
        {
            return;
        }

        if (type2)
        {
            Play(collisionAnim4);
            return;
        }

        int pick = Runtime.Random.Range(1, 3);
        Play(pick == 1 ? collisionAnim1 : collisionAnim2);
    }

    public virtual void RunCollisionBorderAnimUp()
    {
        if (!isPerfectComboRun && !isType2)
        {
            Play(borderAnimUp);
        }
    }

    public virtual void RunCollisionBorderAnimDown()
    {
        if (!isPerfectComboRun && !isType2)
        {
            Play(borderAnimDown);
        }
    }

    public virtual void RunPerfectCombo()
    {
        Play(comboDunk);
        if (avatar is not null && comboSprite is not null)
        {
            avatar.Sprite = comboSprite;
        }
    }

    public virtual void KillAnim()
    {
    }

    public virtual void RemoveStar() => BasketStars.Forget(ref star);

    public virtual void DespawnStar() => BasketStars.HandBack(ref star, Transform);

    public virtual void RemoveAndDespawnStar() => DespawnStar();

    public virtual void RunPerfectParticle(bool perfectCombo)
    {
        if (perfectAnim is null)
        {
            return;
        }

        perfectAnim.GameObject.SetActive(true);
        perfectAnim.ClearTrack();
        perfectAnim.PlayAnim(perfectCombo);
    }

    public virtual Vector2 TextFlyPos() => starPos is not null ? starPos.Position : Transform.Position;

    protected void Subscribe()
    {
        if (subscribed || anim is null)
        {
            return;
        }

        subscribed = true;
        onStarted = OnAnimStarted;
        onCompleted = OnAnimCompleted;
        anim.Started += onStarted;
        anim.Completed += onCompleted;
    }

    private void OnAnimStarted(string name)
    {
        if (name == comboDunk)
        {
            isPerfectComboRun = true;
        }
        else if (name == startAnim)
        {
            if (avatar is not null && defaultSprite is not null && avatar.Sprite != defaultSprite)
            {
                avatar.Sprite = defaultSprite;
            }
        }
        else if (name == collisionAnim4)
        {
            isType2 = true;
        }
    }

    private void OnAnimCompleted(string name)
    {
        if (name == comboDunk)
        {
            if (avatar is not null && defaultSprite is not null)
            {
                avatar.Sprite = defaultSprite;
            }

            isPerfectComboRun = false;
        }
        else if (name == collisionAnim4)
        {
            isType2 = false;
        }
    }
}

/// <summary>The perfect burst of a basket: a ring and a spray of sparks, single or for a combo.</summary>
public class BasketPerfectAnim : Component
{
    public string perfect1Anim = "perfect1";
    public string perfect2Anim = "perfect2";

    public ClipPlayer? anim;

    /// <summary>The sparks of the burst.</summary>
    public ParticleSystem? sparks;

    public int sparks1 = 14;
    public int sparks2 = 30;

    public void PlayAnim(bool perfect2)
    {
        if (anim is null)
        {
            return;
        }

        string clip = perfect2 ? perfect2Anim : perfect1Anim;
        if (anim.HasClip(clip))
        {
            anim.SetAnimation(0, clip, false);
            anim.Advance(0f);
        }

        if (sparks is not null)
        {
            sparks.Clear();
            sparks.Emit(perfect2 ? sparks2 : sparks1);
        }
    }

    public void ClearTrack() => anim?.ClearTracks();
}

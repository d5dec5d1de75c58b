using System.Numerics;
using HoopHop.Engine.Physics2D;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Play.Looks;
using HoopHop.Game.Progress;

namespace HoopHop.Game.Play;

/// <summary>
/// Base of the ball of every mode: the physics body, the perfect flag, the point where a score's floating text
/// starts and the equipped look with its trails, fire and glow. It hands the engine's activation, per-frame, trigger
/// and collision events to five virtual hooks.
/// </summary>
public class Ball : Component
{
    public const string ParticlePoolString = PoolName.BallParticle;
    public const string GlowPoolString = PoolName.BallGlow;

    /// <summary>The ball's body; set by the scene.</summary>
    public Rigidbody thisRigidbody = null!;

    /// <summary>World point where the floating score text of the last score starts.</summary>
    public Vector2 textFlyPos;

    /// <summary>Whether the current shot still counts as perfect.</summary>
    public bool isPerfect = true;

    /// <summary>The ordinary and the perfect trail: templates until the ball first starts, then its own instances.</summary>
    public GameObject? perfectCombo1;
    public GameObject? perfectCombo2;

    /// <summary>Shows the ball's look.</summary>
    public SpriteRenderer? avatar;

    /// <summary>Id of the look currently worn.</summary>
    public string charactorId = string.Empty;

    /// <summary>The look's fire effect and glow, spawned per look.</summary>
    public GameObject? perfectParticle;
    public GameObject? glow;

    /// <summary>The effect templates by the catalogue's effect names; shared by every copy of the ball.</summary>
    public Dictionary<string, GameObject> particleTemplates = new(StringComparer.Ordinal);
    public Dictionary<string, GameObject> glowTemplates = new(StringComparer.Ordinal);

    [NonCopied]
    private bool trailsSpawned;

    /// <summary>The ball was activated.</summary>
    public virtual void OnEnableZ()
    {
    }

    /// <summary>The spawner has just placed the ball.</summary>
    public virtual void OnStartGame()
    {
    }

    /// <summary>Every frame.</summary>
    public virtual void OnUpdate()
    {
    }

    /// <summary>The ball entered a trigger.</summary>
    public virtual void OnTriggerZZ(Collider other)
    {
    }

    /// <summary>The ball hit a solid collider.</summary>
    public virtual void OnCollisionZZ(Contact collision)
    {
    }

    /// <summary>
    /// The ball touched a star's trigger: during play the basket carrying the star lets it go, and a star not yet
    /// taken flies to the counter, adds one to the wallet and rings. Every ball catches stars this way.
    /// </summary>
    public void CatchStar(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (Main.instance.gameState != GameState.PLAYING
            || other.GameObject.GetComponentInParent<IStarIngame>() is not { } star)
        {
            return;
        }

        if (star is Component starComponent)
        {
            starComponent.Transform.Parent?.GameObject.GetComponentInParent<IStarHolder>()?.RemoveStar();
        }

        if (!star.IsCollision())
        {
            star.HideStar();
            GameController.instance.UpdateStar();
            SoundManager.instance.Play_Ev_Coin();
        }
    }

    /// <summary>True when the pointer is over a UI element that takes it (a button, a banner).</summary>
    public bool IsPointerOverUIObject()
    {
        var input = Runtime.Input;
        return input.PointerOverUi || Runtime.Ui.IsPointerOverUi(input.PointerPosition);
    }

    /// <summary>A tap this frame: the pointer pressed away from the UI, or a tap key (Space, Enter, a gamepad's A) that
    /// the screens did not take.</summary>
    public bool IsTapped()
    {
        var input = Runtime.Input;
        return (input.PointerDown && !IsPointerOverUIObject()) || input.TapKeyPressed;
    }

    protected override void Start()
    {
        SpawnTrails();
        looksOwner = Database.instance;
        if (looksOwner is not null)
        {
            looksOwner.EquippedChanged += OnEquippedChanged;
        }
    }

    protected override void OnDestroy()
    {
        if (looksOwner is not null)
        {
            looksOwner.EquippedChanged -= OnEquippedChanged;
            looksOwner = null;
        }
    }

    [NonCopied]
    private Database? looksOwner;

    /// <summary>Another ball was equipped: the ball in play wears it at once; its perfect effects wait for a perfect.</summary>
    private void OnEquippedChanged(EquippedKind kind)
    {
        if (kind == EquippedKind.Ball && ApplyLook("Ball"))
        {
            perfectParticle?.SetActive(false);
        }
    }

    protected override void OnEnable() => OnEnableZ();

    protected override void Update() => OnUpdate();

    protected override void OnTriggerEnter(Collider other) => OnTriggerZZ(other);

    protected override void OnCollisionEnter(Contact contact) => OnCollisionZZ(contact);

    /// <summary>Puts on the equipped look for a new start: the ordinary trail shows, the perfect trail, the fire and
    /// the glow wait for a perfect. <paramref name="logTag"/> names the ball in the log.</summary>
    protected void WearLook(string logTag)
    {
        SpawnTrails();
        ApplyLook(logTag);
        perfectParticle?.SetActive(false);
        perfectCombo1?.SetActive(true);
        perfectCombo2?.SetActive(false);
        glow?.SetActive(false);
    }

    /// <summary>A perfect in a combo lights the look's fire and glow (once) in place of the perfect trail.</summary>
    protected void LightPerfectFire()
    {
        if (perfectParticle is not null && !perfectParticle.ActiveSelf)
        {
            perfectParticle.SetActive(true);
            glow?.SetActive(true);
            if (perfectCombo2 is not null && perfectCombo2.ActiveSelf)
            {
                perfectCombo2.SetActive(false);
            }
        }
    }

    /// <summary>The two trails come from the pool "BallParticle" once per ball object and stay with it.</summary>
    private void SpawnTrails()
    {
        if (trailsSpawned)
        {
            return;
        }

        trailsSpawned = true;
        perfectCombo1 = SpawnEffect(ParticlePoolString, perfectCombo1);
        perfectCombo2 = SpawnEffect(ParticlePoolString, perfectCombo2);
        perfectCombo2?.SetActive(false);
    }

    private GameObject? SpawnEffect(string poolName, GameObject? template)
    {
        if (template is null || !ObjectPoolManager.instance._Pool.TryGetValue(poolName, out var pool))
        {
            return null;
        }

        var t = template.Transform;
        return pool.SpawnLocal(template, t.LocalPosition, t.LocalRotation, Transform);
    }

    /// <summary>Wears the equipped ball's look; a look already worn keeps its effect instances.</summary>
    private bool ApplyLook(string logTag)
    {
        if (!ConfigCurrentBallData.TryGetEquipped(true, out var entry, out _, logTag) || entry.id == charactorId)
        {
            return false;
        }

        ObjectPoolManager.TryDeSpawn(ParticlePoolString, perfectParticle);
        ObjectPoolManager.TryDeSpawn(GlowPoolString, glow);

        perfectParticle = particleTemplates.TryGetValue(entry.particle, out var pt) ? SpawnEffect(ParticlePoolString, pt) : null;
        glow = glowTemplates.TryGetValue(entry.glow, out var gt) ? SpawnEffect(GlowPoolString, gt) : null;
        if (avatar is not null)
        {
            avatar.Sprite = BallLookPainter.SpriteFor(entry);
        }

        charactorId = entry.id;
        return true;
    }
}

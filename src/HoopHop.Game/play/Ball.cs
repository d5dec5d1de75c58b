using System.Numerics;
using HoopHop.Engine;

namespace HoopHop.Game;

/// <summary>
/// Base of the ball of every mode: the physics body, the perfect flag and the point where a score's floating text
/// starts. It hands the engine's activation, per-frame, trigger and collision events to five virtual hooks.
/// </summary>
public partial class Ball : Component
{
    /// <summary>The ball's body; set by the scene.</summary>
    public Rigidbody thisRigidbody = null!;

    /// <summary>World point where the floating score text of the last score starts.</summary>
    public Vector2 textFlyPos;

    /// <summary>Whether the current shot still counts as perfect.</summary>
    public bool isPerfect = true;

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

    /// <summary>True when the pointer is over a UI element that takes it (a button, a banner).</summary>
    public bool IsPointerOverUIObject()
    {
        var input = Runtime.Input;
        return input.PointerOverUi || Runtime.Ui.IsPointerOverUi(input.PointerPosition);
    }

    protected override void OnEnable() => OnEnableZ();

    protected override void Update() => OnUpdate();

    protected override void OnTriggerEnter(Collider other) => OnTriggerZZ(other);

    protected override void OnCollisionEnter(Contact contact) => OnCollisionZZ(contact);
}

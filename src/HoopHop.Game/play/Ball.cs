using HoopHop.Engine;

namespace HoopHop.Game;

/// <summary>Base of every ball: forwards the engine's events to five virtual hooks.</summary>
public partial class Ball : Component
{
    /// <summary>World point where the floating score text of the last score starts.</summary>
    public System.Numerics.Vector2 textFlyPos;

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

    protected override void OnEnable() => OnEnableZ();

    protected override void Update() => OnUpdate();

    protected override void OnTriggerEnter(Collider other) => OnTriggerZZ(other);

    protected override void OnCollisionEnter(Contact contact) => OnCollisionZZ(contact);
}

using HoopHop.Engine;

namespace HoopHop.Game;

/// <summary>The tap-mode spawner: one ball, one basket at a time, alternating sides.</summary>
public partial class SpawnTapMode : Spawner
{
    /// <summary>Template of the left basket; its position is the rest position of every left basket.</summary>
    public GameObject defaultBasketLeft = null!;

    /// <summary>Template of the right basket; its position is the rest position of every right basket.</summary>
    public GameObject defaultBasketRight = null!;

    /// <summary>Template of the tap-mode ball; its position is where each ball is placed.</summary>
    public GameObject defaultBall = null!;

    /// <summary>Largest random height added to a basket's rest height, before the screen correction.</summary>
    public float randY = 1f;

    public List<GameObject> objBaskets = new();
    public List<GameObject> objBalls = new();

    /// <summary><see cref="randY"/> corrected for the screen's aspect.</summary>
    public float runTimeRandY;

    public Routine? IEWaitRuntime;
}

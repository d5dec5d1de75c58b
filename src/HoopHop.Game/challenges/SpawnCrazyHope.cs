using HoopHop.Engine;

namespace HoopHop.Game;

/// <summary>Spawner of its mode (filled by its owner).</summary>
public partial class SpawnCrazyHope : Spawner
{
}

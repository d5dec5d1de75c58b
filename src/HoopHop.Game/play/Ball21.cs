using HoopHop.Engine;

namespace HoopHop.Game;

/// <summary>The drag-mode ball (filled by its owner).</summary>
public partial class Ball21 : Ball
{
}

using HoopHop.Engine.UI;

namespace HoopHop.Game.Screens;

/// <summary>
/// The round being played as the base of the popup host's stack of screens (in place of the home screen while a round
/// is on). Its parts (the court, the ball, the in-play banner) stay as they are under what opens over it: the pause
/// popup stops time itself and the end-of-round frames come over it.
/// </summary>
public sealed class PlayScreen : IScreen
{
}

using HoopHop.Engine.UI;

namespace HoopHop.Game.Screens;

/// <summary>
/// A screen or overlay on the popup host's one stack (<see cref="HUD.Screens"/>): the home screen at its base, the
/// end-of-round frames, the sheets, the challenge list and every popup over them. What it says about itself decides
/// what the host derives from the stack: the shared backdrop, whether the back key asks to quit, whether play has the
/// keys, and what the home screen hides under it. Each answer is no unless the screen says otherwise.
/// </summary>
public interface IScreen : IOverlayEntry
{
    /// <summary>On its way out (its closing motion still shows): it no longer counts for the keys or the backdrop.</summary>
    bool Leaving => false;

    /// <summary>The home screen's ball preview hides while this is over it.</summary>
    bool HidesHome => false;

    /// <summary>The shared dark backdrop shows while this is open.</summary>
    bool UsesBackdrop => false;

    /// <summary>The back key's quit prompt waits while this is open.</summary>
    bool HoldsBackKey => false;

    /// <summary>Play's keys wait while this is open.</summary>
    bool TakesKeys => false;
}

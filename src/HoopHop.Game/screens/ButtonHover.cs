using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;

namespace HoopHop.Game.Screens;

/// <summary>
/// Shades a button's face while the mouse rests on it, so a desktop player sees what a click would press. Whatever
/// sets the face's colour meanwhile (a disabled look, a selected tab) wins: the shade is not put back over it.
/// </summary>
public sealed class ButtonHover : Component, IPointerHoverHandler
{
    /// <summary>How far the face moves toward the ink colour under the pointer.</summary>
    public const float Shade = 0.08f;

    /// <summary>The button whose hover this shows (it tells this component, which sits on its object).</summary>
    public Button? button;
    public Image? face;

    [NonCopied]
    private Color rest;

    [NonCopied]
    private Color shaded;

    /// <summary>The face shows its hover shade.</summary>
    [field: NonCopied]
    public bool IsShaded { get; private set; }

    void IPointerHoverHandler.OnHoverChanged(bool hovered)
    {
        if (face is null)
        {
            return;
        }

        if (hovered && !IsShaded)
        {
            rest = face.Color;
            shaded = Color.Lerp(rest, UiArt.Ink.WithAlpha(rest.a), Shade);
            face.Color = shaded;
            IsShaded = true;
        }
        else if (!hovered)
        {
            Unshade();
        }
    }

    protected override void OnDisable() => Unshade();

    private void Unshade()
    {
        // A colour set by someone else while shaded is the face's colour now.
        if (IsShaded && face is not null && face.Color == shaded)
        {
            face.Color = rest;
        }

        IsShaded = false;
    }
}

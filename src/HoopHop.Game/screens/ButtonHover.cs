using HoopHop.Engine;

namespace HoopHop.Game;

/// <summary>
/// Shades a button's face while the mouse rests on it, so a desktop player sees what a click would press. Whatever
/// sets the face's colour meanwhile (a disabled look, a selected tab) wins: the shade follows the new colour.
/// </summary>
public sealed class ButtonHover : Component
{
    /// <summary>How far the face moves toward the ink colour under the pointer.</summary>
    public const float Shade = 0.08f;

    public Button? button;
    public Image? face;

    private Color rest;
    private Color shaded;
    private bool applied;

    /// <summary>The face shows its hover shade.</summary>
    public bool IsShaded => applied;

    protected override void LateUpdate()
    {
        if (button is null || face is null)
        {
            return;
        }

        if (applied && face.Color != shaded)
        {
            // Someone else painted the face while it was shaded: that is its colour now.
            rest = face.Color;
            applied = false;
        }

        bool hovered = button.IsHovered;
        if (hovered && !applied)
        {
            rest = face.Color;
            shaded = Color.Lerp(rest, UiArt.Ink.WithAlpha(rest.a), Shade);
            face.Color = shaded;
            applied = true;
        }
        else if (!hovered && applied)
        {
            face.Color = rest;
            applied = false;
        }
    }

    protected override void OnDisable()
    {
        if (applied && face is not null && face.Color == shaded)
        {
            face.Color = rest;
        }

        applied = false;
    }
}

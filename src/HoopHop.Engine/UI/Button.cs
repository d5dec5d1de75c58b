using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.UI;

/// <summary>
/// Clicks when the pointer is released over the same button it was pressed on, with no drag in between. Needs a
/// raycast target graphic on its object or a child. Listeners: the <see cref="Clicked"/> event and the
/// <see cref="OnClick"/> list (both copied with the object).
/// </summary>
public class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    [NonCopied]
    private Vector2 scaleBeforePress;

    public bool Interactable { get; set; } = true;

    /// <summary>Whether the keyboard and gamepad focus can land here (false for a button that a key of its own
    /// reaches, such as the pause button in play).</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>The screen's main action: the focus starts here when the screen comes up.</summary>
    public bool FocusFirst { get; set; }

    /// <summary>The focus ring's colour around this button (null: the navigator's <see cref="FocusNavigator.RingColor"/>),
    /// for a face of the ring's own colour.</summary>
    public Color? FocusRingColor { get; set; }

    /// <summary>The corner radius of the button's face, so the ring follows its shape.</summary>
    public float FocusCornerRadius { get; set; } = 16f;

    /// <summary>Scale applied while held (1 = no feedback; the game animates presses itself).</summary>
    public float PressedScale { get; set; } = 1f;

    /// <summary>Listeners run in order on each click, before <see cref="Clicked"/>.</summary>
    public List<Action> OnClick { get; } = [];

    public bool IsPressed { get; private set; }

    /// <summary>The pointer rests over this button and a press now would click it (set by the UI each frame).</summary>
    public bool IsHovered
    {
        get => hovered;
        internal set
        {
            if (hovered == value)
            {
                return;
            }

            hovered = value;
            if (GameObject.GetComponent<IPointerHoverHandler>() is { } handler)
            {
                Guard.Run(this, "a hover handler", handler.OnHoverChanged, value);
            }
        }
    }

    [NonCopied]
    private bool hovered;

    /// <summary>Whether a press now would click: interactable, live, and not inside a non-interactable group.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && UiMath.GroupsAllowInteraction(GameObject);

    public event Action? Clicked;

    /// <summary>Runs the click listeners as if the button had been tapped.</summary>
    public void Click()
    {
        OnClicked();
        for (int i = 0; i < OnClick.Count; i++)
        {
            Guard.Run(this, "a click listener", OnClick[i]);
        }

        Guard.Run(this, "a click handler", Clicked);
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable)
        {
            return;
        }

        IsPressed = true;
        if (PressedScale != 1f)
        {
            scaleBeforePress = Transform.LocalScale;
            Transform.LocalScale = scaleBeforePress * PressedScale;
        }

        OnPressed(eventData);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        if (!IsPressed)
        {
            return;
        }

        IsPressed = false;
        if (PressedScale != 1f)
        {
            Transform.LocalScale = scaleBeforePress;
        }

        OnReleased(eventData);
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable)
        {
            Click();
        }
    }

    /// <summary>What a kind of button does itself on a click, before its listeners run.</summary>
    protected virtual void OnClicked()
    {
    }

    protected virtual void OnPressed(PointerEventData eventData)
    {
    }

    protected virtual void OnReleased(PointerEventData eventData)
    {
    }

    protected internal override void OnDisable()
    {
        if (IsPressed && PressedScale != 1f)
        {
            Transform.LocalScale = scaleBeforePress;
        }

        IsPressed = false;
        IsHovered = false;
    }
}
